/*
 * Posts recorded runs to an in-process server and checks what it verifies, refuses and lists.
 * Honest bytes come from the shared RecordedRuns, and Tamper derives broken copies from them, one
 * for each row of Tampered. SendRun encodes the bytes as the game does, after which a test
 * compares the status and text and usually asks for the records to see whether anything was kept.
 * Each test has its own server and so starts with an empty list, while the recorded runs are
 * reused across the class.
 */
using System.Diagnostics;
using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Leaderboard.Storage;
using Trailbreaker.Records;
using Xunit.Abstractions;

namespace Trailbreaker.Leaderboard.Tests;

/// <summary>
/// "run": the service drives a submitted run again and keeps its time only when the replay wins
/// with the claimed outcome and time on the service's own build; "records" and the page list the
/// best verified time per level with the driver's name.
/// </summary>
public sealed class RunVerifyTests(RecordedRuns runs, ITestOutputHelper output) : IClassFixture<RecordedRuns>
{
    /// <summary>
    /// The property hides the class of the same name inside this type, which is why the class is
    /// reached as Tests.Backends here and below.
    /// </summary>
    public static IEnumerable<object[]> Backends => Tests.Backends.All();

    private static Task<(int Status, string Text)> SendRun(BoardServer server, string name, byte[] bytes) =>
        server.PostAsync("/core.php", ("action", "run"), ("username", name), ("run", RecordedRuns.Field(bytes)));

    /// <summary>
    /// Takes the time from the run's own header, so an expected list entry follows whatever the
    /// autopilot drove.
    /// </summary>
    private static string Seconds(RunFile run) => run.Header.FinishSeconds.ToString("0.00", CultureInfo.InvariantCulture);

    [Theory, MemberData(nameof(Backends))]
    public async Task An_honest_run_is_verified_and_listed_as_the_level_record(string backend)
    {
        using var server = new BoardServer(backend);
        var run = runs.Run(PlayMode.Race);
        // An empty list is the bare word with its semicolon; checking it first shows that the
        // entry below comes from this run.
        Assert.Equal((200, "success;"), await server.PostAsync("/core.php", ("action", "records")));

        Assert.Equal((200, "success;new record"), await SendRun(server, "anna", runs.Bytes(PlayMode.Race)));
        // The same time again is verified but does not take the record from the first driver.
        Assert.Equal((200, "success;verified"), await SendRun(server, "ben", runs.Bytes(PlayMode.Race)));

        string expected = $"success;race-1-anna-{Seconds(run)};";
        // Asked under a folder this time: the path before core.php does not change which list is
        // answered.
        Assert.Equal((200, expected), await server.PostAsync("/trailbreaker/core.php", ("action", "records")));
        // The board of wins is another list: a verified run does not count as a "set".
        Assert.Equal((200, "success;"), await server.GetAsync("10"));
    }

    /// <summary>
    /// The status tells how far a run got: 400 when the bytes cannot be read as a run, 422 when
    /// they can but the run is not accepted. The third value is a fragment of the expected reply.
    /// The first must match a case in Tamper, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string, int, string> Tampered => new()
    {
        { "inputs altered", 422, "driven again" },
        { "faster time claimed", 422, "claims" },
        { "other outcome claimed", 422, "ends otherwise" },
        { "truncated", 400, "not a run" },
        { "bad checksum", 400, "checksum" },
        { "another build", 422, "another build" },
        { "longer than allowed", 422, "longer than 600" },
        { "not a win", 422, "not a win" },
    };

    [Theory, MemberData(nameof(Tampered))]
    public async Task A_run_that_does_not_hold_is_refused_with_its_reason(string change, int status, string reason)
    {
        using var server = new BoardServer(Tests.Backends.Sqlite);
        byte[] bytes = Tamper(change, runs.Bytes(PlayMode.Race));

        var (gotStatus, text) = await SendRun(server, "anna", bytes);
        Assert.Equal(status, gotStatus);
        Assert.Contains(reason, text);
        // An accepted run is answered with a text starting with "success", so a refusal must not
        // contain that word anywhere.
        Assert.DoesNotContain("success", text);
        Assert.Equal((200, "success;"), await server.PostAsync("/core.php", ("action", "records")));
    }

    /// <summary>
    /// The honest array is the one cached for the whole class, so each case has to build a new
    /// array; changing it in place would spoil the run for the other tests.
    /// </summary>
    private static byte[] Tamper(string change, byte[] honest)
    {
        var run = RunFile.Parse(honest);
        var h = run.Header;
        // Swaps the header only and keeps frame times, steps and poses, so a changed claim is
        // tested against unchanged driving.
        RunFile With(RunHeader header) => new(header, run.FrameTimes, run.Steps, run.Poses);
        // Cases that go through ToBytes are well-formed files with a false content, while the two
        // that work on the raw bytes damage the file itself. Halving the throttle of steps 0, 7,
        // 14 and so on changes the drive but not the claim. The 6001 added frames of 0.1 s make
        // 600.1 s by themselves, which passes the 600 s limit however short the honest run was.
        // The bad checksum comes from one flipped bit in the middle byte.
        return change switch
        {
            // Re-encoded, so the checksum is good: only driving it again can tell.
            "inputs altered" => new RunFile(h, run.FrameTimes, run.Steps.Select((s, i) => i % 7 == 0 ? s with { Throttle = s.Throttle * 0.5f } : s).ToList(), run.Poses).ToBytes(),
            "faster time claimed" => With(h with { FinishSeconds = h.FinishSeconds - 1f }).ToBytes(),
            "other outcome claimed" => With(h with { Outcome = "setCount4:Player" }).ToBytes(),
            "truncated" => honest[..(honest.Length / 2)],
            "bad checksum" => honest.Select((b, i) => i == honest.Length / 2 ? (byte)(b ^ 0x10) : b).ToArray(),
            "another build" => With(h with { BuildId = "000000000000000000000000" }).ToBytes(),
            "longer than allowed" => new RunFile(h, [.. run.FrameTimes, .. Enumerable.Repeat(0.1f, 6001)], run.Steps, run.Poses).ToBytes(),
            "not a win" => With(h with { Outcome = "gameover:Police" }).ToBytes(),
            _ => throw new ArgumentException(change),
        };
    }

    /// <summary>
    /// The first two rows vary the name and the last two the field. A hyphen also separates the
    /// parts of a list entry such as race-1-anna-21.13, so a name containing one would make the
    /// entry ambiguous. Spaces and an exclamation mark lie outside the base64 alphabet.
    /// </summary>
    [Theory]
    [InlineData("ab", "anna", 400)]
    [InlineData("jo-anne", "anna", 400)]
    [InlineData("anna", "not base64 at all!", 400)]
    [InlineData("anna", "", 400)]
    public async Task A_bad_name_or_a_run_field_that_is_no_base64_is_refused_unread(string name, string field, int status)
    {
        using var server = new BoardServer(Tests.Backends.Sqlite);
        var (gotStatus, text) = await server.PostAsync("/core.php", ("action", "run"), ("username", name), ("run", field));
        Assert.Equal(status, gotStatus);
        Assert.DoesNotContain("success", text);
    }

    [Fact]
    public async Task A_run_body_may_carry_the_largest_run_file_and_no_more()
    {
        using var server = new BoardServer(Tests.Backends.Sqlite);
        var largest = new byte[RunFormat.MaxBytes];
        // Noise from a fixed seed gives the same bytes on each run. The 400 with "not a run" is
        // the good outcome here: the body passed the size limit and was turned down for its
        // content, where one that is too long gets 413.
        new Random(7).NextBytes(largest);
        var (status, text) = await SendRun(server, "anna", largest);
        Assert.Equal(400, status);
        Assert.StartsWith("not a run", text);

        string tooLong = RecordedRuns.Field(largest) + new string('A', 2000);
        Assert.Equal(413, (await server.PostAsync("/core.php", ("action", "run"), ("username", "anna"), ("run", tooLong))).Status);
        // Only a run is let in at that length: the others keep their small limit.
        Assert.Equal(413, (await server.PostAsync("/core.php", ("action", "set"), ("username", "anna"), ("run", RecordedRuns.Field(runs.Bytes(PlayMode.Race))))).Status);
    }

    [Fact]
    public async Task A_check_past_its_wall_time_is_stopped_and_refused()
    {
        // A limit of zero seconds makes even an honest replay run over, so the test needs no slow
        // run.
        using var server = new BoardServer(Tests.Backends.Sqlite, ("Leaderboard:VerifySeconds", "0"));
        var (status, text) = await SendRun(server, "anna", runs.Bytes(PlayMode.Race));
        Assert.Equal(422, status);
        Assert.Contains("took more than", text);
    }

    [Fact]
    public async Task Runs_from_one_address_are_limited_more_strictly_than_other_requests()
    {
        using var server = new BoardServer(Tests.Backends.Sqlite, ("Leaderboard:RunsPerMinute", "2"));
        // Three bytes are no run and get 400, yet they use up the allowance: refused runs count as
        // well. The third is turned away with 429, while the request for records from the same
        // client still passes.
        for (int i = 0; i < 2; i++) Assert.Equal(400, (await SendRun(server, "anna", [1, 2, 3])).Status);
        Assert.Equal((429, "too many requests"), await SendRun(server, "anna", [1, 2, 3]));
        Assert.Equal(200, (await server.PostAsync("/core.php", ("action", "records"))).Status);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task The_page_lists_the_records_with_names_as_text(string backend)
    {
        using var server = new BoardServer(backend);
        var run = runs.Run(PlayMode.Race);
        // A space and letters beyond ASCII are allowed in a name.
        Assert.Equal(200, (await SendRun(server, "Zoë Ålund", runs.Bytes(PlayMode.Race))).Status);
        // A name the service would refuse, as an older or foreign database could hold.
        await server.Store.KeepRecordAsync(new RecordRow("free", 3, "<b>x</b>", 71.5), server.Clock.GetUtcNow());

        using var client = server.CreateClient();
        string html = await client.GetStringAsync("/");
        Assert.Contains("<h2>Records</h2>", html);
        // The page writes the accented letters as character references, so ë is expected as &#xEB;
        // and Å as &#xC5;.
        Assert.Contains($"<td class=\"mode\">Checkpoint race</td><td class=\"level\">1</td><td class=\"name\">Zo&#xEB; &#xC5;lund</td><td class=\"time\">{TimeText.Format(run.Header.FinishSeconds)}</td>", html);
        // 71.5 s is shown as 1:11.50, and the angle brackets arrive escaped.
        Assert.Contains("<td class=\"mode\">Free drive</td><td class=\"level\">3</td><td class=\"name\">&lt;b&gt;x&lt;/b&gt;</td><td class=\"time\">1:11.50</td>", html);
        Assert.DoesNotContain("<b>x", html);
    }

    [Theory]
    [InlineData(PlayMode.Race)]
    [InlineData(PlayMode.Chase)]
    [InlineData(PlayMode.Free)]
    public async Task A_run_of_each_mode_is_verified(PlayMode mode)
    {
        using var server = new BoardServer(Tests.Backends.Sqlite);
        byte[] bytes = runs.Bytes(mode);
        var watch = Stopwatch.StartNew();
        var reply = await SendRun(server, "anna", bytes);
        // The duration goes to the test output for information only; no assertion depends on it.
        output.WriteLine($"verified {mode} 1 ({bytes.Length} bytes, {runs.Run(mode).Header.FinishSeconds:0.00} game s) in {watch.Elapsed.TotalSeconds:0.00} s");
        Assert.Equal((200, "success;new record"), reply);
        Assert.Contains($"{CoreEndpoint.ModeText(mode)}-1-anna-{Seconds(runs.Run(mode))};", (await server.PostAsync("/core.php", ("action", "records"))).Text);
    }
}
