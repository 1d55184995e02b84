using Trailbreaker.Platform.Input;

namespace Trailbreaker.Platform.UI;

/// <summary>An on/off switch. A click flips it; the check mark graphic shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? checkmark;

    /// <summary>Runs with the new state whenever the state changes (by click, key or code).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while on (a check mark or a knob).</summary>
    public Graphic? Graphic
    {
        get => checkmark;
        set { checkmark = value; ShowState(); }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn) group?.TurnedOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowState();
        if (isOn) group?.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void ShowState()
    {
        if (checkmark != null) checkmark.Enabled = isOn;
    }

    private void Flip()
    {
        // In a group that must keep one on, clicking the one that is on leaves it on.
        if (isOn && group != null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    protected override void HandleClick(in PointerEvent e) => Flip();

    protected internal override bool OnKey(KeyCode key)
    {
        if (key != KeyCode.Return && key != KeyCode.Space) return false;
        Flip();
        return true;
    }

    protected override void OnDestroy() => group?.Remove(this);

    public override string ToString() => $"Toggle '{Name}' ({(isOn ? "on" : "off")})";
}
