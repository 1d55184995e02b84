/*
 * Plays single levels and inspects what stands in them: where trees, rocks and fence posts lie
 * against the track, how the pieces are merged into few draws, when far meshes and cull distances
 * apply, and how the ground and the horizon hills are laid out. Most tests go through Level, which
 * starts the stage and returns the level's root, and then read the renderers, colliders and
 * terrain below it. Distances are measured against the level's own LevelTerrain, so the checks
 * follow each course wherever it winds.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.SceneBuilders.Levels;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Scenes;

/// <summary>
/// The scenery of a played level: trees, rocks and fences stand off the road wherever the
/// course winds, keep their colliders, and are drawn merged, one mesh per material and area;
/// the ground is drawn by the terrain program with the level's road; the hills on the
/// horizon stay round the camera inside the distance drawn.
/// </summary>
public class LevelSceneryTests : IDisposable
{
    private readonly GameplayStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Starts the level as well as finding it, so the stage is ready once this returns. Levels
    /// count from 1 and children from 0; a mode other than Race or Chase reads levels3.
    /// </summary>
    private Transform Level(PlayMode mode, int n)
    {
        stage.Start(mode, n);
        var g = stage.Gameplay;
        var levels = (mode == PlayMode.Race ? g.levels : mode == PlayMode.Chase ? g.levels2 : g.levels3)!;
        return levels.Transform.GetChild(n - 1);
    }

    private static LevelTerrain Terrain(Transform level) => level.Find("Ground")!.SceneObject.GetComponent<LevelGround>()!.Terrain!;

    [Theory]
    [InlineData(PlayMode.Race, 1)]
    [InlineData(PlayMode.Race, 6)]
    [InlineData(PlayMode.Race, 10)]
    [InlineData(PlayMode.Chase, 3)]
    [InlineData(PlayMode.Chase, 9)]
    [InlineData(PlayMode.Free, 2)]
    [InlineData(PlayMode.Free, 10)]
    public void Trees_rocks_and_fence_posts_stand_off_the_road_and_keep_their_colliders(PlayMode mode, int n)
    {
        var level = Level(mode, n);
        var terrain = Terrain(level);
        var scenery = level.Find("Scenery")!;
        int trees = 0, rocks = 0, posts = 0;
        for (int i = 0; i < scenery.ChildCount; i++)
        {
            var piece = scenery.GetChild(i);
            var at = piece.Position;
            // Measured from the track's centre line, so every limit below adds the road's half
            // width: with a half width of 5 m a tree must stand at least 12.9 m from the centre.
            float clear = terrain.DistanceToTrack(at.X, at.Z, out _);
            if (piece.Name.StartsWith("Tree"))
            {
                trees++;
                Assert.True(clear >= terrain.HalfWidth + 7.9f, $"{piece.Name} stands {clear:F1} m from the track's centre");
                Assert.NotNull(piece.SceneObject.GetComponent<BoxCollider>());
            }
            else if (piece.Name.StartsWith("Rock"))
            {
                rocks++;
                Assert.True(clear >= terrain.HalfWidth + 2.9f, $"{piece.Name} lies {clear:F1} m from the track's centre");
                Assert.NotNull(piece.SceneObject.GetComponent<BoxCollider>());
            }
            else if (piece.Name.StartsWith("Fence"))
            {
                // A fence is long and may follow a bend, so each post is measured at its own
                // position and not at the fence's.
                foreach (var part in piece.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    if (part.SceneObject.Name == "Post")
                    {
                        posts++;
                        var p = part.Transform.Position;
                        Assert.True(terrain.DistanceToTrack(p.X, p.Z, out _) >= terrain.HalfWidth + 1.9f, $"a post of {piece.Name} stands on the road");
                    }
                }
                // Only the rails of a fence may carry box colliders; one on a post would fail
                // here.
                var spans = piece.SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true);
                Assert.All(spans, c => Assert.Equal("Rail", c.SceneObject.Name));
            }
        }
        Assert.Equal(terrain.Layout.Trees, trees);
        // Trees must match the layout's number exactly, but rocks may exceed it, so the layout
        // gives only their lower bound.
        Assert.True(rocks >= terrain.Layout.Rocks, $"{rocks} rocks of {terrain.Layout.Rocks}");
        Assert.True(posts > 0, "no fence stands");
    }

    [Fact]
    public void The_scenery_is_drawn_merged_one_mesh_per_material_and_area()
    {
        var scenery = Level(PlayMode.Race, 5).Find("Scenery")!.SceneObject;
        var all = scenery.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Merged meshes are told apart by their name alone. The pieces keep their renderers after
        // merging, switched off, which is why they can still be counted here.
        var pieces = all.Where(r => !r.SceneObject.Name.StartsWith("Combined")).ToList();
        var drawn = all.Where(r => r.Enabled && r.SceneObject.ActiveInHierarchy).ToList();
        // Groups the pieces by material and by square of the ground. Floor keeps the squares on
        // both sides of zero apart: with a cell of 50, x = -10 falls in square -1 and x = 10 in
        // square 0, where a plain cast would put both in 0.
        var areas = pieces.GroupBy(r => (r.SharedMaterial!, (int)MathF.Floor(r.Transform.Position.X / LevelScenery.BatchCell), (int)MathF.Floor(r.Transform.Position.Z / LevelScenery.BatchCell))).ToList();
        // A piece alone in its area is drawn as it is; the others only within their area's one mesh.
        foreach (var area in areas.Where(a => a.Count() > 1))
            Assert.All(area, r => Assert.False(r.Enabled, $"{r.SceneObject.Name} is still drawn on its own"));
        Assert.Equal(areas.Count, drawn.Count);
        // Equal triangle sums show that merging neither lost a piece nor drew one twice.
        Assert.Equal(pieces.Sum(r => r.Mesh!.TriangleCount), drawn.Sum(r => r.Mesh!.TriangleCount));
        Assert.True(pieces.Count > drawn.Count * 4, $"{pieces.Count} pieces in {drawn.Count} draws");
    }

    [Theory]
    [InlineData(PlayMode.Race, 5)]
    [InlineData(PlayMode.Free, 10)]
    public void Trees_and_rocks_far_off_draw_in_their_far_forms_in_a_fraction_of_the_triangles(PlayMode mode, int n)
    {
        // Merged pieces are switched off but still present, so without this filter the lists would
        // hold every piece beside the mesh that replaced it.
        bool Drawn(MeshRenderer r) => r.Enabled && r.SceneObject.ActiveInHierarchy;
        var scenery = Level(mode, n).Find("Scenery")!.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(Drawn).ToList();
        var plants = scenery.Where(r => r.SharedMaterial!.Name == "foliage").ToList();
        var rocks = scenery.Where(r => r.SharedMaterial!.Name == "rock").ToList();
        Assert.NotEmpty(plants);
        Assert.NotEmpty(rocks);
        // Fences are cut at their reach and have no far form.
        Assert.All(scenery.Except(plants).Except(rocks), r => Assert.Null(r.Lod));
        // Each LevelFrom call gets a frame number of its own, so no two questions fall in the same
        // frame.
        long frame = 1;
        foreach (var r in plants.Concat(rocks))
        {
            bool rock = rocks.Contains(r);
            Assert.NotNull(r.FarMesh);
            // Rocks must shed more than plants: of 1000 triangles a rock may keep 300 in its far
            // form, a plant 700.
            Assert.True(r.FarMesh!.TriangleCount <= r.Mesh!.TriangleCount * (rock ? 0.3f : 0.7f), $"{r.SceneObject.Name}: {r.FarMesh.TriangleCount} far triangles against {r.Mesh.TriangleCount}");
            var box = r.WorldBounds;
            // Seen from beside the area's box, nearer than the switch and past it.
            var side = new Vector3(box.Max.X, box.Center.Y, box.Center.Z);
            // The four calls on this group must stay in this order, since the answer near the
            // switch depends on the level before. With a switch at 100 m and a band of 0.1, 89 m
            // gives the near mesh, 500 m the far one, 100 m still the far one, and 89 m the near
            // one again.
            Assert.Equal(0, r.Lod!.LevelFrom(side + Vector3.UnitX * (LevelScenery.FarFrom * (1f - LodGroup.Band) - 1f), frame++));
            Assert.Same(r.Mesh, r.CurrentMesh);
            Assert.Equal(1, r.Lod.LevelFrom(side + Vector3.UnitX * 500f, frame++));
            Assert.Same(r.FarMesh, r.CurrentMesh);
            // Back within the switch only a little nearer than it, so a camera at the distance does not flicker.
            Assert.Equal(1, r.Lod.LevelFrom(side + Vector3.UnitX * LevelScenery.FarFrom, frame++));
            Assert.Equal(0, r.Lod.LevelFrom(side + Vector3.UnitX * (LevelScenery.FarFrom * (1f - LodGroup.Band) - 1f), frame++));
        }
    }

    [Fact]
    public void Posts_boards_and_fences_are_drawn_only_within_their_reach_and_trees_and_rocks_as_far_as_the_view_goes()
    {
        var level = Level(PlayMode.Race, 5);
        bool Drawn(MeshRenderer r) => r.Enabled && r.SceneObject.ActiveInHierarchy;
        var markers = level.Find("RouteMarkers")!.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(Drawn).ToList();
        var scenery = level.Find("Scenery")!.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(Drawn).ToList();
        Assert.NotEmpty(markers);
        Assert.All(markers, r => Assert.Equal(RouteMarkers.DrawnWithin, r.CullDistance));
        // The material name sorts fences from the rest. Fences must carry their cull distance,
        // while everything else must have 0, which sets no limit.
        var fences = scenery.Where(r => r.SharedMaterial!.Name == "fence").ToList();
        Assert.NotEmpty(fences);
        Assert.All(fences, r => Assert.Equal(LevelLooks.FenceDrawnWithin, r.CullDistance));
        // A tree's trunk and crown share one material, so a tree on its own still makes one draw.
        Assert.All(scenery.Except(fences), r => Assert.Equal(0f, r.CullDistance));
        Assert.All(scenery.Except(fences), r => Assert.Contains(r.SharedMaterial!.Name, new[] { "foliage", "rock" }));
    }

    [Fact]
    public void Trees_come_in_both_kinds_and_in_many_sizes()
    {
        var scenery = Level(PlayMode.Race, 3).Find("Scenery")!;
        // A set of meshes, so trees that share a crown mesh count once and the number is that of
        // different shapes, not of trees.
        var crowns = new HashSet<Mesh>();
        var heights = new List<float>();
        for (int i = 0; i < scenery.ChildCount; i++)
        {
            var tree = scenery.GetChild(i);
            if (!tree.Name.StartsWith("Tree")) continue;
            var crown = tree.Find("Crown")!;
            crowns.Add(crown.SceneObject.GetComponent<MeshRenderer>()!.Mesh!);
            // The crown's vertical scale stands in for the tree's height.
            heights.Add(crown.LocalScale.Y);
        }
        Assert.Contains(crowns, m => m.Name == "conifer crown");
        Assert.Contains(crowns, m => m.Name == "broadleaf crown");
        Assert.True(crowns.Count >= 5, $"only {crowns.Count} crown shapes");
        Assert.True(heights.Max() - heights.Min() > 4f, $"tree heights {heights.Min():F1} to {heights.Max():F1} m");
    }

    [Fact]
    public void The_ground_is_a_terrain_material_with_the_road_laid_along_the_track()
    {
        var level = Level(PlayMode.Chase, 4);
        var terrain = Terrain(level);
        var renderer = level.Find("Ground")!.SceneObject.GetComponent<MeshRenderer>()!;
        var layers = renderer.SharedMaterial!.Terrain;
        Assert.NotNull(layers);
        Assert.Equal(terrain.HalfWidth, layers!.RoadHalfWidth);
        // Half way along the track the nearest vertex of the grid lies on the road; the far corner is open land.
        var mesh = renderer.Mesh!;
        var middle = terrain.Path.At(terrain.Path.Length / 2);
        // Turns the world position into the column and row of the nearest grid vertex: with a
        // spacing of 4 and an origin at -200, x = -97 gives 25.75 and so column 26. Vertices are
        // stored row by row, hence j * CountX + i below.
        int i = (int)MathF.Round((middle.X - terrain.Origin.X) / LevelTerrain.Spacing), j = (int)MathF.Round((middle.Z - terrain.Origin.Z) / LevelTerrain.Spacing);
        // The second texture coordinate holds the distance to the track. The nearest vertex of a
        // square grid is at most half a diagonal away, about 0.71 of the spacing, so 0.75 leaves a
        // little room.
        Assert.InRange(mesh.Uvs[j * terrain.CountX + i].Y, 0f, LevelTerrain.Spacing * 0.75f);
        Assert.Equal(RoadDistances.Reach(terrain), mesh.Uvs[0].Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_horizon_hills_stand_round_the_camera_inside_the_distance_drawn(int quality)
    {
        // The quality goes into the store before the level starts, so the scene comes up with it
        // already chosen.
        stage.Start(PlayMode.Race, 2, before: store => store.SetInt("QualitySettingsS", quality));
        stage.RunUntil(3.0);
        var hills = stage.Host.FindFirst<DistantHills>()!;
        var camera = RenderWorld.Of(stage.Host.Engine).DrawingCamera!;
        var eye = camera.Transform.Position;
        stage.Host.Frame();
        var at = hills.Transform.Position;
        // The camera was read before the extra frame and the hills after it, so the 2 m leaves
        // room for what the camera moves in one frame. Height is left out.
        Assert.True(new Vector2(at.X - eye.X, at.Z - eye.Z).Length() < 2f, $"hills round {at}, camera at {eye}");
        // Whichever limit is nearer decides what is seen. With a far clip of 1000 and a draw
        // distance of 600, the outer rim must lie between 480 and 594 m and the nearest hill
        // beyond 360 m.
        float drawn = MathF.Min(camera.FarClip, QualitySettings.DrawDistance);
        var mesh = hills.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        float outer = MathF.Max(mesh.Bounds.Max.X, mesh.Bounds.Max.Z) * hills.Transform.LocalScale.X;
        // The smallest horizontal distance of a vertex from the mesh's centre, scaled to the
        // world: the inner edge of the ring.
        float inner = mesh.Vertices.Min(v => new Vector2(v.X, v.Z).Length()) * hills.Transform.LocalScale.X;
        Assert.InRange(outer, drawn * 0.8f, drawn * 0.99f);
        Assert.True(inner > drawn * 0.6f, $"the nearest hills stand {inner:F0} m off with {drawn:F0} m drawn");
    }
}
