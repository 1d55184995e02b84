using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// A static body of very many shapes (a level's ground: 65-100 thousand triangles) put into the
/// physics library's broad-phase tree at once, and taken out at once. The library places shapes
/// one at a time, each searching the tree for its best spot and rebalancing the path above it,
/// and takes them out the same way, which made a ground's coming and going most of a level's
/// load. Here the ground's own part of the tree is built in one pass (<see cref="TreeSplit"/>) and
/// hung in where the library would hang one shape, and on the way out the tree is closed up over
/// what stays. Every triangle has the very box the library gives it and the library's list of
/// likely pairs gains and loses what it would shape by shape, so steps find the same contacts and
/// rays the same hits; only the tree's inner boxes are grouped differently. The library offers no
/// way to do this, so its members are reached by name; should a later version rename one,
/// <see cref="Available"/> is false and shapes go in and out one at a time as before.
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

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "filter")]
    private static extern ref Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> FilterOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AllocateNode")]
    private static extern int AllocateNode(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FreeNode")]
    private static extern void FreeNode(DynamicTree tree, int node);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InsertLeaf")]
    private static extern void InsertLeaf(DynamicTree tree, int node, int where, bool balance, int preferredSibling);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OverlapCheckAdd")]
    private static extern void OverlapCheckAdd(DynamicTree tree, int index, int node);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OverlapCheckRemove")]
    private static extern void OverlapCheckRemove(DynamicTree tree, int index, int node);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> ShapesOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_RigidBody")]
    private static extern void SetBody(RigidBodyShape shape, JBody? body);

    /// <summary>Whether this version of the library has every member used here, with the same types (looked at once).</summary>
    public static bool Available { get; } = Probe();

    private static bool Probe()
    {
        const BindingFlags inside = BindingFlags.Instance | BindingFlags.NonPublic;
        var tree = typeof(DynamicTree);
        bool Field(Type owner, string name, Type type) => owner.GetField(name, inside)?.FieldType == type;
        bool Method(string name, params Type[] args) => tree.GetMethod(name, inside, args) != null;
        return Field(tree, "nodes", typeof(DynamicTree.Node[]))
            && Field(tree, "root", typeof(int))
            && Field(tree, "proxies", typeof(PartitionedSet<IDynamicTreeProxy>))
            && Field(tree, "filter", typeof(Func<IDynamicTreeProxy, IDynamicTreeProxy, bool>))
            && Method("AllocateNode")
            && Method("FreeNode", typeof(int))
            && Method("InsertLeaf", typeof(int), typeof(int), typeof(bool), typeof(int))
            && Method("OverlapCheckAdd", typeof(int), typeof(int))
            && Method("OverlapCheckRemove", typeof(int), typeof(int))
            && Field(typeof(JBody), "InternalShapes", typeof(List<RigidBodyShape>))
            && typeof(RigidBodyShape).GetProperty(nameof(RigidBodyShape.RigidBody))?.GetSetMethod(true) != null;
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
        // Room for every node at once, rather than the array doubling (and copying) as they come;
        // a power of two as the library grows it, so what comes after the ground still finds room.
        ref var room = ref NodesOf(tree);
        int needed = tree.Nodes.Length + 2 * n;
        if (room.Length < needed) Array.Resize(ref room, (int)BitOperations.RoundUpToPowerOf2((uint)needed));
        var leaves = new int[n];
        var inner = new int[n - 1];
        for (int i = 0; i < n; i++) leaves[i] = AllocateNode(tree);
        for (int i = 0; i < inner.Length; i++) inner[i] = AllocateNode(tree);
        var nodes = NodesOf(tree);
        for (int i = 0; i < n; i++)
        {
            var shape = shapes[i];
            SetBody(shape, body);
            shape.UpdateWorldBoundingBox();
            var box = shape.WorldBoundingBox;
            ref var leaf = ref nodes[leaves[i]];
            leaf.Left = DynamicTree.NullNode;
            leaf.Right = DynamicTree.NullNode;
            leaf.Parent = DynamicTree.NullNode;
            leaf.Proxy = shape;
            leaf.LeafCount = 1;
            leaf.Height = 0;
            leaf.ForceUpdate = false;
            leaf.ExpandedBox = new TreeBox(in box);
            ((IDynamicTreeProxy)shape).NodePtr = leaves[i];
        }
        int top = TreeSplit.Build(nodes, leaves, inner);
        ref int root = ref RootOf(tree);
        if (root == DynamicTree.NullNode)
        {
            root = top;
        }
        else
        {
            // The pairs the library would note as each shape went in: with whatever already stands
            // where the ground does (never the ground's own triangles, all of one body).
            ForLeavesOver(nodes, root, nodes[top].ExpandedBox, at => OverlapCheckAdd(tree, top, at));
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

    /// <summary>
    /// Takes the static <paramref name="body"/> out of the world, its many shapes out of the tree at
    /// once: the pairs the library keeps of them with what stays are dropped as taking each out
    /// would drop them, the tree is closed up over what stays, and the library then removes the
    /// body, its shapes gone, as usual.
    /// </summary>
    public static void Take(World world, JBody body)
    {
        var tree = world.DynamicTree;
        var shapes = ShapesOf(body);
        int n = shapes.Count;
        ref int root = ref RootOf(tree);
        if (n > 0 && root != DynamicTree.NullNode)
        {
            DropPairs(tree, body);
            var nodes = NodesOf(tree);
            var freed = new List<int>(n);
            root = Without(nodes, root, body, freed);
            if (root != DynamicTree.NullNode) nodes[root].Parent = DynamicTree.NullNode;
            foreach (int node in freed) FreeNode(tree, node);
            var proxies = ProxiesOf(tree);
            for (int i = 0; i < n; i++)
            {
                var shape = shapes[i];
                FreeNode(tree, ((IDynamicTreeProxy)shape).NodePtr);
                ((IDynamicTreeProxy)shape).NodePtr = DynamicTree.NullNode;
                proxies.Remove(shape);
                SetBody(shape, null);
            }
            shapes.Clear();
        }
        world.Remove(body);
    }

    /// <summary>
    /// The library's pairs of the body's shapes with others, dropped: each other shape over the
    /// body's looks for its pairs in the whole tree, as taking each of the body's shapes out does,
    /// but with the tree's pair filter let through only the body's own shapes for the while.
    /// </summary>
    private static void DropPairs(DynamicTree tree, JBody body)
    {
        ref var filter = ref FilterOf(tree);
        var usual = filter;
        filter = (a, b) => (b is RigidBodyShape { RigidBody: var owner } && owner == body) && usual(a, b);
        try
        {
            var everyone = ProxiesOf(tree).Elements;
            for (int i = 0; i < everyone.Length; i++)
            {
                var other = everyone[i];
                if (other is RigidBodyShape { RigidBody: var owner } && owner == body) continue;
                OverlapCheckRemove(tree, RootOf(tree), other.NodePtr);
            }
        }
        finally { filter = usual; }
    }

    /// <summary>The subtree at <paramref name="at"/> without the body's leaves (null node when none stays); inner nodes left with nothing to join go to <paramref name="freed"/>.</summary>
    private static int Without(DynamicTree.Node[] nodes, int at, JBody body, List<int> freed)
    {
        ref var node = ref nodes[at];
        if (node.IsLeaf) return node.Proxy is RigidBodyShape shape && shape.RigidBody == body ? DynamicTree.NullNode : at;
        int left = Without(nodes, node.Left, body, freed);
        int right = Without(nodes, node.Right, body, freed);
        if (left == DynamicTree.NullNode || right == DynamicTree.NullNode)
        {
            freed.Add(at);
            return left == DynamicTree.NullNode ? right : left;
        }
        node.Left = left;
        node.Right = right;
        nodes[left].Parent = at;
        nodes[right].Parent = at;
        TreeBox.CreateMerged(in nodes[left].ExpandedBox, in nodes[right].ExpandedBox, out node.ExpandedBox);
        node.LeafCount = nodes[left].LeafCount + nodes[right].LeafCount;
        node.Height = 1 + Math.Max(nodes[left].Height, nodes[right].Height);
        return at;
    }

    private static void ForLeavesOver(DynamicTree.Node[] nodes, int root, TreeBox box, Action<int> visit)
    {
        var stack = new Stack<int>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            int at = stack.Pop();
            if (TreeBox.Disjoint(in nodes[at].ExpandedBox, in box)) continue;
            if (nodes[at].IsLeaf)
            {
                visit(at);
                continue;
            }
            stack.Push(nodes[at].Right);
            stack.Push(nodes[at].Left);
        }
    }
}
