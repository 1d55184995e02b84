using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Controls;

/// <summary>
/// The player's key and gamepad bindings of the driving actions, read from the store on first use
/// in a run and written back on every change, each binding under its own key (the key's name, or
/// "None" for an empty slot; a missing or unreadable key means the default). A key belongs to one
/// action only: binding it takes it from the action that had it, and the change says which one
/// lost it. The pedals and steering reach the platform's "Vertical" and "Horizontal" axes, so the
/// truck and everything else that reads those axes follow the bindings.
/// </summary>
public static class KeyBindings
{
    public const string NoneText = "None";

    private static readonly ProcessField<KeyCode[]?> table = new(null);
    private static readonly ProcessField<long> listeningUntil = new(-1);

    private static int Count => KeyBindingTable.Actions.Length * KeyBindingTable.Slots.Length;
    private static int Index(DrivingAction action, BindingSlot slot) => (int)action * KeyBindingTable.Slots.Length + (int)slot;

    private static KeyCode[] Table
    {
        get
        {
            var keys = table.Value;
            if (keys != null) return keys;
            keys = new KeyCode[Count];
            table.Value = keys;
            foreach (var action in KeyBindingTable.Actions)
                foreach (var slot in KeyBindingTable.Slots)
                    keys[Index(action, slot)] = Read(action, slot);
            ApplyAxes();
            return keys;
        }
    }

    /// <summary>Loads the bindings (if this run has not yet) and hands the pedals and steering keys to the axes.</summary>
    public static void Apply()
    {
        _ = Table;
        ApplyAxes();
    }

    public static KeyCode Get(DrivingAction action, BindingSlot slot) => Table[Index(action, slot)];

    /// <summary>Whether any binding of the action is held this frame.</summary>
    public static bool Held(DrivingAction action)
    {
        var keys = Table;
        int at = Index(action, 0);
        for (int i = 0; i < KeyBindingTable.Slots.Length; i++)
            if (keys[at + i] != KeyCode.None && TouchInput.GetKey(keys[at + i])) return true;
        return false;
    }

    /// <summary>Whether a binding of the action went down this frame (not while a binding is being chosen).</summary>
    public static bool Pressed(DrivingAction action)
    {
        if (Listening) return false;
        var keys = Table;
        int at = Index(action, 0);
        for (int i = 0; i < KeyBindingTable.Slots.Length; i++)
            if (keys[at + i] != KeyCode.None && TouchInput.GetKeyDown(keys[at + i])) return true;
        return false;
    }

    /// <summary>
    /// Binds the key to the action's slot and stores it. The key leaves whatever other slot had it;
    /// returns the action that lost it to another action (null when none did), or throws for a key
    /// that does not fit the slot.
    /// </summary>
    public static DrivingAction? Bind(DrivingAction action, BindingSlot slot, KeyCode key)
    {
        if (!KeyBindingTable.Fits(slot, key))
            throw new ArgumentException($"{KeyNames.Display(key)} cannot go into the {slot} slot.", nameof(key));
        var keys = Table;
        DrivingAction? loser = null;
        if (key != KeyCode.None)
        {
            foreach (var other in KeyBindingTable.Actions)
                foreach (var otherSlot in KeyBindingTable.Slots)
                {
                    if ((other == action && otherSlot == slot) || keys[Index(other, otherSlot)] != key) continue;
                    Write(other, otherSlot, KeyCode.None);
                    if (other != action) loser = other;
                }
        }
        Write(action, slot, key);
        ApplyAxes();
        return loser;
    }

    /// <summary>Every binding back to the table's default; their keys are deleted from the store.</summary>
    public static void ResetToDefaults()
    {
        var keys = Table;
        foreach (var action in KeyBindingTable.Actions)
            foreach (var slot in KeyBindingTable.Slots)
            {
                keys[Index(action, slot)] = KeyBindingTable.Default(action, slot);
                SaveStore.DeleteKey(KeyBindingTable.StoreKey(action, slot));
            }
        ApplyAxes();
    }

    /// <summary>
    /// True while the options panel waits for the player to press a new key, and through the frame
    /// after it took one, so that key does not also pause or switch the camera: the waiting cell
    /// marks every frame it waits, and readers that run before it in a frame see the last mark.
    /// </summary>
    public static bool Listening => GameEngine.Current.Clock.FrameCount <= listeningUntil.Value + 1;

    /// <summary>The panel is waiting for a key in this frame.</summary>
    public static void ListenThisFrame() => listeningUntil.Value = GameEngine.Current.Clock.FrameCount;

    private static void Write(DrivingAction action, BindingSlot slot, KeyCode key)
    {
        Table[Index(action, slot)] = key;
        SaveStore.SetString(KeyBindingTable.StoreKey(action, slot), key == KeyCode.None ? NoneText : key.ToString());
    }

    private static KeyCode Read(DrivingAction action, BindingSlot slot)
    {
        string storeKey = KeyBindingTable.StoreKey(action, slot);
        var fallback = KeyBindingTable.Default(action, slot);
        if (!SaveStore.HasKey(storeKey)) return fallback;
        string text = SaveStore.GetString(storeKey, "");
        if (text == NoneText) return KeyCode.None;
        var key = KeyNames.Parse(text);
        if (key != KeyCode.None && KeyBindingTable.Fits(slot, key)) return key;
        GameEngine.Current.Log.Warning($"Binding '{storeKey}' holds '{text}', which is no key for that slot; the default {KeyNames.Display(fallback)} is used.");
        return fallback;
    }

    private static void ApplyAxes()
    {
        var keys = table.Value;
        if (keys == null) return;
        TouchInput.SetAxisKeys("Horizontal", Slice(keys, DrivingAction.Left), Slice(keys, DrivingAction.Right));
        TouchInput.SetAxisKeys("Vertical", Slice(keys, DrivingAction.Brake), Slice(keys, DrivingAction.Gas));
    }

    private static ReadOnlySpan<KeyCode> Slice(KeyCode[] keys, DrivingAction action)
        => keys.AsSpan(Index(action, 0), KeyBindingTable.Slots.Length);
}
