/*
 * Gathers keys, axes, touches, cursor and typed text into one snapshot per frame and answers the
 * game's input queries from it. Those queries first call EnsureFrame, which compares the clock's
 * frame count with the last one seen and runs Refresh when it differs. Refresh merges the held
 * keys, derives the axes from them, then lets ReadPointers turn raw contacts into touches with
 * phases and ReadChars fill the text buffer. Key edges, axis ramps and touch phases build on what
 * the previous snapshot left in the fields, so Refresh must not run twice in a frame.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Input;

/// <summary>
/// The input of the running game, one snapshot per frame: the window's keyboard, mouse, touches and
/// gamepad (none headless), merged with what tests inject through <see cref="State"/> and with the
/// on-screen touch buttons. The snapshot is taken on the first read of a frame, so every reader of
/// one frame sees the same keys and touches.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    public const int MaxTouches = 10;
    private const float KeyboardAxisSpeed = 3f;
    private const float MouseAxisScale = 0.1f;
    private const float StickDeadZone = 0.15f;

    private GameEngine? engine;
    internal IInputDevice? Device;
    /// <summary>
    /// Frame count of the last snapshot; -1 differs from frame 0, so the first read takes one.
    /// </summary>
    private long frame = -1;

    /// <summary>
    /// Indexed by KeyCode. A key edge is a difference between now and before, the previous
    /// snapshot; deviceKeys is scratch space, cleared ahead of each device read.
    /// </summary>
    private readonly bool[] now = new bool[(int)KeyCode.Count];
    private readonly bool[] before = new bool[(int)KeyCode.Count];
    private readonly bool[] deviceKeys = new bool[(int)KeyCode.Count];
    private readonly Touch[] touches = new Touch[MaxTouches];
    /// <summary>
    /// Contacts still down after the last snapshot, matched by id against raw, this frame's
    /// contacts, to find each touch's phase. Entries past the matching count are stale.
    /// </summary>
    private readonly Contact[] tracked = new Contact[MaxTouches];
    private readonly Contact[] raw = new Contact[MaxTouches];
    private readonly Vector2[] devicePositions = new Vector2[MaxTouches];
    private readonly int[] deviceIds = new int[MaxTouches];
    private readonly char[] chars = new char[64];
    private readonly List<TouchButton> touchButtons = new();
    private readonly MouseGestures gestures = new();
    private Vector2 lastPlacedMouse;
    private bool hadPlacedMouse;
    private int touchCount, trackedCount, charCount;
    private float horizontalKeys, verticalKeys, horizontal, vertical, horizontalRaw, verticalRaw;
    private float mouseX, mouseY, wheel;
    private KeyCode[] horizontalNegative = { KeyCode.A, KeyCode.LeftArrow };
    private KeyCode[] horizontalPositive = { KeyCode.D, KeyCode.RightArrow };
    private KeyCode[] verticalNegative = { KeyCode.S, KeyCode.DownArrow };
    private KeyCode[] verticalPositive = { KeyCode.W, KeyCode.UpArrow };
    private Vector2 mousePosition;
    private bool hasMouse;

    public InputState State { get; } = new();
    /// <summary>Off: the on-screen touch buttons are neither drawn nor feed the input.</summary>
    public bool OnScreenControlsEnabled { get; set; } = true;
    public int Order => -100;

    public void Attach(GameEngine owner)
    {
        engine = owner;
        if (!owner.Headless) Device = new RaylibInputDevice();
    }

    public int ScreenWidth => Device is { Ready: true } d ? d.ScreenWidth : State.ScreenWidth;
    public int ScreenHeight => Device is { Ready: true } d ? d.ScreenHeight : State.ScreenHeight;

    public bool GetKey(KeyCode key) { EnsureFrame(); return now[(int)key]; }
    /// <summary>
    /// True only in the snapshot where the key turns from up to down: held over three frames, it
    /// reads true, false, false.
    /// </summary>
    public bool GetKeyDown(KeyCode key) { EnsureFrame(); return now[(int)key] && !before[(int)key]; }
    public bool GetKeyUp(KeyCode key) { EnsureFrame(); return !now[(int)key] && before[(int)key]; }

    public float GetAxis(string axis) => ReadAxis(axis, smoothed: true);
    public float GetAxisRaw(string axis) => ReadAxis(axis, smoothed: false);

    public int TouchCount { get { EnsureFrame(); return touchCount; } }

    public Touch GetTouch(int index)
    {
        EnsureFrame();
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"There are {touchCount} touches this frame.");
        return touches[index];
    }

    /// <summary>The touch with that finger id this frame, if any.</summary>
    public bool TryGetTouchById(int fingerId, out Touch touch)
    {
        EnsureFrame();
        for (int i = 0; i < touchCount; i++)
            if (touches[i].FingerId == fingerId) { touch = touches[i]; return true; }
        touch = default;
        return false;
    }

    /// <summary>The cursor, when there is one (the window's mouse, or one a test placed).</summary>
    public bool TryGetMousePosition(out Vector2 position)
    {
        EnsureFrame();
        position = mousePosition;
        return hasMouse;
    }

    public bool TouchScreenActive => State.TouchScreenActive;

    /// <summary>The characters typed this frame.</summary>
    public ReadOnlySpan<char> TypedThisFrame { get { EnsureFrame(); return chars.AsSpan(0, charCount); } }

    /// <summary>
    /// The keys (and gamepad buttons) that push "Horizontal" or "Vertical" to -1 and to +1;
    /// by default A/Left and D/Right, S/Down and W/Up. The gamepad's left stick always adds in.
    /// </summary>
    public void SetAxisKeys(string axis, ReadOnlySpan<KeyCode> negative, ReadOnlySpan<KeyCode> positive)
    {
        // The spans are copied, so the caller may reuse its buffers, and both directions are
        // replaced together. An empty span leaves that direction without keys. Axes already worked
        // out for this frame keep their values until the next snapshot.
        switch (axis)
        {
            case "Horizontal": horizontalNegative = negative.ToArray(); horizontalPositive = positive.ToArray(); break;
            case "Vertical": verticalNegative = negative.ToArray(); verticalPositive = positive.ToArray(); break;
            default: throw new ArgumentException($"Only \"Horizontal\" and \"Vertical\" are read from keys, not '{axis}'.", nameof(axis));
        }
    }

    internal void Register(TouchButton button) { if (!touchButtons.Contains(button)) touchButtons.Add(button); }
    internal void Unregister(TouchButton button) => touchButtons.Remove(button);

    private float ReadAxis(string axis, bool smoothed)
    {
        EnsureFrame();
        // An injected value wins over keys, stick and mouse, and is returned as it was set,
        // neither smoothed nor clamped.
        if (State.Axes.TryGetValue(axis, out float injected)) return injected;
        switch (axis)
        {
            case "Horizontal": return smoothed ? horizontal : horizontalRaw;
            case "Vertical": return smoothed ? vertical : verticalRaw;
            case "Mouse X": return mouseX;
            case "Mouse Y": return mouseY;
            case "Mouse ScrollWheel": return wheel;
            default: return 0f;
        }
    }

    internal void EnsureFrame()
    {
        var current = engine ?? GameEngine.Current;
        long count = current.Clock.FrameCount;
        if (count == frame) return;
        // Stored before Refresh, so a read made while the snapshot is being built returns at once
        // instead of starting another.
        frame = count;
        Refresh(current.Clock.UnscaledDeltaTime);
    }

    private void Refresh(float dt)
    {
        Array.Copy(now, before, now.Length);
        Array.Copy(State.Held, now, now.Length);
        float stickX = 0, stickY = 0, rightTrigger = 0, leftTrigger = 0;
        var device = Device is { Ready: true } d ? d : null;
        if (device != null)
        {
            Array.Clear(deviceKeys);
            device.ReadKeys(deviceKeys);
            device.ReadGamepad(out stickX, out stickY, out rightTrigger, out leftTrigger, deviceKeys);
            // A key is down if either source holds it, so letting go on the device does not
            // release a key held through State.
            for (int i = 0; i < now.Length; i++) now[i] |= deviceKeys[i];
        }

        float touchHorizontal = 0, touchVertical = 0;
        if (OnScreenControlsEnabled)
        {
            for (int i = 0; i < touchButtons.Count; i++)
            {
                var b = touchButtons[i];
                if (!b.FeedsInput) continue;
                // Set before Digital runs below, so a button bound to an axis key also pushes that
                // axis.
                if (b.Key != KeyCode.None) now[(int)b.Key] = true;
                if (b.Axis == "Horizontal") touchHorizontal += b.AxisValue;
                else if (b.Axis == "Vertical") touchVertical += b.AxisValue;
            }
        }

        // Opposite keys cancel to 0. Digital gives 0 or 1 however many of its keys are down, but
        // button values add up, so the sum is clamped: D held plus a button at 1 makes 2, then 1.
        float keysH = Digital(horizontalPositive) - Digital(horizontalNegative) + touchHorizontal;
        float keysV = Digital(verticalPositive) - Digital(verticalNegative) + touchVertical;
        keysH = Math.Clamp(keysH, -1f, 1f);
        keysV = Math.Clamp(keysV, -1f, 1f);
        horizontalKeys = Smooth(horizontalKeys, keysH, dt);
        verticalKeys = Smooth(verticalKeys, keysV, dt);
        float analogH = DeadZone(stickX);
        // The triggers are buttons (bound like keys); only the stick is read as an axis.
        float analogV = DeadZone(-stickY);
        // The stick joins after smoothing, so it acts at once, and the clamp holds the sum in
        // range: a key ramp at 0.7 plus a stick at 0.5 gives 1.
        horizontal = Math.Clamp(horizontalKeys + analogH, -1f, 1f);
        vertical = Math.Clamp(verticalKeys + analogV, -1f, 1f);
        horizontalRaw = Math.Clamp(keysH + analogH, -1f, 1f);
        verticalRaw = Math.Clamp(keysV + analogV, -1f, 1f);

        ReadPointers(device);
        ReadChars(device);
    }

    private float Digital(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != KeyCode.None && now[(int)keys[i]]) return 1f;
        return 0f;
    }

    /// <summary>
    /// Small values are cut, the others are not rescaled: 0.14 gives 0, while 0.15 and 0.2 pass
    /// unchanged.
    /// </summary>
    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    /// <summary>Keyboard axes ramp like a thumb on a stick: a few frames to full, and reversing snaps through zero.</summary>
    private static float Smooth(float value, float target, float dt)
    {
        // At 0.5 with target -1 and dt 0.1, the value drops to 0 and then moves by 3 * 0.1 to
        // -0.3. Min and Max below stop a long frame's step from overshooting the target.
        if (target != 0f && value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
        float step = KeyboardAxisSpeed * dt;
        if (value < target) return MathF.Min(target, value + step);
        if (value > target) return MathF.Max(target, value - step);
        return value;
    }

    /// <summary>
    /// Fills raw in order of precedence (left button, device touches, mouse gestures, injected
    /// pointers) up to MaxTouches, then compares it with tracked to give each touch a phase.
    /// </summary>
    private void ReadPointers(IInputDevice? device)
    {
        int rawCount = 0;
        hasMouse = false;
        mouseX = mouseY = wheel = 0f;
        if (device != null)
        {
            mousePosition = device.MousePosition;
            hasMouse = true;
            var delta = device.MouseDelta;
            mouseX = delta.X * MouseAxisScale;
            // Screen y grows downwards, so the sign is flipped to make upward motion positive: a
            // delta of (20, 10) reads as 2 and -1.
            mouseY = -delta.Y * MouseAxisScale;
            wheel = device.Wheel * MouseAxisScale;
            if (device.LeftButtonDown || device.LeftButtonPressedThisFrame) raw[rawCount++] = new Contact(0, mousePosition);
            int n = device.ReadTouches(devicePositions, deviceIds);
            if (n > 0) State.TouchScreenActive = true;
            for (int i = 0; i < n && rawCount < MaxTouches; i++) raw[rawCount++] = new Contact(deviceIds[i], devicePositions[i]);
        }
        else if (State.MousePosition is Vector2 placed)
        {
            mousePosition = placed;
            hasMouse = true;
            // A cursor moved by a test reads on the mouse axes as the window's cursor does.
            var delta = hadPlacedMouse ? placed - lastPlacedMouse : Vector2.Zero;
            mouseX = delta.X * MouseAxisScale;
            mouseY = -delta.Y * MouseAxisScale;
        }
        // Forgetting the placed cursor when it goes away makes its next placement start with a
        // zero delta rather than a jump.
        hadPlacedMouse = device == null && State.MousePosition.HasValue;
        if (hadPlacedMouse) lastPlacedMouse = mousePosition;

        bool right = State.RightButtonHeld || (device?.RightButtonDown ?? false);
        bool middle = State.MiddleButtonHeld || (device?.MiddleButtonDown ?? false);
        // Fingers runs even when raw is full, because it also tracks where a pinch began. Its two
        // fingers go in together or not at all.
        if (gestures.Fingers(mousePosition, hasMouse && right, hasMouse && middle, out var first, out var second) && rawCount + 2 <= MaxTouches)
        {
            raw[rawCount++] = new Contact(MouseGestures.FirstFinger, first, true);
            raw[rawCount++] = new Contact(MouseGestures.SecondFinger, second, true);
        }

        var injected = State.Pointers;
        // Walking backwards keeps RemoveAt from skipping entries. A pointer is dropped only after
        // a snapshot has seen it: put down and lifted before frame 1, it is a contact in frame 1
        // and gone in frame 2, which reports it as Ended.
        for (int i = injected.Count - 1; i >= 0; i--)
        {
            var p = injected[i];
            if (p.ReleaseRequested && p.Seen) { injected.RemoveAt(i); continue; }
            p.Seen = true;
            if (rawCount < MaxTouches && !Contains(raw, rawCount, p.FingerId)) raw[rawCount++] = new Contact(p.FingerId, p.Position);
        }

        touchCount = 0;
        int keep = 0;
        // Survivors are packed to the front of tracked; keep never passes i, so no unread entry is
        // overwritten.
        for (int i = 0; i < trackedCount; i++)
        {
            var t = tracked[i];
            int found = IndexOf(raw, rawCount, t.Id);
            if (found < 0)
            {
                // A vanished contact is reported once more, at its last position, and is not
                // carried over in tracked.
                touches[touchCount++] = new Touch(t.Id, TouchPhase.Ended, t.Position, Vector2.Zero, t.Emulated);
                continue;
            }
            var position = raw[found].Position;
            var delta = position - t.Position;
            touches[touchCount++] = new Touch(t.Id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta, t.Emulated);
            tracked[keep++] = new Contact(t.Id, position, t.Emulated);
        }
        trackedCount = keep;
        // Contacts not in tracked are new. Ended touches still take up slots, so when the list is
        // full a new contact stays untracked and can begin in a later snapshot.
        for (int i = 0; i < rawCount && touchCount < MaxTouches; i++)
        {
            if (Contains(tracked, trackedCount, raw[i].Id)) continue;
            touches[touchCount++] = new Touch(raw[i].Id, TouchPhase.Began, raw[i].Position, Vector2.Zero, raw[i].Emulated);
            if (trackedCount < MaxTouches) tracked[trackedCount++] = raw[i];
        }
        // Without a cursor the first touch supplies mousePosition, but hasMouse stays false, so
        // TryGetMousePosition hands out the point and returns false.
        if (!hasMouse && touchCount > 0 && !touches[0].Emulated) mousePosition = touches[0].Position;
    }

    private void ReadChars(IInputDevice? device)
    {
        charCount = 0;
        if (device != null)
        {
            // Code points from 0x10000 up do not fit in one char and are skipped, as are control
            // characters.
            for (int c = device.NextChar(); c != 0 && charCount < chars.Length; c = device.NextChar())
                if (c < 0x10000 && !char.IsControl((char)c)) chars[charCount++] = (char)c;
        }
        // Injected text takes the room the device left, unfiltered, and the rest stays queued:
        // with no device, 100 characters arrive as 64, then 36.
        var typed = State.Typed;
        while (typed.Count > 0 && charCount < chars.Length) chars[charCount++] = typed.Dequeue();
    }

    private static int IndexOf(Contact[] list, int count, int id)
    {
        for (int i = 0; i < count; i++) if (list[i].Id == id) return i;
        return -1;
    }

    private static bool Contains(Contact[] list, int count, int id) => IndexOf(list, count, id) >= 0;

    private readonly record struct Contact(int Id, Vector2 Position, bool Emulated = false);
}
