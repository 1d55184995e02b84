using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>The light of a level (day, dusk, overcast, night), set when the level is switched on.</summary>
public sealed class LevelSky : Behaviour
{
    public string Sky = "day";
    public Light? Sun;

    protected override void Awake()
    {
        var (zenith, horizon, sun, intensity, fog) = Sky switch
        {
            "dusk" => (0x2E3F6B, 0xE7A36A, 0xFFC58A, 0.95f, 0xB99A86),
            "overcast" => (0x6F7E8C, 0xB7BEC4, 0xE8ECEF, 0.8f, 0xA7AFB5),
            "night" => (0x0B1330, 0x2B3A5E, 0x9DB0E0, 0.45f, 0x27314A),
            _ => (0x3C79C9, 0xBFDDF2, 0xFFF3DC, 1.15f, 0xC4D6E2),
        };
        RenderSettings.Skybox = new SkyMaterial("sky " + Sky, Color.FromHex((uint)zenith), Color.FromHex((uint)horizon), Color.FromHex(0x4F5B3A));
        RenderSettings.FogColor = Color.FromHex((uint)fog);
        RenderSettings.FogDensity = Sky == "overcast" ? 0.006f : 0.0035f;
        if (Sun != null)
        {
            Sun.Color = Color.FromHex((uint)sun);
            Sun.Intensity = intensity;
            RenderSettings.Sun = Sun;
        }
    }
}
