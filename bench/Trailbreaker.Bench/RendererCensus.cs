using System.Globalization;
using System.Numerics;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Bench;

/// <summary>
/// The draw bench's census of one frame (`--renderers`): the switched-on renderers inside the
/// camera's view, grouped by their mesh's name, with how many there are, the triangles of the detail
/// they draw in, and the nearest and farthest of them, so the frame's triangles can be traced to
/// the scenery, trucks or props that send them. Worked out from the camera and the boxes as the
/// window's culling does (its fog and cull distances aside), once, after the frame was drawn.
/// </summary>
internal static class RendererCensus
{
    private sealed class Group
    {
        public int Count;
        public long Triangles;
        public float Nearest = float.MaxValue, Farthest;
    }

    public static void Print(RenderWorld world, float aspect, float drawDistance)
    {
        var cam = world.DrawingCamera;
        if (cam == null) return;
        var eye = cam.Transform.Position;
        float far = MathF.Max(cam.NearClip + 1f, MathF.Min(cam.FarClip, drawDistance));
        var vp = cam.ViewMatrix * Matrix4x4.CreatePerspectiveFieldOfView(cam.FieldOfView * MathF.PI / 180f, aspect, cam.NearClip, far);
        var groups = new Dictionary<string, Group>();
        foreach (var r in world.ActiveRenderers)
        {
            var mesh = r.CurrentMesh;
            if (mesh == null || r.Mesh == null) continue;
            var box = r.WorldBounds;
            if (!InView(box, vp)) continue;
            float d = Vector3.Distance(Vector3.Clamp(eye, box.Min, box.Max), eye);
            if (r.CullDistance > 0f && d > r.CullDistance) continue;
            string key = mesh.Name;
            if (!groups.TryGetValue(key, out var g)) groups[key] = g = new Group();
            g.Count++;
            g.Triangles += mesh.TriangleCount;
            g.Nearest = MathF.Min(g.Nearest, d);
            g.Farthest = MathF.Max(g.Farthest, d);
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "renderers in view: {0}, {1} triangles (by mesh: count, triangles, nearest-farthest m)",
            groups.Values.Sum(g => g.Count), groups.Values.Sum(g => g.Triangles)));
        foreach (var (name, g) in groups.OrderByDescending(p => p.Value.Triangles))
            Console.WriteLine(string.Format(inv, "  {0,-40} {1,4} {2,7} {3,6:F0}-{4:F0}", name, g.Count, g.Triangles, g.Nearest, g.Farthest));
    }

    private static bool InView(Bounds box, in Matrix4x4 vp)
    {
        Span<Vector4> c = stackalloc Vector4[8];
        for (int k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) == 0 ? box.Min.X : box.Max.X, (k & 2) == 0 ? box.Min.Y : box.Max.Y, (k & 4) == 0 ? box.Min.Z : box.Max.Z);
            c[k] = Vector4.Transform(new Vector4(p, 1f), vp);
        }
        // Outside when every corner is beyond the same one of the six clip planes.
        for (int plane = 0; plane < 6; plane++)
        {
            bool allOut = true;
            for (int k = 0; k < 8 && allOut; k++)
            {
                var v = c[k];
                float s = plane switch { 0 => v.W + v.X, 1 => v.W - v.X, 2 => v.W + v.Y, 3 => v.W - v.Y, 4 => v.W + v.Z, _ => v.W - v.Z };
                allOut = s < 0f;
            }
            if (allOut) return false;
        }
        return true;
    }
}
