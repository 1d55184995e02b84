using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Presentation;

/// <summary>
/// The on-screen steering wheel of steering-wheel mode. Dragging it sideways turns it (a drag
/// of one rim radius is about a quarter turn, up to <see cref="maxAngle"/> either way) and steers
/// the truck in proportion; let go, it springs back to the middle. Steered with keys, it turns
/// with them, so the wheel always shows where the front wheels point. The spokes are rows of
/// dots moved round the hub, since widgets do not rotate.
/// </summary>
public sealed class SteeringWheelControl : Behaviour, IPointerHandler
{
    /// <summary>The dots of the spokes and the marker at the top of the rim, each with its angle (degrees, 0 = right, clockwise) and radius.</summary>
    public RectTransform[] dots = Array.Empty<RectTransform>();
    public float[] dotAngles = Array.Empty<float>();
    public float[] dotRadii = Array.Empty<float>();
    /// <summary>The rim's radius in reference pixels: a drag this long turns the wheel by a radian.</summary>
    public float radius = 80f;
    public float maxAngle = 120f;
    /// <summary>How fast a released wheel turns back to the middle, degrees a second.</summary>
    public float returnSpeed = 600f;

    private bool held;
    private int pointer = -1;
    private float pressX, pressAngle, shownAngle = float.NaN;

    /// <summary>The wheel's turn now, degrees; positive to the right.</summary>
    public float Angle { get; private set; }

    public bool AcceptsPointer => IsActiveAndEnabled;

    public void PointerDown(in PointerEvent e)
    {
        held = true;
        pointer = e.PointerId;
        pressX = e.Position.X;
        pressAngle = Angle;
    }

    public void PointerDrag(in PointerEvent e)
    {
        if (!held || e.PointerId != pointer) return;
        float scale = GetComponent<RectTransform>()?.ScreenScale ?? 1f;
        float dx = (e.Position.X - pressX) / MathF.Max(0.01f, scale);
        Angle = Math.Clamp(pressAngle + dx / radius * (180f / MathF.PI), -maxAngle, maxAngle);
    }

    public void PointerUp(in PointerEvent e, bool overWidget)
    {
        if (e.PointerId != pointer) return;
        held = false;
        pointer = -1;
    }

    protected override void Update()
    {
        if (!held)
        {
            float target = PlayerControls.Keys.Steer * maxAngle;
            float step = returnSpeed * GameTime.UnscaledDeltaTime;
            Angle = MathF.Abs(target - Angle) <= step ? target : Angle + MathF.Sign(target - Angle) * step;
        }
        PlayerControls.WheelSteer = Angle / maxAngle;
        if (Angle != shownAngle) TurnSpokes();
    }

    protected override void OnDisable()
    {
        // A wheel put away (mode switched, buttons hidden) must not keep the truck turning.
        held = false;
        pointer = -1;
        Angle = 0f;
        PlayerControls.WheelSteer = 0f;
    }

    private void TurnSpokes()
    {
        shownAngle = Angle;
        for (int i = 0; i < dots.Length && i < dotAngles.Length && i < dotRadii.Length; i++)
        {
            float a = (dotAngles[i] + Angle) * (MathF.PI / 180f);
            dots[i].AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * dotRadii[i];
        }
    }
}
