using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Presentation;

/// <summary>
/// The player truck's head lamps light the ground ahead once the sun is low: the scene's spot lamp
/// is put at the truck's nose every frame, aimed a little down the road, as strong as the daylight
/// is weak (full at night, a touch at dusk, nothing by day). Switched off, or with the truck gone,
/// the lamp is taken away again.
/// </summary>
public sealed class Headlights : Behaviour
{
    /// <summary>Where the lamps sit, in the truck's frame (forward is -Z).</summary>
    public Vector3 lampOffset = new(0f, 0.6f, -2.4f);
    public bool lightsOn = true;
    public float range = 48f;

    private static readonly Color Beam = new(1f, 0.93f, 0.78f);
    private static readonly float ConeCos = MathF.Cos(34f * MathF.PI / 180f);

    protected override void LateUpdate()
    {
        float strength = lightsOn ? Darkness() : 0f;
        if (strength <= 0.01f)
        {
            Clear();
            return;
        }
        var t = Transform;
        // Aimed about seven degrees down, so the brightest ground is some twenty metres out.
        var aim = Vector3.Normalize(t.Forward - t.Up * 0.12f);
        var glow = new Color(Beam.R * 3f * strength, Beam.G * 3f * strength, Beam.B * 3f * strength);
        RenderSettings.Spot = new SpotLamp(t.TransformPoint(lampOffset), aim, glow, range, ConeCos);
    }

    protected override void OnDisable() => Clear();

    private static void Clear()
    {
        if (RenderSettings.Spot != null) RenderSettings.Spot = null;
    }

    // Night skies light the level with a sun of about 0.45, dusk about 0.95, day above one.
    private static float Darkness()
    {
        var sun = RenderSettings.Sun;
        float intensity = sun != null && sun.IsActiveAndEnabled ? sun.Intensity : 1.2f;
        return Math.Clamp((1.05f - intensity) / 0.6f, 0f, 1f);
    }
}
