using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// A level's fog: when the level starts, the stored fog choice (shared with the options panel)
/// is put on the fog toggle and applied in this level's own colour, density and mode. The first
/// sky that starts becomes <see cref="instance"/> for the rest of the run.
/// </summary>
public sealed class SkyDay : Behaviour
{
    private static readonly ProcessField<SkyDay?> first = new(null);

    /// <summary>The first sky that started; replaced only once that one is destroyed.</summary>
    public static SkyDay? instance { get => first.Value; set => first.Value = value; }

    public bool isSquared;
    public float fogSDensity = 0.07f;
    public string fogCollors = "#101348";
    public bool fogTrue;
    public Toggle? fogtoggle;

    protected override void Start()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        var state = GameSettings.fogs.IsOn(fogTrue);
        if (state == null) return;
        fogtoggle?.SetIsOnWithoutNotify(state.Value);
        Apply(state.Value);
    }

    /// <summary>Applies and stores the fog toggle's state.</summary>
    public void FogChangedboolean()
    {
        if (fogtoggle != null) Apply(fogtoggle.IsOn);
    }

    /// <summary>Fog on in this sky's look, whatever the toggle shows.</summary>
    public void fogIsOnSkyMap() => Apply(true);

    /// <summary>Fog off, whatever the toggle shows.</summary>
    public void fogIsOffSkyMap() => Apply(false);

    private void Apply(bool on)
    {
        if (on) SceneFog.On(fogCollors, fogSDensity, isSquared);
        else SceneFog.Off();
        GameSettings.fogs.Write(on);
    }
}
