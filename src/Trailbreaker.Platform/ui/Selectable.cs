/*
 * Keeps the hover and press state of interactive widgets and turns pointer calls into overridable
 * hooks. PointerRouter sets Hovered and calls the IPointerHandler methods, which keep PressCount
 * and pass events on only while the widget is interactable. State is worked out from these on
 * every read, and ApplyTint copies the matching colour to the target graphic.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;

namespace Trailbreaker.Platform.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tints of a widget's look in each state, multiplied onto its target graphic's colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(1.12f, 1.12f, 1.12f),
        new Color(0.78f, 0.78f, 0.78f),
        Color.White,
        new Color(0.75f, 0.75f, 0.75f, 0.5f));
}

/// <summary>
/// The base of every interactive widget: the interactable switch, the target graphic that shows
/// the hover, pressed and disabled looks, and the keys it takes while selected.
/// </summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    internal bool Hovered;
    /// <summary>
    /// Counts pointers, not presses over time: with two fingers down, lifting one leaves 1 and the
    /// widget still looks pressed.
    /// </summary>
    internal int PressCount;

    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Interactable, enabled and shown.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;
    public bool IsHovered => Hovered;
    public bool IsPressed => PressCount > 0;
    public bool IsSelected => GameEngine.HasCurrent && GameEngine.Current.FindSystem<UiSystem>()?.Selected == this;

    /// <summary>
    /// The order of the checks is the priority: disabled, pressed, hovered, selected. A selected
    /// widget under the mouse therefore shows Highlighted, and a held one stays Pressed after the
    /// pointer slides off.
    /// </summary>
    public SelectionState State
    {
        get
        {
            if (!IsInteractable) return SelectionState.Disabled;
            if (PressCount > 0 && Hovered) return SelectionState.Pressed;
            if (PressCount > 0) return SelectionState.Pressed;
            if (Hovered) return SelectionState.Highlighted;
            return IsSelected ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    bool IPointerHandler.AcceptsPointer => IsInteractable;

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        if (!IsInteractable) return;
        PressCount++;
        HandlePointerDown(e);
    }

    void IPointerHandler.PointerDrag(in PointerEvent e)
    {
        if (IsInteractable) HandleDrag(e);
    }

    void IPointerHandler.PointerUp(in PointerEvent e, bool overWidget)
    {
        // Lowered before the interactable check, so a widget switched off in mid-press does not
        // stay pressed. The guard covers a count that OnDisable has already reset.
        if (PressCount > 0) PressCount--;
        if (!IsInteractable) return;
        HandlePointerUp(e, overWidget);
        // The click comes after HandlePointerUp, and only for a lift over the widget.
        if (overWidget) HandleClick(e);
    }

    protected virtual void HandlePointerDown(in PointerEvent e) { }
    protected virtual void HandleDrag(in PointerEvent e) { }
    protected virtual void HandlePointerUp(in PointerEvent e, bool overWidget) { }
    protected virtual void HandleClick(in PointerEvent e) { }

    /// <summary>A key pressed while this widget is selected; true when the widget used it.</summary>
    protected internal virtual bool OnKey(KeyCode key) => false;
    protected internal virtual void OnDeselect() { }

    internal void ApplyTint()
    {
        var g = TargetGraphic;
        if (g == null) return;
        var c = Colors;
        g.Tint = State switch
        {
            SelectionState.Disabled => c.Disabled,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Highlighted => c.Highlighted,
            SelectionState.Selected => c.Selected,
            _ => c.Normal,
        };
    }

    /// <summary>
    /// The router skips components that are not enabled, so a lift might never arrive to lower the
    /// count. An override should call the base to keep this reset.
    /// </summary>
    protected override void OnDisable()
    {
        PressCount = 0;
        Hovered = false;
    }
}
