using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The shapes of the road's markers, coloured per vertex so every marker of a level shares one
/// material: a white post with a black cap band and a reflector facing the traffic, and a
/// yellow chevron board on two legs. Their faces look down +Z, towards the trucks that come.
/// </summary>
public static class RouteMarkerMeshes
{
    private static readonly Color White = Color.FromHex(0xF2F2EE);
    private static readonly Color Black = Color.FromHex(0x1A1A1A);
    private static readonly Color Yellow = Color.FromHex(0xF5C518);
    private static readonly Color Grey = Color.FromHex(0x6A6A6A);

    /// <summary>A marker post 1.15 m tall.</summary>
    public static Mesh Post(Color reflector)
    {
        var b = new MeshBuilder();
        Box(b, new Vector3(-0.08f, 0f, -0.08f), new Vector3(0.08f, 0.9f, 0.08f), White);
        Box(b, new Vector3(-0.08f, 0.9f, -0.08f), new Vector3(0.08f, 1.15f, 0.08f), Black);
        Box(b, new Vector3(-0.06f, 0.72f, 0.08f), new Vector3(0.06f, 0.86f, 0.095f), reflector);
        return b.Build("marker post");
    }

    /// <summary>A chevron board, its two arrows pointing right (+X) for <paramref name="direction"/> 1, left for -1.</summary>
    public static Mesh Chevron(int direction)
    {
        var b = new MeshBuilder();
        const float halfWidth = 0.75f, bottom = 0.9f, top = 1.9f, face = 0.04f;
        Box(b, new Vector3(-halfWidth, bottom, -face), new Vector3(halfWidth, top, face), Yellow);
        for (int leg = -1; leg <= 1; leg += 2)
            Box(b, new Vector3(leg * 0.5f - 0.05f, 0f, -0.05f - face), new Vector3(leg * 0.5f + 0.05f, bottom, 0.05f - face), Grey);
        // Two arrows, each a pair of slanted bars meeting at its point, just proud of the face.
        float mid = (bottom + top) * 0.5f, half = (top - bottom) * 0.36f;
        for (int k = 0; k < 2; k++)
        {
            float tip = direction * (-0.04f + 0.42f * k);
            float tail = tip - direction * 0.34f;
            Bar(b, new Vector2(tail, mid + half), new Vector2(tip, mid), 0.12f, face + 0.005f, Black);
            Bar(b, new Vector2(tail, mid - half), new Vector2(tip, mid), 0.12f, face + 0.005f, Black);
        }
        return b.Build(direction > 0 ? "chevron right" : "chevron left");
    }

    // A flat bar on the board's face (z = depth), from a to b, <paramref name="thickness"/> wide.
    private static void Bar(MeshBuilder b, Vector2 a, Vector2 c, float thickness, float depth, Color color)
    {
        var along = Vector2.Normalize(c - a);
        var across = new Vector2(-along.Y, along.X) * (thickness * 0.5f);
        var n = Vector3.UnitZ;
        int i0 = b.Add(new Vector3(a - across, depth), n, Vector2.Zero, color);
        int i1 = b.Add(new Vector3(c - across, depth), n, Vector2.UnitX, color);
        int i2 = b.Add(new Vector3(c + across, depth), n, Vector2.One, color);
        int i3 = b.Add(new Vector3(a + across, depth), n, Vector2.UnitY, color);
        b.QuadFacingNormals(i0, i1, i2, i3);
    }

    // An axis-aligned box from min to max in one colour, every face facing out.
    private static void Box(MeshBuilder b, Vector3 min, Vector3 max, Color color)
    {
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        foreach (var n in normals)
        {
            // Two axes across the face.
            var u = MathF.Abs(n.X) > 0 ? Vector3.UnitY : Vector3.UnitX;
            var v = Vector3.Cross(n, u);
            var c = centre + n * MathF.Abs(Vector3.Dot(n, half));
            var hu = u * MathF.Abs(Vector3.Dot(u, half));
            var hv = v * MathF.Abs(Vector3.Dot(v, half));
            int i0 = b.Add(c - hu - hv, n, Vector2.Zero, color);
            int i1 = b.Add(c + hu - hv, n, Vector2.UnitX, color);
            int i2 = b.Add(c + hu + hv, n, Vector2.One, color);
            int i3 = b.Add(c - hu + hv, n, Vector2.UnitY, color);
            b.QuadFacingNormals(i0, i1, i2, i3);
        }
    }
}
