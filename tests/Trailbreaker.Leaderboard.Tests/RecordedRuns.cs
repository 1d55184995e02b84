using Trailbreaker.Core;
using Trailbreaker.Records;

namespace Trailbreaker.Leaderboard.Tests;

/// <summary>
/// Honest runs for the service to check: each mode's first level driven once by the game's
/// autopilot in a headless game, kept as the run file the level left behind. Driving takes a
/// while, so the tests of a class share the runs, each recorded the first time it is asked for.
/// </summary>
public sealed class RecordedRuns
{
    private readonly Dictionary<PlayMode, byte[]> runs = [];

    public byte[] Bytes(PlayMode mode)
    {
        lock (runs)
        {
            if (!runs.TryGetValue(mode, out var bytes)) runs[mode] = bytes = Record(mode, 1);
            return bytes;
        }
    }

    public RunFile Run(PlayMode mode) => RunFile.Parse(Bytes(mode));

    public static byte[] Record(PlayMode mode, int level)
    {
        using var host = new GameHost();
        var result = Autoplay.Run(host.Engine, mode, level, 0);
        Assert.NotNull(result.Dialog);
        string path = Path.Combine(host.DataDir, RunBook.FolderName, RunBook.LastRunName);
        Assert.True(File.Exists(path), $"the {mode} level left no run behind");
        return File.ReadAllBytes(path);
    }

    /// <summary>The run field as the game sends it: URL-safe base64 without padding.</summary>
    public static string Field(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
