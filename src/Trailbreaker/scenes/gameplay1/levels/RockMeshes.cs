using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// Boulders of broken stone: a rounded solid (an icosahedron split once) pushed in and out, then
/// cut by a few random planes into flat fractured faces and flattened where it sits in the ground.
/// Faces are shaded flat, each a slightly different grey, with moss on the faces that look up.
/// About 0.8 m in radius before scaling, so the rocks' colliders keep their size. Its far form
/// (<see cref="TreeMeshes.FarForm"/>) is the stone before the split: the twenty faces between the
/// same corners, each in the mean colour of the four it stands for, a little larger to keep the bulk.
/// </summary>
public static class RockMeshes
{
    private static readonly Color Moss = Color.FromHex(0x6F8A45);

    public static Mesh Boulder(Random random, Color tint)
    {
        var (points, faces) = SplitIcosahedron();
        for (int i = 0; i < points.Count; i++) points[i] *= 0.8f * (0.88f + (float)random.NextDouble() * 0.24f);
        int cuts = 3 + random.Next(3);
        for (int c = 0; c < cuts; c++)
        {
            var normal = Vector3.Normalize(new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 1.4f - 0.4f, (float)random.NextDouble() * 2 - 1));
            float depth = 0.5f + (float)random.NextDouble() * 0.2f;
            for (int i = 0; i < points.Count; i++)
            {
                float over = Vector3.Dot(points[i], normal) - depth;
                if (over > 0) points[i] -= normal * over;
            }
        }
        // Sunk into the ground: the bottom is flat and hidden.
        for (int i = 0; i < points.Count; i++)
            if (points[i].Y < -0.35f) points[i] = new Vector3(points[i].X * 0.9f, -0.35f, points[i].Z * 0.9f);

        var b = new MeshBuilder();
        var colours = new Color?[faces.Count];
        for (int face = 0; face < faces.Count; face++)
        {
            var (i0, i1, i2) = faces[face];
            Vector3 a = points[i0], p = points[i1], q = points[i2];
            if (!FacingOut(a, ref p, ref q, out var n)) continue;
            float grey = 0.82f + (float)random.NextDouble() * 0.3f;
            var colour = TreeMeshes.Shade(tint, grey);
            if (n.Y > 0.55f) colour = Color.Lerp(colour, TreeMeshes.Shade(Moss, grey), Math.Clamp((n.Y - 0.55f) * 2.2f, 0f, 0.75f));
            colours[face] = colour;
            GrainFace(b, a, p, q, n, colour);
        }
        return TreeMeshes.WithFar(b.Build("boulder"), Far(points, faces, colours));
    }

    // One flat face, its texture coordinates from the face's own plane, so the stone's grain runs across each face.
    private static void GrainFace(MeshBuilder b, Vector3 a, Vector3 p, Vector3 q, Vector3 n, Color colour)
    {
        var u = Vector3.Normalize(p - a);
        var v = Vector3.Cross(n, u);
        int k0 = b.Add(a, n, new Vector2(0, 0), colour);
        int k1 = b.Add(p, n, new Vector2(Vector3.Dot(p - a, u), Vector3.Dot(p - a, v)), colour);
        int k2 = b.Add(q, n, new Vector2(Vector3.Dot(q - a, u), Vector3.Dot(q - a, v)), colour);
        b.Triangle(k0, k1, k2);
    }

    // The stone stays star-shaped about its centre, so every face looks away from it: the face's
    // corners are turned round where they wound the other way. False for a face with no area.
    private static bool FacingOut(Vector3 a, ref Vector3 p, ref Vector3 q, out Vector3 normal)
    {
        normal = Vector3.Cross(p - a, q - a);
        if (Vector3.Dot(normal, a + p + q) < 0f)
        {
            (p, q) = (q, p);
            normal = -normal;
        }
        if (normal.LengthSquared() < 1e-10f) return false;
        normal = Vector3.Normalize(normal);
        return true;
    }

    // The split's faces come four to a corner face, its corners first: (a, ab, ca), (b, bc, ab), (c, ca, bc), ...
    private static Mesh Far(List<Vector3> points, List<(int, int, int)> faces, Color?[] colours)
    {
        const float bulk = 1.1f;
        var b = new MeshBuilder();
        for (int face = 0; face + 3 < faces.Count; face += 4)
        {
            Vector3 a = points[faces[face].Item1] * bulk, p = points[faces[face + 1].Item1] * bulk, q = points[faces[face + 2].Item1] * bulk;
            if (!FacingOut(a, ref p, ref q, out var n)) continue;
            float r = 0f, g = 0f, bl = 0f;
            int shown = 0;
            for (int k = 0; k < 4; k++)
            {
                if (colours[face + k] is not Color c) continue;
                r += c.R; g += c.G; bl += c.B;
                shown++;
            }
            if (shown == 0) continue;
            var colour = new Color(r / shown, g / shown, bl / shown, 1f);
            GrainFace(b, a, p, q, n, colour);
        }
        return b.Build("far boulder");
    }

    // Twelve corners and twenty faces, each face split in four: 42 points on the unit sphere.
    private static (List<Vector3> Points, List<(int, int, int)> Faces) SplitIcosahedron()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        var middles = new Dictionary<(int, int), int>();
        int Middle(int a, int c)
        {
            var key = a < c ? (a, c) : (c, a);
            if (middles.TryGetValue(key, out int m)) return m;
            points.Add(Vector3.Normalize(points[a] + points[c]));
            return middles[key] = points.Count - 1;
        }
        var split = new List<(int, int, int)>();
        foreach (var (a, c, d) in faces)
        {
            int ac = Middle(a, c), cd = Middle(c, d), da = Middle(d, a);
            split.Add((a, ac, da)); split.Add((c, cd, ac)); split.Add((d, da, cd)); split.Add((ac, cd, da));
        }
        return (points, split);
    }
}
