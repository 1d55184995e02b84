using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>
/// A race rival's pace against the player, so the race stays a race whatever truck the player
/// drives: a rival left behind drives harder the further back it is (but no harder once it is
/// close behind: closing the last stretch is up to its own driving), and a rival ahead lifts the
/// further ahead it is, so a player who went off the road can race back into it. Level with the
/// player a rival drives at three quarters of its skill for the level, so it has that push left
/// to catch up with; a truck that never moves is still beaten, since a lifting rival still
/// drives on to the finish.
/// </summary>
public sealed class RivalPace : Behaviour
{
    /// <summary>The level's route, along which both trucks' progress is measured.</summary>
    public Transform? route;
    /// <summary>The rival's skill for this level, before the pace is applied.</summary>
    public float baseSkill = 0.5f;
    public Gameplay? gameplay;

    /// <summary>Metres behind the player within which a rival gets no push.</summary>
    public const float KeepBehind = 15f;
    /// <summary>Metres further back over which the push grows to its most.</summary>
    public const float PushMetres = 120f;
    public const float PushSkill = 0.45f;
    /// <summary>Metres ahead of the player over which a rival lifts to its least.</summary>
    public const float EaseMetres = 100f;
    public const float EaseSkill = 0.2f;

    private RivalDriver? driver;
    private Transform? player;
    private RouteTracker? tracker;
    private int ownHint, playerHint;

    protected override void Start()
    {
        gameplay ??= Scene.FindFirst<Gameplay>();
        driver = GetComponent<RivalDriver>();
        player = gameplay?.PlayerVehicle?.Transform;
        if (route != null && route.ChildCount > 1) tracker = new RouteTracker(route);
    }

    /// <summary>The share of the level's rival skill a rival drives at level with the player.</summary>
    public const float BaseShare = 0.75f;

    protected override void Update()
    {
        if (driver == null || player == null || tracker == null) return;
        float gap = tracker.Progress(Transform.Position, ref ownHint) - tracker.Progress(player.Position, ref playerHint);
        driver.Skill = Math.Clamp(baseSkill * BaseShare + Adjustment(gap), 0f, 1f);
    }

    /// <summary>The change to the rival's skill at <paramref name="gap"/> metres ahead of the player (negative: behind).</summary>
    public static float Adjustment(float gap)
    {
        if (gap < -KeepBehind) return PushSkill * Math.Clamp((-gap - KeepBehind) / PushMetres, 0f, 1f);
        if (gap > 0f) return -EaseSkill * Math.Clamp(gap / EaseMetres, 0f, 1f);
        return 0f;
    }
}
