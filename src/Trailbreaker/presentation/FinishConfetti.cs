using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// Confetti raining over the finish panel: a fixed set of small coloured pieces, thrown in above
/// the top edge each time the panel switches on, tumbling down with a sway and thrown in again
/// when they leave the bottom. It runs on unscaled time (the finish may slow the game), and moves
/// the pieces it was given without allocating.
/// </summary>
public sealed class FinishConfetti : Behaviour
{
    public Image[] pieces = Array.Empty<Image>();
    public Vector2 area = new(1280, 720);

    private Vector2[] velocity = Array.Empty<Vector2>();
    private float[] phase = Array.Empty<float>();
    private readonly Random random = new(7);

    protected override void OnEnable()
    {
        if (velocity.Length != pieces.Length)
        {
            velocity = new Vector2[pieces.Length];
            phase = new float[pieces.Length];
        }
        for (int i = 0; i < pieces.Length; i++) Throw(i, -area.Y * 0.5f - 40f - (float)random.NextDouble() * area.Y * 0.9f);
    }

    protected override void Update()
    {
        float dt = GameTime.UnscaledDeltaTime;
        for (int i = 0; i < pieces.Length; i++)
        {
            var rect = pieces[i].RectTransform;
            if (rect == null) continue;
            phase[i] += dt * 5f;
            var p = rect.AnchoredPosition + (velocity[i] + new Vector2(MathF.Sin(phase[i]) * 60f, 0)) * dt;
            rect.AnchoredPosition = p;
            // A tumbling piece shows its edge now and then: its width breathes with the turn.
            var size = rect.SizeDelta;
            rect.SizeDelta = new Vector2(14f * MathF.Abs(MathF.Cos(phase[i] * 0.7f)) + 3f, size.Y);
            if (p.Y > area.Y * 0.5f + 30f) Throw(i, -area.Y * 0.5f - 30f);
        }
    }

    private void Throw(int i, float y)
    {
        var rect = pieces[i].RectTransform;
        if (rect == null) return;
        rect.AnchoredPosition = new Vector2(((float)random.NextDouble() - 0.5f) * area.X, y);
        velocity[i] = new Vector2(((float)random.NextDouble() - 0.5f) * 80f, 170f + (float)random.NextDouble() * 160f);
        phase[i] = (float)random.NextDouble() * MathF.Tau;
    }
}
