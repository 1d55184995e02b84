using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Presentation;

/// <summary>
/// Bakes the rotation of a mesh object into its mesh: the object keeps its look but carries no
/// rotation afterwards. The mesh is shared, so every object drawing it changes with it. Run by
/// scene events, never by the game's code.
/// </summary>
public sealed class MeshRotator : Behaviour
{
    /// <summary>The renderer whose object is reset and whose mesh is rewritten.</summary>
    public MeshRenderer? meshFilter;

    public void ApplyRotationToVertices()
    {
        if (meshFilter == null) return;
        var holder = meshFilter.Transform;
        var mesh = meshFilter.Mesh;
        var turnedFrom = holder.Rotation;
        var vertices = mesh?.Vertices ?? Array.Empty<Vector3>();
        var world = new Vector3[vertices.Length];
        var toWorld = holder.LocalToWorld;
        for (int i = 0; i < vertices.Length; i++) world[i] = Vector3.Transform(vertices[i], toWorld);

        holder.Rotation = Quaternion.Identity;
        if (mesh == null) return;

        Matrix4x4.Invert(holder.LocalToWorld, out var toLocal);
        for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(world[i], toLocal);
        // The normals turn with the vertices, or the baked mesh would be lit from the wrong side.
        var turn = Quaternion.Inverse(holder.Rotation) * turnedFrom;
        var normals = mesh.Normals;
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.Transform(normals[i], turn);
        mesh.MarkChanged();
    }
}
