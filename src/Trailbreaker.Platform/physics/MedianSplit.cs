using Jitter2.Collision;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// Builds a balanced box tree over leaves already in the library's node array: each range of
/// leaves is split in half at the median of their centres along the range's longer side, so a
/// ground's square of triangles becomes ever smaller squares. The result depends only on the
/// leaves' boxes (ties broken by the leaves' order), never on timing: the two halves of the big
/// ranges are built on several threads, each into inner nodes fixed by its range.
/// </summary>
internal static class MedianSplit
{
    /// <summary>Ranges larger than this have their halves built side by side.</summary>
    private const int SideBySide = 16384;

    /// <summary>Links <paramref name="leaves"/> under the nodes <paramref name="inner"/> (one fewer) and returns the top node.</summary>
    public static int Build(DynamicTree.Node[] nodes, int[] leaves, int[] inner)
    {
        int n = leaves.Length;
        if (n == 1) return leaves[0];
        var centres = new float[3 * n];
        for (int i = 0; i < n; i++)
        {
            ref var box = ref nodes[leaves[i]].ExpandedBox;
            centres[3 * i] = box.Min.X + box.Max.X;
            centres[3 * i + 1] = box.Min.Y + box.Max.Y;
            centres[3 * i + 2] = box.Min.Z + box.Max.Z;
        }
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        var job = new Job(nodes, leaves, inner, centres, order);
        int top = job.Range(0, n);
        nodes[top].Parent = DynamicTree.NullNode;
        return top;
    }

    private sealed class Job(DynamicTree.Node[] nodes, int[] leaves, int[] inner, float[] centres, int[] order)
    {
        /// <summary>
        /// The subtree over order[lo..hi): its own node is inner[mid - 1], its halves use the inner
        /// nodes below and above that, so no two ranges ever share one.
        /// </summary>
        public int Range(int lo, int hi)
        {
            if (hi - lo == 1) return leaves[order[lo]];
            int axis = LongerSide(lo, hi);
            int mid = (lo + hi) >>> 1;
            Select(lo, hi, mid, axis);
            int left, right;
            if (hi - lo > SideBySide)
            {
                int l = 0, r = 0;
                Parallel.Invoke(() => l = Range(lo, mid), () => r = Range(mid, hi));
                left = l;
                right = r;
            }
            else
            {
                left = Range(lo, mid);
                right = Range(mid, hi);
            }
            int node = inner[mid - 1];
            ref var n = ref nodes[node];
            n.Left = left;
            n.Right = right;
            n.Parent = DynamicTree.NullNode;
            n.Proxy = null;
            n.ForceUpdate = false;
            TreeBox.CreateMerged(in nodes[left].ExpandedBox, in nodes[right].ExpandedBox, out n.ExpandedBox);
            n.LeafCount = nodes[left].LeafCount + nodes[right].LeafCount;
            n.Height = 1 + Math.Max(nodes[left].Height, nodes[right].Height);
            nodes[left].Parent = node;
            nodes[right].Parent = node;
            return node;
        }

        private int LongerSide(int lo, int hi)
        {
            float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
            float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
            for (int i = lo; i < hi; i++)
            {
                int c = 3 * order[i];
                float x = centres[c], y = centres[c + 1], z = centres[c + 2];
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
                if (z < minZ) minZ = z;
                if (z > maxZ) maxZ = z;
            }
            float dx = maxX - minX, dy = maxY - minY, dz = maxZ - minZ;
            return dx >= dy && dx >= dz ? 0 : dy >= dz ? 1 : 2;
        }

        // Leaves compared by their centre on the axis, then by their place in the list: a strict order.
        private bool Before(int a, int b, int axis)
        {
            float ka = centres[3 * a + axis], kb = centres[3 * b + axis];
            return ka < kb || (ka == kb && a < b);
        }

        /// <summary>Puts the leaf that belongs at <paramref name="k"/> there, those before it below and the rest above (Hoare's selection).</summary>
        private void Select(int lo, int hi, int k, int axis)
        {
            int left = lo, right = hi - 1;
            while (right > left)
            {
                // The median of three as the pivot keeps sorted runs, a grid's rows, from the worst case.
                int m = (left + right) >>> 1;
                if (Before(order[m], order[left], axis)) Swap(m, left);
                if (Before(order[right], order[left], axis)) Swap(right, left);
                if (Before(order[right], order[m], axis)) Swap(right, m);
                int pivot = order[m];
                int i = left, j = right;
                while (i <= j)
                {
                    while (Before(order[i], pivot, axis)) i++;
                    while (Before(pivot, order[j], axis)) j--;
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

        private void Swap(int a, int b) => (order[a], order[b]) = (order[b], order[a]);
    }
}
