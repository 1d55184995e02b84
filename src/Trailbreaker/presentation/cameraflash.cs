using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// Fades its image in: almost see-through when its object first comes on, fully opaque half a
/// second of game time later (the bars of the slow-motion shot slide in this way).
/// </summary>
public sealed class cameraflash : Behaviour
{
    public const float StartAlpha = 0.1f;
    public const float FadeSeconds = 0.5f;

    public Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image == null)
        {
            Log.Warning($"cameraflash on '{Name}' has no image to fade.");
            return;
        }
        SetAlpha(StartAlpha);
        StartSequence(FadeIn());
    }

    private IEnumerator<Wait> FadeIn()
    {
        yield return Wait.Seconds(FadeSeconds);
        SetAlpha(1f);
    }

    private void SetAlpha(float alpha)
    {
        var c = image!.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
