using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// Ends a loading bar's fill animation once the bar is nearly full and holds it full, so the
/// bar does not start a new sweep while the next scene is still on its way.
/// </summary>
public sealed class animatebar : Behaviour
{
    public const float NearlyFull = 0.95f;

    public Image? _image;

    private FillSweep? animator;

    protected override void Update()
    {
        if (_image == null || _image.FillAmount < NearlyFull) return;
        _image.FillAmount = 1f;
        animator ??= _image.SceneObject.GetComponent<FillSweep>();
        if (animator != null && animator.Enabled) animator.Enabled = false;
    }
}
