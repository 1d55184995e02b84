using System.Numerics;
using Trailbreaker.Platform.Input;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// along its track (left is the minimum) or with the arrow keys while selected. The fill and the
/// handle follow the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float min, max = 1f, value;
    private bool wholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the left of the track to the value.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Anchored at the value along the track.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue { get => min; set { min = value; Set(this.value, notify: true); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, notify: true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: true); } }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(n, 1f);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(n, 0f);
            HandleRect.AnchorMax = new Vector2(n, 1f);
        }
    }

    /// <summary>The track on screen: the fill's parent if there is one, else the slider itself.</summary>
    public UiRect TrackRect()
    {
        var track = FillRect?.ParentRect ?? GetComponent<RectTransform>();
        return track?.ScreenRect ?? default;
    }

    /// <summary>The screen point on the track that stands for a normalised value.</summary>
    public Vector2 ScreenPointFor(float normalized)
    {
        var r = TrackRect();
        return new Vector2(r.X + r.Width * Math.Clamp(normalized, 0f, 1f), r.Y + r.Height * 0.5f);
    }

    private void FollowPointer(Vector2 position)
    {
        var r = TrackRect();
        if (r.Width <= 0f) return;
        NormalizedValue = (position.X - r.X) / r.Width;
    }

    protected override void HandlePointerDown(in PointerEvent e) => FollowPointer(e.Position);
    protected override void HandleDrag(in PointerEvent e) => FollowPointer(e.Position);

    protected internal override bool OnKey(KeyCode key)
    {
        float step = wholeNumbers ? 1f : (max - min) * 0.1f;
        switch (key)
        {
            case KeyCode.RightArrow:
            case KeyCode.UpArrow: Value = value + step; return true;
            case KeyCode.LeftArrow:
            case KeyCode.DownArrow: Value = value - step; return true;
            default: return false;
        }
    }

    public override string ToString() => $"Slider '{Name}' = {value}";
}
