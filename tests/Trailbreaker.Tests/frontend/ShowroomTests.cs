/*
 * Checks the showroom's controller on a small hand-built scene with four trucks, calling its
 * button methods directly. Build makes the objects and wires them to the controller whenever
 * "GunSelection" loads, and Open sets the balance, loads and runs one frame. The tests then step
 * through the ring of trucks, watch the price count up, buy, and leave for the next scene. The
 * balance, ownership, prices and mode pass through the engine's store, while the price count and
 * the delays need frames to go by.
 */
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.FrontEnd;

public class ShowroomTests : IDisposable
{
    private readonly TestWorld world = new();
    private VehicleSelectionController room = null!;
    /// <summary>
    /// The index is the truck: 0 is free, and 2550 is no multiple of 100, so it shows how the count
    /// treats a price between two steps.
    /// </summary>
    private static readonly int[] Prices = { 0, 1000, 2550, 5000 };

    public ShowroomTests()
    {
        world.AddScene("GunSelection", Build);
        // The scenes a test may leave for; a bare object will do, as just their names are checked.
        foreach (var name in new[] { "MainMenu", "Levelselection", "LevelSelection1", "LevelSelection2" })
            world.AddScene(name, () => _ = new SceneObject("root"));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Runs on each load and replaces room, so a reference kept from an earlier load would point at
    /// the old controller.
    /// </summary>
    private void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<AudioSource>();
        var canvas = new SceneObject("Canvas");
        SceneObject Obj(string name) => new(name, canvas.Transform);
        room = canvas.AddComponent<VehicleSelectionController>();
        canvas.AddComponent<AudioSource>();
        room.TotalCoinsText = Obj("TotalCoinsText").AddComponent<Text>();
        room.VehiclePriceText = Obj("VehiclePriceText").AddComponent<Text>();
        room.BuyButton = Obj("OnBuy");
        room.PlayButton = Obj("OnPlay");
        room.PriceText = Obj("PriceText");
        room.MoneyIcon = Obj("MoneyIcon");
        room.BuyDlg = Obj("BuyDlg");
        room.LoadingImg = Obj("LoadingImg");
        // Both loading objects start hidden, so a test that finds them active knows that the
        // button opened them.
        room.LoadingImg.SetActive(false);
        room.dummyloading = Obj("dummyloading");
        room.dummyloading.SetActive(false);
        room.VehiclesLockImage = Obj("VehiclesLockImage");
        room.ButtonSoundMusic = new AudioClip("showroom click", new float[10], 22050);
        var models = new SceneObject("VehicleModels");
        room.VehicleModels = models.Transform;
        room.Vehicles_List = new Vehicle[Prices.Length];
        for (int i = 0; i < Prices.Length; i++)
        {
            var model = new SceneObject("Truck" + i, models.Transform);
            // Just truck 0 starts visible, in line with the one-model rule that ShownModel checks.
            model.SetActive(i == 0);
            room.Vehicles_List[i] = new Vehicle { Vehicles = model, ID = i, _VehiclePrice = Prices[i] };
        }
        room.LastIndex = Prices.Length;
    }

    /// <summary>
    /// Writes points and leaves the mode keys alone, so a test can set a mode first and then call
    /// this.
    /// </summary>
    private void Open(int points = 0)
    {
        world.Engine.MakeCurrent();
        world.Engine.Store.SetInt(StoreKeys.Points, points);
        world.Load("GunSelection");
        world.Frame();
    }

    /// <summary>
    /// The index of the one visible model, or -1 for none; a second visible one fails the check in
    /// the loop.
    /// </summary>
    private int ShownModel()
    {
        int shown = -1;
        for (int i = 0; i < room.VehicleModels!.ChildCount; i++)
            if (room.VehicleModels.GetChild(i).SceneObject.ActiveSelf) { Assert.Equal(-1, shown); shown = i; }
        return shown;
    }

    /// <summary>
    /// TempPrice is 0 both before a count begins and after it ends, so one frame is run first to
    /// get it going. The limit of 200 frames keeps a count that never ends from hanging the test.
    /// </summary>
    private void StepUntilCountStops()
    {
        world.Frame();
        for (int i = 0; i < 200 && room.TempPrice != 0; i++) world.Frame();
    }

    [Fact]
    public void A_count_started_on_another_truck_goes_on_and_the_next_one_starts_from_its_value()
    {
        Open();
        room.Next();
        world.Frames(3);
        // Three frames at 100 each, on the way to 1000.
        Assert.Equal(300, room.TempPrice);
        room.Next();
        world.Frame();
        // Both counts add a step per frame until each reaches its own target.
        Assert.Equal(500, room.TempPrice);
    }

    [Fact]
    public void The_ring_wraps_both_ways()
    {
        Open();
        // Four trucks, yet the value is 3: it is the last index, not the number of trucks.
        Assert.Equal(3, room.VehicleCount);
        // From 0 back to 3, and the Next after it from 3 on to 0.
        room.Previous();
        Assert.Equal(3, room.VehicleID);
        Assert.Equal(3, ShownModel());
        room.Next();
        Assert.Equal(0, room.VehicleID);
        Assert.Equal(0, ShownModel());
        room.Next();
        room.Next();
        Assert.Equal(2, ShownModel());
        room.Previous();
        Assert.Equal(1, ShownModel());
    }

    [Fact]
    public void A_free_truck_shows_only_play()
    {
        Open(500);
        Assert.True(room.PlayButton!.ActiveSelf);
        Assert.False(room.BuyButton!.ActiveSelf);
        Assert.False(room.VehiclesLockImage!.ActiveSelf);
        Assert.False(room.VehiclePriceText!.SceneObject.ActiveSelf);
        Assert.Equal("500", room.TotalCoinsText!.text);
    }

    /// <summary>
    /// 1000 is met exactly, while 2550 lies between 2500 and 2600 and the count stops at 2600.
    /// </summary>
    [Theory]
    [InlineData(1, "1000")]
    [InlineData(2, "2600")]
    public void The_price_counts_up_in_hundreds_to_the_first_step_not_below_it(int truck, string last)
    {
        Open();
        for (int i = 0; i < truck; i++)
        {
            room.Next();
            // Lets the count of a truck passed on the way finish, or both counts would add up and
            // the steps would not be 100, 200 and so on. The last truck's count is left running
            // because it is the one to be watched.
            if (i < truck - 1) StepUntilCountStops();
        }
        Assert.True(room.VehiclesLockImage!.ActiveSelf);
        Assert.True(room.BuyButton!.ActiveSelf);
        Assert.False(room.PlayButton!.ActiveSelf);
        var seen = new List<string>();
        // 60 frames are more than the 26 steps that 2600 needs, so the last text seen is the final
        // one.
        for (int i = 0; i < 60; i++)
        {
            world.Frame();
            // Notes a text when it changes, so the frames after the count has stopped add nothing.
            if (seen.Count == 0 || seen[^1] != room.VehiclePriceText!.text) seen.Add(room.VehiclePriceText!.text);
        }
        Assert.Equal("100", seen[0]);
        Assert.Equal("200", seen[1]);
        Assert.Equal(last, seen[^1]);
        Assert.Equal(0, room.TempPrice);
    }

    [Fact]
    public void A_balance_equal_to_the_price_buys_nothing_one_point_more_buys_it()
    {
        Open(5000);
        // One step back from truck 0 wraps to truck 3, whose price is exactly the balance of 5000.
        room.Previous();
        room.OnBuy();
        Assert.True(room.BuyDlg!.ActiveSelf);
        room.OnBuyYes();
        // The refused confirm leaves the dialog open, so the second confirm below needs no new
        // OnBuy.
        Assert.True(room.BuyDlg.ActiveSelf);
        Assert.False(world.Engine.Store.HasKey("_VehicleType3"));
        Assert.Equal(5000, world.Engine.Store.GetInt(StoreKeys.Points));

        // Raised through the game manager, which is where the purchase finds its balance; 5001 -
        // 5000 leaves the 1 checked below.
        GameManager.Instance!.Coins = 5001;
        room.OnBuyYes();
        Assert.False(room.BuyDlg.ActiveSelf);
        Assert.True(room.PlayButton!.ActiveSelf);
        Assert.False(room.VehiclesLockImage!.ActiveSelf);
        Assert.Equal(1, world.Engine.Store.GetInt(StoreKeys.Points));
        Assert.Equal(0, world.Engine.Store.GetInt("_VehicleType3"));
        // Buying also sets the stored price to 0, in the same key that held 5000 from the start.
        Assert.Equal(0, world.Engine.Store.GetInt("Vehicle3"));
        // The balance shown is brought up to date by a frame, not by the purchase call.
        world.Frame();
        Assert.Equal("1", room.TotalCoinsText!.text);
        // Four button calls were made in this test, yet one sound is expected in all.
        Assert.Single(room._AudioSource!.OneShotsPlayed);
    }

    [Fact]
    public void Cancel_closes_the_purchase_dialog_without_buying()
    {
        // More than enough for truck 1, so it is the cancel that prevents the purchase and not the
        // balance.
        Open(9000);
        room.Next();
        room.OnBuy();
        room.OnBuyNo();
        Assert.False(room.BuyDlg!.ActiveSelf);
        Assert.Equal(9000, world.Engine.Store.GetInt(StoreKeys.Points));
        Assert.True(room.BuyButton!.ActiveSelf);
    }

    [Fact]
    public void Prices_are_mirrored_into_the_store_at_start()
    {
        Open();
        for (int i = 0; i < Prices.Length; i++) Assert.Equal(Prices[i], world.Engine.Store.GetInt("Vehicle" + i));
    }

    /// <summary>
    /// The last row sets all three modes at once: free then wins over race and police.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, "Levelselection")]
    [InlineData(0, 2, 0, "LevelSelection1")]
    [InlineData(0, 0, 3, "LevelSelection2")]
    [InlineData(1, 2, 3, "LevelSelection2")]
    public void Play_hands_the_truck_on_and_opens_the_modes_level_selection_after_1_5_s(int race, int police, int free, string scene)
    {
        world.Engine.MakeCurrent();
        world.Engine.Store.SetInt(StoreKeys.ChekMode, race);
        world.Engine.Store.SetInt(StoreKeys.PoliceMode, police);
        world.Engine.Store.SetInt(StoreKeys.FreeMode, free);
        Open();
        // Four steps go once round the four trucks and end on 0, the free one, which can be
        // played. The default of -1 below shows that this 0 was really written.
        room.Next();
        room.Next();
        room.Next();
        room.Next();
        room.OnPlay();
        Assert.Equal(0, world.Engine.Store.GetInt(StoreKeys.VehicleNumber, -1));
        Assert.True(room.LoadingImg!.ActiveSelf);
        // 1.48 s is just before the 1.5 s delay ends, and the further 0.05 s goes past it.
        world.Seconds(1.48);
        Assert.True(room.dummyloading!.ActiveSelf);
        Assert.Equal("GunSelection", world.Engine.Scenes.Active.Name);
        world.Seconds(0.05);
        Assert.Equal(scene, world.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void Play_without_a_mode_stays_behind_the_loading_panel()
    {
        Open();
        room.OnPlay();
        // Twice the usual delay, so a scene change that was merely late would be noticed.
        world.Seconds(3);
        Assert.Equal("GunSelection", world.Engine.Scenes.Active.Name);
        Assert.True(room.dummyloading!.ActiveSelf);
    }

    [Fact]
    public void Back_returns_to_the_menu_after_1_s()
    {
        Open();
        room.OnBack();
        // 0.98 s and then 1.03 s bracket the delay of one second.
        world.Seconds(0.98);
        Assert.Equal("GunSelection", world.Engine.Scenes.Active.Name);
        world.Seconds(0.05);
        Assert.Equal("MainMenu", world.Engine.Scenes.Active.Name);
    }
}
