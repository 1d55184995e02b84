using Trailbreaker.Platform.Input;

namespace Trailbreaker.Platform.UI;

/// <summary>A push button: a click (down and up over it) runs its <see cref="OnClick"/> listeners once.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    protected override void HandleClick(in PointerEvent e) => OnClick.Invoke();

    protected internal override bool OnKey(KeyCode key)
    {
        if (key != KeyCode.Return && key != KeyCode.Space) return false;
        OnClick.Invoke();
        return true;
    }

    public override string ToString() => $"Button '{Name}'";
}
