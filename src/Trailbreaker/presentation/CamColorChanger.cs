using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Presentation;

/// <summary>Gives the camera on its own object a background colour picked at random when the scene starts.</summary>
public sealed class CamColorChanger : Behaviour
{
    public List<Color> color = new();
    public Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        if (cam == null)
        {
            GameEngine.Current.Log.Warning($"CamColorChanger on '{Name}' finds no camera on its object.");
            return;
        }
        if (RandomPick.TryPick(color, this, "colours", out var picked)) cam.BackgroundColor = picked;
    }
}
