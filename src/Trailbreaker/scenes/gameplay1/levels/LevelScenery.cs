using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>Rocks, trees and fences along a level's track, placed from the level's seed.</summary>
public static class LevelScenery
{
    public static void Place(SceneObject ground, LevelTerrain terrain, HeightField field)
    {
        var layout = terrain.Layout;
        var random = new Random(layout.Seed * 7 + 3);
        var holder = new SceneObject("Scenery", ground.Transform.Parent);
        float Height(float x, float z) => field.SampleHeight(x - terrain.Origin.X, z - terrain.Origin.Z);

        for (int i = 0; i < layout.Rocks; i++)
        {
            var p = Beside(terrain, random, terrain.HalfWidth + 3f, terrain.HalfWidth + 30f);
            float size = 0.8f + (float)random.NextDouble() * 2.2f;
            p.Y = Height(p.X, p.Z) + size * 0.25f;
            var rock = LevelLooks.Rock(holder.Transform, "Rock" + i, p, size, random);
            LevelPhysics.SolidBox(rock, new Vector3(1.6f, 1f, 1.4f), Vector3.Zero);
        }
        for (int i = 0; i < layout.Trees; i++)
        {
            var p = Beside(terrain, random, terrain.HalfWidth + 8f, 120f);
            p.Y = Height(p.X, p.Z);
            float height = 5f + (float)random.NextDouble() * 6f;
            var tree = LevelLooks.Tree(holder.Transform, "Tree" + i, p, height);
            LevelPhysics.SolidBox(tree, new Vector3(0.6f, height * 0.5f, 0.6f), new Vector3(0, height * 0.25f, 0));
        }
        // Fence runs beside the track, each a row of posts with a rail; in a bend on its inside,
        // so a truck that runs wide out of the bend finds open ground and not a rail.
        float length = terrain.Path.Length;
        for (int i = 0; i < layout.Fences; i++)
        {
            float along = length * (0.08f + 0.84f * (i + 0.5f) / Math.Max(1, layout.Fences));
            float side = i % 2 == 0 ? 1f : -1f;
            float turn = BendAround(terrain, along, 24f);
            if (MathF.Abs(turn) > 0.05f) side = MathF.Sign(turn);
            LevelLooks.Fence(holder.Transform, "Fence" + i, terrain, along, side, 24f, Height);
        }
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

    // A point on the ground plane at a random distance beside the track.
    internal static Vector3 Beside(LevelTerrain terrain, Random random, float near, float far)
    {
        for (int attempt = 0; ; attempt++)
        {
            float along = (float)random.NextDouble() * terrain.Path.Length;
            var at = terrain.Path.At(along);
            var dir = terrain.Path.DirectionAt(along);
            var right = new Vector3(-dir.Z, 0, dir.X);
            float side = random.Next(2) == 0 ? -1f : 1f;
            var p = at + right * side * (near + (float)random.NextDouble() * (far - near));
            if (attempt > 8 || terrain.DistanceToTrack(p.X, p.Z, out _) >= near) return p;
        }
    }
}
