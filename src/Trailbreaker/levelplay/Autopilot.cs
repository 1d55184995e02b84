using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// Puts a computer driver at the wheel of the player's truck: it follows the route of the level
/// being played at full skill and takes over from the player's controls once the countdown hands
/// the truck over. Used by --autoplay and the tests that drive every level to its end.
/// </summary>
public static class Autopilot
{
    public const float FullSkill = 1f;

    /// <summary>
    /// The share of the grip the autopilot uses in a bend, and the braking it plans the bends
    /// with: a brisk, clean line that every truck holds through a course of bends, the heavy
    /// six-wheeler too, braking in time for a bend at the foot of a descent.
    /// </summary>
    public const float CornerGrip = 0.6f, Braking = 4.9f;

    /// <summary>The same in the chase, at the chase's lower skill: the line a little safer, the braking as late as before.</summary>
    public const float ChaseCornerGrip = 0.555f, ChaseBraking = 5.9f;

    /// <summary>With the police on its tail the autopilot drives a safer line: a crash lets them catch up.</summary>
    public const float ChaseSkill = 0.7f;

    /// <summary>Stuck in the chase, the autopilot is put back on the road sooner (seconds).</summary>
    public const float ChaseResetAfter = 3f;

    /// <summary>Engages the autopilot on the chosen truck; false when no truck or route is there.</summary>
    public static bool Engage(Gameplay gameplay, float skill = FullSkill)
    {
        var truck = gameplay.PlayerVehicle;
        var route = ActiveRoute(gameplay);
        if (truck == null || route == null) return false;
        var driver = truck.GetComponent<RivalDriver>() ?? truck.AddComponent<RivalDriver>();
        driver.Route = route;
        driver.Skill = skill;
        driver.CurrentWaypoint = Math.Min(1, route.Count - 1);
        driver.CornerGrip = CornerGrip;
        driver.Braking = Braking;
        AutopilotLimits.Apply(driver, gameplay.Selection?.Vehicle ?? 0, gameplay.Selection is { IsChase: true });
        if (gameplay.Selection is { IsChase: true })
        {
            driver.Skill = MathF.Min(skill, ChaseSkill);
            driver.CornerGrip = ChaseCornerGrip;
            driver.Braking = ChaseBraking;
            driver.ResetAfter = ChaseResetAfter;
        }
        return true;
    }

    /// <summary>The route of the level being played, in whichever mode.</summary>
    public static WaypointRoute? ActiveRoute(Gameplay gameplay)
    {
        var chosen = gameplay.Selection;
        if (chosen == null) return null;
        var container = chosen.Mode switch
        {
            PlayMode.Race => gameplay.levels,
            PlayMode.Chase => gameplay.levels2,
            PlayMode.Free => gameplay.levels3,
            _ => null,
        };
        if (container == null || chosen.Level < 1 || chosen.Level > container.Transform.ChildCount) return null;
        return container.Transform.GetChild(chosen.Level - 1).Find("Route")?.SceneObject.GetComponent<WaypointRoute>();
    }
}
