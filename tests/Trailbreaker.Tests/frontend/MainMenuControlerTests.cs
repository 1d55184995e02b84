/*
 * Tests the main menu controller by calling its button methods directly on the bare menu that
 * MenuFixture builds. LoadMenu rebuilds the menu, while the store and the sound manager carry on,
 * so a second LoadMenu shows what is remembered. The tests cover the name dialog, sound, mode
 * choice, panels, exit and web pages. Timed changes are checked with short steps on both sides of
 * the expected moment.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Web;

namespace Trailbreaker.Tests.FrontEnd;

public class MainMenuControlerTests : IDisposable
{
    private readonly MenuFixture f = new();
    private Platform.Store.KeyValueStore Store => f.World.Engine.Store;

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_fresh_start_shows_the_name_dialog_a_total_of_zero_and_plays_one_click()
    {
        f.LoadMenu();
        Assert.True(f.Menu.playerdlg!.ActiveSelf);
        Assert.False(f.Menu._fire!.ActiveSelf);
        Assert.Equal("0", f.Menu._cash!.text);
        // Loading the menu plays one click by itself, so tests that count a button's clicks
        // compare with a count taken beforehand.
        Assert.Equal(1, f.Clicks);
        Assert.True(f.Sound.audio_source!.IsPlaying);
        Assert.Equal(60, f.World.Engine.App.TargetFrameRate);
        Assert.False(f.World.Engine.App.ScreenMaySleep);
    }

    [Fact]
    public void Coming_home_from_a_level_that_switched_the_sources_off_plays_the_music()
    {
        f.LoadMenu();
        f.Sound.StopGamePlaySound();
        // Stopping the music is not enough for this case: a disabled source has to be enabled
        // again before it can play.
        f.Sound.audio_source!.Enabled = false;
        f.LoadMenu();
        Assert.True(f.Sound.audio_source.Enabled);
        Assert.True(f.Sound.audio_source.IsPlaying);
    }

    [Fact]
    public void An_empty_name_keeps_the_dialog_and_writes_nothing()
    {
        f.LoadMenu();
        f.Menu.playertext!.text = "";
        f.Menu.playername();
        Assert.True(f.Menu.warningText!.SceneObject.ActiveSelf);
        Assert.True(f.Menu.playerdlg!.ActiveSelf);
        // HasKey tells "never written" apart from a stored zero or empty text.
        Assert.False(Store.HasKey(StoreKeys.dlgcheck));
        Assert.False(Store.HasKey(StoreKeys.playername));

        f.LoadMenu();
        Assert.True(f.Menu.playerdlg!.ActiveSelf);
    }

    /// <summary>
    /// Only an empty name is refused; one made of spaces is accepted and stored as typed.
    /// </summary>
    [Theory]
    [InlineData("Mara")]
    [InlineData("   ")]
    public void A_name_is_kept_and_the_dialog_never_shows_again(string name)
    {
        f.LoadMenu();
        f.Menu.playertext!.text = name;
        f.Menu.playername();
        Assert.Equal(name, Store.GetString(StoreKeys.playername));
        // The value 2 marks the name as given. On the next load it hides the dialog and shows the
        // main panel.
        Assert.Equal(2, Store.GetInt(StoreKeys.dlgcheck));
        Assert.False(f.Menu.playerdlg!.ActiveSelf);
        Assert.True(f.Menu._fire!.ActiveSelf);

        f.LoadMenu();
        Assert.False(f.Menu.playerdlg!.ActiveSelf);
        Assert.True(f.Menu._fire!.ActiveSelf);
    }

    [Fact]
    public void Stored_sound_off_keeps_the_music_off_yet_shows_the_on_button()
    {
        Store.SetInt(StoreKeys.sound, 0);
        f.LoadMenu();
        Assert.False(f.Sound.audio_source!.IsPlaying);
        // Loading the menu with sound stored as 0 silences the music but leaves onbutton showing;
        // SoundOff is what swaps the buttons.
        Assert.True(f.Menu.onbutton!.ActiveSelf);
        Assert.False(f.Menu.offbutton!.ActiveSelf);
    }

    [Fact]
    public void Sound_off_and_on_switch_the_music_the_buttons_and_the_setting()
    {
        f.LoadMenu();
        f.Menu.SoundOff();
        Assert.False(f.Sound.audio_source!.IsPlaying);
        Assert.True(f.Menu.offbutton!.ActiveSelf);
        Assert.False(f.Menu.onbutton!.ActiveSelf);
        // The default of 1 makes a missing key fail here instead of passing as 0.
        Assert.Equal(0, Store.GetInt(StoreKeys.sound, 1));
        f.Menu.SoundOn();
        Assert.True(f.Sound.audio_source.IsPlaying);
        Assert.True(f.Menu.onbutton.ActiveSelf);
        Assert.Equal(1, Store.GetInt(StoreKeys.sound));
    }

    /// <summary>
    /// Each row gives the method, its store key, the value written and the clicks it adds. The
    /// three modes write different values, and checkpointsmode adds no click.
    /// </summary>
    [Theory]
    [InlineData("checkpointsmode", "ChekMode", 1, 0)]
    [InlineData("policechasemode", "PoliceMode", 2, 1)]
    [InlineData("freemode", "FreeMode", 3, 1)]
    public void A_mode_button_sets_its_flag_and_opens_the_showroom_after_0_8_s(string button, string key, int value, int clicks)
    {
        f.LoadMenu();
        int before = f.Clicks;
        // Called by name, so renaming a mode method breaks this test when it runs, not when it is
        // built.
        typeof(Trailbreaker.FrontEnd.MainMenuControler).GetMethod(button)!.Invoke(f.Menu, null);
        Assert.Equal(clicks, f.Clicks - before);
        Assert.Equal(value, Store.GetInt(key));
        Assert.True(f.Menu.loading!.ActiveSelf);
        // 0.47 s is before the change of panels and 0.50 s is when dummyloading has replaced
        // loading. The menu is still active at 0.75 s and the showroom is there at 0.81 s.
        f.World.Seconds(0.47);
        Assert.False(f.Menu.dummyloading!.ActiveSelf);
        f.World.Seconds(0.03);
        Assert.True(f.Menu.dummyloading.ActiveSelf);
        Assert.False(f.Menu.loading.ActiveSelf);
        f.World.Seconds(0.25);
        Assert.Equal("MainMenu", f.ActiveScene);
        f.World.Seconds(0.06);
        Assert.Equal("GunSelection", f.ActiveScene);
    }

    [Fact]
    public void Coming_back_to_the_menu_clears_the_earlier_mode()
    {
        f.LoadMenu();
        f.Menu.policechasemode();
        // One second is past the 0.8 s wait, so the showroom has loaded before the menu is opened
        // again.
        f.World.Seconds(1);
        f.LoadMenu();
        f.Menu.freemode();
        // A mode's flag must not outlast a return to the menu, or two modes would be set at once:
        // police mode wrote 2 and has to read 0 again.
        Assert.Equal(0, Store.GetInt(StoreKeys.ChekMode));
        Assert.Equal(0, Store.GetInt(StoreKeys.PoliceMode));
        Assert.Equal(3, Store.GetInt(StoreKeys.FreeMode));
    }

    [Fact]
    public void Play_opens_the_mode_panel_after_0_6_s_and_back_reloads_the_menu_after_0_6_s()
    {
        f.LoadMenu();
        f.Menu.OnPlay();
        Assert.False(f.Menu._fire!.ActiveSelf);
        // dummyloading is up at 0.31 s, and at 0.61 s the mode panel has taken its place.
        f.World.Seconds(0.31);
        Assert.True(f.Menu.dummyloading!.ActiveSelf);
        f.World.Seconds(0.3);
        Assert.False(f.Menu.dummyloading.ActiveSelf);
        Assert.True(f.Menu.Modeselection!.ActiveSelf);

        // Going back reloads the same scene, so its name cannot show the change. The old
        // controller is kept because the fixture's Menu is replaced on reload; it is alive at 0.58
        // s and destroyed by 0.62 s.
        var oldMenu = f.Menu;
        f.Menu.Modeback();
        Assert.True(f.Menu.loading!.ActiveSelf);
        f.World.Seconds(0.58);
        Assert.False(oldMenu.IsDestroyed);
        f.World.Seconds(0.04);
        Assert.True(oldMenu.IsDestroyed);
        Assert.Equal("MainMenu", f.ActiveScene);
    }

    [Fact]
    public void Exit_replaces_the_main_panel_and_no_brings_it_back_while_credits_overlay_it()
    {
        // Marks the name as given, so the main panel _fire is showing from the start.
        Store.SetInt(StoreKeys.dlgcheck, 2);
        f.LoadMenu();
        f.Menu.OnCredit();
        Assert.True(f.Menu.credit!.ActiveSelf);
        // Credits lie over the main panel, which stays active, whereas the exit question switches
        // it off and OnNo must restore it.
        Assert.True(f.Menu._fire!.ActiveSelf);
        f.Menu.OnCreditback();
        Assert.False(f.Menu.credit.ActiveSelf);
        f.Menu.OnExit();
        Assert.True(f.Menu.Exit!.ActiveSelf);
        Assert.False(f.Menu._fire.ActiveSelf);
        f.Menu.OnNo();
        Assert.False(f.Menu.Exit.ActiveSelf);
        Assert.True(f.Menu._fire.ActiveSelf);
        Assert.False(f.World.Engine.App.QuitRequested);
        f.Menu.OnExit();
        f.Menu.OnYes();
        Assert.True(f.World.Engine.App.QuitRequested);
    }

    [Fact]
    public void The_web_buttons_open_their_pages()
    {
        f.LoadMenu();
        f.Menu.OnMoreApps();
        f.Menu.OnRateUs();
        f.Menu.Fotbal();
        f.Menu.Parkin();
        f.Menu.PolicyLink();
        // Compares the whole list in order: OnMoreApps and OnRateUs share the store page, Fotbal
        // and Parkin the second one.
        Assert.Equal(new[]
        {
            "https://example.com/store", "https://example.com/store",
            "https://example.com/second", "https://example.com/second", "https://example.com/privacy",
        }, WebPage.Opened);
    }
}
