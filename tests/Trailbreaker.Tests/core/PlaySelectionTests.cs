/*
 * Feeds stored modes, levels, trucks and unlock values into the game and checks what is really
 * played. Most tests start a GameplayStage with the raw numbers, then compare the corrected store,
 * the Selection and the objects switched on in the scene. Out of range numbers move to the nearest
 * valid one, are written back and leave a warning that quotes the bad value. Two tests go on to
 * drive a race to its end with Autopilot, to show that the reward and the unlocking follow the
 * corrected numbers.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Core;

/// <summary>The hand-over of mode, level and truck as the play scene reads it, bad values included.</summary>
public class PlaySelectionTests
{
    /// <summary>
    /// Each mode keeps its levels under a container of its own. Other modes also fall through to
    /// levels3, so callers pass only Race, Chase or Free.
    /// </summary>
    private static SceneObject Container(Gameplay g, PlayMode mode) => mode switch
    {
        PlayMode.Race => g.levels!,
        PlayMode.Chase => g.levels2!,
        _ => g.levels3!,
    };

    [Theory]
    [InlineData(PlayMode.Race, 0, 1)]
    [InlineData(PlayMode.Race, 11, 10)]
    [InlineData(PlayMode.Race, -1, 1)]
    [InlineData(PlayMode.Chase, 0, 1)]
    [InlineData(PlayMode.Chase, 11, 10)]
    [InlineData(PlayMode.Free, 0, 1)]
    [InlineData(PlayMode.Free, 11, 10)]
    public void A_level_number_out_of_range_plays_the_nearest_level_with_its_course(PlayMode mode, int stored, int played)
    {
        using var stage = new GameplayStage().Start(mode, stored);
        var g = stage.Gameplay;
        string key = PlaySelection.LevelKey(mode);

        Assert.True(stage.Host.LogContains(LogLevel.Warning, $"\"{key}\" held {stored}"));
        // The correction is saved as well as played: 11 becomes 10, while 0 and -1 become 1.
        Assert.Equal(played, stage.Store.GetInt(key));
        Assert.Equal(new PlaySelection(mode, played, 0), g.Selection);
        var container = Container(g, mode);
        // Levels count from 1 and children from 0, so playing level 10 means that child 9 is on
        // and the other nine are off.
        for (int i = 0; i < 10; i++) Assert.Equal(i == played - 1, container.Transform.GetChild(i).SceneObject.ActiveSelf);
        // The first child of a level marks its start. A truck within half a unit of it was placed
        // by the level played, not by the number stored.
        var start = container.Transform.GetChild(played - 1).GetChild(0);
        Assert.True(Vector3.Distance(start.Position, g.PlayerVehicle!.Transform.Position) < 0.5f);
        Assert.NotNull(Autopilot.ActiveRoute(g));
        // Runs on into play, so errors that only appear once the level is moving are in the log
        // too.
        stage.RunUntil(3);
        Assert.DoesNotContain(stage.Host.LogEntries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_race_on_a_level_number_past_the_last_is_driven_to_its_end_and_paid_as_level_10()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 11);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        // The limit of 600 ends a race that never finishes with a clear message instead of an
        // endless loop.
        Assert.True(stage.Host.StepUntil(() => stage.Shown("levelcomplete"), 600), "the race never ended");
        // A new store holds no points, so the 1000 is the reward of level 10 alone. The number 11
        // would have paid 0.
        Assert.Equal(1000, stage.Store.GetInt(StoreKeys.Points));
        Assert.Equal(10, stage.Store.GetInt(StoreKeys.LeveNo));
        Assert.DoesNotContain(stage.Host.LogEntries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Trucks count from 0 to 7, so -1 goes up to 0, and both 8 and 99 come down to 7.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(8, 7)]
    [InlineData(99, 7)]
    public void A_truck_number_out_of_range_drives_the_nearest_truck(int stored, int driven)
    {
        using var stage = new GameplayStage().Start(PlayMode.Chase, 2, vehicle: stored);
        var g = stage.Gameplay;
        Assert.True(stage.Host.LogContains(LogLevel.Warning, $"\"VehicleNumber\" held {stored}"));
        Assert.Equal(driven, stage.Store.GetInt(StoreKeys.VehicleNumber));
        Assert.Same(g.vehicles[driven], g.PlayerVehicle);
        Assert.True(g.vehicles[driven].ActiveSelf);
        // The standing car is picked by the same index, so it must follow the corrected number as
        // well.
        Assert.True(g._standingcars[driven].ActiveSelf);
    }

    [Fact]
    public void Values_in_range_are_played_as_stored_without_a_word()
    {
        // Level 10 and truck 7 are the highest valid values, which makes this a check that the
        // upper ends are included.
        using var stage = new GameplayStage().Start(PlayMode.Free, 10, vehicle: 7);
        Assert.Equal(new PlaySelection(PlayMode.Free, 10, 7), stage.Gameplay.Selection);
        // Filtering on "held" leaves unrelated warnings out of the check.
        Assert.DoesNotContain(stage.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("held"));
    }

    [Theory]
    [InlineData(PlayMode.Race, "Levelselection")]
    [InlineData(PlayMode.Chase, "LevelSelection1")]
    [InlineData(PlayMode.Free, "LevelSelection2")]
    public void A_negative_unlock_value_is_put_back_to_one_so_progress_can_go_on(PlayMode mode, string selection)
    {
        using var host = new GameHost();
        string key = PlaySelection.UnlockKey(mode);
        host.Store.SetInt(key, -5);
        // Loading the selection scene is enough to repair the value. No level has to be played
        // first.
        host.Load(selection);
        host.StepFrames(2);
        Assert.Equal(1, host.Store.GetInt(key));
        Assert.True(host.LogContains(LogLevel.Warning, $"\"{key}\" held -5"));
    }

    [Fact]
    public void A_win_on_level_1_opens_level_2_after_a_negative_unlock_value()
    {
        // The callback puts -5 into the store before the level starts, so the whole race runs from
        // the bad value.
        using var stage = new GameplayStage().Start(PlayMode.Race, 1, before: store => store.SetInt(StoreKeys.UnlockLevels, -5));
        Assert.True(Autopilot.Engage(stage.Gameplay));
        Assert.True(stage.Host.StepUntil(() => stage.Shown("levelcomplete"), 600), "the race never ended");
        Assert.Equal(2, stage.Store.GetInt(StoreKeys.UnlockLevels));
    }

    [Fact]
    public void With_no_mode_chosen_no_level_is_on_and_the_truck_stands_where_the_scene_put_it()
    {
        // With no mode there is no level range to correct to, so the scene must cope without a
        // course.
        using var stage = new GameplayStage().Start(PlayMode.None, 0);
        var g = stage.Gameplay;
        Assert.True(stage.Host.LogContains(LogLevel.Warning, "no mode chosen"));
        Assert.False(g.Selection!.HasMode);
        foreach (var container in new[] { g.levels!, g.levels2!, g.levels3! })
            for (int i = 0; i < container.Transform.ChildCount; i++) Assert.False(container.Transform.GetChild(i).SceneObject.ActiveSelf);
        var truck = g.PlayerVehicle!;
        Assert.True(truck.ActiveSelf);
        // Taken after the start, this is the place that the later distance is measured from.
        var placed = truck.Transform.Position;

        stage.RunUntil(4);
        var hud = stage.Host.FindFirst<RaceHud>()!;
        Assert.InRange(hud.SpeedKmh, 0, 2);
        // The 2 units allow for small movement after the start, but not for a truck that drives or
        // falls away.
        Assert.True(Vector3.Distance(placed, truck.Transform.Position) < 2f, "the truck did not stay where the scene put it");
        stage.RunUntil(6);
        // The second reading, at 6, catches a truck that only starts to roll after the first.
        Assert.InRange(hud.SpeedKmh, 0, 2);
    }
}
