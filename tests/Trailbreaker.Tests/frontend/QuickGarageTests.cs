/*
 * Checks the quick garage's rules: stepping through trucks, prices, buying, playing, going back
 * and earning points. A test calls Open, which fills the store and loads the scene, then StepTo to
 * reach a truck, and then presses controls and compares the store with what is shown. Ownership is
 * kept in two store records, one shared with the showroom, so some tests buy in one scene and look
 * in the other. Points move through the store as well, both for purchases and for rewards.
 */
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.UI;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>The quick garage pressed by name like a player, on a store the test prepares.</summary>
public class QuickGarageTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private string Scene => host.ActiveScene.Name;
    /// <summary>
    /// Looked up anew on each read, so it follows a scene load; outside the garage there is no
    /// controller to return.
    /// </summary>
    private vehicle_selection_controller Garage => host.FindFirst<vehicle_selection_controller>()!;

    private void Press(string name) => Assert.True(host.Press(name), $"'{name}' could not be pressed in {Scene}");

    /// <summary>
    /// The store is filled before the load so that the scene starts with these values. Points are
    /// written on each call, so a balance set earlier is lost unless it is passed in. Mode 0
    /// matches none of the three flags and leaves the mode keys unwritten.
    /// </summary>
    private void Open(int points = 0, int mode = ModeFlags.Free)
    {
        host.Store.SetInt(StoreKeys.Points, points);
        if (mode == ModeFlags.Free) host.Store.SetInt(StoreKeys.FreeMode, mode);
        if (mode == ModeFlags.Race) host.Store.SetInt(StoreKeys.ChekMode, mode);
        if (mode == ModeFlags.Police) host.Store.SetInt(StoreKeys.PoliceMode, mode);
        host.Store.SetInt(StoreKeys.LeveNo2, 1);
        host.Load(SceneNames.QuickGarage);
        host.StepFrames(2);
    }

    /// <summary>
    /// Counts presses from truck 0, so it suits a garage just opened; the final check catches a
    /// start from any other truck.
    /// </summary>
    private void StepTo(int truck)
    {
        for (int i = 0; i < truck; i++) Press("onNextVehicle");
        Assert.Equal(truck, Garage.vehicle_no);
    }

    /// <summary>
    /// Gives the index of the one active truck, or -1 when none is. A second active truck fails the
    /// check inside the loop: with 2 and 5 active, shown is already 2 when 5 is reached.
    /// </summary>
    private int ShownTruck()
    {
        int shown = -1;
        for (int i = 0; i < Garage.vehicles.Length; i++)
            if (Garage.vehicles[i].ActiveSelf) { Assert.Equal(-1, shown); shown = i; }
        return shown;
    }

    /// <summary>
    /// Relies on Find giving null for a panel or label that is closed.
    /// </summary>
    private bool Shown(string name) => host.Find(name) != null;

    [Fact]
    public void The_arrows_stop_at_the_first_and_the_last_truck()
    {
        Open();
        // This value is 6, yet stepping reaches index 7 below, so it is neither the number of
        // trucks nor the last index.
        Assert.Equal(6, Garage.total_vehicles_range);
        Press("onPreviousVehicle");
        Assert.Equal(0, Garage.vehicle_no);
        Assert.Equal(0, ShownTruck());
        StepTo(7);
        Assert.Equal(7, ShownTruck());
        // The press itself still succeeds at the end of the row; the index just stays at 7 and
        // does not wrap to 0.
        Press("onNextVehicle");
        Assert.Equal(7, Garage.vehicle_no);
        Assert.Equal(7, ShownTruck());
        Assert.True(Shown("pricelabel7"));
        Assert.Equal("9000", Garage.car_price!.text);
        for (int i = 0; i < 7; i++) Press("onPreviousVehicle");
        Assert.Equal(0, ShownTruck());
        Assert.Equal("", Garage.car_price!.text);
        // Checks the seven labels one by one, since a label left over from any step would show a
        // price on the free truck.
        for (int i = 1; i < 8; i++) Assert.False(Shown("pricelabel" + i), $"price label {i} is still shown on the free truck");
    }

    /// <summary>
    /// The first priced truck, one in between and the last one, because the ends of the row are
    /// where stepping behaves differently.
    /// </summary>
    [Theory]
    [InlineData(1, "2000")]
    [InlineData(2, "4000")]
    [InlineData(7, "9000")]
    public void A_truck_not_bought_shows_its_own_price_label_and_price(int truck, string price)
    {
        Open();
        StepTo(truck);
        Assert.True(Shown("pricelabel" + truck));
        // The label of the truck before must go when the next one comes up.
        Assert.False(Shown("pricelabel" + (truck - 1)));
        Assert.Equal(price, Garage.car_price!.text);
        Assert.Equal(truck, Garage.carDetails!.ID);
        // Stepping back to a priced truck shows its label again.
        if (truck < 7)
        {
            Press("onNextVehicle");
            Press("onPreviousVehicle");
            Assert.True(Shown("pricelabel" + truck));
            Assert.Equal(price, Garage.car_price!.text);
        }
    }

    /// <summary>
    /// A balance equal to the price is enough here: 2000 - 2000 leaves 0, and 2500 - 2000 leaves
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(2000, 0)]
    [InlineData(2500, 500)]
    public void Enough_points_buy_the_truck_for_good_in_both_records(int points, int left)
    {
        Open(points);
        StepTo(1);
        Press("onBuyCar");
        Assert.True(Shown("unlock_car_dialog"));
        Press("onYes");
        Assert.Equal(left, host.Store.GetInt(StoreKeys.Points));
        Assert.Equal("bought", host.Store.GetString(StoreKeys.Car(1)));
        // Zero in this record means owned, so the default of -1 is needed to tell a stored zero
        // from a missing key.
        Assert.Equal(0, host.Store.GetInt(StoreKeys.VehicleType(1), -1));
        Assert.Equal(left.ToString(), Garage.coins!.text);
        Assert.False(Shown("unlock_car_dialog"));
        Assert.False(Shown("pricelabel1"));
        Assert.Equal("", Garage.car_price!.text);

        // Bought is remembered: back and forth shows no price, and a new run agrees.
        Press("onNextVehicle");
        Press("onPreviousVehicle");
        Assert.False(Shown("pricelabel1"));
        host.Restart();
        Assert.Equal("bought", host.Store.GetString(StoreKeys.Car(1)));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.VehicleType(1), -1));
    }

    [Fact]
    public void Too_few_points_show_the_not_enough_dialog_and_write_nothing()
    {
        // One point below the 4000 that truck 2 costs.
        Open(3999);
        StepTo(2);
        Press("onBuyCar");
        Press("onYes");
        Assert.True(Shown("notenoughdlg"));
        Assert.False(Shown("unlock_car_dialog"));
        Assert.Equal(3999, host.Store.GetInt(StoreKeys.Points));
        Assert.False(host.Store.HasKey(StoreKeys.Car(2)));
        // The key has to be absent, not zero, because a zero here would count as owned.
        Assert.False(host.Store.HasKey(StoreKeys.VehicleType(2)));
        Press("onCancel");
        Assert.False(Shown("notenoughdlg"));
        Assert.True(Shown("pricelabel2"));
    }

    [Fact]
    public void Confirming_a_truck_already_bought_does_not_charge_again()
    {
        Open(5000);
        StepTo(1);
        Press("onBuyCar");
        Press("onYes");
        // 5000 - 2000 = 3000, the balance that the second confirm must leave alone.
        Assert.Equal(3000, host.Store.GetInt(StoreKeys.Points));
        // The buy button's dialog can still be opened on a bought truck; its confirm is free.
        Garage.onBuyCar();
        host.StepFrames(1);
        Press("onYes");
        Assert.Equal(3000, host.Store.GetInt(StoreKeys.Points));
        Assert.Equal("3000", Garage.coins!.text);
        Assert.False(Shown("unlock_car_dialog"));
        Assert.Equal("bought", host.Store.GetString(StoreKeys.Car(1)));
    }

    [Fact]
    public void Play_on_a_truck_not_bought_offers_it_and_still_writes_vehicle_id()
    {
        Open(100);
        StepTo(3);
        Press("onPlay");
        Assert.True(Shown("unlock_car_dialog"));
        // Two keys with different rules: vehicle_id takes the truck on show even when it is
        // locked, VehicleNumber is written once the truck may be played.
        Assert.Equal(3, host.Store.GetInt(StoreKeys.vehicle_id, -1));
        Assert.False(host.Store.HasKey(StoreKeys.VehicleNumber));
        Assert.Equal(1, host.Store.GetInt(StoreKeys.play_click_count));
        Press("onNo");
        Assert.False(Shown("unlock_car_dialog"));
        // Gives a scene load that was wrongly queued by the refused play the time to show itself.
        host.StepFrames(2);
        Assert.Equal(SceneNames.QuickGarage, Scene);
    }

    /// <summary>
    /// Free mode goes straight to the drive, while race and police each go through a level
    /// selection of their own.
    /// </summary>
    [Theory]
    [InlineData(ModeFlags.Free, SceneNames.Gameplay1)]
    [InlineData(ModeFlags.Race, SceneNames.Levelselection)]
    [InlineData(ModeFlags.Police, SceneNames.LevelSelection1)]
    public void Play_with_a_playable_truck_goes_on_to_the_mode_at_once(int mode, string next)
    {
        Open(0, mode);
        Press("onPlay");
        Assert.True(Shown("loading_dialog"));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.vehicle_id, -1));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.VehicleNumber, -1));
        // The loading dialog is up right after the press and one frame later the next scene is
        // active, so there is no timed wait here as there is on Back.
        host.StepFrames(1);
        Assert.Equal(next, Scene);
    }

    [Fact]
    public void Play_without_a_mode_only_counts_the_press()
    {
        // The named argument 0 leaves all mode keys unwritten, so the garage has nowhere to go.
        Open(0, mode: 0);
        Press("onPlay");
        Press("onPlay");
        host.StepSeconds(0.5);
        Assert.Equal(SceneNames.QuickGarage, Scene);
        Assert.False(Shown("loading_dialog"));
        Assert.Equal(2, host.Store.GetInt(StoreKeys.play_click_count));
        // The press is counted before anything else is decided, but without a mode not even
        // vehicle_id is written.
        Assert.False(host.Store.HasKey(StoreKeys.vehicle_id));
    }

    [Fact]
    public void The_truck_chosen_is_the_truck_driven()
    {
        // Owned through the garage's own text record, so no points are needed.
        host.Store.SetString(StoreKeys.Car(2), "bought");
        Open();
        StepTo(2);
        Press("onPlay");
        Assert.Equal(2, host.Store.GetInt(StoreKeys.vehicle_id));
        Assert.Equal(2, host.Store.GetInt(StoreKeys.VehicleNumber));
        host.StepFrames(2);
        Assert.Equal(SceneNames.Gameplay1, Scene);
        var gameplay = host.FindFirst<Gameplay>()!;
        // Follows the choice to its end: the stored number 2 must pick entry 2 of the gameplay
        // scene's trucks.
        Assert.Same(gameplay.vehicles[2], gameplay.PlayerVehicle);
        Assert.True(gameplay.PlayerVehicle!.ActiveSelf);
    }

    [Fact]
    public void A_truck_bought_in_the_showroom_plays_here_without_paying_again()
    {
        // Sets just the showroom's record and leaves the text record unset; the garage has to
        // accept either one.
        host.Store.SetInt(StoreKeys.VehicleType(4), 0);
        Open(9000);
        StepTo(4);
        Assert.False(Shown("pricelabel4"));
        Assert.Equal("", Garage.car_price!.text);
        // No purchase dialog is open to press, so the confirm is called directly; it must not take
        // the 9000 points.
        Garage.onYes();
        Assert.Equal(9000, host.Store.GetInt(StoreKeys.Points));
        Press("onPlay");
        Assert.False(Shown("unlock_car_dialog"));
        Assert.Equal(4, host.Store.GetInt(StoreKeys.VehicleNumber));
    }

    [Fact]
    public void A_truck_bought_here_is_owned_in_the_showroom()
    {
        Open(6000);
        StepTo(3);
        Press("onBuyCar");
        Press("onYes");
        // Truck 3 costs 5000 here: 6000 - 5000 = 1000.
        Assert.Equal(1000, host.Store.GetInt(StoreKeys.Points));

        host.Load(SceneNames.GunSelection);
        host.StepFrames(2);
        // Three steps from the showroom's first truck reach index 3, the one just bought.
        for (int i = 0; i < 3; i++) Press("Next");
        host.StepFrames(1);
        // Owned shows in the showroom as a play button with neither buy button nor lock.
        Assert.NotNull(host.Find("OnPlay"));
        Assert.Null(host.Find("OnBuy"));
        Assert.Null(host.Find("VehiclesLockImage"));
    }

    [Fact]
    public void A_truck_bought_in_the_showroom_writes_the_garage_record_too()
    {
        // Far above the price, so the purchase cannot fail for want of points.
        host.Store.SetInt(StoreKeys.Points, 20000);
        host.Load(SceneNames.GunSelection);
        host.StepFrames(2);
        Press("Next");
        host.StepFrames(1);
        Press("OnBuy");
        Press("OnBuyYes");
        Assert.Equal(0, host.Store.GetInt(StoreKeys.VehicleType(1), -1));
        Assert.Equal("bought", host.Store.GetString(StoreKeys.Car(1)));

        // The balance left after the purchase is handed back, as Open would otherwise reset it to
        // 0.
        Open(host.Store.GetInt(StoreKeys.Points));
        int points = host.Store.GetInt(StoreKeys.Points);
        StepTo(1);
        Assert.False(Shown("pricelabel1"));
        Press("onPlay");
        Assert.Equal(points, host.Store.GetInt(StoreKeys.Points));
        Assert.Equal(1, host.Store.GetInt(StoreKeys.VehicleNumber));
    }

    [Fact]
    public void Back_holds_the_loading_panel_for_two_seconds_then_opens_the_menu()
    {
        Open();
        Press("onBack");
        Assert.True(Shown("loading_dialog"));
        // Fetched while the panel is up and kept, so that its state can still be read after the
        // sweep is switched off.
        var bar = host.Find("loading_dialog")!.GetComponentInChildren<FillSweep>()!;
        host.StepSeconds(1.0);
        Assert.True(bar.Enabled);
        Assert.InRange(bar.Target!.FillAmount, 0.5f, 0.94f);
        // Nearly full, the bar's sweep is stopped and it is held full until the menu loads.
        host.StepSeconds(0.95);
        // 1.95 s have passed, just short of the two seconds; the last step of 0.1 s goes over
        // them.
        Assert.Equal(SceneNames.QuickGarage, Scene);
        Assert.True(Shown("loading_dialog"));
        Assert.False(bar.Enabled);
        Assert.Equal(1f, bar.Target!.FillAmount);
        host.StepSeconds(0.1);
        Assert.Equal(SceneNames.MainMenu, Scene);
    }

    [Fact]
    public void A_requested_reward_adds_200_spendable_points_once()
    {
        Open(1900);
        // The store text is the request: the garage sees "give" in its next frame, pays 200 and
        // writes "notgive", which keeps the following frames from paying again.
        host.Store.SetString(StoreKeys.GiveReward, "give");
        host.StepFrames(1);
        Assert.Equal(2100, host.Store.GetInt(StoreKeys.Points));
        // The second key must follow the spendable balance: 1900 + 200 = 2100 in both.
        Assert.Equal(2100, host.Store.GetInt(StoreKeys.coins));
        Assert.Equal("notgive", host.Store.GetString(StoreKeys.GiveReward));
        Assert.Equal("2100", Garage.coins!.text);
        host.StepFrames(5);
        Assert.Equal(2100, host.Store.GetInt(StoreKeys.Points));

        // The reward is spendable at once.
        StepTo(1);
        Press("onBuyCar");
        Press("onYes");
        // 2100 - 2000 = 100; without the reward 1900 would not have been enough.
        Assert.Equal(100, host.Store.GetInt(StoreKeys.Points));
        Assert.Equal("bought", host.Store.GetString(StoreKeys.Car(1)));
    }

    /// <summary>
    /// A different case, a longer word that contains "bought", and another word: a loose comparison
    /// would let one of the first two through.
    /// </summary>
    [Theory]
    [InlineData("Bought")]
    [InlineData("unbought")]
    [InlineData("yes")]
    public void Only_the_exact_text_bought_counts_as_bought(string stored)
    {
        host.Store.SetString(StoreKeys.Car(1), stored);
        Open(0);
        StepTo(1);
        Assert.True(Shown("pricelabel1"));
        Press("onPlay");
        Assert.True(Shown("unlock_car_dialog"));
    }

    [Fact]
    public void Steady_garage_frames_allocate_nothing()
    {
        Open(500);
        StepTo(2);
        // Runs off the one-time work of opening and stepping first, so that the measurement covers
        // settled frames.
        host.StepFrames(120);
        Assert.Equal(0, Allocations.LeastOverBatches(() => host.StepFrames(200)));
    }

    [Fact]
    public void A_clip_watched_to_the_end_pays_200_points_once_and_a_skipped_one_nothing()
    {
        // 100 points short of truck 1, a gap that one clip closes.
        Open(1900);
        StepTo(1);
        Press("onBuyCar");
        Press("onYes");
        Assert.True(Shown("notenoughdlg"));
        Press("WatchClipForPoints");
        Assert.False(Shown("notenoughdlg"));
        // The clip holds game time: its length is counted in frames of real time.
        host.StepFrames(294);
        Assert.Equal(1900, host.Store.GetInt(StoreKeys.Points));
        host.StepFrames(12);
        Assert.Equal(2100, host.Store.GetInt(StoreKeys.Points));
        Assert.Equal("2100", Garage.coins!.text);
        Assert.Equal("notgive", host.Store.GetString(StoreKeys.GiveReward));
        // A further second must not bring a second payment.
        host.StepFrames(60);
        Assert.Equal(2100, host.Store.GetInt(StoreKeys.Points));

        Press("WatchClipForPoints");
        host.StepFrames(60);
        Press("SkipVideo");
        // Longer than a whole clip, so a payment that was merely delayed by the skip would show.
        host.StepFrames(360);
        Assert.Equal(2100, host.Store.GetInt(StoreKeys.Points));
        Assert.Equal("notgive", host.Store.GetString(StoreKeys.GiveReward));

        // The reward buys the truck that was out of reach.
        Press("onBuyCar");
        Press("onYes");
        Assert.Equal(100, host.Store.GetInt(StoreKeys.Points));
        Assert.Equal("bought", host.Store.GetString(StoreKeys.Car(1)));
    }
}
