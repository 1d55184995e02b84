using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The shapes trucks are made of beyond the plain primitives: a composer that merges many small
/// shapes into one mesh with a colour per shape (so a truck's trim, glass or lamps cost one draw
/// each), a tyre with a lugged tread around a rim and hub, and a wheel arch. Every shape is built
/// around the origin; a wheel's axle runs along Y like the primitive cylinder's.
/// </summary>
internal sealed class MeshComposer
{
    private readonly MeshBuilder builder = new();

    public MeshComposer Add(Mesh mesh, Vector3 at, Color color) => Add(mesh, at, Quaternion.Identity, color);

    public MeshComposer Add(Mesh mesh, Vector3 at, Quaternion rotation, Color color)
    {
        var turn = Matrix4x4.CreateFromQuaternion(rotation);
        int start = builder.VertexCount;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            // A shape that carries its own colours (a composed wheel) keeps them, tinted.
            var own = mesh.Colors?[i] ?? Color.White;
            var tinted = new Color(color.R * own.R, color.G * own.G, color.B * own.B, color.A * own.A);
            builder.Add(Vector3.Transform(mesh.Vertices[i], turn) + at, Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], turn)), mesh.Uvs[i], tinted);
        }
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3) builder.Triangle(start + t[i], start + t[i + 1], start + t[i + 2]);
        return this;
    }

    public Mesh Build(string name) => builder.Build(name);
}

internal static class TruckMeshes
{
    /// <summary>A tyre of radius <paramref name="radius"/> and width <paramref name="width"/> with
    /// two staggered rows of tread lugs, the rim and the hub, coloured in one mesh.</summary>
    public static Mesh Wheel(float radius, float width, Color rubber, Color rim, Color hub)
    {
        const int lugs = 14;
        var c = new MeshComposer();
        var b = new MeshBuilder();
        float groove = radius * 0.92f;
        for (int row = 0; row < 2; row++)
        {
            float y0 = row == 0 ? -width / 2f : 0f, y1 = row == 0 ? 0f : width / 2f;
            float shift = row * 0.5f;
            for (int k = 0; k < lugs; k++)
            {
                float a0 = (k + shift) / lugs * MathF.Tau, a1 = (k + shift + 0.55f) / lugs * MathF.Tau, a2 = (k + shift + 1f) / lugs * MathF.Tau;
                Band(b, radius, a0, a1, y0, y1, rubber);
                Band(b, groove, a1, a2, y0, y1, rubber);
                Step(b, groove, radius, a0, -1f, y0, y1, rubber);
                Step(b, groove, radius, a1, 1f, y0, y1, rubber);
            }
        }
        c.Add(b.Build("tread"), Vector3.Zero, Color.White);
        c.Add(Primitives.Cylinder(groove, width * 0.98f, 20), Vector3.Zero, rubber);
        c.Add(Primitives.Cylinder(radius * 0.58f, width * 1.04f, 16), Vector3.Zero, rim);
        c.Add(Primitives.Cylinder(radius * 0.42f, width * 1.08f, 10), Vector3.Zero, Shade(rim, 0.72f));
        c.Add(Primitives.Cylinder(radius * 0.16f, width * 1.16f, 8), Vector3.Zero, hub);
        return TruckLod.WithMiddle(c.Build($"Wheel r{radius}"), MiddleWheel(radius, width, rubber, rim, hub));
    }

    /// <summary>
    /// The tyre a little way off: the same lugs in one row across the tread, the sidewalls as two
    /// discs (the near tyre's groove drum hides its own side behind the tread), and rim and hub of
    /// fewer sides; about three fifths of the triangles.
    /// </summary>
    private static Mesh MiddleWheel(float radius, float width, Color rubber, Color rim, Color hub)
    {
        const int lugs = 14;
        var c = new MeshComposer();
        var b = new MeshBuilder();
        float groove = radius * 0.92f, y0 = -width / 2f, y1 = width / 2f;
        for (int k = 0; k < lugs; k++)
        {
            float a0 = (k + 0.25f) / lugs * MathF.Tau, a1 = (k + 0.8f) / lugs * MathF.Tau, a2 = (k + 1.25f) / lugs * MathF.Tau;
            Band(b, radius, a0, a1, y0, y1, rubber);
            Band(b, groove, a1, a2, y0, y1, rubber);
            Step(b, groove, radius, a0, -1f, y0, y1, rubber);
            Step(b, groove, radius, a1, 1f, y0, y1, rubber);
        }
        // A lug running the tread's whole width is open at both ends, where the near tyre's second
        // row hides it: each sidewall is one fan out to the lugs' tops and the grooves' floors at the
        // tread's own corners, so it closes the tyre and the ground never shows through.
        for (int side = -1; side <= 1; side += 2) Sidewall(b, groove, radius, lugs, side * width / 2f, rubber);
        c.Add(b.Build("middle tread"), Vector3.Zero, Color.White);
        c.Add(Primitives.Cylinder(radius * 0.58f, width * 1.04f, 12), Vector3.Zero, rim);
        c.Add(Primitives.Cylinder(radius * 0.42f, width * 1.08f, 8), Vector3.Zero, Shade(rim, 0.72f));
        c.Add(Primitives.Cylinder(radius * 0.16f, width * 1.16f, 6), Vector3.Zero, hub);
        return c.Build($"Middle wheel r{radius}");
    }

    // A tyre's flat side at height y, facing out along the axle: per lug a sector out to its top, per groove one out to its floor.
    private static void Sidewall(MeshBuilder b, float groove, float radius, int lugs, float y, Color color)
    {
        var n = new Vector3(0, MathF.Sign(y), 0);
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f), color);
        int At(float turn, float r)
        {
            float a = turn / lugs * MathF.Tau;
            return b.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f), color);
        }
        for (int k = 0; k < lugs; k++)
        {
            b.TriangleFacingNormals(centre, At(k + 0.25f, radius), At(k + 0.8f, radius));
            b.TriangleFacingNormals(centre, At(k + 0.8f, groove), At(k + 1.25f, groove));
        }
    }

    // One face of the tread's outer surface between two angles, at one radius.
    private static void Band(MeshBuilder b, float r, float a0, float a1, float y0, float y1, Color color)
    {
        var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
        var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
        var n = Vector3.Normalize(d0 + d1);
        int i0 = b.Add(d0 * r + Vector3.UnitY * y0, n, new Vector2(0, 0), color);
        int i1 = b.Add(d1 * r + Vector3.UnitY * y0, n, new Vector2(1, 0), color);
        int i2 = b.Add(d1 * r + Vector3.UnitY * y1, n, new Vector2(1, 1), color);
        int i3 = b.Add(d0 * r + Vector3.UnitY * y1, n, new Vector2(0, 1), color);
        b.QuadFacingNormals(i0, i1, i2, i3);
    }

    // The radial wall where a lug rises out of the groove; it faces the groove, back along the turn when facing is -1.
    private static void Step(MeshBuilder b, float inner, float outer, float a, float facing, float y0, float y1, Color color)
    {
        var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        var n = new Vector3(-d.Z, 0, d.X) * facing;
        int i0 = b.Add(d * inner + Vector3.UnitY * y0, n, Vector2.Zero, color);
        int i1 = b.Add(d * outer + Vector3.UnitY * y0, n, Vector2.UnitX, color);
        int i2 = b.Add(d * outer + Vector3.UnitY * y1, n, Vector2.One, color);
        int i3 = b.Add(d * inner + Vector3.UnitY * y1, n, Vector2.UnitY, color);
        b.QuadFacingNormals(i0, i1, i2, i3);
    }

    /// <summary>A half ring over a wheel: the arch runs over the top from front to back, its width along X.</summary>
    public static Mesh Arch(float radius, float thickness, float width, int segments = 10)
    {
        var b = new MeshBuilder();
        float outer = radius + thickness;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i / (float)segments * MathF.PI, a1 = (i + 1) / (float)segments * MathF.PI;
            var d0 = new Vector3(0, MathF.Sin(a0), MathF.Cos(a0));
            var d1 = new Vector3(0, MathF.Sin(a1), MathF.Cos(a1));
            var hx = Vector3.UnitX * (width / 2f);
            Face(b, d0 * outer - hx, d1 * outer - hx, d1 * outer + hx, d0 * outer + hx, Vector3.Normalize(d0 + d1));
            Face(b, d0 * radius - hx, d1 * radius - hx, d1 * radius + hx, d0 * radius + hx, -Vector3.Normalize(d0 + d1));
            Face(b, d0 * radius + hx, d1 * radius + hx, d1 * outer + hx, d0 * outer + hx, Vector3.UnitX);
            Face(b, d0 * radius - hx, d1 * radius - hx, d1 * outer - hx, d0 * outer - hx, -Vector3.UnitX);
        }
        return b.Build($"Arch r{radius}");
    }

    private static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n)
    {
        int i0 = b.Add(p0, n, Vector2.Zero), i1 = b.Add(p1, n, Vector2.UnitX), i2 = b.Add(p2, n, Vector2.One), i3 = b.Add(p3, n, Vector2.UnitY);
        b.QuadFacingNormals(i0, i1, i2, i3);
    }

    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
