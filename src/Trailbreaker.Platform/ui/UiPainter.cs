using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

/// <summary>Paints the laid-out widgets in the window.</summary>
internal sealed class UiPainter : IDisposable
{
    public void Paint(GameEngine engine, IReadOnlyList<RectTransform> order, Dropdown? open, InputField? focused) { }
    public void Dispose() { }
}
