using System.Numerics;
using Trailbreaker.Controls;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The key-binding table in the options panel's rows: a header over each column of rows, a row per
/// driving action with its key, second key and gamepad button as cells to click and rebind
/// (named like their store keys, "BindGasKey" ...), a notice line that says what the last change
/// did, and "RESET KEYS". Rows come from the panel's row maker (name, caption) so the table sits
/// in whichever section the panel gives it.
/// </summary>
public static class KeyBindingRows
{
    public const string ResetButton = "ResetKeys";
    public const string NoticeRow = "KeysNotice";
    /// <summary>The notice line's text object.</summary>
    public const string NoticeText = "keysnotice";
    private const float CellWidth = 76f;
    // Pad names are longer ("Pad Start").
    private const float PadCellWidth = 104f;
    private const float CellGap = 6f;
    private const float RowHeight = 54f;
    // The first of the panel's columns holds a header and as many actions as fit under it; the
    // second a header, the other actions, the notice and the reset.
    private const int ActionsInFirstColumn = OptionsPanel.RowsPerColumn - 1;

    public const string Section = "Keys";

    /// <summary>The table in the panel's own "Keys" section.</summary>
    public static void AddTo(OptionsPanel panel)
    {
        var keys = panel.Section(Section);
        Add(keys.AddRow);
    }

    /// <summary>Adds the table's rows (two headers, a row per action, the notice, the reset); returns the notice text.</summary>
    public static Text Add(Func<string, string, Transform> addRow)
    {
        var actions = KeyBindingTable.Actions;
        var cells = new List<KeyBindingButton>();
        Header(addRow("KeysHeader", "ACTION"));
        for (int i = 0; i < actions.Length; i++)
        {
            if (i == ActionsInFirstColumn) Header(addRow("KeysHeader2", "ACTION"));
            var row = addRow("Keys" + actions[i], KeyBindingTable.Label(actions[i]));
            foreach (var slot in KeyBindingTable.Slots) cells.Add(Cell(row, actions[i], slot));
        }

        var noticeRow = addRow(NoticeRow, "");
        var notice = noticeRow.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        notice.SceneObject.Name = NoticeText;
        notice.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(470, RowHeight - 6);
        notice.FontSize = 19;
        notice.Color = UiKit.AccentLight;
        notice.Wrap = true;
        foreach (var cell in cells) cell.notice = notice;

        var resetRow = addRow(ResetButton + "Entry", "All keys");
        var reset = UiKit.Button(resetRow, ResetButton, "RESET KEYS", new Vector2(-10, 0), new Vector2(250, RowHeight - 8), UiStyle.Secondary,
            new Vector2(1, 0.5f), 22);
        reset.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        reset.OnClick.AddListener(() =>
        {
            KeyBindings.ResetToDefaults();
            notice.text = "Every key is back to its default";
        });
        return notice;
    }

    // Cells stand right-aligned: the pad cell at the row's end, the two key cells before it.
    private static float CellX(BindingSlot slot) => slot switch
    {
        BindingSlot.Pad => -10,
        BindingSlot.AltKey => -10 - PadCellWidth - CellGap,
        _ => -10 - PadCellWidth - CellWidth - 2 * CellGap,
    };

    private static float Width(BindingSlot slot) => slot == BindingSlot.Pad ? PadCellWidth : CellWidth;

    private static void Header(Transform row)
    {
        var caption = row.Find("Caption")?.SceneObject.GetComponent<Text>();
        if (caption != null)
        {
            caption.Color = UiKit.TextMuted;
            caption.FontSize = 18;
        }
        string[] names = { "KEY", "2ND KEY", "PAD" };
        foreach (var slot in KeyBindingTable.Slots)
        {
            var label = UiKit.Label(row, "Column" + slot, names[(int)slot], new Vector2(CellX(slot), 0), new Vector2(Width(slot), RowHeight - 8), 17,
                TextAlign.MiddleCenter, UiKit.TextMuted, anchor: new Vector2(1, 0.5f), pivot: new Vector2(1, 0.5f));
            label.Wrap = false;
        }
    }

    private static KeyBindingButton Cell(Transform row, DrivingAction action, BindingSlot slot)
    {
        var button = UiKit.Button(row, KeyBindingTable.StoreKey(action, slot), "", new Vector2(CellX(slot), 0), new Vector2(Width(slot), RowHeight - 10),
            slot == BindingSlot.Pad ? UiStyle.Ghost : UiStyle.Secondary, new Vector2(1, 0.5f), 19);
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        var cell = button.SceneObject.AddComponent<KeyBindingButton>();
        cell.action = action;
        cell.slot = slot;
        var caption = button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        caption.Color = UiKit.TextLight;
        cell.caption = caption;
        cell.idleColor = UiKit.TextLight;
        cell.waitingColor = UiKit.Title;
        return cell;
    }
}
