using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// Our own trigger-volume test: each step, which bodies overlap which live trigger volumes.
/// A body counts once per volume (all its colliders on the body's object together; a child
/// collider on an object of its own, such as a tyre, counts on its own). Only a new overlap
/// fires: once on the volume (with the entering collider) and once on the body (with the volume).
/// </summary>
internal sealed class TriggerTracker
{
    // Sized for a full level up front, so that growing them never lands in the middle of a race;
    // the default comparer named here is made with the tracker, not by the first volume dropped.
    private HashSet<Pair> inside = new(64, EqualityComparer<Pair>.Default);
    private HashSet<Pair> next = new(64, EqualityComparer<Pair>.Default);
    private readonly List<Entry> entered = new(16);

    private readonly struct Pair : IEquatable<Pair>
    {
        public readonly Collider Volume;
        public readonly SceneObject Group;
        public Pair(Collider volume, SceneObject group) { Volume = volume; Group = group; }
        public bool Equals(Pair other) => ReferenceEquals(Volume, other.Volume) && ReferenceEquals(Group, other.Group);
        public override bool Equals(object? obj) => obj is Pair p && Equals(p);
        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Volume), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Group));
    }

    private struct Entry
    {
        public Collider Volume;
        public Collider Entering;
        public SceneObject BodyObject;
        public SceneObject Group;
    }

    public void Detect(List<Collider> volumes, List<BodyProxy> bodies)
    {
        next.Clear();
        for (int v = 0; v < volumes.Count; v++)
        {
            var volume = volumes[v];
            if (!volume.IsLive) continue;
            var volumeShape = volume.GetWorldShape();
            var volumeBody = volume.AttachedRigidBody;
            for (int b = 0; b < bodies.Count; b++)
            {
                var proxy = bodies[b];
                if (proxy.Component == volumeBody) continue;
                var colliders = proxy.Colliders;
                for (int c = 0; c < colliders.Count; c++)
                {
                    var collider = colliders[c];
                    if (!collider.IsLive) continue;
                    var group = collider.SceneObject.Tag == proxy.Owner.Tag ? proxy.Owner : collider.SceneObject;
                    var pair = new Pair(volume, group);
                    if (next.Contains(pair)) continue;
                    var shape = collider.GetWorldShape();
                    if (!WorldShape.Overlap(in volumeShape, in shape)) continue;
                    next.Add(pair);
                    if (!inside.Contains(pair))
                        entered.Add(new Entry { Volume = volume, Entering = collider, BodyObject = proxy.Owner, Group = group });
                }
            }
        }
        (inside, next) = (next, inside);
    }

    public void Dispatch()
    {
        for (int i = 0; i < entered.Count; i++)
        {
            var e = entered[i];
            if (e.Volume.IsLive) EventDelivery.Trigger(e.Volume.SceneObject, e.Entering);
            EventDelivery.Trigger(e.BodyObject, e.Volume);
            if (e.Group != e.BodyObject) EventDelivery.Trigger(e.Group, e.Volume);
        }
        entered.Clear();
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    // What Forget is dropping, read by the predicates made with the tracker (no closure made per
    // call): a checkpoint switched off in a race must not make garbage.
    private Collider? forgetVolume;
    private SceneObject? forgetOwner;
    private readonly Predicate<Pair> ofVolume, ofOwner;

    public TriggerTracker()
    {
        ofVolume = p => p.Volume == forgetVolume;
        ofOwner = p => IsWithin(p.Group, forgetOwner!);
    }

    public void Forget(Collider volume)
    {
        forgetVolume = volume;
        inside.RemoveWhere(ofVolume);
        forgetVolume = null;
    }

    public void Forget(BodyProxy proxy)
    {
        forgetOwner = proxy.Owner;
        inside.RemoveWhere(ofOwner);
        forgetOwner = null;
        for (int i = entered.Count - 1; i >= 0; i--)
            if (entered[i].BodyObject == proxy.Owner) entered.RemoveAt(i);
    }
}
