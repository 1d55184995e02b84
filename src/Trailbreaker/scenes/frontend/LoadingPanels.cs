using System.Numerics;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The one look of every loading panel and of the splash: a night sky over a ridge of dunes with
/// a warm glow on the horizon, the title, the panel's caption, a bar that keeps
/// sweeping, and a tip line at the bottom that changes (<see cref="LoadingTips"/>). The panels
/// are fully opaque, so the screen they cover never shows through.
/// </summary>
public static class LoadingPanels
{
    private static readonly Color SkyTop = Color.FromHex(0x1B2D4F);
    private static readonly Color SkyBottom = Color.FromHex(0x070B12);
    private static readonly Color Dune = Color.FromHex(0x2A1D14);

    /// <summary>A full-window loading panel, switched off: title, caption, a sweeping bar and a tip.</summary>
    public static SceneObject Loading(Transform parent, string name, string caption = "LOADING")
    {
        var panel = Backdrop(parent, name);
        Title(panel.Transform, new Vector2(0, -90), 96);
        var text = UiKit.Label(panel.Transform, "Caption", caption, new Vector2(0, 20), new Vector2(900, 44), 30,
            TextAlign.MiddleCenter, UiKit.TextLight);
        text.Bold = true;
        text.Wrap = false;
        var fill = UiKit.FillBar(panel.Transform, "LoadingBar", new Vector2(0, 78), new Vector2(520, 18));
        var sweep = fill.SceneObject.AddComponent<FillSweep>();
        sweep.Target = fill;
        sweep.Period = 1.4f;
        Tip(panel.Transform);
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

    // A dark plate low on the screen with a gold "TIP" tag and the tip itself.
    private static void Tip(Transform panel)
    {
        var plate = UiKit.Rect(panel, "TipPlate", new Vector2(0, -92), new Vector2(980, 64), anchor: new Vector2(0.5f, 1f));
        var box = plate.SceneObject.AddComponent<Image>();
        box.Shape = ImageShape.RoundedRectangle;
        box.CornerRadius = 20;
        box.Color = Color.FromHex(0x0B111C, 0.72f);
        box.OutlineColor = UiKit.PanelEdge;
        box.OutlineWidth = 2;
        box.RaycastTarget = false;
        var tag = UiKit.Rect(plate.Transform, "TipTag", new Vector2(16, 0), new Vector2(70, 34), anchor: new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f));
        var tagBox = tag.SceneObject.AddComponent<Image>();
        tagBox.Shape = ImageShape.RoundedRectangle;
        tagBox.CornerRadius = 12;
        tagBox.Color = UiKit.Title;
        tagBox.GradientBottom = UiKit.Accent;
        tagBox.RaycastTarget = false;
        var tagText = UiKit.Label(tag.Transform, "Label", "TIP", Vector2.Zero, new Vector2(70, 34), 20, TextAlign.MiddleCenter, Color.FromHex(0x2A1A08));
        tagText.Bold = true;
        var line = UiKit.Label(plate.Transform, "Tip", "", new Vector2(52, 0), new Vector2(860, 56), 21, TextAlign.MiddleLeft, UiKit.TextLight);
        var tips = plate.SceneObject.AddComponent<LoadingTips>();
        tips.tip = line;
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
        glow.RaycastTarget = false;
        var ridge = UiKit.Image(panel.Transform, "Ridge", Dune, new Vector2(0, -40), new Vector2(2400, 80), ImageShape.Rectangle,
            anchor: new Vector2(0.5f, 1f));
        ridge.GradientBottom = Color.FromHex(0x120C08);
        ridge.RaycastTarget = false;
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
        rule.RaycastTarget = false;
    }
}
