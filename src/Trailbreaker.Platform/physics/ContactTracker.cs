using System.Numerics;
using Jitter2.Dynamics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// Turns the library's per-shape contact pairs into one contact-begin per pair of bodies:
/// a pair begins when its first shape pair starts touching and ends when the last one stops.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld world;
    // Sized for a busy race up front, so that growing them never lands in the middle of one.
    private readonly HashSet<Arbiter> touching = new(1024, ReferenceEqualityComparer.Instance);
    // The default comparer named here is made with the tracker: left to the first look-up, the
    // process's first touch of two bodies would make it in the middle of a race.
    private readonly Dictionary<long, int> pairCounts = new(256, EqualityComparer<long>.Default);
    private readonly List<PendingContact> pending = new(64);
    private readonly Action<Arbiter> onBegin;
    private readonly Action<Arbiter> onEnd;

    private struct PendingContact
    {
        public BodyProxy A, B;
        public Collider? ColliderA, ColliderB;
        public Vector3 Point, Normal;
        public float Speed, Approach;
        public long Pair;
        public ulong ShapeLo, ShapeHi;
    }

    public ContactTracker(PhysicsWorld world)
    {
        this.world = world;
        onBegin = Begin;
        onEnd = End;
        ofBody = a => a.Body1 == forgetBody || a.Body2 == forgetBody;
    }

    public void Watch(BodyProxy proxy)
    {
        proxy.Body.BeginCollide += onBegin;
        proxy.Body.EndCollide += onEnd;
    }

    // What Forget is dropping, read by the predicate made with the tracker (no closure made per
    // call); a body taken out in a race (a barrier knocked open) must not make garbage.
    private Jitter2.Dynamics.RigidBody? forgetBody;
    private readonly Predicate<Arbiter> ofBody;
    private readonly List<long> stale = new(64);

    public void Forget(BodyProxy proxy)
    {
        proxy.Body.BeginCollide -= onBegin;
        proxy.Body.EndCollide -= onEnd;
        forgetBody = proxy.Body;
        touching.RemoveWhere(ofBody);
        forgetBody = null;
        stale.Clear();
        // Over the pairs themselves: the dictionary makes its key view on first use.
        foreach (var (key, _) in pairCounts)
            if ((int)(key >> 32) == proxy.Serial || (int)(key & 0xffffffff) == proxy.Serial) stale.Add(key);
        for (int i = 0; i < stale.Count; i++) pairCounts.Remove(stale[i]);
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].A == proxy || pending[i].B == proxy) pending.RemoveAt(i);
    }

    public void BeginStep() { }

    private static long Key(BodyProxy a, BodyProxy b)
    {
        int lo = Math.Min(a.Serial, b.Serial), hi = Math.Max(a.Serial, b.Serial);
        return ((long)lo << 32) | (uint)hi;
    }

    private void Begin(Arbiter arbiter)
    {
        if (!touching.Add(arbiter)) return;
        if (arbiter.Body1.Tag is not BodyProxy a || arbiter.Body2.Tag is not BodyProxy b) return;
        long key = Key(a, b);
        pairCounts.TryGetValue(key, out int count);
        pairCounts[key] = count + 1;
        if (count > 0)
        {
            // Two shape pairs of the same bodies beginning in one step: the library tells them in
            // no fixed order, so the lower pair of shape ids gives the contact, the same every run.
            int found = PendingOf(key);
            if (found >= 0 && Lower(arbiter, pending[found]))
            {
                var again = pending[found];
                Describe(ref again, arbiter);
                pending[found] = again;
            }
            return;
        }

        var contact = new PendingContact { A = a, B = b, Pair = key };
        Describe(ref contact, arbiter);
        pending.Add(contact);
    }

    private int PendingOf(long key)
    {
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].Pair == key) return i;
        return -1;
    }

    private static bool Lower(Arbiter arbiter, in PendingContact than)
    {
        var k = arbiter.Handle.Data.Key;
        ulong lo = Math.Min(k.Key1, k.Key2), hi = Math.Max(k.Key1, k.Key2);
        return lo < than.ShapeLo || (lo == than.ShapeLo && hi < than.ShapeHi);
    }

    private void Describe(ref PendingContact contact, Arbiter arbiter)
    {
        var a = contact.A;
        var b = contact.B;
        ref var data = ref arbiter.Handle.Data;
        contact.ShapeLo = Math.Min(data.Key.Key1, data.Key.Key2);
        contact.ShapeHi = Math.Max(data.Key.Key1, data.Key.Key2);
        contact.ColliderA = a.StaticCollider ?? world.ColliderOf(ShapeOf(a, data.Key.Key1, data.Key.Key2));
        contact.ColliderB = b.StaticCollider ?? world.ColliderOf(ShapeOf(b, data.Key.Key1, data.Key.Key2));
        var c0 = data.Contact0;
        contact.Point = (a.Body.Position + c0.RelativePosition1).ToN();
        var n = c0.Normal.ToN();
        if (n.LengthSquared() < 1e-8f) n = Vector3.UnitY;
        // Normal as seen by side A: pointing from B towards A.
        if (Vector3.Dot(n, (a.Body.Position - b.Body.Position).ToN()) < 0f) n = -n;
        contact.Normal = Vector3.Normalize(n);
        var relative = (a.Body.Velocity - b.Body.Velocity).ToN();
        contact.Speed = relative.Length();
        contact.Approach = MathF.Abs(Vector3.Dot(relative, contact.Normal));
    }

    private static Jitter2.Collision.Shapes.RigidBodyShape ShapeOf(BodyProxy proxy, ulong id1, ulong id2)
    {
        var shapes = proxy.Body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == id1 || shapes[i].ShapeId == id2) return shapes[i];
        return shapes.Count > 0 ? shapes[0] : null!;
    }

    private void End(Arbiter arbiter)
    {
        if (!touching.Remove(arbiter)) return;
        if (arbiter.Body1.Tag is not BodyProxy a || arbiter.Body2.Tag is not BodyProxy b) return;
        long key = Key(a, b);
        if (!pairCounts.TryGetValue(key, out int count)) return;
        if (count <= 1) pairCounts.Remove(key);
        else pairCounts[key] = count - 1;
    }

    /// <summary>Calls OnCollisionEnter on both sides of every pair that began this step.</summary>
    public void Dispatch()
    {
        SortPending();
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.A.Owner.IsDestroyed || p.B.Owner.IsDestroyed) continue;
            var forA = new Contact(p.B.Owner, p.ColliderB, p.Point, p.Normal, p.Speed, p.Approach);
            var forB = new Contact(p.A.Owner, p.ColliderA, p.Point, -p.Normal, p.Speed, p.Approach);
            EventDelivery.Collision(p.A.Owner, forA);
            EventDelivery.Collision(p.B.Owner, forB);
        }
        pending.Clear();
    }

    // The library finds new pairs in no fixed order; told by pair of bodies, every run hears them
    // alike (whoever handles two obstacles met in one step gets them the same way each time).
    private void SortPending()
    {
        for (int i = 1; i < pending.Count; i++)
        {
            var item = pending[i];
            int j = i - 1;
            for (; j >= 0 && pending[j].Pair > item.Pair; j--) pending[j + 1] = pending[j];
            pending[j + 1] = item;
        }
    }
}
