using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Tests.Simulation;

/// <summary>A ground put into the world on a worker thread while the scene is built, then taken over by its collider.</summary>
public class GroundAheadTests : PhysicsFixture
{
    private static readonly Vector3 Corner = new(-100f, 0f, -100f);

    private static HeightField Hills()
    {
        var field = new HeightField(51, 51, 4f);
        field.Fill((x, z) => 2f * MathF.Sin(x * 0.05f) + 0.03f * z);
        return field;
    }

    private int Bodies => Engine.GetSystem<PhysicsWorld>().Library.RigidBodies.Count;

    private static SceneObject Terrain(HeightField field, Vector3 at)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = at;
        ground.AddComponent<TerrainCollider>().Heights = field;
        return ground;
    }

    /// <summary>A crate dropped on the ground: where it comes to rest, and what a ray from above meets.</summary>
    private (Vector3 Resting, float RayHeight, Collider? Hit) Drop(Vector3 at)
    {
        var crate = Box("crate", at + new Vector3(0f, 6f, 0f), new Vector3(1f, 1f, 1f), 50f);
        StepSeconds(3f);
        Assert.True(Physics.Raycast(new Vector3(at.X + 7.3f, 60f, at.Z - 5.1f), -Vector3.UnitY, out var hit, 200f));
        return (crate.Transform.Position, hit.Point.Y, hit.Collider);
    }

    [Theory]
    [InlineData(true, 0f)]   // made ahead for the spot its collider stands on
    [InlineData(true, 12f)]  // made ahead for another spot: built again where the collider stands
    [InlineData(false, 0f)]  // built the usual way
    public void A_ground_made_ahead_stands_and_collides_exactly_as_one_built_in_place(bool ahead, float moved)
    {
        int empty = Bodies;
        var field = Hills();
        if (ahead) Physics.PlaceGroundAhead(() => field, Corner);
        var ground = Terrain(field, Corner + new Vector3(moved, 0f, 0f));
        var (rest, rayHeight, hit) = Drop(new Vector3(moved, 0f, 0f));

        Assert.Same(ground.GetComponent<TerrainCollider>(), hit);
        Assert.Equal(ground.GetComponent<TerrainCollider>()!.SampleHeight(new Vector3(moved + 7.3f, 0f, -5.1f)), rayHeight, 3);
        // One ground body and the crate's: nothing left over from the ground made ahead.
        Assert.Equal(empty + 2, Bodies);

        using var plain = new PlainWorld();
        var expected = plain.Drop(Hills(), Corner + new Vector3(moved, 0f, 0f), new Vector3(moved, 0f, 0f));
        Assert.Equal(expected, rest);
    }

    [Fact]
    public void A_ground_made_ahead_that_no_collider_claims_leaves_nothing_in_the_world()
    {
        int empty = Bodies;
        Physics.PlaceGroundAhead(Hills, Corner);
        Box("crate", new Vector3(0f, 6f, 0f), new Vector3(1f, 1f, 1f), 50f);
        StepSeconds(0.5f);
        Assert.Equal(empty + 1, Bodies);
        Assert.False(Physics.Raycast(new Vector3(7f, 60f, 5f), -Vector3.UnitY, out _, 200f, Physics.AllLayers));
    }

    [Fact]
    public void A_ground_that_fails_to_be_made_is_reported_to_who_waits_for_it_and_the_world_goes_on()
    {
        var job = Physics.PlaceGroundAhead(() => throw new InvalidDataException("no heights"), Corner);
        var failure = Assert.Throws<InvalidOperationException>(() => job.Field);
        Assert.IsType<InvalidDataException>(failure.InnerException);
        var crate = Box("crate", new Vector3(0f, 6f, 0f), new Vector3(1f, 1f, 1f), 50f);
        StepSeconds(0.5f);
        Assert.True(crate.Transform.Position.Y < 6f, "the world stopped stepping");
    }

    /// <summary>The same drop in an engine of its own, the ground built the usual way.</summary>
    private sealed class PlainWorld : PhysicsFixture
    {
        public Vector3 Drop(HeightField field, Vector3 corner, Vector3 at)
        {
            Engine.MakeCurrent();
            Terrain(field, corner);
            var crate = Box("crate", at + new Vector3(0f, 6f, 0f), new Vector3(1f, 1f, 1f), 50f);
            StepSeconds(3f);
            return crate.Transform.Position;
        }
    }
}
