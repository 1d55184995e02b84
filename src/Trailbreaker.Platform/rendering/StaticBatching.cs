using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// Merges scenery that never moves (trees, rocks, posts) into a few large meshes, one per
/// material and area, so the window draws tens of meshes instead of hundreds. The originals stay
/// in the scene (for names, colliders and rules) with their renderers switched off. Pieces merge
/// only with pieces of the same material, shadow switches and cull distance, which the merged mesh keeps.
/// Pieces that carry a plainer <see cref="MeshRenderer.FarMesh"/> also merge into a far mesh of their
/// area, drawn once the nearest edge of the area is <c>farFrom</c> metres off; a piece left alone in
/// its area switches to its own far mesh at that distance.
/// </summary>
public static class StaticBatching
{
    /// <summary>Combines the switched-on renderers under <paramref name="root"/>. Returns how many meshes it made.</summary>
    /// <param name="cellSize">Side of the square areas that are merged together, so culling still works per area.</param>
    /// <param name="farFrom">Metres from the camera to an area's nearest edge beyond which its far mesh is drawn; 0: far meshes are left out.</param>
    public static int Combine(Transform root, float cellSize = 64f, float farFrom = 0f)
    {
        var groups = new Dictionary<(Material, bool, bool, float, bool, int, int), List<MeshRenderer>>();
        foreach (var r in root.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || r.Mesh == null || r.SharedMaterial == null) continue;
            var p = r.Transform.Position;
            bool far = farFrom > 0f && r.FarMesh != null;
            var key = (r.SharedMaterial, r.CastShadows, r.ReceiveShadows, r.CullDistance, far, (int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        Matrix4x4.Invert(root.LocalToWorld, out var toRoot);
        int made = 0;
        foreach (var (key, list) in groups)
        {
            bool far = key.Item5;
            if (list.Count < 2)
            {
                if (far) Switch(list[0], farFrom);
                continue;
            }
            var near = Merge(list, toRoot, r => r.Mesh!, $"combined {key.Item1.Name}");
            var farMesh = far ? Merge(list, toRoot, r => r.FarMesh!, $"combined far {key.Item1.Name}") : null;
            foreach (var r in list)
            {
                r.Enabled = false;
                r.Merged = true;
            }
            var combined = MeshRenderer.Create($"Combined {key.Item1.Name}", near, key.Item1, root);
            combined.CastShadows = key.Item2;
            combined.ReceiveShadows = key.Item3;
            combined.CullDistance = key.Item4;
            if (farMesh != null)
            {
                combined.FarMesh = farMesh;
                Switch(combined, farFrom);
            }
            made++;
        }
        return made;
    }

    // Measured to the nearest point of the area's box, so no piece draws plainer nearer than where it switches.
    private static void Switch(MeshRenderer r, float farFrom)
    {
        var group = r.SceneObject.AddComponent<LodGroup>();
        group.SwitchDistance = farFrom;
        group.Area = r.WorldBounds;
        r.Lod = group;
    }

    private static Mesh Merge(List<MeshRenderer> list, in Matrix4x4 toRoot, Func<MeshRenderer, Mesh> pick, string name)
    {
        var b = new MeshBuilder();
        bool colours = false;
        foreach (var r in list) colours |= pick(r).Colors != null;
        foreach (var r in list)
        {
            var mesh = pick(r);
            var m = r.Transform.LocalToWorld * toRoot;
            var n = Matrix4x4.Transpose(Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity);
            int start = b.VertexCount;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                var pos = Vector3.Transform(mesh.Vertices[i], m);
                var nrm = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], n));
                if (colours) b.Add(pos, nrm, mesh.Uvs[i], mesh.Colors?[i] ?? Color.White);
                else b.Add(pos, nrm, mesh.Uvs[i]);
            }
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3) b.Triangle(start + t[i], start + t[i + 1], start + t[i + 2]);
        }
        return b.Build(name);
    }
}
