using System.Numerics;
using System.Text;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Platform.Ads;

/// <summary>
/// The advert service's on-screen log: a small see-through box in the top-left corner with the
/// last lines written to <see cref="AdService.Log"/>, shown while the debug flag is set. It lets
/// clicks through and redraws its text only when a line was added.
/// </summary>
internal sealed class AdLogPanel
{
    public const string PanelName = "AdServiceLog";
    private const int ShownLines = 8;
    private const float LineHeight = 24f;

    private SceneObject? root;
    private Text? text;
    private RectTransform? box;
    private int shownVersion = -1;
    private readonly StringBuilder builder = new();

    public void Step(bool visible)
    {
        if (!visible)
        {
            if (root is { IsDestroyed: false, ActiveSelf: true }) root.SetActive(false);
            return;
        }
        if (root == null || root.IsDestroyed) Build();
        if (!root!.ActiveSelf) root.SetActive(true);
        if (shownVersion == AdService.LogVersion) return;
        shownVersion = AdService.LogVersion;
        var lines = AdService.Log;
        builder.Clear();
        builder.Append("Ad service log");
        int first = Math.Max(0, lines.Count - ShownLines);
        for (int i = first; i < lines.Count; i++) builder.Append('\n').Append(lines[i]);
        text!.text = builder.ToString();
        box!.SizeDelta = new Vector2(box.SizeDelta.X, 20f + LineHeight * (1 + lines.Count - first));
    }

    private void Build()
    {
        root = new SceneObject("AdServiceLogCanvas");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 30001;
        SceneObject.KeepAcrossLoads(root);
        var image = AdWidgets.Image(root.Transform, PanelName, Color.FromHex(0x000000, 0.62f), new Vector2(12, 12), new Vector2(520, 44),
            anchor: Vector2.Zero, radius: 8);
        box = image.GetComponent<RectTransform>()!;
        box.Pivot = Vector2.Zero;
        text = AdWidgets.Label(image.Transform, "Lines", "", new Vector2(12, 8), new Vector2(496, 220), 17, TextAlign.UpperLeft,
            Color.FromHex(0xB8F5C0), anchor: Vector2.Zero, pivot: Vector2.Zero);
        text.Wrap = false;
    }
}
