/*
 * Plays whole chase and free levels through the gameplay scene, checking both how they are
 * furnished and how they end. Each test starts a mode and level on the stage, which then gives
 * access to the gameplay object, the dialogs on show and the host's clock. Chase tests cover the
 * police, the hunters and the arrest; free tests cover the time limit and the ways out of the
 * time-up dialog. Once time is up the game clock stands still, so those tests go on by frames.
 */
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Presentation;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Scenes;

public class ChaseAndFreeLevelTests : IDisposable
{
    private readonly GameplayStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Every_chase_level_has_its_course_police_check_pound_and_three_hunters()
    {
        stage.Start(PlayMode.Chase, 1);
        var gameplay = stage.Gameplay;
        var levels = gameplay.levels2!.Transform;
        Assert.Equal(10, levels.ChildCount);
        // Three hunters for each of the ten levels, kept in one flat array in level order.
        Assert.Equal(30, gameplay._vehicles2.Length);
        for (int n = 1; n <= 10; n++)
        {
            var level = levels.GetChild(n - 1);
            var check = level.Find("policecheck")!.SceneObject.GetComponent<policecheck>()!;
            Assert.NotEmpty(check._policecar);
            foreach (var car in check._policecar)
            {
                Assert.Equal(Tags.Police, car.Tag);
                Assert.NotNull(car.GetComponent<policechaseon>());
                Assert.NotNull(policechaseon.LightBar(car.Transform)?.SceneObject.GetComponent<PoliceLights>());
            }
            Assert.Equal(Tags.failed, level.Find("PolicePound")!.SceneObject.Tag);
            // A level may end in either of two ways, with an ending gate or with a Finish that
            // carries checkpointends, and one of them is enough.
            bool ending = LevelFurnitureEnding(level);
            Assert.True(ending || level.Find("Finish")?.SceneObject.GetComponent<checkpointends>() != null, $"level {n} has no end");
            Assert.NotNull(level.Find("GuideArrow")?.SceneObject.GetComponent<r_ArrowController>());
            // Level n owns the slots from 3 * (n - 1) on, so level 4 has 9, 10 and 11, tagged
            // Enemy, Enemy1 and Enemy2 in that order.
            for (int slot = 0; slot < 3; slot++)
                Assert.Equal(new[] { Tags.Enemy, Tags.Enemy1, Tags.Enemy2 }[slot], gameplay._vehicles2[3 * (n - 1) + slot].Tag);
        }
    }

    /// <summary>
    /// True when the level has a gate tagged ending1 and also an object named ending1 whose
    /// ConstantMotion is present but still disabled. A missing object or component makes this false
    /// instead of throwing, so the caller can go on to look for a Finish.
    /// </summary>
    private static bool LevelFurnitureEnding(Transform level)
        => level.Find("EndingGate")?.SceneObject.Tag == Tags.ending1 && level.Find(Tags.ending1)?.SceneObject.GetComponent<ConstantMotion>() is { Enabled: false };

    [Fact]
    public void Chase_level_1_brings_its_police_into_play_and_lights_them_2_s_later()
    {
        stage.Start(PlayMode.Chase, 1);
        var check = stage.Host.FindFirst<policecheck>()!;
        Assert.All(check._policecar, car => Assert.True(car.ActiveSelf));
        // Just past the cars' 2 s wake-up. The light bars are checked in the hierarchy, so every
        // parent of the bar must be active as well.
        stage.RunUntil(2.1);
        Assert.All(check._policecar, car => Assert.True(policechaseon.LightBar(car.Transform)!.SceneObject.ActiveInHierarchy));
        Assert.All(check._policecar, car => Assert.True(car.GetComponent<Trailbreaker.Platform.Vehicles.VehicleController>()!.Enabled));
    }

    [Fact]
    public void A_truck_that_never_moves_on_chase_level_1_is_rammed_until_it_is_arrested()
    {
        stage.Start(PlayMode.Chase, 1);
        var damage = stage.Gameplay.PlayerVehicle!.GetComponent<playerdamage>()!;
        // Waits in two stages, so that a failure tells whether no chaser ever arrived or the
        // damage never added up to an arrest.
        Assert.True(stage.Host.StepUntil(() => damage._health < 1f, 20), "no chaser reached the truck");
        Assert.True(stage.Host.StepUntil(() => stage.Shown("levelfaild2"), 90), $"not arrested; health {damage._health}");
        Assert.True(damage._health <= playerdamage.AliveAbove);
        Assert.Equal(0, stage.Store.GetInt(StoreKeys.Points));
    }

    [Fact]
    public void A_free_driver_who_never_moves_runs_out_of_time_and_can_still_restart_or_go_home()
    {
        stage.Start(PlayMode.Free, 1);
        var timer = stage.Gameplay._time!;
        Assert.True(timer.SceneObject.ActiveInHierarchy);
        // Fifty seconds from the time table over the minute the scene's timer starts with.
        Assert.Equal("1:50", timer.Display);
        // Level 1 allows 110 s, shown as 1:50. Stopping half a second short shows that the dialog
        // does not come early, and the 60 frames below carry the game over the limit.
        stage.RunUntil(FreeLevels.LimitSeconds(1) - 0.5);
        Assert.False(stage.Shown("timeup"));
        Assert.Equal(1f, stage.Host.Clock.Scale);
        // The clock stops at the freeze, so step frames rather than game time from here.
        stage.Host.StepFrames(60);
        Assert.True(stage.Shown("timeup"));
        Assert.Equal(0f, stage.Host.Clock.Scale);
        Assert.Equal("0:00", timer.Display);

        // The time-up dialog's restart reloads the level at full speed.
        stage.Gameplay.OnRestart1();
        stage.Host.Frame();
        Assert.Equal(1f, stage.Host.Clock.Scale);
        Assert.Equal(SceneNames.Gameplay1, stage.Host.ActiveScene.Name);
        Assert.False(stage.Shown("timeup"));
        // The count starts again from 110 s after the reload. With 2.1 s gone about 107.9 s
        // remain, which the timer shows as 1:48.
        stage.Host.StepSeconds(2.1);
        Assert.Equal("1:48", stage.Gameplay._time!.Display);
    }

    [Fact]
    public void Home_from_the_frozen_time_up_leaves_for_the_main_menu()
    {
        stage.Start(PlayMode.Free, 1);
        stage.RunUntil(FreeLevels.LimitSeconds(1) - 0.1);
        // Frames are used because game time stops at the freeze, and a wait for a later game time
        // could not be met.
        stage.Host.StepFrames(60);
        Assert.Equal(0f, stage.Host.Clock.Scale);
        stage.Gameplay.OnHome();
        // The scene change has to go through while the clock scale is still 0, since nothing here
        // sets it back before OnHome.
        Assert.True(stage.Host.StepUntil(() => stage.Host.ActiveScene.Name == SceneNames.MainMenu, 2));
    }

    /// <summary>
    /// The display is the whole limit in minutes and seconds: 1:16 is 76 s, which is 16 s over the
    /// minute the scene's timer starts with.
    /// </summary>
    [Theory]
    [InlineData(2, "1:16")]
    [InlineData(3, "1:20")]
    [InlineData(10, "1:40")]
    public void Each_free_level_shows_its_time_limit_from_the_time_table(int level, string shown)
    {
        stage.Start(PlayMode.Free, level);
        stage.Host.Frame();
        Assert.Equal(shown, stage.Gameplay._time!.Display);
        Assert.True(stage.Shown("stunts"));
    }
}
