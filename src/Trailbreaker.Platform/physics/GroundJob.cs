using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// A ground being made on a worker thread (see <see cref="PhysicsWorld.PlaceGroundAhead"/>): its
/// height field as soon as it is made, for the scene to build its looks on, then its body in the
/// world, for the physics world to take over.
/// </summary>
public sealed class GroundJob
{
    private readonly ManualResetEventSlim made = new(), placed = new();
    private HeightField? heights;

    internal GroundJob(Vector3 position) => Position = position;

    internal Vector3 Position { get; }
    internal JBody? Body { get; private set; }
    internal Exception? Failure { get; private set; }
    internal HeightField? Made => heights;

    /// <summary>The height field, waited for; the worker's failure is thrown here.</summary>
    public HeightField Field
    {
        get
        {
            made.Wait();
            return heights ?? throw new InvalidOperationException("The ground could not be made.", Failure);
        }
    }

    internal void Run(Func<HeightField> make, Jitter2.World world, List<JBody> leaving)
    {
        try
        {
            foreach (var old in leaving) world.Remove(old);
            heights = make();
            made.Set();
            heights.PrepareCollision();
            var shapes = new List<RigidBodyShape>();
            heights.Prepared!.TryTake(Matrix4x4.Identity, shapes);
            Body = PhysicsWorld.StaticBody(world, Position, Quaternion.Identity, shapes);
        }
        catch (Exception ex)
        {
            Failure = ex;
        }
        finally
        {
            made.Set();
            placed.Set();
        }
    }

    internal void WaitPlaced() => placed.Wait();
}
