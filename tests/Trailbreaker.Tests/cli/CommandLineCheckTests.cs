/*
 * Calls CommandLine.Run inside the test process and judges it by exit code, error text and whether
 * the data folder came into being. The tests go through the Run helper, which adds a time limit
 * and is also used by the fuzz test. xUnit builds a new instance for each case, so each starts
 * with its own folder name that does not exist yet.
 */
using System.Text.Json;

namespace Trailbreaker.Tests.Cli;

/// <summary>
/// The command line checks everything before it writes anything, reads numbers the same way in
/// every culture, says what it wanted in words, and never passes off a step that did not happen.
/// </summary>
public class CommandLineCheckTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-check-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so refused command lines clean up without a special case.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Runs the command line in this process; fails with the arguments if it does not end within 60 s.</summary>
    internal static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The work goes to a separate task so that the test can stop waiting for it; LongRunning
        // asks for a thread outside the pool's normal workers.
        var run = Task.Factory.StartNew(() => CommandLine.Run(args, stdout, stderr), TaskCreationOptions.LongRunning);
        // Wait rethrows an exception from the run wrapped in an AggregateException. On a timeout
        // the test fails, but the task itself is not stopped.
        if (!run.Wait(TimeSpan.FromSeconds(60))) Assert.Fail($"the run did not end within 60 s: {string.Join(' ', args)}");
        return (run.Result, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("--seconds", "1,5")]
    [InlineData("--frames", "1,000")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--seed", "1.5")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--autoplay", "race:11")]
    [InlineData("--autoplay", "race:1", "--vehicle", "8")]
    [InlineData("--vehicle", "-1")]
    [InlineData("--set", "Later=i:1,000")]
    [InlineData("--set", "Later=f:1e39")]
    [InlineData("--press", "OnPlay@1,5")]
    public void A_command_line_that_exits_2_has_written_nothing(params string[] bad)
    {
        // The valid frames and Points come before the bad part, so there is something to save and
        // a run that wrote before checking everything would leave the folder behind.
        var (code, _, err) = Run(["--headless", "--data-dir", dir, "--frames", "1", "--set", "Points=i:5", .. bad]);
        Assert.Equal(CommandLine.BadUsage, code);
        // The complaint must be exactly one line.
        Assert.Single(err.Trim().Split('\n'));
        Assert.False(Directory.Exists(dir), "the data folder was created by a command line that was refused");
    }

    [Theory]
    [InlineData("--frames", "ten", "a whole number")]
    [InlineData("--vehicle", "x", "a whole number from 0 to 7")]
    [InlineData("--seed", "many", "a whole number")]
    [InlineData("--seconds", "soon", "a number of 0 or more")]
    [InlineData("--set", "Points=i:many", "a whole number")]
    [InlineData("--set", "Sens=f:much", "a number")]
    public void Messages_name_the_kind_of_value_in_words(string option, string value, string words)
    {
        // The run is limited by the other option when --frames is under test, so the bad value is
        // the only --frames on the line.
        string[] limit = option == "--frames" ? ["--seconds", "0.1"] : ["--frames", "1"];
        var (code, _, err) = Run(["--headless", "--data-dir", dir, .. limit, option, value]);
        Assert.Equal(CommandLine.BadUsage, code);
        Assert.Contains(words, err);
        // This keeps .NET type names such as System.Int32 out of messages meant for players.
        Assert.DoesNotContain("System.", err);
    }

    /// <summary>
    /// A press on a widget that does not exist shows how far the run got. With 1.5 seconds, a press
    /// at 1.4 is tried and finds nothing, while one at 1.6 is never reached; had 1.5 been read as
    /// 15, the second would have been tried too.
    /// </summary>
    [Theory]
    [InlineData("1.5", "Nobody@1.4", "is not an active widget")]
    [InlineData("1.5", "Nobody@1.6", "the run ended before")]
    [InlineData("2e0", "Nobody@1.9", "is not an active widget")]
    [InlineData("+0.5", "Nobody@0.6", "the run ended before")]
    public void Seconds_are_read_with_a_decimal_point_and_never_as_a_larger_number(string seconds, string press, string expected)
    {
        var (code, _, err) = Run("--headless", "--data-dir", dir, "--seconds", seconds, "--press", press);
        Assert.Equal(CommandLine.BadUsage, code);
        Assert.Contains(expected, err);
    }

    [Fact]
    public void Version_and_help_print_and_exit_0_without_starting_the_game()
    {
        var (code, output, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.StartsWith("Trailbreaker ", output);
        (code, output, _) = Run("--help", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Contains("--autoplay", output);
        // Help was given a data folder as well, and must leave it uncreated.
        Assert.False(Directory.Exists(dir));
    }

    [Theory]
    [InlineData("--press", "Nobody@0.5")]
    [InlineData("--type", "nofield=Rosa@0.5")]
    [InlineData("--press", "Nobody@100")]
    public void A_press_or_type_that_finds_no_widget_ends_the_run_with_exit_2(string option, string step)
    {
        // Two of the steps fall inside the one-second run and find nothing; the one at 100 s is
        // never reached. The exit code must be the same for both kinds.
        var (code, _, err) = Run("--headless", "--data-dir", dir, "--seconds", "1", option, step);
        Assert.Equal(CommandLine.BadUsage, code);
        Assert.Single(err.Trim().Split('\n'));
        Assert.Contains(option, err);
    }
}
