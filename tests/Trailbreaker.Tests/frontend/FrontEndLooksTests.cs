/*
 * Checks what the screens show by reading textures, font sizes, texts and active flags from the
 * scene objects, without comparing pictures. A test first writes the saved values it needs into
 * the store and then calls Open, so that the screen is built from them. Distinct looks are counted
 * with sets: a repeated icon, name or map makes the set smaller than the number of things
 * inspected.
 */
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>The mode choice and the level screens as the player sees them: icons, names, maps, padlocks and backdrops.</summary>
public class FrontEndLooksTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private void Open(string scene)
    {
        // The game is launched first and then sent straight to the wanted scene, which skips the
        // presses a player would need. The frames after each step let the scene settle before it
        // is read.
        host.Launch();
        host.StepFrames(2);
        host.Load(scene);
        host.StepFrames(2);
    }

    [Fact]
    public void The_mode_choice_covers_the_menu_and_each_mode_card_has_its_own_icon_and_an_even_blurb()
    {
        // Set before Open because, in a store without this key, the menu comes up with its name
        // dialog.
        host.Store.SetInt(StoreKeys.dlgcheck, 2);
        Open(SceneNames.MainMenu);
        Assert.True(host.Press("OnPlay"));
        host.StepSeconds(0.7);
        var panel = host.Find("Modeselection")!;
        // Full alpha on the panel's image is what makes it cover the menu behind it.
        Assert.Equal(1f, panel.GetComponent<Image>()!.Color.A);
        var icons = new HashSet<Texture>();
        var blurbs = new HashSet<int>();
        foreach (var mode in new[] { "checkpointsmode", "policechasemode", "freemode" })
        {
            var card = host.Find(mode)!.Transform;
            icons.Add(card.Find("Icon")!.SceneObject.GetComponent<Image>()!.Texture!);
            blurbs.Add(card.Find("Blurb")!.SceneObject.GetComponent<Text>()!.FontSize);
        }
        Assert.Equal(3, icons.Count);
        // One entry means the three blurbs share a font size; a text shrunk on its own card would
        // add a second.
        Assert.Single(blurbs);
    }

    /// <summary>
    /// Each row pairs a level screen with its mode, the key that holds its unlocked levels and its
    /// sky, so a screen that read another mode's key would show the wrong locks.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Levelselection, PlayMode.Race, StoreKeys.UnlockLevels, "Day")]
    [InlineData(SceneNames.LevelSelection1, PlayMode.Chase, StoreKeys.UnlockLevels1, "Night")]
    [InlineData(SceneNames.LevelSelection2, PlayMode.Free, StoreKeys.UnlockLevels2, "Dusk")]
    public void Level_tiles_carry_name_map_and_a_padlock_that_follows_the_lock_and_each_mode_has_its_own_sky(
        string scene, PlayMode mode, string unlockKey, string sky)
    {
        // Levels 1 to 4 are open and 5 to 10 locked, which the loop tests as n > 4.
        host.Store.SetInt(unlockKey, 4);
        Open(scene);
        Assert.Equal(sky, RenderSettings.Skybox!.Name);
        var names = new HashSet<string>();
        var maps = new HashSet<Texture>();
        for (int n = 1; n <= 10; n++)
        {
            var tile = host.FindIncludingInactive("Level" + n)!.Transform;
            string name = tile.Find("Name")!.SceneObject.GetComponent<Text>()!.text;
            Assert.Equal(LevelNames.Of(mode, n), name);
            names.Add(name);
            maps.Add(tile.Find("Map")!.SceneObject.GetComponent<Image>()!.Texture!);
            // Two separate parts show the lock, the tile's first child and "Shut", and they must
            // agree: both off for tile 4, both on for tile 5.
            Assert.Equal(n > 4, tile.GetChild(0).SceneObject.ActiveSelf);
            Assert.Equal(n > 4, tile.Find("Shut")!.SceneObject.ActiveSelf);
            Assert.StartsWith("PAR ", tile.Find("Par")!.SceneObject.GetComponent<Text>()!.text);
        }
        Assert.Equal(10, names.Count);
        Assert.Equal(10, maps.Count);
    }

    [Fact]
    public void The_quick_garage_s_buy_and_shortfall_dialogs_name_the_truck_its_price_and_the_balance()
    {
        // 1500 is chosen to fall short of the 2000 point price, so one visit shows both dialogs,
        // with 500 missing.
        host.Store.SetInt(StoreKeys.Points, 1500);
        Open(SceneNames.QuickGarage);
        // Index 1 is the truck reached by pressing next once from the first; its name is taken
        // from the table so the expected texts follow it.
        string truck = SceneBuilders.VehicleSpec.PlayerTrucks[1].Model;
        Assert.True(host.Press("onNextVehicle"));
        Assert.True(host.Press("onBuyCar"));
        host.StepFrames(1);
        Assert.Equal($"{truck} for 2000 points (you have 1500).\nIt is yours for good, in the showroom too.",
            host.Find("UnlockHint")!.GetComponent<Text>()!.text);
        // The purchase is offered even with too few points; the shortfall is told only after yes
        // is pressed.
        Assert.True(host.Press("onYes"));
        host.StepFrames(1);
        Assert.StartsWith($"{truck} costs 2000 points and you have 1500: 500 more needed.", host.Find("NotEnoughHint")!.GetComponent<Text>()!.text);
        // A refused purchase must not take anything from the balance.
        Assert.Equal(1500, host.Store.GetInt(StoreKeys.Points));
    }
}
