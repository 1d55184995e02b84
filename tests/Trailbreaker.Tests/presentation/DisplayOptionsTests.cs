/*
 * Drives the main menu's options panel through a GameHost and compares three places that must
 * agree: the platform's display state (Screen and Application), the key-value store and what the
 * panel's controls show. Tests that need the panel go through OpenOptions, which fills the store,
 * loads the menu scene and presses its settings button. The restart test works on the host
 * directly and loads no scene, and the last test calls the cap lookup alone.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The desktop rows of the options panel on the real main menu: full screen, frame-rate cap, vertical sync.</summary>
public class DisplayOptionsTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The callback runs before Load, so the menu starts with those values already in the store.
    /// </summary>
    private void OpenOptions(Action<Platform.Store.KeyValueStore>? before = null)
    {
        host.Engine.MakeCurrent();
        host.Store.SetInt(StoreKeys.dlgcheck, 2);
        before?.Invoke(host.Store);
        host.Load(SceneNames.MainMenu);
        host.StepSeconds(0.5);
        Assert.True(host.Press("OnSettings"));
        host.Frame();
    }

    [Fact]
    public void The_stored_display_choices_are_in_force_when_the_menu_starts_and_shown_on_the_panel()
    {
        OpenOptions(s =>
        {
            s.SetInt("FullScreen", 1);
            s.SetInt("VSync", 1);
            s.SetInt("FrameRateCap", 144);
        });
        Assert.True(Screen.FullScreen);
        Assert.True(Application.VSync);
        Assert.Equal(144, Application.TargetFrameRate);
        var display = host.FindFirst<DisplayOptions>()!;
        Assert.True(display.fullscreentoggle!.IsOn);
        Assert.True(display.vsynctoggle!.IsOn);
        Assert.Equal("144 fps", display.frameratecap!.CaptionText!.text);
    }

    [Fact]
    public void The_rows_apply_and_store_their_choice_at_once()
    {
        OpenOptions();
        // With no display choice stored the cap is 60 and full screen is off, so the presses below
        // make real changes.
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.False(Screen.FullScreen);
        var ui = host.Engine.GetSystem<Platform.UI.UiSystem>();

        Assert.True(host.Press("fullscreentoggle"));
        Assert.True(Screen.FullScreen);
        Assert.Equal(1, host.Store.GetInt("FullScreen"));
        Assert.True(host.Press("vsynctoggle"));
        Assert.True(Application.VSync);
        Assert.Equal(1, host.Store.GetInt("VSync"));
        Assert.True(ui.Choose("frameratecap", 4));
        Assert.Equal(0, Application.TargetFrameRate);
        // The read falls back to -1, so a missing key would fail here instead of passing for a
        // stored 0.
        Assert.Equal(0, host.Store.GetInt("FrameRateCap", -1));
        Assert.True(ui.Choose("frameratecap", 0));
        Assert.Equal(30, Application.TargetFrameRate);
    }

    [Fact]
    public void Full_screen_switched_by_the_window_key_shows_on_the_toggle_and_is_stored()
    {
        OpenOptions();
        // Set on Screen and not through the toggle: the panel has to notice the change by itself
        // within one frame.
        Screen.FullScreen = true;
        host.Frame();
        Assert.True(host.FindFirst<DisplayOptions>()!.fullscreentoggle!.IsOn);
        Assert.Equal(1, host.Store.GetInt("FullScreen"));
    }

    [Fact]
    public void A_new_run_starts_in_the_stored_display_mode_before_its_first_scene()
    {
        host.Engine.MakeCurrent();
        host.Store.SetInt("FullScreen", 1);
        host.Store.SetInt("FrameRateCap", 30);
        host.Restart();
        // Screen and Application are static, so the restarted engine is made current before they
        // are read.
        host.Engine.MakeCurrent();
        Assert.True(Screen.FullScreen);
        Assert.Equal(30, Application.TargetFrameRate);
    }

    /// <summary>
    /// A stored 0 maps to option 4, the one that sets a target of 0, although 30 at option 0 is the
    /// closest number. A cap of 500 stops at option 3.
    /// </summary>
    [Theory]
    [InlineData(60, 1)]
    [InlineData(0, 4)]
    [InlineData(100, 2)]
    [InlineData(500, 3)]
    public void A_stored_cap_shows_the_nearest_offered_one(int fps, int option)
        => Assert.Equal(option, DisplayOptions.CapIndex(fps));
}
