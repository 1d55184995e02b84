using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// Ray casts against the solid colliders of the world, one at a time or several from within one
/// small region (a truck's wheels in a step): the region's colliders are looked up in the world's
/// tree once and each ray is cast against those alone, with the answer a lone cast gives.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private int rayMask;
    private Jitter2.Dynamics.RigidBody? rayIgnore;

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        if (rayIgnore != null && shape.RigidBody == rayIgnore) return false;
        if (ColliderOf(shape) is not { } collider) return false;
        return (rayMask & (1 << (collider.Layer & 31))) != 0;
    }

    /// <summary>Looks into the world's tree (a lone ray, or a region's colliders): how many times since the world was made.</summary>
    internal long TreeLookups { get; private set; }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
    {
        hit = default;
        Flush();
        float length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        rayMask = layerMask;
        rayIgnore = ignore != null ? ProxyOf(ignore)?.Body : null;
        float limit = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        TreeLookups++;
        bool found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, rayPre, null, out var proxy, out JVector normal, out float lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        Fill(ref hit, origin, dir, lambda, normal, shape);
        return true;
    }

    private void Fill(ref RaycastHit hit, Vector3 origin, Vector3 dir, float lambda, JVector normal, RigidBodyShape shape)
    {
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToN();
        if (hit.Normal.LengthSquared() > 1e-12f) hit.Normal = Vector3.Normalize(hit.Normal);
        hit.Collider = ColliderOf(shape);
    }

    // Sized for a truck on a dense ground from the start, so play makes no garbage growing them.
    private readonly List<RigidBodyShape> regionShapes = new(256);
    private readonly List<int> regionNodes = new(256);
    private readonly Stack<int> regionWalk = new(256);
    private readonly List<int> ancestors = new(128);
    private bool regionOpen;
    private Vector3 regionMin, regionMax;
    private int regionMask;
    private RigidBody? regionIgnore;

    /// <summary>
    /// Looks up once the colliders whose room in the world's tree meets the box from
    /// <paramref name="min"/> to <paramref name="max"/>, for the rays <see cref="RaycastInRegion"/>
    /// casts inside it with this layer mask and ignored body, until <see cref="EndRayRegion"/>.
    /// </summary>
    public void BeginRayRegion(Vector3 min, Vector3 max, int layerMask, RigidBody? ignore)
    {
        Flush();
        regionShapes.Clear();
        regionNodes.Clear();
        regionMask = layerMask;
        regionIgnore = ignore;
        regionMin = min;
        regionMax = max;
        var tree = world.DynamicTree;
        var nodes = tree.Nodes;
        // A tree of one leaf casts against it without testing its box: the lone cast answers there.
        regionOpen = tree.Root == DynamicTree.NullNode || !nodes[tree.Root].IsLeaf;
        if (!regionOpen || tree.Root == DynamicTree.NullNode) return;
        TreeLookups++;
        rayMask = layerMask;
        rayIgnore = ignore != null ? ProxyOf(ignore)?.Body : null;
        var box = new TreeBox(min.ToJ(), max.ToJ());
        regionWalk.Push(tree.Root);
        while (regionWalk.Count > 0)
        {
            int at = regionWalk.Pop();
            ref readonly var node = ref nodes[at];
            if (TreeBox.Disjoint(in node.ExpandedBox, in box)) continue;
            if (!node.IsLeaf)
            {
                regionWalk.Push(node.Left);
                regionWalk.Push(node.Right);
                continue;
            }
            if (node.Proxy is RigidBodyShape shape && RayPreFilter(shape))
            {
                regionShapes.Add(shape);
                regionNodes.Add(at);
            }
        }
        rayIgnore = null;
    }

    /// <summary>The region's rays are cast; later casts look into the world's tree again.</summary>
    public void EndRayRegion()
    {
        regionOpen = false;
        regionShapes.Clear();
        regionNodes.Clear();
        regionIgnore = null;
    }

    /// <summary>
    /// The same answer as <see cref="Raycast"/> with the region's layer mask and ignored body, for
    /// a ray that stays inside the region; any other ray, or one in a world changed since the
    /// region was looked up, is cast alone.
    /// </summary>
    public bool RaycastInRegion(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!regionOpen || Changing) return Raycast(origin, direction, out hit, maxDistance, regionMask, regionIgnore);
        float length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        float limit = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        var end = origin + dir * limit;
        if (Vector3.Min(origin, end) is var low && (low.X < regionMin.X || low.Y < regionMin.Y || low.Z < regionMin.Z)
            || Vector3.Max(origin, end) is var high && (high.X > regionMax.X || high.Y > regionMax.Y || high.Z > regionMax.Z))
            return Raycast(origin, direction, out hit, maxDistance, regionMask, regionIgnore);

        var o = origin.ToJ();
        var d = dir.ToJ();
        var nodes = world.DynamicTree.Nodes;
        int best = -1;
        float bestLambda = limit;
        JVector bestNormal = default;
        for (int i = 0; i < regionShapes.Count; i++)
        {
            // The tree's own cast reaches a collider only through its box and keeps the nearest hit
            // before the limit; of two at the same distance, the one its walk meets first.
            if (!nodes[regionNodes[i]].ExpandedBox.RayIntersect(in o, in d, out float enter) || enter > limit) continue;
            if (!regionShapes[i].RayCast(in o, in d, out var normal, out float lambda)) continue;
            // A hit nearer than its box is entered means a box the tree has not caught up with:
            // whether the tree's walk reaches it depends on its order, so the tree answers.
            if (lambda < enter) return Raycast(origin, direction, out hit, maxDistance, regionMask, regionIgnore);
            if (lambda < bestLambda || (best >= 0 && lambda == bestLambda && MetFirst(regionNodes[i], regionNodes[best], in o, in d)))
            {
                best = i;
                bestLambda = lambda;
                bestNormal = normal;
            }
        }
        if (best < 0) return false;
        Fill(ref hit, origin, dir, bestLambda, bestNormal, regionShapes[best]);
        return true;
    }

    private bool Changing => groundAhead.Count > 0 || dirtyBodies.Count > 0 || dirtyColliders.Count > 0;

    // Whether the tree's ray walk, which at each branch goes first into the child whose box the ray
    // enters strictly sooner (else the right one), meets leaf a before leaf b: decided where their
    // paths part.
    private bool MetFirst(int a, int b, in JVector origin, in JVector direction)
    {
        var nodes = world.DynamicTree.Nodes;
        ancestors.Clear();
        for (int n = a; n != DynamicTree.NullNode; n = nodes[n].Parent) ancestors.Add(n);
        int fromB = b;
        while (nodes[fromB].Parent != DynamicTree.NullNode && !ancestors.Contains(nodes[fromB].Parent)) fromB = nodes[fromB].Parent;
        int split = nodes[fromB].Parent;
        if (split == DynamicTree.NullNode) return false;
        ref readonly var parent = ref nodes[split];
        nodes[parent.Left].ExpandedBox.RayIntersect(in origin, in direction, out float enterLeft);
        nodes[parent.Right].ExpandedBox.RayIntersect(in origin, in direction, out float enterRight);
        bool leftFirst = enterLeft < enterRight;
        bool bIsLeft = parent.Left == fromB;
        return leftFirst != bIsLeft;
    }
}
