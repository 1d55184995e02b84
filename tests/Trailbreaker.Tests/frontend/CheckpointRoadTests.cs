/*
 * Walks through the front end in one long test, from the first launch through a won race and back
 * to the menu. GameHost runs the game; the test presses named controls, steps time and then reads
 * the active scene, the objects on show and the values in the store. The steps build on one
 * another, since each screen is reached from the one before and later checks rely on values stored
 * earlier. Where a scene change is delayed, time is stepped in two parts to show that it comes
 * neither too early nor too late.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Rules;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>The road of one checkpoint race from a fresh store, pressed by name like a player.</summary>
public class CheckpointRoadTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private string Scene => host.ActiveScene.Name;

    /// <summary>
    /// Fails at the press itself, naming the control and the scene, so a broken road is not first
    /// noticed several screens later.
    /// </summary>
    private void Press(string name) => Assert.True(host.Press(name), $"'{name}' could not be pressed in {Scene}");

    [Fact]
    public void From_the_privacy_screen_to_level_one_of_the_race()
    {
        host.Launch();
        host.StepFrames(2);
        Assert.NotNull(host.Find("privacy"));
        Press("waitforPolicy");
        host.StepFrames(2);
        Assert.Equal(SceneNames.MainMenu, Scene);
        Assert.Equal(1, host.Store.GetInt(StoreKeys.PrivacyPolicy));
        Assert.True(SoundManager.HasInstance);

        // The name dialog refuses an empty name, then takes one.
        Assert.NotNull(host.Find("playerdlg"));
        Assert.Null(host.Find("_fire"));
        Press("playername");
        Assert.NotNull(host.Find("warningText"));
        // The refused empty name must leave no trace in the store, not only show the warning.
        Assert.False(host.Store.HasKey(StoreKeys.dlgcheck));
        Assert.True(host.Type("playertext", "Mara"));
        Press("playername");
        Assert.Equal("Mara", host.Store.GetString(StoreKeys.playername));
        Assert.Null(host.Find("playerdlg"));
        Assert.NotNull(host.Find("_fire"));

        Press("OnPlay");
        host.StepSeconds(0.65);
        Assert.NotNull(host.Find("Modeselection"));
        Press("checkpointsmode");
        Assert.Equal(1, host.Store.GetInt(StoreKeys.ChekMode));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.PoliceMode));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.FreeMode));
        // 0.75 seconds is still too early and 0.85 is enough, so the change of scene falls between
        // the two.
        host.StepSeconds(0.75);
        Assert.Equal(SceneNames.MainMenu, Scene);
        host.StepSeconds(0.1);
        Assert.Equal(SceneNames.GunSelection, Scene);

        host.StepFrames(2);
        Press("OnPlay");
        // The default of -1 tells a stored 0, the first truck, from a key that was never written.
        Assert.Equal(0, host.Store.GetInt(StoreKeys.VehicleNumber, -1));
        // The same kind of bracket: still in the showroom after 1.45 seconds, gone by 1.55.
        host.StepSeconds(1.45);
        Assert.Equal(SceneNames.GunSelection, Scene);
        host.StepSeconds(0.1);
        Assert.Equal(SceneNames.Levelselection, Scene);

        host.StepFrames(2);
        Assert.Equal(1, host.Store.GetInt(StoreKeys.UnlockLevels));
        Press("Level1");
        Assert.Equal(1, host.Store.GetInt(StoreKeys.LeveNo));
        host.StepSeconds(0.95);
        Assert.Equal(SceneNames.Levelselection, Scene);
        host.StepSeconds(0.1);
        Assert.Equal(SceneNames.Gameplay1, Scene);

        // The chosen truck stands at level one's start point.
        host.StepFrames(1);
        var gameplay = host.FindFirst<Gameplay>()!;
        // Level one is the first child of the levels object; its start point and its gates are
        // looked up under it below.
        var level = gameplay.levels!.Transform.GetChild(0).SceneObject;
        Assert.True(level.ActiveSelf);
        var truck = gameplay.PlayerVehicle!;
        Assert.Same(gameplay.vehicles[0], truck);
        Assert.True(truck.ActiveSelf);
        var start = level.Transform.Find("StartPoint")!;
        // Compared by distance, as the placed truck may differ slightly from the start point.
        Assert.True(Vector3.Distance(start.Position, truck.Transform.Position) < 0.05f,
            $"the truck stands at {truck.Transform.Position}, the start point is {start.Position}");

        WinTheRace(level, truck);
        host.StepSeconds(0.65);
        Assert.NotNull(host.Find("levelcomplete"));
        // The store was fresh, so the 100 points come from this one win, and the unlocked level
        // has gone from 1 to 2.
        Assert.Equal(100, host.Store.GetInt(StoreKeys.Points));
        Assert.Equal(2, host.Store.GetInt(StoreKeys.UnlockLevels));

        // Next on the level-complete dialog leads back to the race's level selection.
        Press("OnNext");
        host.StepSeconds(0.35);
        Assert.Equal(SceneNames.Levelselection, Scene);
        host.StepFrames(2);
        // The level number has moved on to 2, in step with the unlock: level 2 is open and level 3
        // still has its lock.
        Assert.Equal(2, host.Store.GetInt(StoreKeys.LeveNo));
        Assert.False(Locked(2));
        Assert.True(Locked(3));
        Assert.Equal("100", host.FindFirst<LevelSelectionBase>()!.totalcoins!.text);

        // Back through the showroom to the menu, which shows the new total.
        Press("OnBack");
        host.StepSeconds(1.05);
        Assert.Equal(SceneNames.GunSelection, Scene);
        host.StepFrames(2);
        Press("OnBack");
        // Waits for the menu for up to 3 seconds instead of fixing the delay; the exact timing of
        // this way back is not checked.
        host.StepUntil(() => Scene == SceneNames.MainMenu, 3.0);
        host.StepFrames(2);
        Assert.Equal("100", host.FindFirst<MainMenuControler>()!._cash!.text);
    }

    /// <summary>
    /// Reads the lock from the tile's "Lock" child, found even when inactive; a missing tile or
    /// child would throw here instead of counting as unlocked.
    /// </summary>
    private bool Locked(int level) => host.FindIncludingInactive("Level" + level)!.Transform.Find("Lock")!.SceneObject.ActiveSelf;

    // The truck is put through the checkpoint gates in order, then over the finish line first; the
    // gates and the finish see it enter as they would a driving truck (it carries a rigid body).
    private void WinTheRace(SceneObject level, SceneObject truck)
    {
        host.StepSeconds(1.8);
        var finish = level.GetComponentInChildren<checkending>()!;
        foreach (var gate in finish.checkpoints)
        {
            // A gate must be active before the truck is moved to it and inactive soon after, so
            // the loop also checks that the gates come up in the order of the list.
            Assert.True(gate.ActiveSelf, $"{gate.Name} is not the next gate");
            truck.Transform.Position = gate.Transform.Position;
            Assert.True(host.StepUntil(() => !gate.ActiveSelf, 0.5), $"{gate.Name} did not see the truck");
        }
        truck.Transform.Position = finish.Transform.Position;
        // The position is 0 until the finish has registered the truck, so any value above 0 ends
        // the wait.
        Assert.True(host.StepUntil(() => finish.position > 0, 0.5), "the finish did not see the truck");
    }
}
