using System.Numerics;
using Trailbreaker.Controls;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The layout editor of the play screen: every driving button of `_btns` becomes movable, the
/// pause dialog gets a "MOVE CONTROLS" entry, and a banner with Reset and Done shows while the
/// player drags the buttons about. The pause dialog is its own layer so editing can hide it and
/// Done brings it back as it was; the top-row buttons hide meanwhile so a stray tap cannot pause
/// or switch the camera.
/// </summary>
public static class ControlsEditorUi
{
    public const string EnterButton = "EditModeTrue";
    public const string DoneButton = "EditModeFalse";
    public const string ResetButton = "ResetControls";

    public static EditControlsHandler Build(Transform root, Gameplay gameplay)
    {
        var holder = new SceneObject("EditControls", root);
        var handler = holder.AddComponent<EditControlsHandler>();
        var reset = holder.AddComponent<ResetControlsUI>();
        holder.AddComponent<EditModeKeys>().handler = handler;

        foreach (var button in gameplay._btns)
        {
            if (button == null) continue;
            button.SceneObject.AddComponent<EnableOnMobile>();
            button.SceneObject.AddComponent<MoveButtonUI>();
            handler.toEnable.Add(Ring(button.Transform));
        }

        var overlay = Overlay(root, handler, reset);
        handler.toEnable.Add(overlay);
        var play = gameplay.canvass?.Transform;
        foreach (var name in new[] { "OnPause", "camchange", "steercotntorls" })
            if (play?.Find(name) is { } topRow) handler.toDisable.Add(topRow.SceneObject);

        if (gameplay.PauseDialog is { } pause)
        {
            handler.toDisableCanvas.Add(pause.GetComponent<Canvas>() ?? pause.AddComponent<Canvas>());
            var card = pause.Transform.Find("Card");
            if (card != null) Entry(card, handler);
        }
        return handler;
    }

    // An accent ring round a movable button while editing: this one can be picked up.
    private static SceneObject Ring(Transform control)
    {
        var ring = UiKit.Stretched(control, "EditRing", -6).SceneObject;
        var image = ring.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = UiKit.Accent.WithAlpha(0.12f);
        image.OutlineColor = UiKit.AccentLight;
        image.OutlineWidth = 3;
        image.RaycastTarget = false;
        ring.SetActive(false);
        return ring;
    }

    private static void Entry(Transform card, EditControlsHandler handler)
    {
        var entry = UiKit.Button(card, EnterButton, "MOVE CONTROLS", new Vector2(0, 114), new Vector2(360, 60), UiStyle.Secondary);
        entry.OnClick.AddListener(() => handler.EditMode(true));
        entry.SceneObject.AddComponent<EnableDestroyOnMobile>();
    }

    private static SceneObject Overlay(Transform root, EditControlsHandler handler, ResetControlsUI reset)
    {
        var overlay = UiKit.Stretched(root, "ControlsEditor").SceneObject;
        // A light veil that leaves the buttons underneath pressable: the controls are what gets dragged.
        var veil = overlay.AddComponent<Image>();
        veil.Color = Color.FromHex(0x0B111C, 0.45f);
        veil.Shape = ImageShape.Rectangle;
        veil.RaycastTarget = false;

        var banner = UiKit.Rect(overlay.Transform, "Banner", new Vector2(0, 10), new Vector2(640, 150), new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        var card = banner.SceneObject.AddComponent<Image>();
        UiKit.Card(card);
        card.RaycastTarget = false;
        var title = UiKit.Label(banner.Transform, "Title", "MOVE CONTROLS", new Vector2(0, 14), new Vector2(600, 40), 30, color: UiKit.Title,
            anchor: new Vector2(0.5f, 0), pivot: new Vector2(0.5f, 0));
        title.Bold = true;
        UiKit.Label(banner.Transform, "Hint", "Drag a button to where your thumb wants it.", new Vector2(0, 56), new Vector2(600, 30), 20,
            color: UiKit.TextMuted, anchor: new Vector2(0.5f, 0), pivot: new Vector2(0.5f, 0));
        UiKit.Button(banner.Transform, ResetButton, "RESET", new Vector2(-110, -38), new Vector2(190, 48), UiStyle.Ghost,
            new Vector2(0.5f, 1), 22).OnClick.AddListener(reset.ResetControls);
        UiKit.Button(banner.Transform, DoneButton, "DONE", new Vector2(110, -38), new Vector2(190, 48), UiStyle.Primary,
            new Vector2(0.5f, 1), 22).OnClick.AddListener(() => handler.EditMode(false));
        overlay.SetActive(false);
        return overlay;
    }
}
