/*
 * Builds three sky materials for a named kind of sky, starting from the zenith and horizon that
 * LevelSky.Look gives for the same name. The first material of each kind uses those two colours
 * unchanged; the other two move the zenith through Shift and either keep, shift or replace the
 * horizon. Nothing is cached, so each call makes new materials.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The sky materials a level picks from at random: three takes on its kind of sky (clear, fair
/// or hazy by day; amber, rose or late at dusk; and so on), so the light the level was tuned
/// for holds while the sky differs from one run to the next.
/// </summary>
public static class LevelSkies
{
    /// <summary>
    /// The list is typed for nullable entries, but each branch fills it with three materials.
    /// </summary>
    public static List<SkyMaterial?> For(string sky)
    {
        // Reading the shared table keeps these skies in step with the sun and fog that LevelSky
        // sets from it.
        var look = LevelSky.Look(sky);
        var zenith = Color.FromHex(look.Zenith);
        var horizon = Color.FromHex(look.Horizon);
        var ground = Color.FromHex(0x4F5B3A);
        // The names must match those in LevelSky.Look: a kind added only there would get the day
        // variants here, tinted with its own colours, and one added only here would start from the
        // day colours.
        return sky switch
        {
            "dusk" => new()
            {
                new SkyMaterial("dusk amber", zenith, horizon, ground) { SunColor = new Color(1f, 0.72f, 0.45f), SunSize = 3.5f, Clouds = 0.25f },
                new SkyMaterial("dusk rose", Shift(zenith, 0.08f, -0.02f, 0.06f), Color.FromHex(0xE98C8C), ground) { SunColor = new Color(1f, 0.65f, 0.55f), SunSize = 3f, Clouds = 0.4f },
                new SkyMaterial("dusk late", Shift(zenith, -0.08f, -0.08f, -0.05f), Color.FromHex(0xC9825A), ground) { SunColor = new Color(1f, 0.6f, 0.35f), SunSize = 4f, Clouds = 0.15f, HorizonSpread = 0.25f },
            },
            "overcast" => new()
            {
                new SkyMaterial("overcast grey", zenith, horizon, ground) { SunSize = 0f, Clouds = 0.8f },
                new SkyMaterial("overcast bright", Shift(zenith, 0.08f, 0.08f, 0.08f), Color.FromHex(0xC8CED3), ground) { SunSize = 1.5f, Clouds = 0.65f },
                new SkyMaterial("overcast heavy", Shift(zenith, -0.08f, -0.07f, -0.06f), Color.FromHex(0x9EA6AC), ground) { SunSize = 0f, Clouds = 0.95f },
            },
            "night" => new()
            {
                new SkyMaterial("night moonlit", zenith, horizon, ground) { SunColor = new Color(0.8f, 0.85f, 1f), SunSize = 1.5f, Clouds = 0.1f },
                new SkyMaterial("night clear", Shift(zenith, -0.03f, -0.03f, 0f), Shift(horizon, -0.05f, -0.05f, -0.03f), ground) { SunColor = new Color(0.85f, 0.88f, 1f), SunSize = 1.2f, Clouds = 0f },
                new SkyMaterial("night cloudy", Shift(zenith, 0.03f, 0.03f, 0.04f), horizon, ground) { SunColor = new Color(0.8f, 0.85f, 1f), SunSize = 1.5f, Clouds = 0.5f },
            },
            _ => new()
            {
                new SkyMaterial("day clear", zenith, horizon, ground) { Clouds = 0.15f },
                new SkyMaterial("day fair", Shift(zenith, 0.04f, 0.03f, 0f), horizon, ground) { Clouds = 0.4f },
                new SkyMaterial("day hazy", Shift(zenith, 0.12f, 0.12f, 0.08f), Color.FromHex(0xD6E2EA), ground) { Clouds = 0.55f, HorizonSpread = 0.5f, SunSize = 3.2f },
            },
        };
    }

    /// <summary>
    /// Adds an offset to each channel and holds it within 0 to 1, so red at 0.05 moved by -0.08
    /// stops at 0 instead of going negative; alpha passes through unchanged.
    /// </summary>
    private static Color Shift(Color c, float r, float g, float b)
        => new(Math.Clamp(c.R + r, 0f, 1f), Math.Clamp(c.G + g, 0f, 1f), Math.Clamp(c.B + b, 0f, 1f), c.A);
}
