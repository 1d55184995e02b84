using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// A level's ground put into the world while the scene around it is still being built. A big
/// height field is tens of thousands of triangles, and making them and placing each in the
/// broad phase is most of a level's load; a worker thread does it meanwhile, and the terrain
/// collider that then comes live with that field at that spot takes the finished body over. The
/// main thread touches the library world only in <see cref="Flush"/>, which waits for the worker
/// first, so the two never meet. A field that no collider claims (or one claimed elsewhere,
/// turned or scaled) is taken out again and built the usual way: the shortcut never changes what
/// stands in the world.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<GroundJob> groundAhead = new();

    /// <summary>
    /// Starts, on a worker thread, making a height field with <paramref name="make"/> and putting
    /// it into the world for a terrain collider whose object will stand at <paramref name="position"/>
    /// (unturned, unscaled). Call on the main thread; <paramref name="make"/> must not touch the
    /// scene, and the field must not be edited afterwards.
    /// </summary>
    public GroundJob PlaceGroundAhead(Func<HeightField> make, Vector3 position)
    {
        var job = new GroundJob(position);
        groundAhead.Add(job);
        var worker = new Thread(() => job.Run(make, world)) { IsBackground = true, Name = "ground ahead" };
        worker.Start();
        return job;
    }

    private void WaitForGroundAhead()
    {
        for (int i = groundAhead.Count - 1; i >= 0; i--)
        {
            var job = groundAhead[i];
            job.WaitPlaced();
            if (job.Body == null)
            {
                // The collider builds its ground itself; whoever made the field hears of the failure from it.
                engine?.Log.Warning($"A ground made ahead could not be placed: {job.Failure?.Message}");
                groundAhead.RemoveAt(i);
            }
        }
    }

    /// <summary>The body made ahead for a terrain collider live on its field at its spot, taken over; null when there is none.</summary>
    private JBody? AdoptGround(Collider c)
    {
        if (c is not TerrainCollider { Heights: { } field } || groundAhead.Count == 0) return null;
        var t = c.Transform;
        for (int i = 0; i < groundAhead.Count; i++)
        {
            var job = groundAhead[i];
            if (!ReferenceEquals(job.Made, field)) continue;
            groundAhead.RemoveAt(i);
            if (t.Position == job.Position && t.Rotation == Quaternion.Identity && PhysicsConvert.ScaleOf(t.LocalToWorld) == Vector3.One) return job.Body;
            world.Remove(job.Body!);
            return null;
        }
        return null;
    }

    private void DropUnclaimedGround()
    {
        foreach (var job in groundAhead) world.Remove(job.Body!);
        groundAhead.Clear();
    }
}

/// <summary>A ground being made on a worker thread: its height field as soon as it is made, later its body in the world.</summary>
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

    internal void Run(Func<HeightField> make, Jitter2.World world)
    {
        try
        {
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
