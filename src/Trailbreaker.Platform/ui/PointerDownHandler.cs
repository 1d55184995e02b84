using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Runs <see cref="OnPointerDown"/> the moment a pointer goes down on its widget (not on release),
/// and <see cref="OnPointerUp"/> when that pointer lifts. Game press relays build on it.
/// </summary>
public class PointerDownHandler : Behaviour, IPointerHandler
{
    public UiEvent OnPointerDown { get; } = new();
    public UiEvent OnPointerUp { get; } = new();
    public bool IsHeld { get; private set; }

    bool IPointerHandler.AcceptsPointer => IsActiveAndEnabled;

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        if (!IsActiveAndEnabled) return;
        IsHeld = true;
        PointerWentDown(e);
        OnPointerDown.Invoke();
    }

    void IPointerHandler.PointerUp(in PointerEvent e, bool overWidget)
    {
        if (!IsHeld) return;
        IsHeld = false;
        OnPointerUp.Invoke();
    }

    /// <summary>For subclasses: called before the listeners.</summary>
    protected virtual void PointerWentDown(in PointerEvent e) { }

    protected override void OnDisable() => IsHeld = false;
}
