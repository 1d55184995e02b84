using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trailbreaker.Platform.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trailbreaker.Tests.Simulation;

/// <summary>
/// A ground of many triangles put into the broad phase at once against the same ground put in
/// triangle by triangle as the physics library does it: the same triangles in the tree, the same
/// ray hits, the same bodies at rest to the last bit.
/// </summary>
public class GroundTreeTests
{
    private static HeightField Bumps()
    {
        var field = new HeightField(81, 81, 2f);
        field.Fill((x, z) => 3f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f) + 0.02f * x);
        return field;
    }

    private static readonly Vector3 Corner = new(-80f, 0f, -80f);

    /// <summary>A world with a few rocks and a crate already standing, then the ground: at once, or shape by shape.</summary>
    private static (World World, JBody Ground, List<JBody> Loose) Make(bool atOnce)
    {
        Assert.True(GroundTree.Available, "the bulk placement found the library's members");
        var world = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = false };
        world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        var loose = new List<JBody>();
        for (int i = 0; i < 6; i++)
        {
            var rock = world.CreateRigidBody();
            rock.AddShape(new BoxShape(2f, 1.5f, 2f));
            rock.Position = new JVector(-30f + 11f * i, 1f, 4f * i - 10f);
            rock.MotionType = MotionType.Static;
        }
        for (int i = 0; i < 5; i++)
        {
            var crate = world.CreateRigidBody();
            crate.AddShape(i % 2 == 0 ? new BoxShape(1f) : new SphereShape(0.6f));
            crate.Position = new JVector(-20f + 9f * i, 6f + i, 3f * i - 5f);
            loose.Add(crate);
        }
        var field = Bumps();
        field.PrepareCollision();
        var shapes = new List<RigidBodyShape>();
        Assert.True(field.Prepared!.TryTake(Matrix4x4.Identity, shapes));
        JBody ground;
        if (atOnce) ground = PhysicsWorld.StaticBody(world, Corner, Quaternion.Identity, shapes);
        else
        {
            ground = world.CreateRigidBody();
            ground.Position = Corner.ToJ();
            ground.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            ground.MotionType = MotionType.Static;
            foreach (var shape in ground.Shapes) world.DynamicTree.DeactivateProxy(shape);
            ground.Friction = 0.9f;
            ground.Restitution = 0f;
        }
        return (world, ground, loose);
    }

    [Fact]
    public void The_tree_holds_every_triangle_once_with_its_own_box_and_sound_links()
    {
        var (world, ground, _) = Make(atOnce: true);
        var (plain, plainGround, _) = Make(atOnce: false);
        var tree = world.DynamicTree;
        Assert.Equal(80 * 80 * 2, ground.Shapes.Count);
        Assert.Equal(plain.DynamicTree.Proxies.Count, tree.Proxies.Count);
        Assert.Equal(plain.DynamicTree.Proxies.ActiveCount, tree.Proxies.ActiveCount);
        // The pairs noted with what stood there before the ground came.
        Assert.Equal(plain.DynamicTree.HashSetInfo.Count, tree.HashSetInfo.Count);
        Assert.All(ground.Shapes, s => Assert.False(tree.IsActive(s)));
        Assert.All(ground.Shapes, s => Assert.Same(ground, s.RigidBody));

        AssertSound(tree);
        Assert.Equal(plainGround.Shapes.Count, ground.Shapes.Count);
    }

    /// <summary>Every proxy in the tree once, at its own node with its own box, under parents that hold it.</summary>
    private static void AssertSound(DynamicTree tree)
    {
        var nodes = tree.Nodes;
        int leaves = 0;
        var stack = new Stack<int>();
        stack.Push(tree.Root);
        Assert.Equal(DynamicTree.NullNode, nodes[tree.Root].Parent);
        while (stack.Count > 0)
        {
            int at = stack.Pop();
            ref readonly var node = ref nodes[at];
            if (node.IsLeaf)
            {
                leaves++;
                Assert.Equal(at, node.Proxy!.NodePtr);
                // A moving body's box is widened by the library ahead of its motion; a static one's is its own.
                if (node.Proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static })
                    Assert.True(TreeBox.Equals(new TreeBox(node.Proxy.WorldBoundingBox), node.ExpandedBox));
                continue;
            }
            foreach (int child in new[] { node.Left, node.Right })
            {
                Assert.Equal(at, nodes[child].Parent);
                Assert.True(TreeBox.Contains(node.ExpandedBox, nodes[child].ExpandedBox));
                stack.Push(child);
            }
            Assert.Equal(nodes[node.Left].LeafCount + nodes[node.Right].LeafCount, node.LeafCount);
        }
        Assert.Equal(tree.Proxies.Count, leaves);
    }

    [Theory]
    [InlineData(0)]    // taken out as soon as it went in: the pairs noted with the rocks and crates go
    [InlineData(120)]  // taken out from under crates resting on it, their contacts with it alive
    public void A_ground_taken_out_at_once_leaves_the_world_as_taking_it_out_one_by_one_does(int stepsOnIt)
    {
        var (world, ground, loose) = Make(atOnce: true);
        var (plain, plainGround, plainLoose) = Make(atOnce: false);
        int standing = plain.DynamicTree.Proxies.Count - plainGround.Shapes.Count;
        var shapes = new List<RigidBodyShape>(ground.Shapes);
        for (int step = 0; step < stepsOnIt; step++)
        {
            world.Step(1f / 60f, false);
            plain.Step(1f / 60f, false);
        }
        PhysicsWorld.RemoveBody(world, ground);
        plain.Remove(plainGround);

        Assert.Equal(standing, world.DynamicTree.Proxies.Count);
        // Pairs that went stale are dropped by the library's slow sweep at places that depend on
        // node numbers, so the two worlds' counts are compared only where none can be stale yet.
        if (stepsOnIt == 0) Assert.Equal(plain.DynamicTree.HashSetInfo.Count, world.DynamicTree.HashSetInfo.Count);
        Assert.Equal(plain.RawData.Contacts.Length, world.RawData.Contacts.Length);
        Assert.Equal(plain.RigidBodies.Count, world.RigidBodies.Count);
        Assert.All(shapes, s => Assert.Null(s.RigidBody));
        AssertSound(world.DynamicTree);
        // With the ground gone the crates fall past where it was, alike in both worlds.
        for (int step = 0; step < 120; step++)
        {
            world.Step(1f / 60f, false);
            plain.Step(1f / 60f, false);
        }
        for (int i = 0; i < loose.Count; i++) Assert.Equal(plainLoose[i].Position, loose[i].Position);
        // One crate may have come to rest on a rock instead.
        Assert.True(loose.Count(b => b.Position.Y < -5f) >= loose.Count - 1, "a crate stood on the ground taken out");
        // The same shapes put in again, at once, go in as a new ground's do.
        var again = PhysicsWorld.StaticBody(world, Corner, Quaternion.Identity, shapes);
        Assert.Equal(standing + shapes.Count, world.DynamicTree.Proxies.Count);
        AssertSound(world.DynamicTree);
        Assert.True(world.DynamicTree.RayCast(new JVector(3f, 40f, 5f), -JVector.UnitY, null, null, out var hit, out _, out _));
        Assert.Same(again, ((RigidBodyShape)hit!).RigidBody);
    }

    [Fact]
    public void Rays_meet_the_same_triangle_at_the_same_point_as_in_a_ground_put_in_one_by_one()
    {
        var (world, ground, _) = Make(atOnce: true);
        var (plain, plainGround, _) = Make(atOnce: false);
        for (float x = -78.7f; x < 60f; x += 3.7f)
            for (float z = -78.3f; z < 66f; z += 4.1f)
            {
                var from = new JVector(x, 40f, z);
                var dir = new JVector(0.3f, -1f, 0.2f);
                Assert.True(world.DynamicTree.RayCast(from, dir, null, null, out var hit, out var normal, out float lambda));
                Assert.True(plain.DynamicTree.RayCast(from, dir, null, null, out var plainHit, out var plainNormal, out float plainLambda));
                Assert.Equal(IndexIn(plainGround, plainHit), IndexIn(ground, hit));
                Assert.Equal(plainLambda, lambda);
                Assert.Equal(plainNormal, normal);
            }
    }

    [Theory]
    [InlineData(81, 81, 2f)]   // a square ground
    [InlineData(40, 7, 4f)]    // long and narrow
    [InlineData(2, 2, 1f)]     // one cell
    public void A_grid_s_mesh_made_from_the_grid_holds_what_the_library_makes_of_it(int countX, int countZ, float cell)
    {
        var field = new HeightField(countX, countZ, cell);
        field.Fill((x, z) => 3f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f) + 0.02f * x);
        field.Triangulate(out var vertices, out var indices);
        var corners = vertices.Select(v => v.ToJ()).ToArray();
        var library = new TriangleMesh(corners, indices, true);
        var grid = GridMesh.Make((JVector[])corners.Clone(), indices, countX, countZ);

        Assert.NotNull(grid);
        Assert.True(library.Vertices.SequenceEqual(grid.Vertices));
        Assert.Equal(library.Indices.Length, grid.Indices.Length);
        for (int i = 0; i < library.Indices.Length; i++)
        {
            var (a, b) = (library.Indices[i], grid.Indices[i]);
            Assert.Equal((a.IndexA, a.IndexB, a.IndexC), (b.IndexA, b.IndexB, b.IndexC));
            Assert.Equal((a.NeighborA, a.NeighborB, a.NeighborC), (b.NeighborA, b.NeighborB, b.NeighborC));
            Assert.Equal(a.Normal, b.Normal);
        }
    }

    [Fact]
    public void A_grid_with_a_flat_cell_or_other_triangles_is_left_to_the_library()
    {
        var field = Bumps();
        field.Triangulate(out var vertices, out var indices);
        var corners = vertices.Select(v => v.ToJ()).ToArray();
        var swapped = (int[])indices.Clone();
        (swapped[1], swapped[2]) = (swapped[2], swapped[1]);
        Assert.Null(GridMesh.Make(corners, swapped, 81, 81));
        var squashed = corners.Select(c => new JVector(c.X, 0f, 0f)).ToArray();
        Assert.Null(GridMesh.Make(squashed, indices, 81, 81));
    }

    private static int IndexIn(JBody body, IDynamicTreeProxy? proxy)
    {
        for (int i = 0; i < body.Shapes.Count; i++)
            if (ReferenceEquals(body.Shapes[i], proxy)) return i;
        return -1;
    }

    [Fact]
    public void Crates_and_balls_dropped_on_it_come_to_rest_exactly_where_they_do_on_one_put_in_one_by_one()
    {
        var (world, _, loose) = Make(atOnce: true);
        var (plain, _, plainLoose) = Make(atOnce: false);
        for (int step = 0; step < 240; step++)
        {
            world.Step(1f / 60f, false);
            plain.Step(1f / 60f, false);
        }
        for (int i = 0; i < loose.Count; i++)
        {
            Assert.Equal(plainLoose[i].Position, loose[i].Position);
            Assert.Equal(plainLoose[i].Orientation, loose[i].Orientation);
            Assert.True(loose[i].Position.Y < 5f, $"body {i} fell through or stayed up: {loose[i].Position}");
        }
        Assert.Equal(plain.RawData.Contacts.Length, world.RawData.Contacts.Length);
    }
}
