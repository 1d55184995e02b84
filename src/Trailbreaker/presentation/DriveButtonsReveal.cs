using Trailbreaker.Controls;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Presentation;

/// <summary>
/// A desktop game first: the on-screen driving buttons are drawn only while the player drives
/// with the mouse or a touch screen. A touch or a click shows them; a key or pad
/// button held hides them again. They keep taking pointers while hidden, so a click on one both
/// shows and presses it; the layout editor always shows them. Only their drawing is switched
/// (the graphics' enabled flag), never their objects, which the play rules switch themselves.
/// </summary>
public sealed class DriveButtonsReveal : Behaviour
{
    public VehicleButtons[] buttons = Array.Empty<VehicleButtons>();
    /// <summary>Pinned: always drawn, whatever the last input was.</summary>
    public bool pinned;

    private Graphic[] graphics = Array.Empty<Graphic>();
    private bool shown = true, pointerLast;

    protected override void Start()
    {
        var found = new List<Graphic>();
        foreach (var button in buttons) found.AddRange(button.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true));
        graphics = found.ToArray();
        var input = GameEngine.Current.GetSystem<InputSystem>();
        pointerLast = input.TouchScreenActive;
        Apply(pinned || pointerLast);
    }

    protected override void Update()
    {
        var input = GameEngine.Current.GetSystem<InputSystem>();
        if (PointerUsed(input)) pointerLast = true;
        else if (KeyHeld(input)) pointerLast = false;
        Apply(pinned || pointerLast || EditControlsHandler.editMode);
    }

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
        if (show == shown) return;
        shown = show;
        foreach (var g in graphics) g.Enabled = show;
    }
}
