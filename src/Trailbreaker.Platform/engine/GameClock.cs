namespace Trailbreaker.Platform.Engine;

/// <summary>Game time: scaled by <see cref="Scale"/>, which the game uses to pause and freeze.</summary>
public sealed class GameClock
{
    private float scale = 1f;

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Physics steps taken so far: the simulation's own clock, which moves in whole steps.</summary>
    public long FixedSteps { get; private set; }

    public float Scale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float realDelta)
    {
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * scale;
        UnscaledTime += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }

    internal void CountFixedStep() => FixedSteps++;
}

/// <summary>The clock of the running game, for components.</summary>
public static class GameTime
{
    public static float DeltaTime => GameEngine.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => GameEngine.Current.Clock.UnscaledDeltaTime;
    public static float Time => (float)GameEngine.Current.Clock.Time;
    public static float UnscaledTime => (float)GameEngine.Current.Clock.UnscaledTime;
    public static long FrameCount => GameEngine.Current.Clock.FrameCount;
    public static float FixedDeltaTime => GameEngine.FixedStep;

    public static float Scale
    {
        get => GameEngine.Current.Clock.Scale;
        set => GameEngine.Current.Clock.Scale = value;
    }
}
