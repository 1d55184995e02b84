using System.Numerics;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// The look of the slow-motion shot: on the shot's overlay, two black bars slide in from the top
/// and bottom edges in a quarter of a second of real time (the game itself runs at a fifth of
/// its speed then), and the play HUD is hidden while the overlay is up. Play goes on underneath:
/// the HUD's buttons and keys still drive, they are only not drawn.
/// </summary>
public sealed class CinemaBars : Behaviour
{
    public RectTransform[] bars = Array.Empty<RectTransform>();
    /// <summary>Each bar's full height in reference pixels.</summary>
    public float height = 110f;
    /// <summary>Real seconds the bars take to slide in.</summary>
    public float slideSeconds = 0.25f;
    /// <summary>The play HUD's own canvas, switched off while the bars show (found on the controller's play canvas when not set).</summary>
    public Canvas? hud;

    private float shown;

    protected override void OnEnable()
    {
        shown = 0f;
        Place();
        hud ??= Scene.FindFirst<Gameplay>()?.canvass?.GetComponent<Canvas>();
        if (hud != null) hud.Enabled = false;
    }

    protected override void Update()
    {
        if (shown >= slideSeconds) return;
        shown = MathF.Min(slideSeconds, shown + GameTime.UnscaledDeltaTime);
        Place();
    }

    protected override void OnDisable()
    {
        if (hud != null) hud.Enabled = true;
    }

    private void Place()
    {
        float t = slideSeconds > 0f ? shown / slideSeconds : 1f;
        float eased = t * t * (3f - 2f * t);
        for (int i = 0; i < bars.Length; i++)
            if (bars[i] != null) bars[i].SizeDelta = new Vector2(bars[i].SizeDelta.X, height * eased);
    }
}
