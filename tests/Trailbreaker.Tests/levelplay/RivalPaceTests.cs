/*
 * Runs one race to 18 seconds under two conditions and reads the pace of the three rivals at that
 * moment. With the autopilot driving, the player's truck gets away and the rivals should push;
 * without it the truck stands and they should ease off. A RouteTracker turns positions into metres
 * along the route, so each gap is measured along the course and not straight across.
 */
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>The rivals' pace against the player: pushing when left behind, lifting a little far ahead.</summary>
public class RivalPaceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rival_far_behind_the_player_pushes_and_one_far_ahead_lifts(bool playerDrives)
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        if (playerDrives) Assert.True(Autopilot.Engage(stage.Gameplay));
        var truck = stage.Gameplay.PlayerVehicle!;
        var tracker = new RouteTracker(Autopilot.ActiveRoute(stage.Gameplay)!.Transform);
        stage.RunUntil(18.0);
        float player = tracker.Locate(truck.Transform.Position);
        for (int slot = 0; slot < 3; slot++)
        {
            var rival = stage.Gameplay._vehicles[slot];
            var pace = rival.GetComponent<RivalPace>()!;
            // The skill a rival would drive at with no gap to correct; both branches measure the
            // current skill against it.
            float level = pace.baseSkill * RivalPace.BaseShare;
            float skill = rival.GetComponent<RivalDriver>()!.Skill;
            float gap = tracker.Locate(rival.Transform.Position) - player;
            if (playerDrives)
            {
                // The gap is negative behind the player, so this demands more than KeepBehind plus
                // 30 m before the push is judged.
                Assert.True(gap < -RivalPace.KeepBehind - 30f, $"{rival.Name} is only {-gap:F0} m behind the autopilot");
                Assert.True(skill > level + 0.05f, $"{rival.Name} {-gap:F0} m behind drives at {skill:F2}, level skill {level:F2}");
            }
            else
            {
                Assert.True(gap > 50f, $"{rival.Name} is only {gap:F0} m ahead of the standing truck");
                Assert.True(skill < level && skill >= level - RivalPace.EaseSkill - 1e-4f, $"{rival.Name} {gap:F0} m ahead drives at {skill:F2}, level skill {level:F2}");
            }
        }
    }
}
