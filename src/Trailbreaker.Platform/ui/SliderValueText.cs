using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Shows a slider's value in the text on its own object, however the value was set (dragged,
/// keyed, or moved by code without an event). The text is only rebuilt when the value changes.
/// </summary>
public sealed class SliderValueText : Behaviour
{
    private float shown = float.NaN;
    private Text? text;

    public Slider? Slider { get; set; }
    public Func<float, string> Format { get; set; } = v => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake() => text = GetComponent<Text>();

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (Slider == null || text == null || Slider.Value == shown) return;
        shown = Slider.Value;
        text.text = Format(shown);
    }
}
