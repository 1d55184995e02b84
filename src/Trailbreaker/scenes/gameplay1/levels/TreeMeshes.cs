using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// Tree shapes for the levels, one metre tall (scaled to size where they stand): conifers of
/// stacked, drooping crown layers with ragged rims, broadleaves of a few lumpy round clumps on a
/// longer trunk, and tapered trunks. Each crown carries its own tint and its shading in its vertex
/// colours (dark low inside the crown, light at the tips), so trees of one material still differ,
/// also once merged into one mesh. Every shape is made with a far form beside it (<see cref="FarForm"/>),
/// for trees a few tens of pixels tall: the same layers, clumps and tints in about half the
/// triangles, the rims and balls of fewer points set out to stand as wide.
/// </summary>
public static class TreeMeshes
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> FarForms = new();

    /// <summary>The plainer form made beside <paramref name="near"/>, or null for a shape made without one.</summary>
    public static Mesh? FarForm(Mesh near) => FarForms.TryGetValue(near, out var far) ? far : null;

    internal static Mesh WithFar(Mesh near, Mesh far)
    {
        FarForms.AddOrUpdate(near, far);
        return near;
    }

    /// <summary>A conifer's crown from <paramref name="from"/> (a share of the height) to the top.</summary>
    public static Mesh Conifer(Random random, Color tint, float from = 0.16f)
    {
        var b = new MeshBuilder();
        var far = new MeshBuilder();
        int layers = 3 + random.Next(3);
        float width = 0.24f + (float)random.NextDouble() * 0.08f;
        const int rim = 9;
        float twist = (float)random.NextDouble() * MathF.Tau;
        for (int k = 0; k < layers; k++)
        {
            // Lower layers are wider and longer; each overlaps the one above.
            float f = k / (float)layers;
            float bottom = from + (1f - from) * f * 0.92f;
            float top = MathF.Min(1f, bottom + (1f - from) * (1.9f / layers));
            if (k == layers - 1) top = 1f;
            float radius = width * (1f - f * 0.72f) * (0.9f + (float)random.NextDouble() * 0.2f);
            float droop = radius * 0.22f;
            float light = 0.62f + 0.38f * f;
            var apex = new Vector3(0f, top, 0f);
            int tip = b.Add(apex, Vector3.UnitY, new Vector2(0.5f, 1f), Shade(tint, light * 1.12f));
            var underAt = new Vector3(0f, bottom + droop * 0.6f, 0f);
            int under = b.Add(underAt, -Vector3.UnitY, new Vector2(0.5f, 0f), Shade(tint, light * 0.45f));
            far.Add(apex, Vector3.UnitY, new Vector2(0.5f, 1f), Shade(tint, light * 1.12f));
            far.Add(underAt, -Vector3.UnitY, new Vector2(0.5f, 0f), Shade(tint, light * 0.45f));
            int first = b.VertexCount;
            var ring = new Vector3[rim];
            for (int s = 0; s < rim; s++)
            {
                float angle = twist + k * 0.6f + s * MathF.Tau / rim;
                float r = radius * (s % 2 == 0 ? 1f : 0.78f) * (0.92f + (float)random.NextDouble() * 0.16f);
                var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var p = dir * r + new Vector3(0f, bottom - (s % 2 == 0 ? droop : droop * 0.4f), 0f);
                ring[s] = p;
                // Normals lean outwards and up, as from a rounded crown: soft light without facets.
                var n = Vector3.Normalize(dir + Vector3.UnitY * 0.9f);
                b.Add(p, n, new Vector2(s / (float)rim, 0f), Shade(tint, light * (s % 2 == 0 ? 0.95f : 0.8f)));
                // Far off the rim keeps its long points only, in the fringe's mean shade.
                if (s % 2 == 0) far.Add(p, n, new Vector2(s / (float)rim, 0f), Shade(tint, light * 0.875f));
            }
            FarLayer(far, ring, underAt);
            for (int s = 0; s < rim; s++)
            {
                int p0 = first + s, p1 = first + (s + 1) % rim;
                b.TriangleFacingNormals(p0, p1, tip);
                // The underside faces down, seen only from below the layer.
                var face = Vector3.Cross(ring[(s + 1) % rim] - ring[s], underAt - ring[s]);
                if (face.Y < 0f) b.Triangle(p0, p1, under);
                else b.Triangle(p0, under, p1);
            }
        }
        return WithFar(b.Build("conifer crown"), far.Build("far conifer crown"));
    }

    // A far layer: the tip, the underside's centre and the rim's long points, the last vertices added.
    private static void FarLayer(MeshBuilder f, Vector3[] ring, Vector3 underAt)
    {
        int points = (ring.Length + 1) / 2;
        int first = f.VertexCount - points, tip = first - 2, under = first - 1;
        for (int s = 0; s < points; s++)
        {
            int p0 = first + s, p1 = first + (s + 1) % points;
            f.TriangleFacingNormals(p0, p1, tip);
            var face = Vector3.Cross(ring[2 * ((s + 1) % points)] - ring[2 * s], underAt - ring[2 * s]);
            if (face.Y < 0f) f.Triangle(p0, p1, under);
            else f.Triangle(p0, under, p1);
        }
    }

    /// <summary>A broadleaf's crown: a few lumpy round clumps around a centre high on the trunk.</summary>
    public static Mesh Broadleaf(Random random, Color tint)
    {
        var b = new MeshBuilder();
        var f = new MeshBuilder();
        var centre = new Vector3(0f, 0.64f, 0f);
        int clumps = 3 + random.Next(2);
        for (int c = 0; c < clumps; c++)
        {
            float angle = c * MathF.Tau / clumps + (float)random.NextDouble() * 0.8f;
            float out_ = c == 0 ? 0f : 0.1f + (float)random.NextDouble() * 0.08f;
            var at = centre + new Vector3(MathF.Cos(angle) * out_, (c == 0 ? 0.06f : -0.04f) + (float)random.NextDouble() * 0.1f, MathF.Sin(angle) * out_);
            float radius = (c == 0 ? 0.26f : 0.17f) + (float)random.NextDouble() * 0.06f;
            Clump(b, random, at, radius, centre, tint);
            FarClump(f, at, radius, centre, tint);
        }
        return WithFar(b.Build("broadleaf crown"), f.Build("far broadleaf crown"));
    }

    // A low-poly ball with its vertices pushed in and out, lit as part of the whole crown.
    private static void Clump(MeshBuilder b, Random random, Vector3 at, float radius, Vector3 crownCentre, Color tint)
    {
        // Few faces each: on the software rasteriser every small triangle costs its setup.
        const int rings = 3, segments = 6;
        int first = b.VertexCount;
        int top = b.Add(at + new Vector3(0f, radius, 0f), Vector3.UnitY, Vector2.Zero, Shade(tint, 1.1f));
        for (int r = 1; r < rings; r++)
        {
            float pitch = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float yaw = s * MathF.Tau / segments + r * 0.45f;
                var dir = new Vector3(MathF.Sin(pitch) * MathF.Cos(yaw), MathF.Cos(pitch), MathF.Sin(pitch) * MathF.Sin(yaw));
                var p = at + dir * radius * (0.85f + (float)random.NextDouble() * 0.3f);
                var n = Vector3.Normalize(Vector3.Normalize(p - crownCentre) + dir);
                float light = 0.55f + 0.5f * (dir.Y * 0.5f + 0.5f);
                b.Add(p, n, Vector2.Zero, Shade(tint, light));
            }
        }
        int bottom = b.Add(at - new Vector3(0f, radius * 0.8f, 0f), -Vector3.UnitY, Vector2.Zero, Shade(tint, 0.45f));
        BallFaces(b, first, top, bottom, rings, segments);
    }

    // A clump far off: rings of four points, pushed out to stand as wide on average as the near
    // ball's rings of six from any side, without the near one's dents (under a pixel there).
    private static void FarClump(MeshBuilder f, Vector3 at, float radius, Vector3 crownCentre, Color tint)
    {
        const int rings = 3, segments = 4;
        const float cover = 1.06f;
        int first = f.VertexCount;
        int top = f.Add(at + new Vector3(0f, radius, 0f), Vector3.UnitY, Vector2.Zero, Shade(tint, 1.1f));
        for (int r = 1; r < rings; r++)
        {
            float pitch = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float yaw = s * MathF.Tau / segments + r * 0.45f;
                var dir = new Vector3(MathF.Sin(pitch) * MathF.Cos(yaw) * cover, MathF.Cos(pitch), MathF.Sin(pitch) * MathF.Sin(yaw) * cover);
                var p = at + dir * radius;
                var n = Vector3.Normalize(Vector3.Normalize(p - crownCentre) + Vector3.Normalize(dir));
                float light = 0.55f + 0.5f * (MathF.Cos(pitch) * 0.5f + 0.5f);
                f.Add(p, n, Vector2.Zero, Shade(tint, light));
            }
        }
        int bottom = f.Add(at - new Vector3(0f, radius * 0.8f, 0f), -Vector3.UnitY, Vector2.Zero, Shade(tint, 0.45f));
        BallFaces(f, first, top, bottom, rings, segments);
    }

    // The faces of a ball laid out as a top point, rings of points from the top down, then a bottom point.
    private static void BallFaces(MeshBuilder b, int first, int top, int bottom, int rings, int segments)
    {
        int Ring(int r, int s) => first + 1 + (r - 1) * segments + (s + segments) % segments;
        for (int s = 0; s < segments; s++)
        {
            b.TriangleFacingNormals(top, Ring(1, s), Ring(1, s + 1));
            b.TriangleFacingNormals(bottom, Ring(rings - 1, s + 1), Ring(rings - 1, s));
            for (int r = 1; r < rings - 1; r++)
                b.QuadFacingNormals(Ring(r, s), Ring(r + 1, s), Ring(r + 1, s + 1), Ring(r, s + 1));
        }
    }

    /// <summary>A tapered trunk from the ground to <paramref name="height"/>, darker at its foot.</summary>
    public static Mesh Trunk(float baseRadius, float topRadius, float height, Color tint, int segments = 6)
        => WithFar(TrunkOf(baseRadius, topRadius, height, tint, segments, 1f, "trunk"), TrunkOf(baseRadius, topRadius, height, tint, 4, 1.06f, "far trunk"));

    // Fewer sides stand a little wider, so the trunk is as broad on the screen.
    private static Mesh TrunkOf(float baseRadius, float topRadius, float height, Color tint, int segments, float cover, string name)
    {
        baseRadius *= cover;
        topRadius *= cover;
        var b = new MeshBuilder();
        for (int s = 0; s <= segments; s++)
        {
            float angle = s * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            b.Add(dir * baseRadius * 1.25f, dir, new Vector2(s / (float)segments, 0f), Shade(tint, 0.6f));
            b.Add(dir * topRadius + new Vector3(0f, height, 0f), dir, new Vector2(s / (float)segments, 1f), Shade(tint, 1f));
        }
        for (int s = 0; s < segments; s++)
            b.QuadFacingNormals(2 * s, 2 * s + 2, 2 * s + 3, 2 * s + 1);
        return b.Build(name);
    }

    internal static Color Shade(Color tint, float light)
        => new(Math.Clamp(tint.R * light, 0f, 1f), Math.Clamp(tint.G * light, 0f, 1f), Math.Clamp(tint.B * light, 0f, 1f), 1f);
}
