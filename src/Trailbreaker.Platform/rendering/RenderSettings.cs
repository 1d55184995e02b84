using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

public enum FogMode
{
    /// <summary>Visibility exp(-density * distance).</summary>
    Exponential,
    /// <summary>Visibility exp(-(density * distance)^2): clear near, closing in fast further out.</summary>
    ExponentialSquared,
}

/// <summary>The scene's environment: fog, ambient light, sky and sun. Settings last until changed.</summary>
public static class RenderSettings
{
    private static RenderState State => RenderWorld.Current.Settings;

    public static bool Fog { get => State.Fog; set => State.Fog = value; }
    public static Color FogColor { get => State.FogColor; set => State.FogColor = value; }
    public static FogMode FogMode { get => State.FogMode; set => State.FogMode = value; }
    public static float FogDensity { get => State.FogDensity; set => State.FogDensity = Math.Max(0f, value); }

    /// <summary>Ambient light from above (sky) and below (ground); surfaces blend by their normal.</summary>
    public static Color AmbientSkyColor { get => State.AmbientSky; set => State.AmbientSky = value; }
    public static Color AmbientGroundColor { get => State.AmbientGround; set => State.AmbientGround = value; }
    public static float AmbientIntensity { get => State.AmbientIntensity; set => State.AmbientIntensity = Math.Max(0f, value); }

    /// <summary>The sky drawn behind everything by cameras that clear to the sky; null: background colour.</summary>
    public static SkyMaterial? Skybox { get => State.Skybox; set => State.Skybox = value; }

    /// <summary>The light used as the sun; null picks the first switched-on directional light.</summary>
    public static Light? Sun { get => State.Sun; set => State.Sun = value; }

    /// <summary>
    /// One spot lamp that lights lit surfaces in a cone (a vehicle's headlamps, a torch): null
    /// for none. It casts no shadow; it adds to what the sun and ambient give.
    /// </summary>
    public static SpotLamp? Spot { get => State.Spot; set => State.Spot = value; }

    /// <summary>How much fog hides at a distance: 0 clear .. 1 all fog colour.</summary>
    public static float FogAmountAt(float distance) => FogAmount(State, distance);

    internal static float FogAmount(RenderState s, float distance)
    {
        if (!s.Fog) return 0f;
        float d = s.FogDensity * distance;
        return 1f - (s.FogMode == FogMode.Exponential ? MathF.Exp(-d) : MathF.Exp(-d * d));
    }
}

internal sealed class RenderState
{
    public bool Fog;
    public Color FogColor = Color.FromHex(0x808890);
    public FogMode FogMode = FogMode.ExponentialSquared;
    public float FogDensity = 0.01f;
    public Color AmbientSky = Color.FromHex(0x8FA6C4);
    public Color AmbientGround = Color.FromHex(0x5A5244);
    public float AmbientIntensity = 0.55f;
    public SkyMaterial? Skybox;
    public Light? Sun;
    public SpotLamp? Spot;
}

/// <summary>A cone of light from <see cref="Position"/> along <see cref="Direction"/> (unit), fading out by <see cref="Range"/> metres; <see cref="ConeCos"/> is the cosine of its half angle.</summary>
public readonly record struct SpotLamp(System.Numerics.Vector3 Position, System.Numerics.Vector3 Direction, Color Color, float Range, float ConeCos);
