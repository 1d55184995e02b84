using Jitter2.Collision;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// Builds a balanced box tree over leaves already in the library's node array in one pass from
/// the top: each range of leaves is halved at the median of their centres along its longest side
/// (ties go by the leaves' order), so a ground's square of triangles becomes ever smaller
/// squares. The leaves' centres are kept beside them in one packed list that the splits reorder
/// in place, which keeps the pass reading memory in order. The result depends only on the
/// leaves' boxes and order, never on timing: the halves of the big ranges are built on several
/// threads, each into inner nodes fixed by its range.
/// </summary>
internal static class TreeSplit
{
    /// <summary>Ranges larger than this have their halves built side by side.</summary>
    private const int SideBySide = 8192;

    private struct Item
    {
        public float X, Y, Z;
        public int Index;
    }

    /// <summary>Links <paramref name="leaves"/> under the nodes <paramref name="inner"/> (one fewer) and returns the top node.</summary>
    public static int Build(DynamicTree.Node[] nodes, int[] leaves, int[] inner)
    {
        int n = leaves.Length;
        if (n == 1) return leaves[0];
        var items = new Item[n];
        for (int i = 0; i < n; i++)
        {
            ref var box = ref nodes[leaves[i]].ExpandedBox;
            items[i] = new Item { X = box.Min.X + box.Max.X, Y = box.Min.Y + box.Max.Y, Z = box.Min.Z + box.Max.Z, Index = i };
        }
        int top = new Job(nodes, leaves, inner, items).Range(0, n);
        nodes[top].Parent = DynamicTree.NullNode;
        return top;
    }

    private sealed class Job(DynamicTree.Node[] nodes, int[] leaves, int[] inner, Item[] items)
    {
        /// <summary>
        /// The subtree over items[lo..hi) split at k: its own node is inner[k - 1], its halves use
        /// the inner nodes below and above that, so no two ranges ever share one.
        /// </summary>
        public int Range(int lo, int hi)
        {
            if (hi - lo == 1) return leaves[items[lo].Index];
            int k = (lo + hi) >>> 1;
            Halve(lo, hi, k);
            int left, right;
            if (hi - lo > SideBySide)
            {
                int l = 0, r = 0;
                Parallel.Invoke(() => l = Range(lo, k), () => r = Range(k, hi));
                left = l;
                right = r;
            }
            else
            {
                left = Range(lo, k);
                right = Range(k, hi);
            }
            int at = inner[k - 1];
            ref var node = ref nodes[at];
            node.Left = left;
            node.Right = right;
            node.Parent = DynamicTree.NullNode;
            node.Proxy = null;
            node.ForceUpdate = false;
            TreeBox.CreateMerged(in nodes[left].ExpandedBox, in nodes[right].ExpandedBox, out node.ExpandedBox);
            node.LeafCount = nodes[left].LeafCount + nodes[right].LeafCount;
            node.Height = 1 + Math.Max(nodes[left].Height, nodes[right].Height);
            nodes[left].Parent = at;
            nodes[right].Parent = at;
            return at;
        }

        /// <summary>
        /// Puts the range's k - lo first leaves (by centre on its longest side) before k. A first
        /// split at the middle of the centres' spread lands near k on a ground's even grid, so the
        /// selection that finishes the job has only a short stretch left to sort out.
        /// </summary>
        private void Halve(int lo, int hi, int k)
        {
            int axis = LongestSide(lo, hi, out float middle);
            int a = lo, b = hi - 1;
            while (a <= b)
            {
                if (On(items[a], axis) < middle) a++;
                else
                {
                    (items[a], items[b]) = (items[b], items[a]);
                    b--;
                }
            }
            // Every centre below the middle comes before every other in the leaves' order too.
            if (a < k) Select(a, hi, k, axis);
            else if (a > k) Select(lo, a, k, axis);
        }

        private int LongestSide(int lo, int hi, out float middle)
        {
            float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
            float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
            for (int i = lo; i < hi; i++)
            {
                ref var item = ref items[i];
                minX = Math.Min(minX, item.X);
                maxX = Math.Max(maxX, item.X);
                minY = Math.Min(minY, item.Y);
                maxY = Math.Max(maxY, item.Y);
                minZ = Math.Min(minZ, item.Z);
                maxZ = Math.Max(maxZ, item.Z);
            }
            float dx = maxX - minX, dy = maxY - minY, dz = maxZ - minZ;
            int axis = dx >= dy && dx >= dz ? 0 : dy >= dz ? 1 : 2;
            middle = axis == 0 ? (minX + maxX) * 0.5f : axis == 1 ? (minY + maxY) * 0.5f : (minZ + maxZ) * 0.5f;
            return axis;
        }

        // By centre on the axis, then by place in the list: a strict order, so no two leaves tie.
        private static bool Before(in Item a, in Item b, int axis)
        {
            float ka = On(a, axis), kb = On(b, axis);
            return ka < kb || (ka == kb && a.Index < b.Index);
        }

        /// <summary>Puts the item that belongs at <paramref name="k"/> there, those before it below and the rest above (Hoare's selection).</summary>
        private void Select(int lo, int hi, int k, int axis)
        {
            int left = lo, right = hi - 1;
            while (right > left)
            {
                // The median of three as the pivot keeps sorted runs, a grid's rows, from the worst case.
                int m = (left + right) >>> 1;
                if (Before(items[m], items[left], axis)) Swap(m, left);
                if (Before(items[right], items[left], axis)) Swap(right, left);
                if (Before(items[right], items[m], axis)) Swap(right, m);
                var pivot = items[m];
                int i = left, j = right;
                while (i <= j)
                {
                    while (Before(items[i], pivot, axis)) i++;
                    while (Before(pivot, items[j], axis)) j--;
                    if (i <= j)
                    {
                        Swap(i, j);
                        i++;
                        j--;
                    }
                }
                if (k <= j) right = j;
                else if (k >= i) left = i;
                else return;
            }
        }

        private void Swap(int a, int b) => (items[a], items[b]) = (items[b], items[a]);

        private static float On(in Item item, int axis) => axis == 0 ? item.X : axis == 1 ? item.Y : item.Z;
    }
}
