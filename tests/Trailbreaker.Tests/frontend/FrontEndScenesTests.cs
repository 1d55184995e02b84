/*
 * Drives the built front-end scenes through a GameHost and checks what they show, what they store
 * and which scene follows. A test writes its starting values to host.Store, calls Open to launch
 * the game and load the scene, then presses objects by name and steps the clock. The store
 * outlives scene loads and a restart, so it carries purchases, unlocks and the chosen mode from
 * one scene to the next. Waits are checked by stepping to just before and just after the expected
 * moment.
 */
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>The built front-end scenes, pressed by name through the host.</summary>
public class FrontEndScenesTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Fails with the button and the active scene in the message. Where a press is allowed to be
    /// refused, a test calls host.Press directly instead.
    /// </summary>
    private void Press(string name) => Assert.True(host.Press(name), $"'{name}' could not be pressed in {host.ActiveScene.Name}");

    /// <summary>
    /// Launches before loading, with two frames after each step so that start-up work has run
    /// before the test looks at the scene. It also serves after host.Restart, which needs a new
    /// launch.
    /// </summary>
    private void Open(string scene)
    {
        host.Launch();
        host.StepFrames(2);
        host.Load(scene);
        host.StepFrames(2);
    }

    [Fact]
    public void Stored_sound_off_keeps_the_menu_music_off()
    {
        host.Store.SetInt(StoreKeys.sound, 0);
        Open(SceneNames.MainMenu);
        Assert.False(SoundManager.Instance.audio_source!.IsPlaying);
        Assert.NotNull(host.Find("SoundOff"));
        // Find returns null for an object that is present but switched off, which is why
        // FindIncludingInactive is used elsewhere for objects that may be hidden.
        Assert.Null(host.Find("SoundOn"));
    }

    [Fact]
    public void A_purchase_needs_more_points_than_the_price_and_survives_a_restart()
    {
        // The truck after one Next costs 1500, and a purchase needs more than the price: 1500
        // points are refused, while 1501 are accepted and leave 1.
        host.Store.SetInt(StoreKeys.Points, 1500);
        Open(SceneNames.GunSelection);
        Press("Next");
        Assert.NotNull(host.Find("VehiclesLockImage"));
        Press("OnBuy");
        Press("OnBuyYes");
        // A refused purchase leaves the dialog open and the points untouched, so the dialog has to
        // be closed with OnBuyNo.
        Assert.NotNull(host.Find("BuyDlg"));
        Assert.Equal(1500, host.Store.GetInt(StoreKeys.Points));
        Press("OnBuyNo");
        Assert.Null(host.Find("BuyDlg"));

        host.Store.SetInt(StoreKeys.Points, 1501);
        // Loading the showroom again puts the selection back on the first truck, so a single Next
        // reaches the same truck as before.
        host.Load(SceneNames.GunSelection);
        host.StepFrames(2);
        Press("Next");
        Press("OnBuy");
        Press("OnBuyYes");
        Assert.Null(host.Find("BuyDlg"));
        Assert.NotNull(host.Find("OnPlay"));

        host.Restart();
        Open(SceneNames.GunSelection);
        // 1501 - 1500 = 1, read after the restart, so both the payment and the ownership checked
        // below came from the saved store.
        Assert.Equal(1, host.Store.GetInt(StoreKeys.Points));
        Press("Next");
        Assert.Null(host.Find("VehiclesLockImage"));
        Assert.NotNull(host.Find("OnPlay"));
        host.StepFrames(1);
        Assert.Equal("1", host.FindFirst<VehicleSelectionController>()!.TotalCoinsText!.text);
    }

    [Fact]
    public void The_showroom_turns_the_game_s_eight_trucks_in_their_order_for_looking_only()
    {
        Open(SceneNames.GunSelection);
        var turntable = host.Find("VehicleModels")!.Transform;
        Assert.Equal(SceneBuilders.VehicleSpec.PlayerTrucks.Length, turntable.ChildCount);
        var plate = host.FindFirst<ShowroomPlate>()!;
        float heading = turntable.EulerAngles.Y;
        // Pass i expects truck i on the name plate, because the pass before it ended with Next.
        // The order of the turntable's children must therefore match PlayerTrucks.
        for (int i = 0; i < turntable.ChildCount; i++)
        {
            var truck = turntable.GetChild(i).Find("Truck" + i)!.SceneObject;
            Assert.True(truck.ActiveInHierarchy);
            Assert.Equal(SceneBuilders.VehicleSpec.PlayerTrucks[i].Model, plate.nameText!.text);
            Assert.NotNull(truck.Transform.Find("Cab"));
            // A showroom truck has a body to look at but no rigid body, vehicle controller or
            // collider, not even a switched-off one. Its unchanged height after half a second
            // confirms that it does not fall.
            Assert.Null(truck.GetComponent<Platform.Physics.RigidBody>());
            Assert.Null(truck.GetComponent<Platform.Vehicles.VehicleController>());
            Assert.Empty(truck.GetComponentsInChildren<Platform.Physics.Collider>(includeInactive: true));
            float height = truck.Transform.Position.Y;
            host.StepSeconds(0.5);
            Assert.Equal(height, truck.Transform.Position.Y, 3);
            Press("Next");
            host.StepFrames(1);
        }
        // The turntable has been turning during the half seconds stepped in the loop, so its
        // heading differs from the one noted at the start.
        Assert.NotEqual(heading, turntable.EulerAngles.Y);
    }

    [Fact]
    public void A_bought_truck_is_the_one_standing_at_the_start_of_the_level()
    {
        host.Store.SetInt(StoreKeys.Points, 5000);
        // The mode is normally stored by a main menu button; this test skips the menu and stores
        // it by hand.
        host.Store.SetInt(StoreKeys.ChekMode, ModeFlags.Race);
        Open(SceneNames.GunSelection);
        Press("Next");
        Press("Next");
        Press("OnBuy");
        Press("OnBuyYes");
        Press("OnPlay");
        // Two presses of Next move the selection from 0 to 2, and that index is what OnPlay passes
        // on through the store.
        Assert.Equal(2, host.Store.GetInt(StoreKeys.VehicleNumber));
        Assert.True(host.StepUntil(() => host.ActiveScene.Name == SceneNames.Levelselection, 2.0));
        host.StepFrames(2);
        Press("Level1");
        Assert.True(host.StepUntil(() => host.ActiveScene.Name == SceneNames.Gameplay1, 1.5));
        host.StepFrames(1);

        var gameplay = host.FindFirst<Gameplay>()!;
        var truck = gameplay.PlayerVehicle!;
        // The stored number is an index into gameplay.vehicles, so the showroom and the level must
        // list the trucks in the same order.
        Assert.Same(gameplay.vehicles[2], truck);
        Assert.False(gameplay.vehicles[0].ActiveSelf);
        var start = gameplay.levels!.Transform.GetChild(0).Find("StartPoint")!;
        // A frame has already run since the level loaded, so the truck may be up to 0.05 away from
        // the start point.
        Assert.True(System.Numerics.Vector3.Distance(start.Position, truck.Transform.Position) < 0.05f);
    }

    /// <summary>
    /// The three level selections keep separate unlock values, so each row pairs a scene with its
    /// own key.
    /// </summary>
    [Theory]
    [InlineData("Levelselection", "UnlockLevels")]
    [InlineData("LevelSelection1", "UnlockLevels1")]
    [InlineData("LevelSelection2", "UnlockLevels2")]
    public void Unlock_value_four_opens_levels_one_to_four_and_a_locked_level_does_nothing(string scene, string unlockKey)
    {
        host.Store.SetInt(unlockKey, 4);
        host.Store.SetInt(StoreKeys.Points, 2300);
        Open(scene);
        for (int n = 1; n <= 10; n++)
        {
            var lockImage = host.FindIncludingInactive("Level" + n)!.Transform.GetChild(0).SceneObject;
            // The stored value is the highest open level: with 4, level 4 has its lock hidden and
            // level 5 has it showing.
            Assert.Equal(n > 4, lockImage.ActiveSelf);
        }
        Assert.Equal("2300", host.FindFirst<LevelSelectionBase>()!.totalcoins!.text);

        // The press may be refused here, so its result is ignored. Stepping 1.5 s outlasts the
        // one-second wait of an open level, so a load started by mistake would show.
        host.Press("Level7");
        host.StepSeconds(1.5);
        Assert.Equal(scene, host.ActiveScene.Name);
        Assert.Null(host.Find("Loading"));
    }

    [Fact]
    public void A_fresh_level_selection_unlocks_level_one_only()
    {
        Open(SceneNames.LevelSelection2);
        // Nothing was stored beforehand; opening the scene itself writes the starting value of 1.
        Assert.Equal(1, host.Store.GetInt(StoreKeys.UnlockLevels2));
        Assert.False(host.FindIncludingInactive("Level1")!.Transform.Find("Lock")!.SceneObject.ActiveSelf);
        Assert.True(host.FindIncludingInactive("Level2")!.Transform.Find("Lock")!.SceneObject.ActiveSelf);
        Assert.Equal("0", host.FindFirst<LevelSelectionBase>()!.totalcoins!.text);
    }

    [Fact]
    public void Choosing_level_three_marks_it_writes_the_level_and_plays_it_after_a_second()
    {
        host.Store.SetInt(StoreKeys.UnlockLevels1, 3);
        Open(SceneNames.LevelSelection1);
        Press("Level3");
        Assert.Equal(3, host.Store.GetInt(StoreKeys.LeveNo1));
        // The chosen button is tinted half grey as soon as it is pressed, while the scene is still
        // waiting to change.
        Assert.Equal(new Platform.Engine.Color(0.5f, 0.5f, 0.5f, 1f), host.Find("Level3")!.GetComponent<Image>()!.Color);
        Assert.NotNull(host.Find("Loading"));
        // 0.95 s is just short of the one-second wait and 1.05 s just past it, so a delay that is
        // clearly shorter or longer fails.
        host.StepSeconds(0.95);
        Assert.Equal(SceneNames.LevelSelection1, host.ActiveScene.Name);
        host.StepSeconds(0.1);
        Assert.Equal(SceneNames.Gameplay1, host.ActiveScene.Name);
    }

    [Fact]
    public void Back_from_a_level_selection_returns_to_the_showroom()
    {
        Open(SceneNames.Levelselection);
        Press("OnBack");
        host.StepSeconds(1.05);
        Assert.Equal(SceneNames.GunSelection, host.ActiveScene.Name);
    }

    [Fact]
    public void The_loading_scene_fetches_the_named_scene()
    {
        // The loading scene takes its target from this key, so the name must be stored before the
        // scene opens.
        host.Store.SetString(StoreKeys.SceneToLoad, SceneNames.MainMenu);
        Open(SceneNames.Loading);
        Assert.Equal(SceneNames.Loading, host.ActiveScene.Name);
        host.StepSeconds(1.6);
        Assert.Equal(SceneNames.MainMenu, host.ActiveScene.Name);
    }
}
