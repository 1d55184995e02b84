using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// Warm-ups run once when the world is made: the library grows its collision buffers and its
/// contact bookkeeping on first use, and doing that here keeps the garbage and the growth out of a
/// race, where new contact pairs keep appearing as the trucks roll over new ground.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Touching groups and contact pairs a race can hold at once, with room: four trucks, their wheels, the ground and each other.</summary>
    private const int WarmGroups = 8, WarmPairsPerGroup = 32;

    /// <summary>
    /// The library makes a contact record the first time a pair of shapes touches and pools it once
    /// they part, and its pair table, island pool and solver lists grow with the most seen at once.
    /// One throwaway step of throwaway touching bodies, all removed again, sizes all of them now
    /// instead of in the middle of a race.
    /// </summary>
    private void WarmContactBookkeeping()
    {
        var bodies = new Jitter2.Dynamics.RigidBody[WarmGroups * 2];
        var pairs = new Jitter2.Dynamics.Arbiter[WarmGroups * WarmPairsPerGroup];
        var up = JVector.UnitY;
        for (int g = 0; g < WarmGroups; g++)
        {
            var a = bodies[2 * g] = world.CreateRigidBody();
            var b = bodies[2 * g + 1] = world.CreateRigidBody();
            for (int i = 0; i < WarmPairsPerGroup; i++)
            {
                int n = g * WarmPairsPerGroup + i;
                world.GetOrCreateArbiter(ulong.MaxValue - 1 - (ulong)g, (ulong)n, a, b, out pairs[n]);
                var point = new JVector(g * 10f, 0f, i * 0.01f);
                world.RegisterContact(pairs[n], point, point, up);
            }
        }
        world.Step(1f / 60f, false);
        // Removing a body discards its contact records into the pool.
        foreach (var body in bodies) world.Remove(body);
        WarmTouchAndPart();
    }

    /// <summary>Bodies of a whole field touching at once, then parting, as a pile-up at the start does.</summary>
    private const int WarmField = 12;

    /// <summary>
    /// Contacts found by the library's own collision pass go through lists the hand-made pairs above
    /// skip: the pairs begun and ended in a step (told to the bodies that listen), islands merged as
    /// bodies touch and split again as they part, the tests of each pair of shape kinds. A row of
    /// throwaway bodies that overlap, then are pulled apart, far above any level, runs each of them
    /// once at its full size.
    /// </summary>
    private void WarmTouchAndPart()
    {
        var boxes = new Jitter2.Dynamics.RigidBody[WarmField];
        Action<Jitter2.Dynamics.Arbiter> listen = static _ => { };
        for (int i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i] = world.CreateRigidBody();
            box.AddShape(WarmShape(i));
            box.Position = new JVector(i * 0.6f, 50000f, 0f);
            box.AffectedByGravity = false;
            box.BeginCollide += listen;
            box.EndCollide += listen;
        }
        world.Step(1f / 60f, false);
        world.Step(1f / 60f, false);
        for (int i = 0; i < boxes.Length; i++) boxes[i].Position = new JVector(i * 10f, 50000f, 0f);
        world.Step(1f / 60f, false);
        world.Step(1f / 60f, false);
        // A body rebuilt in play (a barrier knocked open) drops its shapes one by one; the library
        // finds a shape in its list through the runtime's default comparer, made on first use.
        var spare = new BoxShape(0.5f);
        boxes[0].AddShape(spare, MassInertiaUpdateMode.Preserve);
        boxes[0].RemoveShape(spare, MassInertiaUpdateMode.Preserve);
        foreach (var box in boxes) world.Remove(box);
    }

    // The kinds of shape colliders make, in turn along the row, so neighbours pair unlike kinds.
    private static RigidBodyShape WarmShape(int i) => (i % 4) switch
    {
        0 => new BoxShape(1f),
        1 => new SphereShape(0.5f),
        2 => new CapsuleShape(0.3f, 0.6f),
        _ => new TransformedShape(new BoxShape(0.8f), new JVector(0.1f, 0.05f, 0f), JMatrix.CreateRotationY(0.4f)),
    };

    /// <summary>
    /// The library makes the buffers of its deep-penetration solver on a thread's first deep
    /// collision; one throwaway test now keeps that out of the middle of a race.
    /// </summary>
    private static void WarmNarrowPhase()
    {
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var orientation = JQuaternion.Identity;
        var offset = new JVector(0.2f, 0.1f, 0f);
        NarrowPhase.MprEpa(a, b, orientation, offset, out _, out _, out _, out _, 0f);
    }
}
