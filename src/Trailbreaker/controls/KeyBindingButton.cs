using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Controls;

/// <summary>
/// One cell of the key-binding table: shows the key bound to its action's slot; a click makes it
/// wait for the next key (a gamepad button in the pad column), which it binds. Esc gives up the
/// wait (but binds in the pause key's cell), Backspace or Delete empties the slot. When the key came from another action the notice
/// says which one lost it. One cell waits at a time.
/// </summary>
public sealed class KeyBindingButton : Behaviour
{
    public const string WaitingText = "press...";

    private static readonly ProcessField<KeyBindingButton?> waitingCell = new(null);

    public DrivingAction action;
    public BindingSlot slot;
    /// <summary>The cell's own text: the bound key.</summary>
    public Text? caption;
    /// <summary>The table's notice line.</summary>
    public Text? notice;
    public Color idleColor = Color.White;
    /// <summary>The caption's colour while the cell waits for its key.</summary>
    public Color waitingColor = Color.White;

    private KeyCode shown = (KeyCode)(-1);

    public bool Waiting => waitingCell.Value == this;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Listen);

    protected override void OnEnable() => Show(force: true);

    protected override void OnDisable()
    {
        if (Waiting) waitingCell.Value = null;
    }

    /// <summary>Starts waiting for the new key.</summary>
    public void Listen()
    {
        waitingCell.Value?.Show(force: true);
        waitingCell.Value = this;
        if (caption != null)
        {
            caption.text = WaitingText;
            caption.Color = waitingColor;
        }
        Say(slot == BindingSlot.Pad
            ? $"Press a gamepad button for {KeyBindingTable.Label(action)} (Esc: keep it, Delete: none)"
            : $"Press a key for {KeyBindingTable.Label(action)} (Esc: keep it, Delete: none)");
        KeyBindings.ListenThisFrame();
    }

    protected override void Update()
    {
        if (!Waiting)
        {
            Show(force: false);
            return;
        }
        KeyBindings.ListenThisFrame();
        // Keys go to this cell now, not to whatever widget the click selected.
        GameEngine.Current.GetSystem<UiSystem>().Select(null);
        foreach (var key in KeyNames.All)
        {
            if (!TouchInput.GetKeyDown(key)) continue;
            Take(key);
            return;
        }
    }

    private void Take(KeyCode key)
    {
        // Esc gives up, except in the pause key's own cell, where it is the key wanted back.
        if (key == KeyCode.Escape && !(action == DrivingAction.Pause && slot != BindingSlot.Pad))
        {
            Stop();
            Say("");
            return;
        }
        if (key is KeyCode.Backspace or KeyCode.Delete)
        {
            KeyBindings.Bind(action, slot, KeyCode.None);
            Stop();
            Say($"{KeyBindingTable.Label(action)} has no {(slot == BindingSlot.Pad ? "pad button" : "key")} there now");
            return;
        }
        if (key == KeyBindingTable.FullScreenKey)
        {
            Say($"{KeyNames.Display(key)} is the full-screen key; pick another");
            return;
        }
        if (!KeyBindingTable.Fits(slot, key))
        {
            Say(slot == BindingSlot.Pad ? "That column takes gamepad buttons" : "That column takes keys; gamepad buttons go in the pad column");
            return;
        }
        var loser = KeyBindings.Bind(action, slot, key);
        Stop();
        Say(loser is { } lost
            ? $"{KeyNames.Display(key)} is now {KeyBindingTable.Label(action)}; {KeyBindingTable.Label(lost)} lost it"
            : $"{KeyNames.Display(key)} is now {KeyBindingTable.Label(action)}");
    }

    private void Stop()
    {
        waitingCell.Value = null;
        Show(force: true);
    }

    private void Show(bool force)
    {
        if (caption == null || Waiting) return;
        var key = KeyBindings.Get(action, slot);
        if (!force && key == shown) return;
        shown = key;
        caption.text = KeyNames.Display(key);
        caption.Color = idleColor;
    }

    private void Say(string text)
    {
        if (notice != null) notice.text = text;
    }
}
