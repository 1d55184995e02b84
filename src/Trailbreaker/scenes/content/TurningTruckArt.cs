/*
 * Draws a rotating truck from flat rectangles, with no 3D model. Build creates the widgets under a
 * stage object whose origin is the point on the ground below the truck's middle, then calls Place
 * once; after that Update advances Angle and calls Place again. Place projects metres to pixels: a
 * point's distance along and across the truck gives its x, and its depth towards the viewer,
 * scaled by Tilt, moves it down, since y grows downwards. Build must come first, because Place and
 * PlaceWheel write to the widgets it stores.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// A truck of the game turning on a showroom turntable, drawn with flat widgets for the advert
/// panels: the body, cab and wheels are placed every frame from the truck's measurements seen
/// from slightly above at the current turn. It turns on unscaled time, since game time stands
/// still while an advert shows.
/// </summary>
public sealed class TurningTruckArt : Behaviour
{
    private const float DegreesPerSecond = 50f;
    /// <summary>
    /// Share of a ground distance towards the viewer that shows as screen height: one metre nearer
    /// at 50 pixels per metre lands 8 pixels lower.
    /// </summary>
    private const float Tilt = 0.16f;

    /// <summary>
    /// Place reads this every frame, but the wheels are made only in Build, so a later truck must
    /// not have more axles than the one built.
    /// </summary>
    public VehicleSpec Truck = VehicleSpec.PlayerTrucks[0];
    public float PixelsPerMetre = 50f;
    /// <summary>
    /// In degrees: 0 is a side view with the nose at positive x, 90 has the nose towards the
    /// viewer, 270 the tail.
    /// </summary>
    public float Angle = 30f;

    private static readonly Color HeadLamp = Color.FromHex(0xFFE9A8);
    private static readonly Color TailLamp = Color.FromHex(0xE0302A);

    private RectTransform body = null!, roof = null!, cab = null!, glass = null!, bumper = null!;
    private readonly RectTransform[] lamps = new RectTransform[2];
    private readonly Image[] lampImages = new Image[2];
    /// <summary>
    /// Index 0 is the front axle. The third slot stays null on a truck with two axles, so loops
    /// must run to the axle count and not to the array's length.
    /// </summary>
    private readonly RectTransform[] farWheels = new RectTransform[3];
    private readonly RectTransform[] nearWheels = new RectTransform[3];

    /// <summary>Builds the turntable and the truck into an art area of the advert panel.</summary>
    public static TurningTruckArt Build(RectTransform area, VehicleSpec truck)
    {
        var size = area.Size;
        Shape(area.Transform, "Spotlight", new Color(1, 1, 1, 0.07f), new Vector2(0, size.Y * 0.05f), new Vector2(size.X * 0.8f, size.Y * 0.9f));
        var stage = Rect(area.Transform, "Turntable", new Vector2(0, size.Y * 0.22f), Vector2.Zero);
        var art = stage.SceneObject.AddComponent<TurningTruckArt>();
        art.Truck = truck;
        // The tighter of two fits wins: 1.45 truck lengths across, or 4.2 metres up. A five-metre
        // truck in a 400 by 210 area gets min(55.2, 50) = 50. The area is measured only here, so a
        // later resize does not rescale the truck.
        art.PixelsPerMetre = MathF.Min(size.X / (truck.Length * 1.45f), size.Y / 4.2f);
        float m = art.PixelsPerMetre;
        var disc = Shape(stage.Transform, "Disc", Color.FromHex(0x2A3446), Vector2.Zero, new Vector2(truck.Length * 1.2f * m, truck.Length * 0.3f * m));
        disc.GetComponent<Image>()!.OutlineColor = Color.FromHex(0x4A5A75);
        disc.GetComponent<Image>()!.OutlineWidth = 2;
        Shape(stage.Transform, "Shadow", new Color(0, 0, 0, 0.45f), new Vector2(0, -truck.WheelRadius * 0.2f * m), new Vector2(truck.Length * 0.95f * m, truck.Length * 0.16f * m));
        int axles = truck.SixWheels ? 3 : 2;
        // Creation order is drawing order: far wheels go in before the body so that it covers
        // them, and near wheels come last to lie over it.
        for (int i = 0; i < axles; i++) art.farWheels[i] = Wheel(stage.Transform, "FarWheel" + i, 0.65f);
        art.body = Paint(stage.Transform, "Body", truck.Paint, 0.6f);
        art.roof = Paint(stage.Transform, "Deck", Color.Lerp(truck.Paint, Color.White, 0.25f), 0.9f);
        art.cab = Paint(stage.Transform, "Cab", truck.Paint, 0.7f);
        art.glass = Shape(stage.Transform, "Glass", Color.FromHex(0x1B2A40), Vector2.Zero, Vector2.Zero);
        art.glass.GetComponent<Image>()!.GradientBottom = Color.FromHex(0x4F7AA8);
        art.bumper = Shape(stage.Transform, "Bumper", truck.Trim, Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < 2; i++)
        {
            art.lamps[i] = Shape(stage.Transform, "Lamp" + i, HeadLamp, Vector2.Zero, Vector2.Zero);
            art.lampImages[i] = art.lamps[i].SceneObject.GetComponent<Image>()!;
        }
        for (int i = 0; i < axles; i++) art.nearWheels[i] = Wheel(stage.Transform, "NearWheel" + i, 1f);
        // The truck's parts were created with zero size, so without this call they would have no
        // extent until the first Update.
        art.Place();
        return art;
    }

    protected override void Update()
    {
        // The remainder keeps the angle below 360, so it does not lose float precision over a long
        // showing. A full turn takes 7.2 seconds.
        Angle = (Angle + DegreesPerSecond * GameTime.UnscaledDeltaTime) % 360f;
        Place();
    }

    /// <summary>Puts every part where the truck at <see cref="Angle"/> shows it.</summary>
    public void Place()
    {
        float m = PixelsPerMetre;
        float yaw = Angle * MathF.PI / 180f;
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        float ac = MathF.Abs(c), asn = MathF.Abs(s);
        var truck = Truck;
        float length = truck.Length, width = truck.Width;
        float wheelTop = truck.WheelRadius * 1.2f;

        // Body: the box's outline seen from the side, its deck seen from slightly above.
        float bodyWide = (length * ac + width * asn) * m;
        float deckDeep = (length * asn + width * ac) * Tilt * m;
        float bodyHigh = truck.BodyHeight * m;
        float bodyY = -(wheelTop + truck.BodyHeight * 0.5f) * m;
        Set(body, new Vector2(0, bodyY), new Vector2(bodyWide, bodyHigh));
        // The extra 2 pixels push the deck down over the body's top edge, so no gap shows between
        // them.
        Set(roof, new Vector2(0, bodyY - bodyHigh * 0.5f - deckDeep * 0.5f + 2f), new Vector2(bodyWide * 0.97f, deckDeep));

        // Cab on the front half, with its glass towards the viewer's side.
        float cabAlong = truck.PickupBed ? length * 0.12f : -length * 0.05f;
        float cabLength = truck.PickupBed ? length * 0.38f : length * 0.62f;
        float cabHigh = truck.BodyHeight * 0.85f * m;
        float cabX = cabAlong * c * m;
        float cabWide = (cabLength * ac + width * 0.9f * asn) * m;
        // Stacked on the deck's upper edge; 4 pixels down against the deck's 2 leaves an overlap
        // of 2.
        float cabY = bodyY - bodyHigh * 0.5f - deckDeep - cabHigh * 0.5f + 4f;
        Set(cab, new Vector2(cabX, cabY), new Vector2(cabWide, cabHigh));
        Set(glass, new Vector2(cabX, cabY - cabHigh * 0.05f), new Vector2(cabWide * 0.82f, cabHigh * 0.55f));

        // The end facing the viewer carries the bumper and its lamps: head lamps at the front, tail lamps at the back.
        float end = s >= 0 ? 1f : -1f;
        float endX = end * length * 0.5f * c * m;
        float face = width * asn * m;
        // The minimum of 6 pixels keeps a sliver of bumper in the side view, where the end face
        // has no width.
        Set(bumper, new Vector2(endX, bodyY + bodyHigh * 0.36f), new Vector2(MathF.Max(6f, face * 0.95f), bodyHigh * 0.24f));
        for (int i = 0; i < 2; i++)
        {
            float across = (i == 0 ? 0.34f : -0.34f) * width;
            float lampX = endX - across * s * m;
            Set(lamps[i], new Vector2(lampX, bodyY - bodyHigh * 0.08f), new Vector2(MathF.Max(3f, face * 0.16f), bodyHigh * 0.2f));
            // Lamps fade with the end face: invisible up to a sine of 0.12 (about 7 degrees off
            // side-on), full from 0.37 (about 22). The switch between head and tail colours
            // happens at sine zero, while they are invisible.
            lampImages[i].Color = (end > 0 ? HeadLamp : TailLamp).WithAlpha(Math.Clamp((asn - 0.12f) * 4f, 0f, 1f));
        }

        // Wheels: the side nearer the viewer in front of the body, the other behind it.
        int axles = truck.SixWheels ? 3 : 2;
        // Near and far swap sides of the truck when the cosine changes sign, so the near widgets
        // stay the ones drawn over the body.
        float nearSide = c >= 0 ? 1f : -1f;
        for (int i = 0; i < axles; i++)
        {
            // Two axles sit at plus and minus half the wheelbase; three sit at 0.5, 0 and -0.5 of
            // it.
            float along = axles == 2 ? (i == 0 ? 0.5f : -0.5f) * truck.Wheelbase : (0.5f - 0.5f * i) * truck.Wheelbase;
            PlaceWheel(nearWheels[i], along, nearSide * width * 0.5f, c, s, m);
            PlaceWheel(farWheels[i], along, -nearSide * width * 0.5f, c, s, m);
        }
    }

    private void PlaceWheel(RectTransform wheel, float along, float across, float c, float s, float m)
    {
        float x = along * c - across * s;
        // Positive: towards the viewer, so lower on the screen.
        float depth = along * s + across * c;
        float r = Truck.WheelRadius;
        float tyre = r * 0.75f;
        // A wheel of radius 0.5 m at 50 pixels per metre is 50 wide from the side and 18.75 from
        // the end, always 50 high.
        float wide = (2f * r * MathF.Abs(c) + tyre * MathF.Abs(s)) * m;
        Set(wheel, new Vector2(x * m, (-r + depth * Tilt) * m), new Vector2(MathF.Max(wide, tyre * m * 0.6f), 2f * r * m));
        var image = wheel.SceneObject.GetComponent<Image>()!;
        // Half the shorter side, renewed each frame: a circle side-on, an upright capsule end-on.
        image.CornerRadius = MathF.Min(wide, 2f * r * m) * 0.5f;
    }

    private static void Set(RectTransform rt, Vector2 position, Vector2 size)
    {
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    private static RectTransform Shape(Transform parent, string name, Color color, Vector2 position, Vector2 size)
    {
        var rt = Rect(parent, name, position, size);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.RoundedRectangle;
        // Taken from the size at creation, so parts made with zero size start at 4, and Set does
        // not change it later.
        image.CornerRadius = MathF.Max(4f, MathF.Min(size.X, size.Y) * 0.5f);
        image.RaycastTarget = false;
        return rt;
    }

    private static RectTransform Paint(Transform parent, string name, Color paint, float shade)
    {
        // Shade is the share of paint over black, brighter at the top: 0.6 runs from 0.7 down to
        // 0.45.
        var rt = Shape(parent, name, Color.Lerp(Color.Black, paint, shade + 0.1f), Vector2.Zero, Vector2.Zero);
        var image = rt.SceneObject.GetComponent<Image>()!;
        image.GradientBottom = Color.Lerp(Color.Black, paint, shade * 0.75f);
        image.CornerRadius = 8f;
        image.OutlineColor = new Color(0, 0, 0, 0.35f);
        image.OutlineWidth = 1.5f;
        return rt;
    }

    /// <summary>
    /// A lower shade darkens tyre, rim and hub together, which sets the far wheels (0.65) back from
    /// the near ones (1).
    /// </summary>
    private static RectTransform Wheel(Transform parent, string name, float shade)
    {
        var rt = Shape(parent, name, Color.Lerp(Color.Black, Color.FromHex(0x2B2B2B), shade), Vector2.Zero, Vector2.Zero);
        var image = rt.SceneObject.GetComponent<Image>()!;
        image.GradientBottom = Color.FromHex(0x0C0C0C);
        image.OutlineColor = Color.FromHex(0x6B6B6B).WithAlpha(0.8f * shade);
        image.OutlineWidth = 3f;
        // The hub follows the wheel's squash through its anchors.
        var hub = new SceneObject("Hub", rt.Transform).AddComponent<RectTransform>();
        hub.AnchorMin = new Vector2(0.32f, 0.32f);
        hub.AnchorMax = new Vector2(0.68f, 0.68f);
        hub.SizeDelta = Vector2.Zero;
        var hubImage = hub.SceneObject.AddComponent<Image>();
        hubImage.Shape = ImageShape.RoundedRectangle;
        hubImage.CornerRadius = 40f;
        hubImage.Color = Color.Lerp(Color.Black, Color.FromHex(0xB8BEC8), shade);
        hubImage.GradientBottom = Color.Lerp(Color.Black, Color.FromHex(0x6E7480), shade);
        hubImage.RaycastTarget = false;
        return rt;
    }
}
