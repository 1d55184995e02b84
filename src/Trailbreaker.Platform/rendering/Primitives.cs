using System.Numerics;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// The procedural shapes every scene is built from, centred on the origin. Texture coordinates
/// run in metres where a shape has flat faces (so textures tile at the same scale everywhere).
/// </summary>
public static class Primitives
{
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] CubeFaces =
    {
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    };

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var half = size * 0.5f;
        foreach (var (n, u, v) in CubeFaces)
        {
            float su = MathF.Abs(Vector3.Dot(u, size)), sv = MathF.Abs(Vector3.Dot(v, size));
            var c = n * half;
            var hu = u * MathF.Abs(Vector3.Dot(u, half));
            var hv = v * MathF.Abs(Vector3.Dot(v, half));
            int i0 = b.Add(c - hu - hv, n, new Vector2(0, 0));
            int i1 = b.Add(c + hu - hv, n, new Vector2(su, 0));
            int i2 = b.Add(c + hu + hv, n, new Vector2(su, sv));
            int i3 = b.Add(c - hu + hv, n, new Vector2(0, sv));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build($"Box {size.X}x{size.Y}x{size.Z}");
    }

    public static Mesh Box(float width, float height, float depth) => Box(new Vector3(width, height, depth));

    /// <summary>
    /// A box with rounded edges and corners of <paramref name="radius"/> (smooth normals). Each face is
    /// a grid of 2 * <paramref name="segments"/> + 1 steps, but a grid line inside the flat middle of a
    /// face, between two others that are flat too, is left out: there the surface is a plane with one
    /// normal, so the bigger quads draw the same shape with a fraction of the triangles.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        var half = size * 0.5f;
        radius = Math.Clamp(radius, 0.001f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        int n = Math.Max(1, segments) * 2 + 1;
        var b = new MeshBuilder();
        Span<int> us = stackalloc int[n + 1], vs = stackalloc int[n + 1];
        foreach (var (normal, u, v) in CubeFaces)
        {
            float su = MathF.Abs(Vector3.Dot(u, size)), sv = MathF.Abs(Vector3.Dot(v, size));
            int cu = KeptSteps(n, MathF.Abs(Vector3.Dot(u, half)), MathF.Abs(Vector3.Dot(u, inner)), us);
            int cv = KeptSteps(n, MathF.Abs(Vector3.Dot(v, half)), MathF.Abs(Vector3.Dot(v, inner)), vs);
            int start = b.VertexCount;
            for (int j = 0; j < cv; j++)
            for (int i = 0; i < cu; i++)
            {
                float fu = us[i] / (float)n * 2 - 1, fv = vs[j] / (float)n * 2 - 1;
                var onCube = (normal + u * fu + v * fv) * half;
                var core = Vector3.Clamp(onCube, -inner, inner);
                var dir = onCube - core;
                var nrm = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : normal;
                var p = core + nrm * radius;
                b.Add(p, nrm, new Vector2((fu + 1) * 0.5f * su, (fv + 1) * 0.5f * sv));
            }
            for (int j = 0; j < cv - 1; j++)
            for (int i = 0; i < cu - 1; i++)
            {
                int a = start + j * cu + i;
                b.QuadFacingNormals(a, a + 1, a + cu + 1, a + cu);
            }
        }
        return b.Build($"RoundedBox {size.X}x{size.Y}x{size.Z} r{radius}");
    }

    // The grid steps 0..n along one face axis that shape the surface: the ends, every step on the
    // rounding, and the flat steps next to it. Returns how many were written to kept.
    private static int KeptSteps(int n, float half, float inner, Span<int> kept)
    {
        bool Flat(int i) => MathF.Abs((i / (float)n * 2 - 1) * half) <= inner;
        int count = 0;
        for (int i = 0; i <= n; i++)
            if (i == 0 || i == n || !Flat(i) || !Flat(i - 1) || !Flat(i + 1)) kept[count++] = i;
        return count;
    }

    /// <summary>An upright cylinder (along Y) with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float circumference = MathF.Tau * radius;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Add(dir * radius + new Vector3(0, -h, 0), dir, new Vector2(i / (float)segments * circumference, 0));
            b.Add(dir * radius + new Vector3(0, h, 0), dir, new Vector2(i / (float)segments * circumference, height));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            b.QuadFacingNormals(a, a + 2, a + 3, a + 1);
        }
        Cap(b, radius, h, segments, Vector3.UnitY);
        Cap(b, radius, -h, segments, -Vector3.UnitY);
        return b.Build($"Cylinder r{radius} h{height}");
    }

    private static void Cap(MeshBuilder b, float radius, float y, int segments, Vector3 normal)
    {
        int centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(radius, radius));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            float x = MathF.Cos(a) * radius, z = MathF.Sin(a) * radius;
            b.Add(new Vector3(x, y, z), normal, new Vector2(x + radius, z + radius));
        }
        for (int i = 0; i < segments; i++) b.TriangleFacingNormals(centre, first + i, first + i + 1);
    }

    public static Mesh Sphere(float radius, int rings = 12, int segments = 24)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float theta = r / (float)rings * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float phi = s / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Add(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = r * row + s;
            if (r > 0) b.TriangleFacingNormals(a, a + 1, a + row + 1);
            if (r < rings - 1) b.TriangleFacingNormals(a, a + row + 1, a + row);
        }
        return b.Build($"Sphere r{radius}");
    }

    /// <summary>An upright cone, base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slope = radius / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i / (float)segments * MathF.Tau, a1 = (i + 1) / (float)segments * MathF.Tau, am = (a0 + a1) * 0.5f;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var dm = new Vector3(MathF.Cos(am), 0, MathF.Sin(am));
            var n0 = Vector3.Normalize(d0 + Vector3.UnitY * slope);
            var n1 = Vector3.Normalize(d1 + Vector3.UnitY * slope);
            var nm = Vector3.Normalize(dm + Vector3.UnitY * slope);
            int p0 = b.Add(d0 * radius - Vector3.UnitY * h, n0, new Vector2(i / (float)segments, 0));
            int p1 = b.Add(d1 * radius - Vector3.UnitY * h, n1, new Vector2((i + 1) / (float)segments, 0));
            int tip = b.Add(Vector3.UnitY * h, nm, new Vector2((i + 0.5f) / segments, 1));
            b.TriangleFacingNormals(p0, p1, tip);
        }
        Cap(b, radius, -h, segments, -Vector3.UnitY);
        return b.Build($"Cone r{radius} h{height}");
    }

    /// <summary>A flat grid in the XZ plane facing up, <paramref name="uvTile"/> texture repeats per metre.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1, float uvTile = 1f)
    {
        var b = new MeshBuilder();
        int n = Math.Max(1, subdivisions);
        for (int j = 0; j <= n; j++)
        for (int i = 0; i <= n; i++)
        {
            float x = (i / (float)n - 0.5f) * width, z = (j / (float)n - 0.5f) * depth;
            b.Add(new Vector3(x, 0, z), Vector3.UnitY, new Vector2(x, z) * uvTile);
        }
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            int a = j * (n + 1) + i;
            b.QuadFacingNormals(a, a + 1, a + n + 2, a + n + 1);
        }
        return b.Build($"Plane {width}x{depth}");
    }
}
