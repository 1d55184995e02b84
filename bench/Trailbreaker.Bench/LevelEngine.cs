using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Bench;

/// <summary>
/// The headless engine the load and gameplay benches play a level in: a data folder of its own,
/// the first scene built as a launch builds it (the sound manager lives there), and the level
/// loaded again over the one played as restart and next level do. Also the median both report.
/// </summary>
internal sealed class LevelEngine : IDisposable
{
    private readonly string dir;

    public GameEngine Engine { get; }

    public LevelEngine(string name)
    {
        dir = Path.Combine(Path.GetTempPath(), $"tb-{name}-" + Guid.NewGuid().ToString("N"));
        Engine = GameHost.CreateEngine(dir, 12345, headless: true);
        Engine.MakeCurrent();
        Engine.Scenes.Load(SceneNames.First);
        Engine.Frame(GameHost.FrameTime);
        Engine.Frame(GameHost.FrameTime);
    }

    /// <summary>The level handed over again and "Gameplay1" loaded over the finished one, with its first frame.</summary>
    public void LoadAgain(PlayMode mode, int level)
    {
        Engine.Clock.Scale = 1f;
        PlaySelection.HandOver(mode, level, 0);
        Gameplay1Launch.Load(Engine);
        Engine.Frame(GameHost.FrameTime);
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
