namespace Trailbreaker.Platform.Input;

/// <summary>
/// The keys the game reads: the keyboard's, then the first gamepad's buttons (the face buttons by
/// the common A/B/X/Y layout, the triggers as buttons pressed past a third of their travel).
/// </summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    GamepadA, GamepadB, GamepadX, GamepadY, GamepadLeftBumper, GamepadRightBumper,
    GamepadLeftTrigger, GamepadRightTrigger, GamepadBack, GamepadStart,
    GamepadDpadUp, GamepadDpadDown, GamepadDpadLeft, GamepadDpadRight,
    Count,
}

/// <summary>Key names as the game writes them ("Space", "LeftShift", "Escape", "C", "UpArrow" ...).</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> byName = Build();

    private static Dictionary<string, KeyCode> Build()
    {
        var map = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<KeyCode>())
            if (key != KeyCode.None && key != KeyCode.Count) map[key.ToString()] = key;
        // The short and spoken forms people write in bindings.
        map["Enter"] = KeyCode.Return;
        map["Esc"] = KeyCode.Escape;
        map["Shift"] = KeyCode.LeftShift;
        map["left shift"] = KeyCode.LeftShift;
        map["right shift"] = KeyCode.RightShift;
        map["Up"] = KeyCode.UpArrow;
        map["Down"] = KeyCode.DownArrow;
        map["Left"] = KeyCode.LeftArrow;
        map["Right"] = KeyCode.RightArrow;
        map["space"] = KeyCode.Space;
        for (int i = 0; i <= 9; i++) map[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + i;
        return map;
    }

    /// <summary>The key of that name, or <see cref="KeyCode.None"/> for a name no key has.</summary>
    public static KeyCode Parse(string name) => byName.TryGetValue(name, out var key) ? key : KeyCode.None;

    public static bool IsGamepad(KeyCode key) => key >= KeyCode.GamepadA && key < KeyCode.Count;

    /// <summary>Every key but <see cref="KeyCode.None"/>, in order (for "press any key" listeners).</summary>
    public static ReadOnlySpan<KeyCode> All => all;
    private static readonly KeyCode[] all = Enumerable.Range(1, (int)KeyCode.Count - 1).Select(i => (KeyCode)i).ToArray();

    /// <summary>A short name to show a player: "Up", "Esc", "1", "Pad A", "Pad RT" ...</summary>
    public static string Display(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.Backspace => "Bksp",
        KeyCode.LeftShift => "L Shift",
        KeyCode.RightShift => "R Shift",
        KeyCode.LeftControl => "L Ctrl",
        KeyCode.RightControl => "R Ctrl",
        KeyCode.LeftAlt => "L Alt",
        KeyCode.RightAlt => "R Alt",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.GamepadLeftBumper => "Pad LB",
        KeyCode.GamepadRightBumper => "Pad RB",
        KeyCode.GamepadLeftTrigger => "Pad LT",
        KeyCode.GamepadRightTrigger => "Pad RT",
        KeyCode.GamepadDpadUp => "Pad Up",
        KeyCode.GamepadDpadDown => "Pad Down",
        KeyCode.GamepadDpadLeft => "Pad Left",
        KeyCode.GamepadDpadRight => "Pad Right",
        _ when IsGamepad(key) => "Pad " + key.ToString()["Gamepad".Length..],
        _ => key.ToString(),
    };
}
