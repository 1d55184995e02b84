using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// A static body of very many shapes (a level's ground: 65-100 thousand triangles) put into the
/// physics library's broad-phase tree at once. The library places shapes one at a time, each
/// searching the tree for its best spot and rebalancing the path above it, which made a ground's
/// placement most of a level's load. Here the ground's own part of the tree is built in one pass,
/// split at the median along the longer side, and hung into the tree where the library would hang
/// one shape; the tree then holds every triangle with the very box the library gives it, so the
/// pairs found in a step, the contacts and ray hits are the same, only the tree's inner boxes are
/// grouped differently. The library offers no way to do this, so its members are reached by name;
/// should a later version rename one, <see cref="Available"/> is false and shapes go in one at a
/// time as before.
/// </summary>
internal static class GroundTree
{
    /// <summary>Below this many shapes a body goes in the library's own way: a rock or a rail is one shape.</summary>
    public const int ManyShapes = 256;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    private static extern ref DynamicTree.Node[] NodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "root")]
    private static extern ref int RootOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "proxies")]
    private static extern ref PartitionedSet<IDynamicTreeProxy> ProxiesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AllocateNode")]
    private static extern int AllocateNode(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InsertLeaf")]
    private static extern void InsertLeaf(DynamicTree tree, int node, int where, bool balance, int preferredSibling);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OverlapCheckAdd")]
    private static extern void OverlapCheckAdd(DynamicTree tree, int index, int node);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> ShapesOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_RigidBody")]
    private static extern void SetBody(RigidBodyShape shape, JBody? body);

    /// <summary>Whether this version of the library has every member the bulk placement uses (looked at once).</summary>
    public static bool Available { get; } = Probe();

    private static bool Probe()
    {
        try
        {
            var world = new World();
            var tree = world.DynamicTree;
            _ = NodesOf(tree).Length + RootOf(tree) + ProxiesOf(tree).Count;
            _ = ShapesOf(world.NullBody).Count;
            var box = new BoxShape(1f);
            SetBody(box, null);
            // The node-making and tree-linking methods are found by the first placement; a
            // throwaway world here finds them without changing any that counts.
            for (int round = 0; round < 2; round++)
            {
                var body = world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                Place(world, body, [new BoxShape(1f), new BoxShape(1f)]);
            }
            world.Dispose();
            return true;
        }
        catch (Exception ex) when (ex is MissingMemberException or NullReferenceException or InvalidCastException)
        {
            return false;
        }
    }

    /// <summary>
    /// Attaches <paramref name="shapes"/> to the static <paramref name="body"/> and puts them into
    /// the world's tree as sleeping proxies, as adding them to the body and deactivating each would.
    /// </summary>
    public static void Place(World world, JBody body, List<RigidBodyShape> shapes)
    {
        int n = shapes.Count;
        if (n == 0) return;
        foreach (var shape in shapes)
            if (shape.RigidBody != null || ((IPartitionedSetIndex)shape).SetIndex != -1)
                throw new ArgumentException("Shape cannot be added. Shape already registered elsewhere.", nameof(shapes));
        var tree = world.DynamicTree;
        // Every node first: making one may grow the tree's array, so it is read only afterwards.
        var leaves = new int[n];
        var inner = new int[Math.Max(0, n - 1)];
        for (int i = 0; i < n; i++) leaves[i] = AllocateNode(tree);
        for (int i = 0; i < inner.Length; i++) inner[i] = AllocateNode(tree);
        var nodes = NodesOf(tree);
        for (int i = 0; i < n; i++)
        {
            var shape = shapes[i];
            SetBody(shape, body);
            shape.UpdateWorldBoundingBox();
            var box = shape.WorldBoundingBox;
            nodes[leaves[i]] = new DynamicTree.Node
            {
                Left = DynamicTree.NullNode,
                Right = DynamicTree.NullNode,
                Parent = DynamicTree.NullNode,
                Proxy = shape,
                LeafCount = 1,
                Height = 0,
                ExpandedBox = new TreeBox(in box),
            };
            ((IDynamicTreeProxy)shape).NodePtr = leaves[i];
        }
        int top = MedianSplit.Build(nodes, leaves, inner);
        ref int root = ref RootOf(tree);
        if (root == DynamicTree.NullNode)
        {
            root = top;
        }
        else
        {
            // The pairs the library would note as each shape went in: with whatever already stands
            // where the ground does (never the ground's own triangles, all of one body).
            PairWithStanding(tree, nodes, root, top);
            InsertLeaf(tree, top, root, true, DynamicTree.NullNode);
        }
        var proxies = ProxiesOf(tree);
        var own = ShapesOf(body);
        own.EnsureCapacity(own.Count + n);
        for (int i = 0; i < n; i++)
        {
            proxies.Add(shapes[i], false);
            own.Add(shapes[i]);
        }
    }

    private static void PairWithStanding(DynamicTree tree, DynamicTree.Node[] nodes, int root, int top)
    {
        var box = nodes[top].ExpandedBox;
        var stack = new Stack<int>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            int at = stack.Pop();
            if (TreeBox.Disjoint(in nodes[at].ExpandedBox, in box)) continue;
            if (nodes[at].IsLeaf)
            {
                OverlapCheckAdd(tree, top, at);
                continue;
            }
            stack.Push(nodes[at].Right);
            stack.Push(nodes[at].Left);
        }
    }
}
