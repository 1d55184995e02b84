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
        AutopilotLimits.Apply(driver, gameplay.Selection?.Vehicle ?? 0, gameplay.Selection is { IsChase: true });
        if (gameplay.Selection is { IsChase: true })
        {
            driver.Skill = MathF.Min(skill, ChaseSkill);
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
