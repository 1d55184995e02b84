using System.Numerics;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The dirt road laid onto a level's ground: every vertex of the ground's grid gets its distance
/// to the track's centre line (the start's run-up included, as the ground is cut) in its texture
/// coordinates, signed by side in u and plain in v, from which the ground's program draws the
/// road's frayed edges and ruts. Beyond <see cref="Beyond"/> metres past the edge every
/// vertex reads as open land. That is far enough for the ground's coarsest cells far off (16 m,
/// 22.6 m across): every corner of a cell the centre line crosses holds its true distance, so the
/// road keeps its width there.
/// </summary>
public static class RoadDistances
{
    public const float Beyond = 18f;

    public static float Reach(LevelTerrain terrain) => terrain.Edges.HalfWidth + Beyond;

    /// <summary>Writes the distances into a ground mesh made from the terrain's grid.</summary>
    public static void Fill(Mesh mesh, LevelTerrain terrain)
    {
        int nx = terrain.CountX, nz = terrain.CountZ;
        if (mesh.Uvs.Length != nx * nz) throw new ArgumentException("The mesh is not this terrain's grid.", nameof(mesh));
        float reach = Reach(terrain), cell = LevelTerrain.Spacing;
        var uvs = mesh.Uvs;
        Array.Fill(uvs, new Vector2(reach, reach));
        var path = terrain.Path;
        var pts = path.Points;
        var origin = terrain.Origin;
        for (int i = 0; i < pts.Length - 1; i++)
        {
            var a = Start(path, i);
            var b = pts[i + 1];
            float dx = b.X - a.X, dz = b.Z - a.Z;
            int x0 = Index(MathF.Min(a.X, b.X) - reach - origin.X, cell, nx), x1 = Index(MathF.Max(a.X, b.X) + reach - origin.X, cell, nx) + 1;
            int z0 = Index(MathF.Min(a.Z, b.Z) - reach - origin.Z, cell, nz), z1 = Index(MathF.Max(a.Z, b.Z) + reach - origin.Z, cell, nz) + 1;
            for (int z = z0; z <= Math.Min(z1, nz - 1); z++)
            {
                float wz = origin.Z + z * cell;
                for (int x = x0; x <= Math.Min(x1, nx - 1); x++)
                {
                    float wx = origin.X + x * cell;
                    float d = LevelTerrain.SegmentDistance(a, b, wx, wz, out _);
                    int k = z * nx + x;
                    if (d >= uvs[k].Y) continue;
                    // Right of the direction of travel is positive.
                    uvs[k] = new Vector2(dx * (wz - a.Z) - dz * (wx - a.X) < 0f ? -d : d, d);
                }
            }
        }
        mesh.MarkChanged();
    }

    // The first piece of track reaches back over the start's run-up, as the ground's cut does.
    private static Vector3 Start(TrackPath path, int i)
    {
        var a = path.Points[i];
        if (i != 0 || path.Points.Length < 2) return a;
        var back = a - path.Points[1];
        back.Y = 0;
        return back.LengthSquared() > 1e-6f ? a + Vector3.Normalize(back) * LevelTerrain.RunUp : a;
    }

    private static int Index(float offset, float cell, int n) => Math.Clamp((int)(offset / cell), 0, n - 1);
}
