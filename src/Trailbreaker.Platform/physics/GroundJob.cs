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

    internal void Run(Func<HeightField> make, Jitter2.World world, List<LeavingGround> leaving)
    {
        // A restart makes the same level at the same spot: the ground it leaves is kept in the
        // world for it instead of being taken out and put back, triangle by triangle. Which old
        // ground that may be is known by its spot; whether it is the same surface is known once
        // the new field is made.
        int sameSpot = leaving.FindIndex(l => l.Position == Position);
        LeavingGround? candidate = sameSpot >= 0 ? leaving[sameSpot] : null;
        // The other old grounds leave the world on a second worker while this one makes the new
        // field: neither needs the other until the new ground goes in.
        Thread? clearing = null;
        Exception? clearFailure = null;
        if (leaving.Count > (candidate == null ? 0 : 1))
        {
            clearing = new Thread(() =>
            {
                try
                {
                    for (int i = 0; i < leaving.Count; i++)
                        if (i != sameSpot) PhysicsWorld.RemoveBody(world, leaving[i].Body);
                }
                catch (Exception ex) { clearFailure = ex; }
            }) { IsBackground = true, Name = "ground leaving" };
            clearing.Start();
        }
        try
        {
            heights = make();
            made.Set();
            if (candidate is { Field: { } oldField } same && oldField.SameSurface(heights))
            {
                candidate = null;
                clearing?.Join();
                clearing = null;
                if (clearFailure != null) throw new InvalidOperationException("The old ground could not be taken out.", clearFailure);
                Body = same.Body;
                return;
            }
            heights.PrepareCollision();
            var shapes = new List<RigidBodyShape>();
            if (!heights.Prepared!.TryTake(Matrix4x4.Identity, shapes)) throw new InvalidOperationException("The ground's triangles were made for another placement.");
            clearing?.Join();
            clearing = null;
            if (clearFailure != null) throw new InvalidOperationException("The old ground could not be taken out.", clearFailure);
            if (candidate is { } other)
            {
                candidate = null;
                PhysicsWorld.RemoveBody(world, other.Body);
            }
            Body = PhysicsWorld.StaticBody(world, Position, Quaternion.Identity, shapes);
        }
        catch (Exception ex)
        {
            Failure = ex;
        }
        finally
        {
            // The world is the main thread's again only once nothing here touches it, and no old
            // ground stays in it unowned.
            clearing?.Join();
            if (candidate is { } unclaimed)
            {
                try { PhysicsWorld.RemoveBody(world, unclaimed.Body); }
                catch (Exception ex) { Failure ??= ex; }
            }
            made.Set();
            placed.Set();
        }
    }

    internal void WaitPlaced() => placed.Wait();
}

/// <summary>A ground of the scene being replaced: its body, its field and where it stands.</summary>
internal readonly record struct LeavingGround(JBody Body, HeightField? Field, Vector3 Position);
