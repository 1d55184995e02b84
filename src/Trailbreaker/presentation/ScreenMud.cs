using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// Mud thrown onto the screen, on the mud hole's overlay: each time the overlay comes on, its
/// drops land one after another (mostly low and at the sides, where the wheels throw it), spread
/// as they hit, run slowly down the glass and fade, and a rim of mud dims the edges. Everything
/// has faded by the time the overlay goes off 2 s later. The drops are a fixed set of images
/// placed afresh each time, so nothing is made while playing.
/// </summary>
public sealed class ScreenMud : Behaviour
{
    /// <summary>The drop images; the state of as many drops is made with them, not when the mud first lands.</summary>
    public Image[] drops
    {
        get => dropImages;
        set
        {
            dropImages = value;
            state = new Drop[value.Length];
        }
    }
    public Image? rim;
    /// <summary>Game seconds over which the drops land.</summary>
    public float landOver = 0.35f;
    /// <summary>Game seconds after the overlay came on by which everything has faded.</summary>
    public float goneBy = 1.9f;

    private Image[] dropImages = Array.Empty<Image>();
    private Drop[] state = Array.Empty<Drop>();
    private float age;
    private uint rng = 0x2545F491u;

    private struct Drop
    {
        public Vector2 At;
        public float Size, Lands, Run, FadeFrom, Alpha;
    }

    protected override void OnEnable()
    {
        if (state.Length != drops.Length) state = new Drop[drops.Length];
        age = 0f;
        for (int i = 0; i < state.Length; i++) state[i] = NewDrop();
        Show();
    }

    protected override void Update()
    {
        age += GameTime.DeltaTime;
        Show();
    }

    private Drop NewDrop()
    {
        // Low and to the sides more often than high in the middle.
        float x = (Next() * 2f - 1f), y = Next();
        x = MathF.Sign(x) * MathF.Pow(MathF.Abs(x), 0.6f);
        y = 1f - y * y;
        return new Drop
        {
            At = new Vector2(x * 600f, (y - 0.5f) * 620f),
            Size = 60f + 150f * Next() * Next(),
            Lands = landOver * Next(),
            Run = 8f + 30f * Next(),
            FadeFrom = 0.9f + 0.5f * Next(),
            Alpha = 0.8f + 0.2f * Next(),
        };
    }

    private void Show()
    {
        for (int i = 0; i < drops.Length; i++)
        {
            var d = state[i];
            var image = drops[i];
            float t = age - d.Lands;
            if (t < 0f)
            {
                image.Color = image.Color.WithAlpha(0f);
                continue;
            }
            // A splat spreads to its size in a tenth of a second, then runs and stretches down.
            float spread = MathF.Min(1f, t / 0.1f);
            float size = d.Size * (0.55f + 0.45f * spread);
            float run = MathF.Max(0f, t - 0.15f) * d.Run;
            var rect = image.RectTransform;
            if (rect == null) continue;
            rect.AnchoredPosition = d.At + new Vector2(0f, run * 0.5f);
            rect.SizeDelta = new Vector2(size, size + run);
            float fade = Math.Clamp((age - d.FadeFrom) / MathF.Max(0.05f, goneBy - d.FadeFrom), 0f, 1f);
            image.Color = image.Color.WithAlpha(d.Alpha * (1f - fade));
        }
        if (rim != null)
        {
            float rise = Math.Clamp(age / 0.25f, 0f, 1f);
            float fade = Math.Clamp((age - 1.2f) / MathF.Max(0.05f, goneBy - 1.2f), 0f, 1f);
            rim.Color = rim.Color.WithAlpha(rise * (1f - fade));
        }
    }

    private float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }
}
