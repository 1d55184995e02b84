using Trailbreaker.Controls;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Presentation;

/// <summary>
/// A desktop game first: the on-screen driving buttons are drawn only while the player drives
/// with the mouse or a touch screen. A touch or a click shows them; a key or pad
/// button held hides them again. They keep taking pointers while hidden, so a click on one both
/// shows and presses it; the layout editor always shows them, and the "Pin driving buttons"
/// setting keeps them drawn. Only their drawing is switched (the graphics' enabled flag), never
/// their objects, which the play rules switch themselves. In steering-wheel mode the wheel takes
/// the place of the left and right arrows, and switching to that mode shows it.
/// </summary>
public sealed class DriveButtonsReveal : Behaviour
{
    public VehicleButtons[] buttons = Array.Empty<VehicleButtons>();
    /// <summary>Pinned: always drawn, whatever the last input was. Follows the setting.</summary>
    public bool pinned;
    /// <summary>The on-screen steering wheel, shown instead of the arrows in steering-wheel mode.</summary>
    public SceneObject? wheel;

    private Graphic[] arrows = Array.Empty<Graphic>();
    private Graphic[] others = Array.Empty<Graphic>();
    private bool shown = true, wheelShown, pointerLast;
    private bool applied;
    private Action<int>? settingChanged;

    protected override void Start()
    {
        var arrowList = new List<Graphic>();
        var otherList = new List<Graphic>();
        foreach (var button in buttons)
        {
            bool arrow = button.Role is VehicleButtonRole.Left or VehicleButtonRole.Right;
            (arrow ? arrowList : otherList).AddRange(button.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true));
        }
        arrows = arrowList.ToArray();
        others = otherList.ToArray();
        pinned = pinned || GameSettings.DriveButtonsPinned.Value == 1;
        settingChanged = value => pinned = value == 1;
        GameSettings.DriveButtonsPinned.Changed += settingChanged;
        var input = GameEngine.Current.GetSystem<InputSystem>();
        pointerLast = input.TouchScreenActive;
        Apply(pinned || pointerLast);
    }

    protected override void OnDestroy()
    {
        if (settingChanged != null) GameSettings.DriveButtonsPinned.Changed -= settingChanged;
    }

    protected override void Update()
    {
        var input = GameEngine.Current.GetSystem<InputSystem>();
        if (PointerUsed(input)) pointerLast = true;
        else if (KeyHeld(input)) pointerLast = false;
        // Switching to the wheel asks for it: it shows until a key says otherwise.
        if (VehicleSettings.SteeringWheel && !wheelShown) pointerLast = true;
        Apply(pinned || pointerLast || EditControlsHandler.editMode);
    }

    /// <summary>Whether the buttons are drawn now.</summary>
    public bool Shown => shown;

    // A mouse press reaches the input as a touch too, so one count covers both.
    private static bool PointerUsed(InputSystem input) => input.TouchCount > 0;

    private static bool KeyHeld(InputSystem input)
    {
        for (var key = KeyCode.A; key < KeyCode.Count; key++)
            if (input.GetKey(key)) return true;
        return false;
    }

    private void Apply(bool show)
    {
        bool wheelMode = VehicleSettings.SteeringWheel;
        if (applied && show == shown && wheelMode == wheelShown) return;
        applied = true;
        shown = show;
        wheelShown = wheelMode;
        foreach (var g in others) g.Enabled = show;
        foreach (var g in arrows) g.Enabled = show && !wheelMode;
        if (wheel != null && wheel.ActiveSelf != (show && wheelMode)) wheel.SetActive(show && wheelMode);
    }
}
