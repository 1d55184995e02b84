namespace Trailbreaker.Platform.Engine;

/// <summary>
/// A system that paints in screen space after the 3D view of the frame and before it is
/// shown (the UI, debug overlays). The window calls these in their Order.
/// </summary>
public interface IOverlayPainter
{
    int Order { get; }
    void PaintOverlay(GameEngine engine);
}
