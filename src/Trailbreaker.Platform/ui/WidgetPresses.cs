using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Presses by object name for tests and the command line: every press, typing, drag and choice
/// is a synthetic pointer going down and up through the same hit test and routing a finger
/// takes, so a widget hidden behind another or switched off cannot be pressed by name either.
/// </summary>
internal sealed class WidgetPresses
{
    private const int SyntheticPointer = 900;

    private readonly UiSystem ui;
    private readonly PointerRouter pointers;
    private readonly UiPopups popups;

    public WidgetPresses(UiSystem ui, PointerRouter pointers, UiPopups popups)
    {
        this.ui = ui;
        this.pointers = pointers;
        this.popups = popups;
    }

    private Dropdown? OpenDropdown => popups.Open;
    private void Layout() => ui.Layout();
    private SceneObject? HitTest(Vector2 point, out RectTransform? front) => pointers.HitTest(point, out front);
    private void PointerDown(int id, Vector2 at) => pointers.PointerDown(id, at);
    private void PointerDrag(int id, Vector2 at) => pointers.PointerDrag(id, at);
    private void PointerUp(int id, Vector2 at) => pointers.PointerUp(id, at);

    /// <summary>
    /// Presses the front-most active widget with that object name: a pointer goes down and up at its
    /// centre through the normal hit test. False (and a logged warning) when no active widget has
    /// that name, it is not interactable, or something in front of it takes the press.
    /// </summary>
    public bool Press(string objectName)
    {
        var widget = FindWidget(objectName, out string? why);
        if (widget == null) return Refuse(objectName, why!);
        return PressAt(widget, widget.GetComponent<RectTransform>()!.ScreenRect.Center, objectName);
    }

    /// <summary>A pointer down and up at a screen point, as a quick tap there.</summary>
    public void PressAt(float x, float y)
    {
        Layout();
        var p = new Vector2(x, y);
        PointerDown(SyntheticPointer, p);
        PointerUp(SyntheticPointer, p);
    }

    private bool PressAt(SceneObject widget, Vector2 centre, string name)
    {
        if (OpenDropdown != null && OpenDropdown.SceneObject != widget && OpenDropdown.ItemAt(centre) < 0)
            return Refuse(name, $"the open list of '{OpenDropdown.Name}' is in front of it");
        if (OpenDropdown == null)
        {
            var hit = HitTest(centre, out var front);
            if (hit != widget) return Refuse(name, $"'{(front?.Name ?? "nothing")}' is in front of it");
        }
        PointerDown(SyntheticPointer, centre);
        PointerUp(SyntheticPointer, centre);
        return true;
    }

    /// <summary>Focuses the input field with that name (by a press), types the text and ends the edit.</summary>
    public bool Type(string inputFieldName, string text)
    {
        var widget = FindWidget(inputFieldName, out string? why);
        var field = widget?.GetComponent<InputField>();
        if (widget == null) return Refuse(inputFieldName, why!);
        if (field == null) return Refuse(inputFieldName, "it is not an input field");
        if (!PressAt(widget, widget.GetComponent<RectTransform>()!.ScreenRect.Center, inputFieldName)) return false;
        if (!field.IsFocused) return Refuse(inputFieldName, "it did not take the focus");
        field.SetCaretToEnd();
        foreach (char c in text) field.Insert(c);
        field.DeactivateInputField();
        return true;
    }

    /// <summary>Puts a pointer down at the widget's centre, drags it to a screen point in steps, and lifts it there.</summary>
    public bool Drag(string objectName, Vector2 to, int steps = 8)
    {
        var widget = FindWidget(objectName, out string? why);
        if (widget == null) return Refuse(objectName, why!);
        var from = widget.GetComponent<RectTransform>()!.ScreenRect.Center;
        return DragBetween(widget, objectName, from, to, steps);
    }

    /// <summary>Drags a slider's handle from where it is to a normalised position along its track.</summary>
    public bool DragSlider(string sliderName, float normalizedValue)
    {
        var widget = FindWidget(sliderName, out string? why);
        var slider = widget?.GetComponent<Slider>();
        if (widget == null) return Refuse(sliderName, why!);
        if (slider == null) return Refuse(sliderName, "it is not a slider");
        var from = slider.ScreenPointFor(slider.NormalizedValue);
        var to = slider.ScreenPointFor(normalizedValue);
        return DragBetween(widget, sliderName, from, to, 8);
    }

    private bool DragBetween(SceneObject widget, string name, Vector2 from, Vector2 to, int steps)
    {
        var hit = HitTest(from, out var front);
        if (hit != widget) return Refuse(name, $"'{(front?.Name ?? "nothing")}' is in front of it");
        PointerDown(SyntheticPointer, from);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++) PointerDrag(SyntheticPointer, Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(SyntheticPointer, to);
        return true;
    }

    /// <summary>Opens the drop-down with that name (by a press) and presses its option there.</summary>
    public bool Choose(string dropdownName, int optionIndex)
    {
        var widget = FindWidget(dropdownName, out string? why);
        var dropdown = widget?.GetComponent<Dropdown>();
        if (widget == null) return Refuse(dropdownName, why!);
        if (dropdown == null) return Refuse(dropdownName, "it is not a drop-down");
        if (optionIndex < 0 || optionIndex >= dropdown.Options.Count) return Refuse(dropdownName, $"it has no option {optionIndex}");
        if (!dropdown.IsExpanded && !Press(dropdownName)) return false;
        Layout();
        var centre = dropdown.ItemRect(optionIndex).Center;
        PointerDown(SyntheticPointer, centre);
        PointerUp(SyntheticPointer, centre);
        return true;
    }

    /// <summary>The front-most active widget (an object with an enabled pointer handler) with that name; why not when null.</summary>
    public SceneObject? FindWidget(string objectName, out string? why)
    {
        // Scenes switch panels between frames; a press sees the scene as it is now.
        Layout();
        why = null;
        SceneObject? inactiveWidget = null;
        var drawOrder = ui.DrawOrder;
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var obj = drawOrder[i].SceneObject;
            if (obj.Name != objectName || !PointerRouter.HasHandler(obj)) continue;
            if (IsTakingPointers(obj)) return obj;
            inactiveWidget ??= obj;
        }
        if (inactiveWidget != null) why = "it is not interactable";
        else if (Scene.FindIncludingInactive(objectName) is { } exists)
            why = exists.ActiveInHierarchy ? "it is not a widget on an enabled canvas" : "it is switched off";
        else why = "there is no such object";
        return null;
    }

    private static bool IsTakingPointers(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler h && comps[i] is Behaviour b && b.Enabled && h.AcceptsPointer) return true;
        return false;
    }

    private bool Refuse(string name, string why)
    {
        ui.Engine.Log.Warning($"Press of '{name}' refused: {why}.");
        return false;
    }
}
