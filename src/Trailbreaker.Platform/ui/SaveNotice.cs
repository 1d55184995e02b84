using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Tells the player, without stopping play, that progress is not reaching the save file (a
/// read-only file, a full disk). First a box low in the middle of the screen with the reason,
/// then, after ten seconds, a slim strip on the bottom edge that stays while the store fails, so
/// nothing on screen passes for saved, and goes once the store has caught up. Both let every
/// click through. The store logs the failure once.
/// </summary>
public sealed class SaveNotice : IEngineSystem
{
    public const string PanelName = "SaveNotice";
    public const float FullSeconds = 10f;
    private const string Strip = "Progress is not being saved";

    private SceneObject? root;
    private RectTransform? box;
    private Text? text;
    private string? shownReason;
    private double shownAt;
    private bool slim;

    public int Order => 90;

    /// <summary>The line shown, or null while progress is being saved.</summary>
    public string? ShownText => root is { IsDestroyed: false, ActiveSelf: true } ? text?.text : null;

    public void AfterUpdate(GameEngine engine)
    {
        string? reason = engine.Store.FailureReason;
        if (reason == null)
        {
            if (root is { IsDestroyed: false, ActiveSelf: true }) root.SetActive(false);
            shownReason = null;
            return;
        }
        if (root == null || root.IsDestroyed) Build();
        if (!root!.ActiveSelf) root.SetActive(true);
        if (reason != shownReason)
        {
            shownReason = reason;
            shownAt = engine.Clock.UnscaledTime;
            Show(full: true, $"{Strip}: {reason}.");
        }
        else if (!slim && engine.Clock.UnscaledTime - shownAt >= FullSeconds) Show(full: false, Strip + ".");
    }

    private void Show(bool full, string line)
    {
        slim = !full;
        box!.AnchoredPosition = full ? new Vector2(-40, -10) : new Vector2(-40, 0);
        box.SizeDelta = full ? new Vector2(360, 52) : new Vector2(260, 22);
        text!.FontSize = full ? 16 : 13;
        text.text = line;
    }

    private void Build()
    {
        root = new SceneObject(PanelName + "Canvas");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 30002;
        SceneObject.KeepAcrossLoads(root);

        // Low in the middle: clear of the menus' corner buttons and of the driving controls.
        box = new SceneObject(PanelName, root.Transform).AddComponent<RectTransform>();
        box.SetAnchor(new Vector2(0.5f, 1f));
        box.Pivot = new Vector2(0.5f, 1f);
        var back = box.SceneObject.AddComponent<Image>();
        back.Color = Color.FromHex(0x3A0D0D, 0.82f);
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 8;
        back.RaycastTarget = false;

        var line = new SceneObject("Text", box.Transform).AddComponent<RectTransform>();
        line.Stretch(14, 2, 14, 2);
        text = line.SceneObject.AddComponent<Text>();
        text.Alignment = TextAlign.MiddleCenter;
        text.Color = Color.FromHex(0xFFD7C2);
        text.RichText = false;
        text.RaycastTarget = false;
    }
}
