namespace Trailbreaker.Platform.Rendering;

public enum ShadowQuality { Disable, HardOnly, All }
public enum ShadowResolution { Low, Medium, High, VeryHigh }
public enum ShadowProjection { CloseFit, StableFit }
public enum ShadowmaskMode { Shadowmask, DistanceShadowmask }

/// <summary>
/// One named quality level. Anti-aliasing is a post pass (FXAA) switched by
/// <see cref="AntiAliasing"/> &gt; 0, so it changes at once without a new window.
/// <see cref="SkyCubeSize"/> is the side in texels of each face of the cube the sky is baked into
/// and read from; 0 draws the sky straight, every sky pixel working out its own colour.
/// </summary>
public sealed record QualityLevel(
    string Name, ShadowQuality Shadows, ShadowResolution ShadowResolution, float ShadowDistance,
    int AntiAliasing, float DrawDistance, float ParticleScale, int SkyCubeSize);

/// <summary>
/// The quality levels of the game and the shadow settings in force. Choosing a level applies all
/// of its values at once; the shadow values can then be changed one by one (the settings panel
/// does) until the next level is chosen.
/// </summary>
public static class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels = new QualityLevel[]
    {
        new("Very Low", ShadowQuality.Disable, ShadowResolution.Low, 20f, 0, 150f, 0.25f, SkyCube),
        new("Low", ShadowQuality.HardOnly, ShadowResolution.Low, 30f, 0, 250f, 0.5f, SkyCube),
        new("Medium", ShadowQuality.HardOnly, ShadowResolution.Medium, 50f, 0, 400f, 0.75f, SkyCube),
        new("High", ShadowQuality.All, ShadowResolution.Medium, 70f, 0, 600f, 1f, SkyCube),
        new("Very High", ShadowQuality.All, ShadowResolution.High, 100f, 2, 800f, 1f, SkyCube),
        new("Ultra", ShadowQuality.All, ShadowResolution.VeryHigh, 150f, 4, 1200f, 1.5f, 0),
    };

    public const int DefaultLevel = 3;

    /// <summary>
    /// The side of the sky cube's faces: a texel is 0.12 degrees across at a face's middle, under two
    /// pixels of a 1280x720 view with a 60 degree field of view.
    /// </summary>
    public const int SkyCube = 768;

    public static IReadOnlyList<string> Names { get; } = Levels.Select(l => l.Name).ToArray();

    private static QualityState State => RenderWorld.Current.Quality;

    public static int Level => State.Level;
    public static QualityLevel Current => Levels[State.Level];

    /// <summary>Applies a level; an index outside the list is clamped to it (and logged).</summary>
    public static void SetLevel(int index, bool applyExpensiveChanges = true)
    {
        if (index < 0 || index >= Levels.Count)
        {
            Engine.GameEngine.Current.Log.Warning($"Quality level {index} does not exist; using the nearest of 0..{Levels.Count - 1}.");
            index = Math.Clamp(index, 0, Levels.Count - 1);
        }
        State.Apply(index, Levels[index]);
    }

    public static int GetQualityLevel() => Level;
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) => SetLevel(index, applyExpensiveChanges);

    public static ShadowQuality Shadows { get => State.Shadows; set => State.Shadows = value; }
    public static ShadowResolution ShadowResolution { get => State.ShadowResolution; set => State.ShadowResolution = value; }
    public static ShadowProjection ShadowProjection { get => State.ShadowProjection; set => State.ShadowProjection = value; }
    public static ShadowmaskMode ShadowmaskMode { get => State.ShadowmaskMode; set => State.ShadowmaskMode = value; }
    public static float ShadowDistance { get => State.ShadowDistance; set => State.ShadowDistance = Math.Max(0f, value); }
    public static float ShadowNearPlaneOffset { get => State.ShadowNearPlaneOffset; set => State.ShadowNearPlaneOffset = Math.Max(0f, value); }
    /// <summary>Kept for the settings; the renderer draws one cascade.</summary>
    public static int ShadowCascades { get => State.ShadowCascades; set => State.ShadowCascades = Math.Clamp(value, 1, 4); }
    /// <summary>0 off; 2, 4 or 8 switch on the smoothing pass.</summary>
    public static int AntiAliasing { get => State.AntiAliasing; set => State.AntiAliasing = Math.Max(0, value); }
    public static float DrawDistance { get => State.DrawDistance; set => State.DrawDistance = Math.Max(1f, value); }
    public static float ParticleScale { get => State.ParticleScale; set => State.ParticleScale = Math.Max(0f, value); }
    /// <summary>The side of the sky cube's faces in texels (at most 2048); 0 draws the sky straight.</summary>
    public static int SkyCubeSize { get => State.SkyCubeSize; set => State.SkyCubeSize = Math.Clamp(value, 0, 2048); }

    /// <summary>Shadow map size in pixels for a resolution step.</summary>
    public static int ShadowMapSize(ShadowResolution r) => r switch
    {
        ShadowResolution.Low => 512,
        ShadowResolution.Medium => 1024,
        ShadowResolution.High => 2048,
        _ => 4096,
    };
}

internal sealed class QualityState
{
    public int Level;
    public ShadowQuality Shadows;
    public ShadowResolution ShadowResolution;
    public ShadowProjection ShadowProjection = ShadowProjection.StableFit;
    public ShadowmaskMode ShadowmaskMode = ShadowmaskMode.DistanceShadowmask;
    public float ShadowDistance;
    public float ShadowNearPlaneOffset = 2f;
    public int ShadowCascades = 1;
    public int AntiAliasing;
    public float DrawDistance;
    public float ParticleScale;
    public int SkyCubeSize;

    public QualityState() => Apply(QualitySettings.DefaultLevel, QualitySettings.Levels[QualitySettings.DefaultLevel]);

    public void Apply(int index, QualityLevel l)
    {
        Level = index;
        Shadows = l.Shadows;
        ShadowResolution = l.ShadowResolution;
        ShadowDistance = l.ShadowDistance;
        AntiAliasing = l.AntiAliasing;
        DrawDistance = l.DrawDistance;
        ParticleScale = l.ParticleScale;
        SkyCubeSize = l.SkyCubeSize;
    }
}
