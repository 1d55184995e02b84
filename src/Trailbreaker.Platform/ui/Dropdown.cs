using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// A choice among text options. A click opens the list under it (above it when the screen has no
/// room below); a click on an option picks it, a click elsewhere closes the list. While selected:
/// Return or Space opens, the arrows move through the options, Return picks, Escape closes.
/// The open list is in front of every canvas.
/// </summary>
public sealed class Dropdown : Selectable
{
    private readonly List<string> options = new();
    private int value;

    public UiEvent<int> OnValueChanged { get; } = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }
    public IReadOnlyList<string> Options => options;

    /// <summary>Height of one option of the open list, in reference pixels.</summary>
    public float ItemHeight { get; set; } = 44f;
    public int ItemFontSize { get; set; } = 24;
    public Color ListColor { get; set; } = new(0.12f, 0.14f, 0.18f, 0.98f);
    public Color ItemTextColor { get; set; } = Color.White;
    public Color HighlightColor { get; set; } = new(0.95f, 0.55f, 0.15f);

    public bool IsExpanded { get; private set; }
    /// <summary>The option under the pointer or the keys while the list is open.</summary>
    public int HighlightedIndex { get; private set; } = -1;

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts);
        RefreshShownValue();
    }

    public void AddOption(string optionText)
    {
        options.Add(optionText);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.text = value >= 0 && value < options.Count ? options[value] : "";
    }

    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        bool changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    public void Show()
    {
        if (IsExpanded || options.Count == 0 || !IsInteractable) return;
        IsExpanded = true;
        HighlightedIndex = value;
        var ui = GameEngine.Current.GetSystem<UiSystem>();
        ui.Opened(this);
    }

    public void Hide()
    {
        if (!IsExpanded) return;
        IsExpanded = false;
        HighlightedIndex = -1;
        if (GameEngine.HasCurrent) GameEngine.Current.FindSystem<UiSystem>()?.Closed(this);
    }

    /// <summary>Picks an option as a click on it does: the value changes and the list closes.</summary>
    public void Pick(int index)
    {
        Hide();
        Value = index;
    }

    /// <summary>The open list on screen (valid after a layout; empty when closed).</summary>
    public UiRect ListRect()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || !IsExpanded) return default;
        var r = rt.ScreenRect;
        float itemH = ItemHeight * rt.ScreenScale;
        float height = itemH * options.Count;
        var input = GameEngine.Current.GetSystem<InputSystem>();
        float y = r.Y + r.Height;
        if (y + height > input.ScreenHeight && r.Y - height >= 0f) y = r.Y - height;
        return new UiRect(r.X, y, r.Width, height);
    }

    public UiRect ItemRect(int index)
    {
        var list = ListRect();
        if (options.Count == 0) return default;
        float h = list.Height / options.Count;
        return new UiRect(list.X, list.Y + h * index, list.Width, h);
    }

    /// <summary>The option at a screen point of the open list, or -1.</summary>
    public int ItemAt(Vector2 point)
    {
        var list = ListRect();
        if (!IsExpanded || !list.Contains(point) || options.Count == 0) return -1;
        return Math.Clamp((int)((point.Y - list.Y) / (list.Height / options.Count)), 0, options.Count - 1);
    }

    internal void HoverItem(int index)
    {
        if (index >= 0) HighlightedIndex = index;
    }

    protected override void HandleClick(in PointerEvent e)
    {
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override bool OnKey(KeyCode key)
    {
        if (!IsExpanded)
        {
            if (key != KeyCode.Return && key != KeyCode.Space) return false;
            Show();
            return true;
        }
        switch (key)
        {
            case KeyCode.DownArrow: HighlightedIndex = Math.Min(options.Count - 1, HighlightedIndex + 1); return true;
            case KeyCode.UpArrow: HighlightedIndex = Math.Max(0, HighlightedIndex - 1); return true;
            case KeyCode.Return:
            case KeyCode.Space: Pick(HighlightedIndex < 0 ? value : HighlightedIndex); return true;
            case KeyCode.Escape: Hide(); return true;
            default: return false;
        }
    }

    protected internal override void OnDeselect() => Hide();

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    public override string ToString() => $"Dropdown '{Name}' = {value}";
}
