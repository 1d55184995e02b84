using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>A gradient sky: zenith to horizon to ground, with a sun disc and a soft glow around it.</summary>
public sealed class SkyMaterial
{
    public SkyMaterial(string name, Color zenith, Color horizon, Color ground)
    {
        Name = name;
        Zenith = zenith;
        Horizon = horizon;
        Ground = ground;
    }

    public string Name { get; set; }
    public Color Zenith { get; set; }
    public Color Horizon { get; set; }
    public Color Ground { get; set; }
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.8f);
    /// <summary>Angular size of the sun disc in degrees; 0 hides it.</summary>
    public float SunSize { get; set; } = 2.5f;
    /// <summary>How far the horizon colour reaches up (0.1 thin band .. 1 wide).</summary>
    public float HorizonSpread { get; set; } = 0.35f;
    /// <summary>Soft cloud bands, 0 none .. 1 overcast.</summary>
    public float Clouds { get; set; } = 0.3f;

    public static SkyMaterial Day() => new("Day", Color.FromHex(0x3A78C8), Color.FromHex(0xBFD8EC), Color.FromHex(0x5C6650));
    public static SkyMaterial Dusk() => new("Dusk", Color.FromHex(0x2B3470), Color.FromHex(0xF0A46A), Color.FromHex(0x3A3034)) { SunColor = new Color(1f, 0.7f, 0.45f), SunSize = 3.5f };
    public static SkyMaterial Overcast() => new("Overcast", Color.FromHex(0x6D7886), Color.FromHex(0xB5BCC4), Color.FromHex(0x4E5448)) { SunSize = 0f, Clouds = 0.8f };
    public static SkyMaterial Night() => new("Night", Color.FromHex(0x070B22), Color.FromHex(0x1C2A50), Color.FromHex(0x0E1016)) { SunColor = new Color(0.8f, 0.85f, 1f), SunSize = 1.5f, Clouds = 0.1f };

    public override string ToString() => Name;

    internal static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
