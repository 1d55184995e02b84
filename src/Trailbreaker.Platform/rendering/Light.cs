using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

public enum LightType { Directional }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// The sun: a directional light shining along its transform's forward. The first switched-on
/// one lights the scene (or the one set as <see cref="RenderSettings.Sun"/>).
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1.1f;
    public LightShadows Shadows { get; set; } = LightShadows.Soft;
    /// <summary>0: shadows invisible, 1: shadowed areas get only ambient light.</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    protected override void OnEnable() => RenderWorld.Register(RenderWorld.Current.Lights, this);
    protected override void OnDisable() => SameObject.Remove(RenderWorld.Current.Lights, this);
}
