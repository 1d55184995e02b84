using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// The one clock of a level, as the player reads it: races and chases count from "GO!" (the
/// last voice of the countdown, 1.2 s after the level starts), a free drive from its start.
/// The HUD's race clock, the ranking board's times, the record line and the best times all
/// read it, in hundredths of a second, so a time shown in one place is the time in the others.
/// A recorded run replays its frames, so the clock reads the same when the run is driven again.
/// </summary>
public sealed class RaceClock : Behaviour
{
    /// <summary>Seconds after the start at which "GO!" shows and the clock of a race or chase starts.</summary>
    public const double GoAt = 1.2;

    public Gameplay? gameplay;

    private double startedAt = double.NaN;
    private double goDelay;

    /// <summary>The player's time over the finish line, once there.</summary>
    public double? PlayerFinish { get; private set; }

    protected override void Start()
    {
        gameplay ??= Scene.FindFirst<Gameplay>();
        var chosen = gameplay?.Selection;
        goDelay = chosen is { IsRace: true } || chosen is { IsChase: true } ? GoAt : 0.0;
        startedAt = GameEngine.Current.Clock.Time;
    }

    /// <summary>The clock now.</summary>
    public double Seconds => SecondsAt(GameEngine.Current.Clock.Time);

    /// <summary>The clock at game time <paramref name="time"/>: hundredths of a second from "GO!", never below 0.</summary>
    public double SecondsAt(double time)
    {
        if (double.IsNaN(startedAt)) return 0.0;
        return Math.Round(Math.Max(0.0, time - startedAt - goDelay), 2);
    }

    /// <summary>The player crossed the finish line: the clock's reading then is the race time.</summary>
    public void PlayerArrived() => PlayerFinish ??= Seconds;

    /// <summary>The clock of the scene's level, if there is one.</summary>
    public static RaceClock? Find(Gameplay? gameplay)
        => gameplay?.SceneObject.GetComponent<RaceClock>() ?? Scene.FindFirst<RaceClock>();
}
