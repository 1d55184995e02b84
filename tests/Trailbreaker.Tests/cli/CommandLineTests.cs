/*
 * Runs the command line inside the test process and checks its three results: the exit code, the
 * JSON report on stdout and the error text on stderr. The tests go through Run, which gives
 * CommandLine.Run two string writers in place of the console. The runs are headless and bounded by
 * --frames or --seconds, so they end without a window or a user. xUnit builds a new instance for
 * each case, which gives it a data folder of its own that Dispose deletes afterwards.
 */
using System.Text.Json;

namespace Trailbreaker.Tests.Cli;

public class CommandLineTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case refused before its folder was made gets DirectoryNotFoundException here; that is
        // an IOException, so cleaning up does not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Seven_seconds_with_the_policy_accepted_reports_the_main_menu()
    {
        var (code, output, _) = Run("--headless", "--data-dir", dir, "--seconds", "7", "--set", "PrivacyPolicy=i:1", "--report");
        Assert.Equal(0, code);
        // The whole of stdout has to be one JSON document, so a stray line of output would fail
        // the parse.
        using var json = JsonDocument.Parse(output.Trim());
        Assert.Equal("MainMenu", json.RootElement.GetProperty("scene").GetString());
        var policy = json.RootElement.GetProperty("store").GetProperty("PrivacyPolicy");
        Assert.Equal("int", policy.GetProperty("type").GetString());
        Assert.Equal(1, policy.GetProperty("value").GetInt32());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Ad_debug_option_shows_the_advert_log_for_the_run_only(bool option, bool shown)
    {
        var args = new List<string> { "--headless", "--data-dir", dir, "--frames", "3", "--report" };
        if (option) args.Add("--ad-debug");
        var (code, output, _) = Run(args.ToArray());
        Assert.Equal(0, code);
        var root = JsonDocument.Parse(output.Trim()).RootElement;
        var panels = root.GetProperty("panels").EnumerateArray().Select(p => p.GetString()).ToList();
        Assert.Equal(shown, panels.Contains("AdServiceLog"));
        // The store must lack the key even when the option was given: the switch lasts for the run
        // and is not saved.
        Assert.False(root.GetProperty("store").TryGetProperty("adservice.debug", out _));
    }

    [Fact]
    public void Set_writes_each_type_and_the_report_lists_it()
    {
        // The letter before the colon picks the type and the rest is the value. C shows that a
        // space survives, D that nothing after the colon is accepted, and 0.5 has an exact binary
        // form, so it can be compared without a tolerance.
        var (code, output, _) = Run("--headless", "--data-dir", dir, "--frames", "2", "--report",
            "--set", "A=i:-5", "--set", "B=f:0.5", "--set", "C=s:hello world", "--set", "D=s:");
        Assert.Equal(0, code);
        var store = JsonDocument.Parse(output.Trim()).RootElement.GetProperty("store");
        Assert.Equal(-5, store.GetProperty("A").GetProperty("value").GetInt32());
        Assert.Equal(0.5, store.GetProperty("B").GetProperty("value").GetDouble());
        Assert.Equal("hello world", store.GetProperty("C").GetProperty("value").GetString());
        Assert.Equal("", store.GetProperty("D").GetProperty("value").GetString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-1")]
    [InlineData("--seconds", "-3")]
    [InlineData("--set", "Points")]
    [InlineData("--set", "Points=i:many")]
    [InlineData("--set", "Points=x:1")]
    [InlineData("--press", "OnPlay")]
    [InlineData("--type", "playertext@1")]
    [InlineData("--scene", "Nowhere")]
    public void Bad_options_and_values_give_one_line_and_exit_code_2(params string[] args)
    {
        // The tested arguments come first. One frame is added only if the case has no --frames of
        // its own, so a bad option accepted by mistake ends quickly, and "ten" or "-1" stays the
        // only frame count given.
        var full = args.Concat(new[] { "--headless", "--data-dir", dir });
        if (!args.Contains("--frames")) full = full.Concat(new[] { "--frames", "1" });
        var (code, _, err) = Run(full.ToArray());
        Assert.Equal(2, code);
        // Trim drops the final newline; a stack trace or usage text would then split into more
        // than one entry.
        Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("trailbreaker: ", err);
    }

    [Fact]
    public void An_unusable_data_folder_is_one_line_and_a_non_zero_exit()
    {
        // The folder has to exist before WriteAllText, which creates the file but not its parent.
        // The run is then pointed at that file as if it were a folder.
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "not a folder");
        var (code, _, err) = Run("--headless", "--data-dir", file, "--frames", "1");
        Assert.NotEqual(0, code);
        Assert.Single(err.Trim().Split('\n'));
        Assert.Contains("cannot use the data folder", err);
    }
}
