using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Tells the player, without stopping play, that progress is not reaching the save file (a
/// read-only file, a full disk): a small box in the bottom-left corner that lets every click
/// through. It appears when the store starts failing, stays while it fails, so nothing on screen
/// passes for saved, and goes away once the store has caught up. The store logs the failure once.
/// </summary>
public sealed class SaveNotice : IEngineSystem
{
    public const string PanelName = "SaveNotice";

    private SceneObject? root;
    private Text? text;
    private string? shownReason;

    public int Order => 90;

    /// <summary>The line shown, or null while progress is being saved.</summary>
    public string? ShownText => root is { IsDestroyed: false, ActiveSelf: true } ? text?.text : null;

    public void AfterUpdate(GameEngine engine)
    {
        string? reason = engine.Store.FailureReason;
        if (reason == null)
        {
            if (root is { IsDestroyed: false, ActiveSelf: true }) root.SetActive(false);
            return;
        }
        if (root == null || root.IsDestroyed) Build();
        if (!root!.ActiveSelf) root.SetActive(true);
        if (reason == shownReason) return;
        shownReason = reason;
        text!.text = $"Progress is not being saved: {reason}.";
    }

    private void Build()
    {
        root = new SceneObject(PanelName + "Canvas");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 30002;
        SceneObject.KeepAcrossLoads(root);

        var box = new SceneObject(PanelName, root.Transform).AddComponent<RectTransform>();
        box.SetAnchor(Vector2.UnitY);
        box.Pivot = Vector2.UnitY;
        box.AnchoredPosition = new Vector2(12, -12);
        box.SizeDelta = new Vector2(560, 40);
        var back = box.SceneObject.AddComponent<Image>();
        back.Color = Color.FromHex(0x3A0D0D, 0.82f);
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 8;
        back.RaycastTarget = false;

        var line = new SceneObject("Text", box.Transform).AddComponent<RectTransform>();
        line.Stretch(14, 4, 14, 4);
        text = line.SceneObject.AddComponent<Text>();
        text.FontSize = 18;
        text.Alignment = TextAlign.MiddleLeft;
        text.Color = Color.FromHex(0xFFD7C2);
        text.RichText = false;
        text.Wrap = false;
        text.RaycastTarget = false;
    }
}
