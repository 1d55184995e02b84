using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The light of a level (day, dusk, overcast, night), set when the level is switched on: sky,
/// sun, and the colour, density and fall-off its fog has when fog is on.
/// </summary>
public sealed class LevelSky : Behaviour
{
    public string Sky = "day";
    public Light? Sun;

    /// <summary>The colours and fog of a kind of sky; one table for the light and the level's fog switch.</summary>
    public readonly record struct SkyLook(uint Zenith, uint Horizon, uint SunColor, float SunIntensity, uint Fog, float FogDensity);

    public static SkyLook Look(string sky) => sky switch
    {
        "dusk" => new(0x2E3F6B, 0xE7A36A, 0xFFC58A, 0.95f, 0xB99A86, 0.008f),
        "overcast" => new(0x6F7E8C, 0xB7BEC4, 0xE8ECEF, 0.8f, 0xA7AFB5, 0.0105f),
        "night" => new(0x0B1330, 0x2B3A5E, 0x9DB0E0, 0.45f, 0x27314A, 0.009f),
        _ => new(0x3C79C9, 0xBFDDF2, 0xFFF3DC, 1.15f, 0xC4D6E2, 0.0075f),
    };

    protected override void Awake()
    {
        var look = Look(Sky);
        RenderSettings.Skybox = new SkyMaterial("sky " + Sky, Color.FromHex(look.Zenith), Color.FromHex(look.Horizon), Color.FromHex(0x4F5B3A));
        RenderSettings.FogColor = Color.FromHex(look.Fog);
        RenderSettings.FogDensity = look.FogDensity;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        if (Sun != null)
        {
            Sun.Color = Color.FromHex(look.SunColor);
            Sun.Intensity = look.SunIntensity;
            RenderSettings.Sun = Sun;
        }
    }
}
