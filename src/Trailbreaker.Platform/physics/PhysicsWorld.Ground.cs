using System.Numerics;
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
        var leaving = GroundsLeaving();
        var worker = new Thread(() => job.Run(make, world, leaving)) { IsBackground = true, Name = "ground ahead" };
        worker.Start();
        return job;
    }

    /// <summary>
    /// The grounds of the scene that the one being built replaces: the worker takes them out of
    /// the world before it puts the new one in (the broad phase is quicker to fill without them,
    /// and nothing steps or casts a ray until the new scene is in place), or keeps one made ahead
    /// on the same field at the same spot for the new ground; their colliders go when that scene
    /// is torn down, as ever, without their bodies.
    /// </summary>
    private List<LeavingGround> GroundsLeaving()
    {
        var leaving = new List<LeavingGround>();
        if (engine?.Scenes.Replacing is not { } old) return leaving;
        foreach (var proxy in statics)
        {
            if (proxy.LeftWorld || proxy.StaticCollider is not TerrainCollider terrain || proxy.Owner.Scene != old) continue;
            proxy.LeftWorld = true;
            // Only a ground made ahead stands unturned and unscaled on its field as the new one would.
            var spot = proxy.MadeAhead ? proxy.Body.Position.ToN() : new Vector3(float.NaN);
            leaving.Add(new LeavingGround(proxy.Body, terrain.Heights, spot));
        }
        return leaving;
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
    private JBody? AdoptGround(Collider c, out bool adopted)
    {
        adopted = false;
        if (c is not TerrainCollider { Heights: { } field } || groundAhead.Count == 0) return null;
        var t = c.Transform;
        for (int i = 0; i < groundAhead.Count; i++)
        {
            var job = groundAhead[i];
            if (!ReferenceEquals(job.Made, field)) continue;
            groundAhead.RemoveAt(i);
            if (t.Position == job.Position && t.Rotation == Quaternion.Identity && PhysicsConvert.ScaleOf(t.LocalToWorld) == Vector3.One)
            {
                adopted = true;
                return job.Body;
            }
            RemoveBody(world, job.Body!);
            return null;
        }
        return null;
    }

    private void DropUnclaimedGround()
    {
        foreach (var job in groundAhead) RemoveBody(world, job.Body!);
        groundAhead.Clear();
    }
}
