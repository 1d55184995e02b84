using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Platform.Input;

/// <summary>
/// An on-screen control that feeds <see cref="TouchInput"/>: while a finger (or the mouse) holds
/// it, its <see cref="Key"/> reads as held and its <see cref="Axis"/> gets <see cref="AxisValue"/>.
/// It needs a graphic (or at least a rectangle) on its object to be hit.
/// </summary>
public sealed class TouchButton : Behaviour, IPointerHandler
{
    private bool registered;

    public KeyCode Key { get; set; } = KeyCode.None;
    /// <summary>"Horizontal" or "Vertical" (or null for none).</summary>
    public string? Axis { get; set; }
    public float AxisValue { get; set; } = 1f;

    /// <summary>Off: holding the button produces no game input (the layout editor drags it instead).</summary>
    public bool PressBinding { get; set; } = true;
    /// <summary>On: the button hides and ignores pointers while no touch screen is in use.</summary>
    public bool HideWithoutTouchScreen { get; set; }

    public bool IsHeld { get; private set; }
    /// <summary>The finger that holds it, while held.</summary>
    public int HoldingPointerId { get; private set; } = -1;
    /// <summary>Where the holding finger is now (screen pixels, y down).</summary>
    public Vector2 HoldingPosition { get; private set; }

    /// <summary>Shown and taking pointers: enabled, on, on-screen controls on, not hidden for a missing touch screen.</summary>
    public bool IsShown
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var input = GameEngine.Current.GetSystem<InputSystem>();
            if (!input.OnScreenControlsEnabled) return false;
            return !HideWithoutTouchScreen || input.TouchScreenActive;
        }
    }

    /// <summary>Held, bound and shown: the hold counts as game input.</summary>
    public bool FeedsInput => IsHeld && PressBinding && IsShown;

    bool IPointerHandler.AcceptsPointer => IsShown;

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        if (IsHeld || !IsShown) return;
        IsHeld = true;
        HoldingPointerId = e.PointerId;
        HoldingPosition = e.Position;
    }

    void IPointerHandler.PointerDrag(in PointerEvent e)
    {
        if (IsHeld && e.PointerId == HoldingPointerId) HoldingPosition = e.Position;
    }

    void IPointerHandler.PointerUp(in PointerEvent e, bool overWidget)
    {
        if (!IsHeld || e.PointerId != HoldingPointerId) return;
        IsHeld = false;
        HoldingPointerId = -1;
    }

    protected override void OnEnable()
    {
        if (registered) return;
        registered = true;
        GameEngine.Current.GetSystem<InputSystem>().Register(this);
    }

    protected override void OnDisable()
    {
        IsHeld = false;
        HoldingPointerId = -1;
        if (!registered) return;
        registered = false;
        GameEngine.Current.GetSystem<InputSystem>().Unregister(this);
    }
}
