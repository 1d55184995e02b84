using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// Rocks, trees and fences along a level's track, placed from the level's seed. Each level has
/// its own share of conifers to broadleaves; some boulders have smaller ones beside them. Everything that
/// stands still is merged into a few meshes per material and area once placed; the pieces keep
/// their colliders and names. Trees and rocks also merge in their far forms, drawn for an area
/// whose nearest edge is past <see cref="FarFrom"/>.
/// </summary>
public static class LevelScenery
{
    /// <summary>Side of the square areas merged into one mesh per material (culling works per area).</summary>
    public const float BatchCell = 96f;

    /// <summary>
    /// Metres from the camera beyond which an area's trees and rocks draw in their far forms: a
    /// tree there is a few tens of pixels tall, and what the far form leaves out (the ragged rims,
    /// the dents, a stone's smaller facets) a pixel or less.
    /// </summary>
    public const float FarFrom = 250f;

    public static void Place(SceneObject ground, LevelTerrain terrain, Platform.Physics.HeightField field)
    {
        var layout = terrain.Layout;
        // Two streams: one says where things stand and how big their colliders are, the other only
        // how they look, so a change of look never moves what a truck can hit.
        var random = new Random(layout.Seed * 7 + 3);
        var looks = new Random(layout.Seed * 7 + 4);
        var holder = new SceneObject("Scenery", ground.Transform.Parent);
        float Height(float x, float z) => field.SampleHeight(x - terrain.Origin.X, z - terrain.Origin.Z);

        int extra = layout.Rocks;
        for (int i = 0; i < layout.Rocks; i++)
        {
            var p = Beside(terrain, random, terrain.HalfWidth + 3f, terrain.HalfWidth + 30f);
            float size = 0.8f + (float)random.NextDouble() * 2.2f;
            float clear = terrain.DistanceToTrack(p.X, p.Z, out _);
            p.Y = Height(p.X, p.Z) + size * 0.25f;
            var rock = LevelLooks.Rock(holder.Transform, "Rock" + i, p, size, random, looks);
            LevelPhysics.SolidBox(rock, new Vector3(1.6f, 1f, 1.4f), Vector3.Zero);
            // A big boulder often has a smaller one or two fallen beside it, on its side away from
            // the road: never nearer the track than the boulder itself, where trucks cut corners.
            int group = size > 2f && looks.NextDouble() < 0.6 ? 1 + looks.Next(2) : 0;
            for (int g = 0; g < group; g++)
            {
                float angle = (float)looks.NextDouble() * MathF.Tau;
                var q = p + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * size * (0.9f + (float)looks.NextDouble() * 0.5f);
                if (terrain.DistanceToTrack(q.X, q.Z, out _) < MathF.Max(clear, terrain.HalfWidth + 3f)) continue;
                float small = size * (0.35f + (float)looks.NextDouble() * 0.25f);
                q.Y = Height(q.X, q.Z) + small * 0.25f;
                var stone = LevelLooks.Rock(holder.Transform, "Rock" + extra++, q, small, looks, looks);
                LevelPhysics.SolidBox(stone, new Vector3(1.6f, 1f, 1.4f), Vector3.Zero);
            }
        }
        float coniferShare = 0.25f + (float)new Random(layout.Seed).NextDouble() * 0.6f;
        for (int i = 0; i < layout.Trees; i++)
        {
            var p = Beside(terrain, random, terrain.HalfWidth + 8f, 120f);
            p.Y = Height(p.X, p.Z);
            float height = 5f + (float)random.NextDouble() * 6f;
            // Conifers grow taller than broadleaves; the trunk's collider keeps the tree's own size.
            bool conifer = looks.NextDouble() < coniferShare;
            float grown = height * (conifer ? 1.05f + (float)looks.NextDouble() * 0.2f : 0.85f + (float)looks.NextDouble() * 0.15f);
            var tree = LevelLooks.Tree(holder.Transform, "Tree" + i, p, grown, conifer, looks);
            LevelPhysics.SolidBox(tree, new Vector3(0.6f, height * 0.5f, 0.6f), new Vector3(0, height * 0.25f, 0));
        }
        // Fence runs beside the track, each a row of posts with two rails; in a bend on its inside,
        // so a truck that runs wide out of the bend finds open ground and not a rail.
        for (int i = 0; i < layout.Fences; i++)
        {
            var (along, side) = FenceRun(terrain, i);
            LevelLooks.Fence(holder.Transform, "Fence" + i, terrain, along, side, FenceLength, Height);
        }
        foreach (var piece in holder.GetComponentsInChildren<MeshRenderer>())
            if (piece.Mesh != null) piece.FarMesh = TreeMeshes.FarForm(piece.Mesh);
        StaticBatching.Combine(holder.Transform, BatchCell, FarFrom);
    }

    /// <summary>Metres of road one fence run stands along.</summary>
    public const float FenceLength = 24f;

    /// <summary>Where fence run <paramref name="index"/> stands: its middle along the track, and its side (1 right, -1 left).</summary>
    public static (float Along, float Side) FenceRun(LevelTerrain terrain, int index)
    {
        int fences = Math.Max(1, terrain.Layout.Fences);
        float along = terrain.Path.Length * (0.08f + 0.84f * (index + 0.5f) / fences);
        float side = index % 2 == 0 ? 1f : -1f;
        float turn = BendAround(terrain, along, FenceLength);
        if (MathF.Abs(turn) > 0.05f) side = MathF.Sign(turn);
        return (along, side);
    }

    /// <summary>True when a fence stands on that side of the track (1 right, -1 left) within <paramref name="reach"/> metres along it of that place.</summary>
    public static bool FenceBeside(LevelTerrain terrain, float along, float side, float reach)
    {
        for (int i = 0; i < terrain.Layout.Fences; i++)
        {
            var run = FenceRun(terrain, i);
            if (run.Side == MathF.Sign(side) && MathF.Abs(run.Along - along) < FenceLength / 2f + reach) return true;
        }
        return false;
    }

    // How much the track turns (radians, positive to the right) over the metres either side of a place.
    private static float BendAround(LevelTerrain terrain, float along, float reach)
    {
        var path = terrain.Path;
        float turn = 0f;
        for (int i = path.IndexAt(along - reach); i <= path.IndexAt(along + reach); i++)
            turn += terrain.Edges.Curvature[i] * TrackPath.Step;
        return turn;
    }

    /// <summary>
    /// A point on the ground plane at a random distance beside the track, at least <paramref name="near"/>
    /// from every part of it: where the track winds back on itself a spot beside one stretch can lie
    /// on another, so it tries again (and, on a course too tight for that, takes the clearest spot it found).
    /// </summary>
    internal static Vector3 Beside(LevelTerrain terrain, Random random, float near, float far)
    {
        var best = Vector3.Zero;
        float clearest = -1f;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            float along = (float)random.NextDouble() * terrain.Path.Length;
            var at = terrain.Path.At(along);
            var dir = terrain.Path.DirectionAt(along);
            var right = new Vector3(-dir.Z, 0, dir.X);
            float side = random.Next(2) == 0 ? -1f : 1f;
            var p = at + right * side * (near + (float)random.NextDouble() * (far - near));
            float clear = terrain.DistanceToTrack(p.X, p.Z, out _);
            if (clear >= near) return p;
            if (clear > clearest)
            {
                clearest = clear;
                best = p;
            }
        }
        return best;
    }
}
