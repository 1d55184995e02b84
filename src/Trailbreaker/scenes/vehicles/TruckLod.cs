using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// A truck's middle, far and distant detail. Beyond <see cref="MiddleFrom"/> its tyres keep their lugs
/// in one row across the tread instead of two staggered ones, with the sidewall, rim and hub of fewer
/// sides, and its round lamps, bezels, tubes and arches have fewer sides, which the eye cannot count
/// there; the outline and every part stay. Beyond <see cref="SwitchDistance"/> from the camera its lugged
/// tyres draw as smooth ones round the rim, its trim without the grille slats, lamp bezels and
/// mirror arms, with square tubes and plainer wheel arches, all of which would be a pixel or two
/// there; the panels keep their shape, as their rounded edges still catch the light. Beyond
/// <see cref="DistantFrom"/>, where a rounded edge is under a pixel, the panels are plain boxes, the
/// lamps square, the wheels eight-sided drums and the trim its larger pieces. All the parts of one
/// truck switch together (one <see cref="LodGroup"/> on its root), in the shadow map as in the view.
/// The player's own truck has no middle detail: the chase camera trails it by up to a dozen metres at
/// speed, where its tyres fill a good part of the picture, and it never goes past thirty; a rival or a police car switches at
/// a size where what changes covers no more than a pixel or two. The parts keep their renderers and
/// materials.
/// </summary>
internal static class TruckLod
{
    public const float MiddleFrom = 12f, SwitchDistance = 30f, DistantFrom = 90f;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> MiddleForms = new();

    /// <summary>The middle form made beside a part's near mesh (a lugged tyre), or null for one made without.</summary>
    public static Mesh? MiddleOf(Mesh near) => MiddleForms.TryGetValue(near, out var middle) ? middle : null;

    /// <summary>Keeps <paramref name="middle"/> as the middle form of <paramref name="near"/>, which it returns.</summary>
    public static Mesh WithMiddle(Mesh near, Mesh middle)
    {
        MiddleForms.AddOrUpdate(near, middle);
        return near;
    }

    /// <summary>The truck's switch, made on its root the first time a part asks.</summary>
    public static LodGroup Group(Transform root)
    {
        var group = root.SceneObject.GetComponent<LodGroup>();
        if (group != null) return group;
        group = root.SceneObject.AddComponent<LodGroup>();
        group.MiddleFrom = root.SceneObject.Tag == Tags.Player ? 0f : MiddleFrom;
        group.SwitchDistance = SwitchDistance;
        group.DistantFrom = DistantFrom;
        return group;
    }

    /// <summary>
    /// Gives a part its far and distant meshes (null: the nearer one goes on), and the middle form
    /// made beside its near mesh if it has one, switched by its truck's group.
    /// </summary>
    public static MeshRenderer Far(MeshRenderer part, Mesh? far, Mesh? distant, Transform root)
        => Far(part, part.Mesh == null ? null : MiddleOf(part.Mesh), far, distant, root);

    /// <summary>Gives a part its middle, far and distant meshes (null: the nearer one goes on).</summary>
    public static MeshRenderer Far(MeshRenderer part, Mesh? middle, Mesh? far, Mesh? distant, Transform root)
    {
        part.MiddleMesh = middle;
        part.FarMesh = far;
        part.DistantMesh = distant;
        part.Lod = Group(root);
        return part;
    }

    /// <summary>A plain tyre: a drum of the tread's radius round a rim, in one mesh.</summary>
    public static Mesh Wheel(float radius, float width, Color rubber, Color rim, int sides = 12)
        => new MeshComposer()
            .Add(Primitives.Cylinder(radius * 0.97f, width * 0.98f, sides), Vector3.Zero, rubber)
            .Add(Primitives.Cylinder(radius * 0.58f, width * 1.04f, Math.Max(6, sides * 2 / 3)), Vector3.Zero, rim)
            .Build($"Plain wheel r{radius} x{sides}");

    /// <summary>A distant wheel: eight sides.</summary>
    public static Mesh DistantWheel(float radius, float width, Color rubber, Color rim) => Wheel(radius, width, rubber, rim, 8);
}

/// <summary>Builds a model's near, middle, far and distant meshes side by side from the same shapes; a shape given no middle form keeps its near one there.</summary>
internal sealed class LodComposer
{
    public MeshComposer Near { get; } = new();
    public MeshComposer Middle { get; } = new();
    public MeshComposer Far { get; } = new();
    public MeshComposer Distant { get; } = new();

    /// <summary>A shape simple enough to be the same at every distance (a plain box).</summary>
    public LodComposer Add(Mesh mesh, Vector3 at, Color color) => Add(mesh, mesh, mesh, at, Quaternion.Identity, color);

    public LodComposer Add(Mesh mesh, Vector3 at, Quaternion rotation, Color color) => Add(mesh, mesh, mesh, at, rotation, color);

    /// <summary>A shape with one plainer form for far and distant alike (null: left out beyond near).</summary>
    public LodComposer Add(Mesh near, Mesh? plain, Vector3 at, Color color) => Add(near, plain, plain, at, Quaternion.Identity, color);

    public LodComposer Add(Mesh near, Mesh? plain, Vector3 at, Quaternion rotation, Color color) => Add(near, plain, plain, at, rotation, color);

    /// <summary>A shape with its far and distant forms (null: left out at that distance).</summary>
    public LodComposer Add(Mesh near, Mesh? far, Mesh? distant, Vector3 at, Color color) => Add(near, far, distant, at, Quaternion.Identity, color);

    public LodComposer Add(Mesh near, Mesh? far, Mesh? distant, Vector3 at, Quaternion rotation, Color color)
        => Add(near, TruckLod.MiddleOf(near) ?? near, far, distant, at, rotation, color);

    /// <summary>A shape with its middle, far and distant forms (null: left out at that distance).</summary>
    public LodComposer Add(Mesh near, Mesh? middle, Mesh? far, Mesh? distant, Vector3 at, Quaternion rotation, Color color)
    {
        Near.Add(near, at, rotation, color);
        if (middle != null) Middle.Add(middle, at, rotation, color);
        if (far != null) Far.Add(far, at, rotation, color);
        if (distant != null) Distant.Add(distant, at, rotation, color);
        return this;
    }
}
