using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// A truck's far detail: beyond <see cref="SwitchDistance"/> from the camera its lugged tyres draw as
/// smooth ones round the rim, its trim without the grille slats, lamp bezels and mirror arms, with
/// square tubes and plainer wheel arches, all of which would be a pixel or two there. The panels
/// keep their shape: their rounded edges catch the light even that far off. All the parts of one truck
/// switch together (one <see cref="LodGroup"/> on its root), in the shadow map as in the view. From the
/// chase camera the player's own truck never switches; a rival or a police car switches at a size where
/// the parts left out cover no more than a pixel or two. The far parts keep their renderers and
/// materials.
/// </summary>
internal static class TruckLod
{
    public const float SwitchDistance = 30f;

    /// <summary>The truck's switch, made on its root the first time a part asks.</summary>
    public static LodGroup Group(Transform root)
    {
        var group = root.SceneObject.GetComponent<LodGroup>();
        if (group != null) return group;
        group = root.SceneObject.AddComponent<LodGroup>();
        group.SwitchDistance = SwitchDistance;
        return group;
    }

    /// <summary>Gives a part its far mesh, switched by its truck's group.</summary>
    public static MeshRenderer Far(MeshRenderer part, Mesh far, Transform root)
    {
        part.FarMesh = far;
        part.Lod = Group(root);
        return part;
    }

    /// <summary>A far tyre: a plain drum of the tread's radius round a rim, in one mesh.</summary>
    public static Mesh Wheel(float radius, float width, Color rubber, Color rim)
        => new MeshComposer()
            .Add(Primitives.Cylinder(radius * 0.97f, width * 0.98f, 12), Vector3.Zero, rubber)
            .Add(Primitives.Cylinder(radius * 0.58f, width * 1.04f, 8), Vector3.Zero, rim)
            .Build($"Far wheel r{radius}");
}

/// <summary>Builds a near and a far mesh side by side: each shape goes into both, or only near when it has no far form.</summary>
internal sealed class LodComposer
{
    public MeshComposer Near { get; } = new();
    public MeshComposer Far { get; } = new();

    /// <summary>A shape simple enough to be the same at both distances (a plain box).</summary>
    public LodComposer Add(Mesh mesh, Vector3 at, Color color) => Add(mesh, mesh, at, Quaternion.Identity, color);

    public LodComposer Add(Mesh mesh, Vector3 at, Quaternion rotation, Color color) => Add(mesh, mesh, at, rotation, color);

    /// <summary>A shape with its far form (null: left out far away).</summary>
    public LodComposer Add(Mesh near, Mesh? far, Vector3 at, Color color) => Add(near, far, at, Quaternion.Identity, color);

    public LodComposer Add(Mesh near, Mesh? far, Vector3 at, Quaternion rotation, Color color)
    {
        Near.Add(near, at, rotation, color);
        if (far != null) Far.Add(far, at, rotation, color);
        return this;
    }
}
