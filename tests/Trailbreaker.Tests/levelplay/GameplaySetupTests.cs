/*
 * Starts gameplay in a given mode, level and vehicle and checks which objects the set-up leaves
 * switched on, what it writes to the store and the timer, and who has control. Most tests look at
 * the state right after the start, before a countdown could hand over. Levels count from 1 but
 * their objects from 0, and race and chase levels take their three other vehicles from separate
 * lists of thirty. The last two tests go on to use the running scene's controls.
 */
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

public class GameplaySetupTests
{
    [Fact]
    public void Race_level_4_with_vehicle_2_is_set_up_at_the_start_point()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 4, vehicle: 2);
        var g = stage.Gameplay;

        for (int i = 0; i < 10; i++) Assert.Equal(i == 3, g.levels!.Transform.GetChild(i).SceneObject.ActiveSelf);
        // The first child of the level's object is the start point where the truck must stand,
        // within half a unit.
        var start = g.levels!.Transform.GetChild(3).GetChild(0);
        var truck = g.vehicles[2];
        Assert.True(truck.ActiveSelf);
        Assert.True(g._standingcars[2].ActiveSelf);
        Assert.False(g.vehicles[0].ActiveSelf);
        Assert.True(System.Numerics.Vector3.Distance(start.Position, truck.Transform.Position) < 0.5f);
        // Level 4 owns the three rivals from (4 - 1) * 3 = 9 on, so 9, 10 and 11.
        for (int i = 0; i < 30; i++) Assert.Equal(i is 9 or 10 or 11, g._vehicles[i].ActiveSelf);
        Assert.False(truck.GetComponent<playerdamage>()!.Enabled);
        Assert.False(g.carcanvas!.ActiveSelf);
        Assert.False(g._time!.SceneObject.ActiveSelf);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, stage.Store.GetInt(StoreKeys.setcoin, -1));
        Assert.Same(truck.Transform, g.followCamera!.Target);
        // In a race the truck is placed but cannot be driven yet; the countdown switches its
        // controller on later.
        Assert.False(truck.GetComponent<VehicleController>()!.Enabled);
    }

    [Fact]
    public void Chase_level_10_switches_on_its_three_vehicles_and_hides_the_place()
    {
        using var stage = new GameplayStage().Start(PlayMode.Chase, 10);
        var g = stage.Gameplay;
        // Level 10 takes the last three of the chase list, 27 to 29, and the race list stays off
        // altogether.
        for (int i = 0; i < 30; i++) Assert.Equal(i >= 27, g._vehicles2[i].ActiveSelf);
        for (int i = 0; i < 30; i++) Assert.False(g._vehicles[i].ActiveSelf);
        Assert.False(g.numbering!.ActiveSelf);
        Assert.True(g.carcanvas!.ActiveSelf);
        Assert.True(g.levels2!.Transform.GetChild(9).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The limit is split into minutes and seconds, so level 2 gets 1:16, or 76 seconds.
    /// </summary>
    [Theory]
    [InlineData(1, FreeLevels.TimerMinutes, 50f)]
    [InlineData(2, 1f, 16f)]
    public void Free_drive_writes_the_time_limit_and_hands_over_control_at_once(int level, float minutes, float seconds)
    {
        using var stage = new GameplayStage().Start(PlayMode.Free, level);
        var g = stage.Gameplay;
        Assert.Equal(minutes, g._time!.Minutes);
        Assert.Equal(seconds, g._time.Seconds);
        Assert.True(g.vehicles[0].GetComponent<VehicleController>()!.Enabled);
        Assert.True(g.levels3!.Transform.GetChild(level - 1).SceneObject.ActiveSelf);
        Assert.True(g.stunts!.ActiveSelf);
        Assert.False(g.numbering!.ActiveSelf);
    }

    [Fact]
    public void A_race_level_left_over_from_an_earlier_game_takes_the_guide_posts_off_a_chase()
    {
        // The race level number is put in the store through the before callback, and a chase on
        // level 2 must still react to that 7.
        using var stage = new GameplayStage().Start(PlayMode.Chase, 2, before: s => s.SetInt(StoreKeys.LeveNo, 7));
        Assert.False(stage.Gameplay._waypoints!.ActiveSelf);
    }

    [Fact]
    public void Steering_mode_and_camera_toggles_flip_back_and_forth()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        var g = stage.Gameplay;
        Assert.Equal(1, g.controlsvalue);
        Assert.False(VehicleSettings.SteeringWheel);
        // Two calls make a full round: wheel on, then off again, with the accelerometer off at the
        // end.
        g.steercotntorls();
        Assert.True(VehicleSettings.SteeringWheel);
        g.steercotntorls();
        Assert.False(VehicleSettings.SteeringWheel);
        Assert.False(VehicleSettings.Accelerometer);

        // The hood camera and the main camera swap, so exactly one of the two is on after either
        // call.
        g.camchange();
        Assert.True(g._hoodcam[0].ActiveSelf);
        Assert.False(g.maincamera!.ActiveSelf);
        g.camchange();
        Assert.False(g._hoodcam[0].ActiveSelf);
        Assert.True(g.maincamera!.ActiveSelf);
    }

    [Fact]
    public void Holding_the_brake_shows_the_exhaust_smoke_until_the_next_frame_after_release()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        var g = stage.Gameplay;
        var smoke = g.vehicles[0].Transform.Find("Smoke")!.SceneObject;
        // Sets the pressed state directly, without a pointer. The smoke follows it only when a
        // frame runs, hence a frame after both changes.
        g._btns[1].PointerPressed = true;
        stage.Host.Frame();
        Assert.True(smoke.ActiveSelf);
        g._btns[1].PointerPressed = false;
        stage.Host.Frame();
        Assert.False(smoke.ActiveSelf);
    }
}
