/*
 * Walks the road from the main menu to a free drive by pressing named controls, then checks the
 * active scene, the stored keys and the truck on the track. The store carries the choices from
 * scene to scene: the menu step leaves the mode and level there, the garage step the truck, and
 * the gameplay scene is checked against them. A test therefore prepares its store before loading
 * the menu, or launches on a fresh one. After a scene change a frame or two is stepped before its
 * controls are pressed or its objects read.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.LevelPlay;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>The quick road from the main menu through the quick garage into a free drive.</summary>
public class QuickDriveRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees a host used by
    /// another.
    /// </summary>
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private string Scene => host.ActiveScene.Name;

    /// <summary>
    /// A press that finds nothing fails the test on the spot, so a script cannot run on in the
    /// wrong scene.
    /// </summary>
    private void Press(string name) => Assert.True(host.Press(name), $"'{name}' could not be pressed in {Scene}");

    [Fact]
    public void From_a_fresh_store_to_the_first_free_drive_with_the_free_truck()
    {
        host.Launch();
        host.StepFrames(2);
        Press("waitforPolicy");
        host.StepFrames(2);
        Assert.True(host.Type("playertext", "Mara"));
        Press("playername");
        Assert.Equal(SceneNames.MainMenu, Scene);

        Press("OnQuickDrive");
        // Of the three mode keys just FreeMode is non-zero after this press.
        Assert.Equal(3, host.Store.GetInt(StoreKeys.FreeMode));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.ChekMode));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.PoliceMode));
        Assert.Equal(1, host.Store.GetInt(StoreKeys.LeveNo2));
        Assert.Equal(1, host.Store.GetInt(StoreKeys.UnlockLevels2));
        Assert.NotNull(host.Find("loading"));
        // Still the menu at 0.75 s and the garage at 0.85 s: the two steps bracket the delay.
        host.StepSeconds(0.75);
        Assert.Equal(SceneNames.MainMenu, Scene);
        host.StepSeconds(0.1);
        Assert.Equal(SceneNames.QuickGarage, Scene);

        host.StepFrames(2);
        // With no points truck 1 is out of reach, so the purchase must end in the not-enough
        // dialog.
        Assert.Equal("0", host.FindFirst<vehicle_selection_controller>()!.coins!.text);
        Press("onNextVehicle");
        Press("onPlay");
        Assert.NotNull(host.Find("unlock_car_dialog"));
        Press("onYes");
        Assert.NotNull(host.Find("notenoughdlg"));
        Press("onCancel");
        Press("onPreviousVehicle");
        // Back on truck 0, which plays without a purchase, the same button now leaves the garage.
        Press("onPlay");
        host.StepFrames(1);
        Assert.Equal(SceneNames.Gameplay1, Scene);

        host.StepFrames(1);
        var gameplay = host.FindFirst<Gameplay>()!;
        // Levels count from 1 and children from 0, so level 1 is child 0.
        var level = gameplay.levels3!.Transform.GetChild(0).SceneObject;
        Assert.True(level.ActiveSelf);
        var truck = gameplay.PlayerVehicle!;
        Assert.Same(gameplay.vehicles[0], truck);
        var start = level.Transform.Find("StartPoint")!;
        Assert.True(Vector3.Distance(start.Position, truck.Transform.Position) < 0.05f,
            $"the truck stands at {truck.Transform.Position}, the start point is {start.Position}");
        // The refused press on truck 1 and the accepted one on truck 0 both count.
        Assert.Equal(2, host.Store.GetInt(StoreKeys.play_click_count));
    }

    /// <summary>
    /// With 0 unlocked the level is Math.Max(1, 0) = 1; with 4 it is level 4, found as child 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 4)]
    [InlineData(10, 10)]
    public void The_quick_road_drives_the_highest_open_free_drive_level(int unlocked, int level)
    {
        host.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
        host.Store.SetInt(StoreKeys.dlgcheck, 2);
        // Truck 5 is owned beforehand, so onPlay starts the drive without the purchase dialog.
        host.Store.SetString(StoreKeys.Car(5), "bought");
        // For 0 the key is left out, which tests a missing key and not a stored zero.
        if (unlocked > 0) host.Store.SetInt(StoreKeys.UnlockLevels2, unlocked);
        host.Load(SceneNames.MainMenu);
        host.StepFrames(2);
        Press("OnQuickDrive");
        Assert.True(host.StepUntil(() => Scene == SceneNames.QuickGarage, 2.0), "the quick garage did not open");
        host.StepFrames(2);
        for (int i = 0; i < 5; i++) Press("onNextVehicle");
        Press("onPlay");
        host.StepFrames(2);
        Assert.Equal(SceneNames.Gameplay1, Scene);
        Assert.Equal(level, host.Store.GetInt(StoreKeys.LeveNo2));
        Assert.Equal(Math.Max(1, unlocked), host.Store.GetInt(StoreKeys.UnlockLevels2));
        var gameplay = host.FindFirst<Gameplay>()!;
        Assert.True(gameplay.levels3!.Transform.GetChild(level - 1).SceneObject.ActiveSelf);
        Assert.Same(gameplay.vehicles[5], gameplay.PlayerVehicle);
    }

    [Fact]
    public void From_a_fresh_store_ten_watched_clips_buy_the_second_truck_which_is_then_driven()
    {
        host.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
        host.Store.SetInt(StoreKeys.dlgcheck, 2);
        host.Load(SceneNames.MainMenu);
        host.StepFrames(2);
        Press("OnQuickDrive");
        Assert.True(host.StepUntil(() => Scene == SceneNames.QuickGarage, 2.0), "the quick garage did not open");
        host.StepFrames(2);
        // Ten clips of 200 make exactly 2000, the price of truck 1, so the purchase brings the
        // balance down to 0.
        for (int clip = 1; clip <= 10; clip++)
        {
            Press("WatchClipForPoints");
            host.StepFrames(310); // a clip is 5 s of real time; it holds game time while it plays
            Assert.Equal(200 * clip, host.Store.GetInt(StoreKeys.Points));
        }
        Press("onNextVehicle");
        Press("onPlay");
        Press("onYes");
        Assert.Equal(0, host.Store.GetInt(StoreKeys.Points));
        Assert.Equal("0", host.FindFirst<vehicle_selection_controller>()!.coins!.text);
        // Buying does not start the drive; it takes a second press on the truck now owned.
        Press("onPlay");
        host.StepFrames(2);
        Assert.Equal(SceneNames.Gameplay1, Scene);
        var gameplay = host.FindFirst<Gameplay>()!;
        Assert.Same(gameplay.vehicles[1], gameplay.PlayerVehicle);
        Assert.True(gameplay.levels3!.Transform.GetChild(0).SceneObject.ActiveSelf);
    }
}
