using System.Numerics;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Platform.Input;

/// <summary>
/// Input that tests and the autopilot inject: held keys, axis values, pointers, typed text and
/// the screen size. It is merged with the device's input (if any) at the start of every frame, so a
/// key held here reads as held by <see cref="TouchInput.GetKey(KeyCode)"/> until it is released.
/// </summary>
public sealed class InputState
{
    internal readonly bool[] Held = new bool[(int)KeyCode.Count];
    internal readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);
    internal readonly List<InjectedPointer> Pointers = new();
    internal readonly Queue<char> Typed = new();

    /// <summary>The drawing surface's size (the window's, or as a test set it headless).</summary>
    public int ScreenWidth => Screen.Width;
    public int ScreenHeight => Screen.Height;
    /// <summary>Where the mouse cursor is when no device reports it (hover looks), in screen pixels.</summary>
    public Vector2? MousePosition { get; set; }
    /// <summary>The right mouse button held (the two-finger turn's stand-in); the cursor is <see cref="MousePosition"/>.</summary>
    public bool RightButtonHeld { get; set; }
    /// <summary>The middle mouse button held (the pinch's stand-in).</summary>
    public bool MiddleButtonHeld { get; set; }
    /// <summary>Whether a touch screen is in use; on the desktop it is off unless a device reports touches.</summary>
    public bool TouchScreenActive { get; set; }

    public void Hold(KeyCode key) => Held[(int)key] = true;
    public void Release(KeyCode key) => Held[(int)key] = false;
    public void Hold(string keyName) => Hold(KeyOrThrow(keyName));
    public void Release(string keyName) => Release(KeyOrThrow(keyName));
    public bool IsHeld(KeyCode key) => Held[(int)key];

    public void ReleaseAll()
    {
        Array.Clear(Held);
        Axes.Clear();
        for (int i = 0; i < Pointers.Count; i++) Pointers[i].ReleaseRequested = true;
    }

    /// <summary>Holds an axis at a value (-1..1 for "Horizontal"/"Vertical") until cleared.</summary>
    public void SetAxis(string axis, float value) => Axes[axis] = value;
    public void ClearAxis(string axis) => Axes.Remove(axis);

    /// <summary>A finger (or the mouse, id 0) goes down at a screen point.</summary>
    public void PointerDown(int fingerId, Vector2 position)
    {
        var p = FindPointer(fingerId);
        if (p == null) Pointers.Add(new InjectedPointer { FingerId = fingerId, Position = position });
        else { p.Position = position; p.ReleaseRequested = false; }
    }

    public void PointerMove(int fingerId, Vector2 position)
    {
        var p = FindPointer(fingerId);
        if (p != null) p.Position = position;
    }

    /// <summary>Lifts the finger; a finger put down and lifted between two frames still lasts one frame.</summary>
    public void PointerUp(int fingerId)
    {
        var p = FindPointer(fingerId);
        if (p != null) p.ReleaseRequested = true;
    }

    /// <summary>Characters typed on the keyboard, handed to the focused input field in the next frames.</summary>
    public void TypeText(string text)
    {
        foreach (char c in text) Typed.Enqueue(c);
    }

    /// <summary>A window resize as the game sees it (the UI rescales on the next layout).</summary>
    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    internal InjectedPointer? FindPointer(int fingerId)
    {
        for (int i = 0; i < Pointers.Count; i++) if (Pointers[i].FingerId == fingerId) return Pointers[i];
        return null;
    }

    private static KeyCode KeyOrThrow(string name)
    {
        var key = KeyNames.Parse(name);
        return key == KeyCode.None ? throw new ArgumentException($"No key is named '{name}'.", nameof(name)) : key;
    }
}

internal sealed class InjectedPointer
{
    public int FingerId;
    public Vector2 Position;
    public bool ReleaseRequested;
    public bool Seen;
}
