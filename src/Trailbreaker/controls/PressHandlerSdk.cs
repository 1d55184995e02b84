using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Controls;

/// <summary>Runs <see cref="OnPress"/> the moment a pointer goes down on its widget, not on release.</summary>
public sealed class PressHandlerSdk : Behaviour, IPointerHandler
{
    public UiEvent OnPress { get; } = new();

    bool IPointerHandler.AcceptsPointer => IsActiveAndEnabled;

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        if (IsActiveAndEnabled) OnPress.Invoke();
    }
}
