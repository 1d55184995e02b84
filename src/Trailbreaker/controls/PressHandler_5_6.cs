using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Controls;

/// <summary>
/// The press relay of the older widgets: runs <see cref="OnPress"/> the moment a pointer goes down
/// on its widget, not on release, so a held button reacts before the finger lifts.
/// </summary>
public sealed class PressHandler_5_6 : Behaviour, IPointerHandler
{
    public UiEvent OnPress { get; } = new();

    bool IPointerHandler.AcceptsPointer => IsActiveAndEnabled;

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        if (IsActiveAndEnabled) OnPress.Invoke();
    }
}
