using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.SceneBuilders;

/// <summary>The game's own widgets of an options panel, named after the component fields they fill.</summary>
public sealed record GameOptionWidgets(
    Toggle Fog, Toggle Shadows, Toggle Rain, Dropdown Quality,
    Toggle FullScreen, Dropdown FrameRateCap, Toggle VSync,
    Slider Volume, Slider Sensitivity);

/// <summary>
/// The game's own rows of every options panel: "Graphics" (fog, shadows, rain, the six quality
/// levels by name, full screen, frame-rate cap, vertical sync) and "Game" (volume, sensitivity).
/// Rows only: the scene's builder binds them to the components that apply them.
/// </summary>
public static class GameOptionRows
{
    public const string Graphics = "Graphics";
    public const string Game = "Game";

    public static GameOptionWidgets Add(OptionsPanel panel)
    {
        panel.Section(Graphics);
        var fog = panel.AddToggle("fogtoggle", "Fog");
        var shadows = panel.AddToggle("shadowstoggle", "Shadows");
        var rain = panel.AddToggle("Raintoggle", "Rain");
        var quality = panel.AddDropdown("dropdownquality", "Quality", QualitySettings.Names);
        var full = panel.AddToggle("fullscreentoggle", "Full screen");
        var cap = panel.AddDropdown("frameratecap", "Frame-rate cap", Array.ConvertAll(GameSettings.FrameRateCaps, CapText));
        var vsync = panel.AddToggle("vsynctoggle", "Vertical sync");

        panel.Section(Game);
        var volume = panel.AddSlider("audioslider", "Volume", 0f, 1f, v => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%");
        var sensitivity = panel.AddSlider("mousesenseslider", "Sensitivity", GameSettings.MinSensitivity, GameSettings.MaxSensitivity,
            v => v.ToString("0.00", CultureInfo.InvariantCulture) + "x");
        return new GameOptionWidgets(fog, shadows, rain, quality, full, cap, vsync, volume, sensitivity);
    }

    private static string CapText(int fps) => fps == 0 ? "No cap" : fps.ToString(CultureInfo.InvariantCulture) + " fps";
}
