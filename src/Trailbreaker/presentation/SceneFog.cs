using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Presentation;

/// <summary>
/// The fog switch shared by the options panel and the level's sky, so fog switched on in either
/// place looks the same: colour from an HTML colour text, density, and exponential or
/// exponential-squared fall-off.
/// </summary>
public static class SceneFog
{
    /// <summary>Fog on in that look. A colour text that does not parse gives black with zero alpha.</summary>
    public static void On(string htmlColour, float density, bool squared)
    {
        RenderSettings.Fog = true;
        ColorUtility.TryParseHtmlString(htmlColour, out var colour);
        RenderSettings.FogMode = FogMode.Exponential;
        RenderSettings.FogColor = colour;
        RenderSettings.FogDensity = density;
        RenderSettings.FogMode = squared ? FogMode.ExponentialSquared : FogMode.Exponential;
    }

    /// <summary>Fog on with the colour, density and mode the scene already has.</summary>
    public static void OnAsScene() => RenderSettings.Fog = true;

    public static void Off() => RenderSettings.Fog = false;
}
