using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// A screen overlay layer of widgets. Its children are laid out in a 1280x720 reference space
/// scaled to the window by the smaller of the two ratios (width/1280, height/720): the whole
/// reference layout always fits on screen, and on a wider or taller window the extra room goes to
/// the side that grew (edge-anchored widgets follow the edges). Canvases paint in
/// <see cref="SortOrder"/> (higher in front); a switched-off canvas (<see cref="Behaviour.Enabled"/>
/// false) neither paints nor takes clicks, nested or not.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);
    private bool registered;

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel at the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var input = GameEngine.Current.GetSystem<InputSystem>();
            return ScaleFor(input.ScreenWidth, input.ScreenHeight);
        }
    }

    public static float ScaleFor(int screenWidth, int screenHeight)
        => MathF.Max(0.01f, MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y));

    /// <summary>The canvas size in reference pixels: the window divided by the scale factor.</summary>
    internal Vector2 ReferenceSizeNow()
    {
        var input = GameEngine.Current.GetSystem<InputSystem>();
        float scale = ScaleFor(input.ScreenWidth, input.ScreenHeight);
        return new Vector2(input.ScreenWidth / scale, input.ScreenHeight / scale);
    }

    internal long CreationId => SceneObject.Id;

    internal override void HierarchyActivated()
    {
        base.HierarchyActivated();
        if (registered) return;
        registered = true;
        GameEngine.Current.GetSystem<UiSystem>().Register(this);
    }

    internal override void Destroyed()
    {
        base.Destroyed();
        if (registered && GameEngine.HasCurrent) GameEngine.Current.GetSystem<UiSystem>().Unregister(this);
        registered = false;
    }
}
