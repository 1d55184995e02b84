using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The on-screen steering wheel in the bottom left corner, over the place of the steering
/// arrows it stands in for: a dark rim, three spokes of dots, an orange mark at the top of the
/// rim and a hub. Switched off; the driving buttons' reveal shows it in steering-wheel mode.
/// </summary>
public static class SteeringWheelUi
{
    public const string Name = "WheelControl";
    private const float Size = 156f;

    public static SceneObject Build(Transform play)
    {
        var rect = UiKit.Rect(play, Name, new Vector2(160f, -86f), new Vector2(Size, Size), anchor: new Vector2(0f, 1f));
        var wheelObject = rect.SceneObject;
        var face = wheelObject.AddComponent<Image>();
        face.Shape = ImageShape.Circle;
        face.Color = new Color(0.05f, 0.07f, 0.12f, 0.35f);
        face.OutlineColor = Color.FromHex(0x2A3342);
        face.OutlineWidth = 16f;
        var rim = UiKit.Image(wheelObject.Transform, "Rim", Color.Clear, Vector2.Zero, new Vector2(Size - 6f, Size - 6f), ImageShape.Circle);
        rim.OutlineColor = Color.FromHex(0x5A6A80);
        rim.OutlineWidth = 3f;

        var wheel = wheelObject.AddComponent<SteeringWheelControl>();
        wheel.radius = Size * 0.5f;
        var dots = new List<RectTransform>();
        var angles = new List<float>();
        var radii = new List<float>();
        void Dot(string name, float angle, float distance, float size, Color color)
        {
            var dot = UiKit.Image(wheelObject.Transform, name, color, Vector2.Zero, new Vector2(size, size), ImageShape.Circle);
            dots.Add(dot.GetComponent<RectTransform>()!);
            angles.Add(angle);
            radii.Add(distance);
        }
        // Spokes left, right and down (screen angles, y down), as on a truck's wheel.
        foreach (float spoke in new[] { 180f, 0f, 90f })
            for (int i = 0; i < 4; i++) Dot("Spoke", spoke, 20f + i * 14f, 13f - i, Color.FromHex(0xB8C2D0));
        Dot("TopMark", -90f, Size * 0.5f - 8f, 18f, UiKit.Accent);
        wheel.dots = dots.ToArray();
        wheel.dotAngles = angles.ToArray();
        wheel.dotRadii = radii.ToArray();
        var hub = UiKit.Image(wheelObject.Transform, "Hub", Color.FromHex(0x1E2838), Vector2.Zero, new Vector2(34f, 34f), ImageShape.Circle);
        hub.OutlineColor = UiKit.Accent;
        hub.OutlineWidth = 3f;
        wheelObject.SetActive(false);
        return wheelObject;
    }
}
