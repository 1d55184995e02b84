using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.SceneBuilders;

/// <summary>The look of the loading panels and the splash: night-sky backdrop, the title, a moving bar.</summary>
public static class LoadingPanels
{
    private static readonly Color SkyTop = Color.FromHex(0x1B2D4F);
    private static readonly Color SkyBottom = Color.FromHex(0x070B12);
    private static readonly Color Dune = Color.FromHex(0x2A1D14);

    /// <summary>A full-window loading panel, switched off: title, tagline, a bar that keeps filling, "LOADING".</summary>
    public static SceneObject Loading(Transform parent, string name)
    {
        var panel = Backdrop(parent, name);
        Title(panel.Transform, new Vector2(0, -70), 88);
        var tagline = UiKit.Label(panel.Transform, "Tagline", "Mud. Rivals. No roads.", new Vector2(0, 28), new Vector2(800, 40), 28,
            TextAlign.MiddleCenter, UiKit.TextMuted);
        tagline.Wrap = false;
        var fill = UiKit.FillBar(panel.Transform, "LoadingBar", new Vector2(0, 130), new Vector2(520, 18));
        var sweep = fill.SceneObject.AddComponent<FillSweep>();
        sweep.Target = fill;
        sweep.Period = 1.4f;
        var caption = UiKit.Label(panel.Transform, "Caption", "LOADING", new Vector2(0, 172), new Vector2(400, 36), 22, TextAlign.MiddleCenter, UiKit.TextLight);
        caption.Bold = true;
        panel.AddComponent<Trailbreaker.Services.LoadingAds>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The splash: the title large over the horizon, with the studio line; switched off.</summary>
    public static SceneObject Splash(Transform parent, string name)
    {
        var panel = Backdrop(parent, name);
        Title(panel.Transform, new Vector2(0, -30), 120);
        var line = UiKit.Label(panel.Transform, "Tagline", "OFF-ROAD TRUCK RACING", new Vector2(0, 60), new Vector2(900, 40), 26,
            TextAlign.MiddleCenter, UiKit.AccentLight);
        line.Bold = true;
        line.Wrap = false;
        var spinner = UiKit.Image(panel.Transform, "Spinner", UiKit.Accent, new Vector2(0, -70), new Vector2(44, 44), ImageShape.Circle,
            anchor: new Vector2(0.5f, 1f));
        spinner.FillMethod = FillMethod.Radial360;
        var sweep = spinner.SceneObject.AddComponent<FillSweep>();
        sweep.Target = spinner;
        sweep.Period = 0.9f;
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject Backdrop(Transform parent, string name)
    {
        var panel = UiKit.Stretched(parent, name).SceneObject;
        var sky = panel.AddComponent<Image>();
        sky.Color = SkyTop;
        sky.GradientBottom = SkyBottom;
        // A low ridge of dunes along the bottom, and a warm glow on the horizon.
        var glow = UiKit.Image(panel.Transform, "Glow", UiKit.Accent.WithAlpha(0.0f), new Vector2(0, -150), new Vector2(2400, 140),
            ImageShape.Rectangle, anchor: new Vector2(0.5f, 1f));
        glow.GradientBottom = UiKit.Accent.WithAlpha(0.22f);
        var ridge = UiKit.Image(panel.Transform, "Ridge", Dune, new Vector2(0, -40), new Vector2(2400, 80), ImageShape.Rectangle,
            anchor: new Vector2(0.5f, 1f));
        ridge.GradientBottom = Color.FromHex(0x120C08);
        return panel;
    }

    private static void Title(Transform parent, Vector2 position, int size)
    {
        var title = UiKit.Label(parent, "Title", "TRAILBREAKER", position, new Vector2(1200, size * 1.3f), size, TextAlign.MiddleCenter, UiKit.Title);
        title.Bold = true;
        title.Shadow = true;
        title.Wrap = false;
        var rule = UiKit.Image(parent, "Rule", UiKit.Accent, position + new Vector2(0, size * 0.62f), new Vector2(size * 3.2f, 5));
        rule.CornerRadius = 2.5f;
    }
}
