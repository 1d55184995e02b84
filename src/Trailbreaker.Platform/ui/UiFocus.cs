using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Which widget takes the keys and which input field takes the typing: a press selects the
/// widget it lands on, a focused field gets the frame's typed characters, and the routed keys
/// (Enter, Space, Esc, the arrows, editing keys) go to the open drop-down list or else to the
/// selected widget, with the held editing and arrow keys repeating.
/// </summary>
internal sealed class UiFocus
{
    private static readonly KeyCode[] routedKeys =
    {
        KeyCode.Return, KeyCode.Space, KeyCode.Escape, KeyCode.Backspace, KeyCode.Delete,
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Home, KeyCode.End,
    };

    private const float RepeatDelay = 0.45f, RepeatEvery = 0.05f;

    private readonly UiPopups popups;
    private float repeatAt;
    private KeyCode repeatKey;

    public UiFocus(UiPopups popups) => this.popups = popups;

    public Selectable? Selected { get; private set; }
    public InputField? FocusedField { get; private set; }

    /// <summary>Makes a widget the one that takes keys (null for none); the previous one is deselected.</summary>
    public void Select(Selectable? next)
    {
        if (Selected == next) return;
        var previous = Selected;
        Selected = next;
        previous?.OnDeselect();
    }

    public void Focused(InputField field)
    {
        if (FocusedField != null && FocusedField != field) FocusedField.DeactivateInputField();
        FocusedField = field;
    }

    public void Unfocused(InputField field)
    {
        if (FocusedField == field) FocusedField = null;
    }

    /// <summary>The frame's typing and keys, by unscaled time (keys work while the game is paused).</summary>
    public void Route(InputSystem input, double unscaledTime)
    {
        if (FocusedField is { } field)
        {
            if (!field.IsInteractable) field.DeactivateInputField();
            else
            {
                var typed = input.TypedThisFrame;
                for (int i = 0; i < typed.Length; i++) field.Insert(typed[i]);
            }
        }
        if (Selected == null && popups.Open == null) return;
        if (Selected is { } s && !s.IsInteractable) { Select(null); return; }
        float now = (float)unscaledTime;
        for (int i = 0; i < routedKeys.Length; i++)
        {
            var key = routedKeys[i];
            // Space types a blank into a focused field rather than pressing it.
            if (key == KeyCode.Space && FocusedField != null) continue;
            if (input.GetKeyDown(key))
            {
                SendKey(key);
                repeatKey = key;
                repeatAt = now + RepeatDelay;
            }
            else if (key == repeatKey && input.GetKey(key) && now >= repeatAt && IsRepeating(key))
            {
                SendKey(key);
                repeatAt = now + RepeatEvery;
            }
        }
    }

    private static bool IsRepeating(KeyCode key) => key is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.UpArrow or KeyCode.DownArrow;

    /// <summary>A key as if pressed now: to the open drop-down list, else to the selected widget. True when used.</summary>
    public bool SendKey(KeyCode key)
    {
        if (popups.Open != null) return popups.Open.OnKey(key);
        return Selected != null && Selected.IsInteractable && Selected.OnKey(key);
    }
}
