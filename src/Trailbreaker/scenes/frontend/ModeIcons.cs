using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using static Trailbreaker.SceneBuilders.IconPainter;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The three mode icons, drawn by code: a chequered flag on its pole for the race, a police
/// beacon throwing red and blue light for the chase, and a road winding between hills under the
/// sun for free drive. Painted once a run and kept.
/// </summary>
public static class ModeIcons
{
    public const int Size = 128;

    private static readonly ProcessField<Dictionary<PlayMode, Texture>?> painted = new(null);

    public static Texture For(PlayMode mode)
    {
        var cache = painted.Value ??= new Dictionary<PlayMode, Texture>();
        if (!cache.TryGetValue(mode, out var icon))
        {
            var painter = mode switch { PlayMode.Race => Flag(), PlayMode.Chase => Beacon(), _ => Trail() };
            cache[mode] = icon = painter.Paint("mode icon " + mode, Size, Size);
        }
        return icon;
    }

    private static IconPainter Flag()
    {
        var pole = Color.FromHex(0xC9CED6);
        // The cloth waves a little along its length; its squares follow the wave.
        static float Wave(float x) => 0.035f * MathF.Sin((x - 0.26f) * 9f);
        return new IconPainter()
            .Add(Capsule(new Vector2(0.22f, 0.1f), new Vector2(0.22f, 0.92f), 0.035f), pole)
            .Add(Circle(0.22f, 0.09f, 0.055f), UiKitGold)
            .Add(p => p.X >= 0.25f && p.X <= 0.88f && p.Y >= 0.14f + Wave(p.X) && p.Y <= 0.58f + Wave(p.X), p =>
            {
                int column = (int)((p.X - 0.25f) / 0.63f * 5f);
                int row = (int)((p.Y - 0.14f - Wave(p.X)) / 0.44f * 4f);
                bool dark = ((column + row) & 1) == 0;
                float shade = 0.85f + 0.15f * MathF.Cos((p.X - 0.26f) * 9f);
                return dark ? Color.FromHex(0x1A1D24) : new Color(shade, shade, shade);
            });
    }

    private static IconPainter Beacon()
    {
        var red = Color.FromHex(0xFF4A3D);
        var blue = Color.FromHex(0x3D8BFF);
        var painter = new IconPainter();
        // Rays of light either side of the dome.
        for (int i = 0; i < 3; i++)
        {
            float angle = (i - 1) * 0.5f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var centre = new Vector2(0.5f, 0.56f);
            painter.Add(Capsule(centre - dir * 0.34f, centre - dir * 0.46f, 0.03f), red);
            painter.Add(Capsule(centre + dir * 0.34f, centre + dir * 0.46f, 0.03f), blue);
        }
        painter
            .Add(p => Circle(0.5f, 0.58f, 0.25f)(p) && p.Y <= 0.66f, p => p.X < 0.5f ? red : blue)
            .Add(Circle(0.42f, 0.46f, 0.06f), new Color(1f, 1f, 1f, 1f))
            .Add(Box(0.2f, 0.66f, 0.8f, 0.8f), Color.FromHex(0x3A4556))
            .Add(Box(0.2f, 0.66f, 0.8f, 0.69f), Color.FromHex(0x5A6A80));
        return painter;
    }

    private static IconPainter Trail()
    {
        var road = Color.FromHex(0xB08555);
        return new IconPainter()
            .Add(Circle(0.7f, 0.3f, 0.13f), Color.FromHex(0xFFD45C))
            .Add(Polygon(new(0.02f, 0.78f), new(0.36f, 0.3f), new(0.7f, 0.78f)), Color.FromHex(0x6F8C58))
            .Add(Polygon(new(0.34f, 0.8f), new(0.66f, 0.42f), new(0.98f, 0.8f)), Color.FromHex(0x4F6E3E))
            .Add(Polygon(new(0.36f, 0.31f), new(0.29f, 0.4f), new(0.34f, 0.38f), new(0.38f, 0.42f), new(0.43f, 0.4f)), Color.FromHex(0xF3F5F8))
            .Add(Box(0.02f, 0.78f, 0.98f, 0.96f), Color.FromHex(0x5E7E45))
            // The road winds from the front up to the foot of the hills, narrowing as it goes.
            .Add(p => p.Y >= 0.62f && p.Y <= 0.96f && MathF.Abs(p.X - RoadCentre(p.Y)) <= RoadHalfWidth(p.Y), p =>
                MathF.Abs(p.X - RoadCentre(p.Y)) < RoadHalfWidth(p.Y) * 0.14f && ((int)(p.Y * 28f) & 1) == 0 ? Color.FromHex(0xF2E3C4) : road);
    }

    private static float RoadCentre(float y) => 0.5f + 0.12f * MathF.Sin((y - 0.62f) * 12f);
    private static float RoadHalfWidth(float y) => 0.015f + (y - 0.62f) * 0.42f;

    private static readonly Color UiKitGold = Color.FromHex(0xFFC061);
}
