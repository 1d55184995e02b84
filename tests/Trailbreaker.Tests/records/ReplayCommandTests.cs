/*
 * Calls CommandLine.Run in-process with string writers in place of the console and judges it by
 * exit code, JSON line and error text. The replay test runs two commands on one data directory:
 * the autoplay leaves its last run there and the replay reads that file. Both tests work under
 * uniquely named temp paths and clean up in a finally block.
 */
using Trailbreaker.Core;
using Trailbreaker.Records;

namespace Trailbreaker.Tests.Records;

/// <summary>
/// --replay FILE through the command line: the same line as the run's own --autoplay, on a store
/// of its own (the player's save earns nothing from a replay); a file that cannot be played is
/// a usage error with its reason.
/// </summary>
public class ReplayCommandTests
{
    [Fact]
    public void A_replay_prints_the_autoplay_line_of_its_run_and_leaves_the_save_alone()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tb-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, autoplay, _) = Run("--headless", "--data-dir", dir, "--autoplay", "free:1");
            Assert.Equal(0, code);
            string run = Path.Combine(dir, RunBook.FolderName, RunBook.LastRunName);
            var (replayCode, replayed, _) = Run("--headless", "--data-dir", dir, "--replay", run);
            Assert.Equal(0, replayCode);
            // Wall time is real elapsed time and differs between two runs, so it is taken out
            // before the lines are compared.
            Assert.Equal(Without(autoplay, "wallSeconds"), Without(replayed, "wallSeconds"));
            using var host = new GameHost(dir);
            Assert.Equal(100, host.Store.GetInt(StoreKeys.Points));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    public void A_file_that_is_no_playable_run_is_a_usage_error(string kind)
    {
        string file = Path.Combine(Path.GetTempPath(), "tb-bad-" + Guid.NewGuid().ToString("N") + ".run");
        // The "missing" case writes nothing, so the path does not exist; File.Delete below accepts
        // that.
        if (kind == "garbage") File.WriteAllText(file, "not a run at all");
        try
        {
            var (code, _, errors) = Run("--headless", "--replay", file);
            Assert.Equal(2, code);
            Assert.Contains("cannot be played", errors);
        }
        finally { File.Delete(file); }
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr);
        // Other output may surround the result, so the last line that starts with a brace is
        // taken. Without one the result is empty, which Without cannot parse.
        return (code, stdout.ToString().Trim().Split('\n').LastOrDefault(l => l.StartsWith("{")) ?? "", stderr.ToString());
    }

    private static string Without(string json, string key)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        node.Remove(key);
        return node.ToJsonString();
    }
}
