using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. <see cref="SharedMaterial"/> may be
/// shared by many renderers; reading <see cref="Material"/> gives this renderer its own copy
/// first, so a change (a muddy texture, a colour) stays on this object.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? shared;
    private bool ownsMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>A little simpler mesh drawn in place of <see cref="Mesh"/> from the group's <see cref="LodGroup.MiddleFrom"/> to its far switch.</summary>
    public Mesh? MiddleMesh { get; set; }

    /// <summary>A simpler mesh drawn in place of <see cref="Mesh"/> while <see cref="Lod"/> sees the camera far away.</summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>A plainer mesh still, drawn past the group's <see cref="LodGroup.DistantFrom"/>; without one the far mesh goes on.</summary>
    public Mesh? DistantMesh { get; set; }

    /// <summary>The group that decides when <see cref="FarMesh"/> and <see cref="DistantMesh"/> are drawn (its parts switch together).</summary>
    public LodGroup? Lod { get; set; }

    /// <summary>
    /// Metres from the camera to the nearest point of the renderer's box beyond which it is not drawn,
    /// neither in the view nor into the shadow map (small props that would be a pixel or less); 0 draws it
    /// as far as the view reaches.
    /// </summary>
    public float CullDistance { get; set; }

    /// <summary>The mesh the last drawn frame used, in the detail its group showed.</summary>
    public Mesh? CurrentMesh => MeshAt(Lod?.Level ?? 0);

    /// <summary>The mesh drawn at a level of detail (<see cref="LodGroup.Level"/>): the plainest one it has up to that level.</summary>
    public Mesh? MeshAt(int level) => level switch
    {
        LodGroup.Near => Mesh,
        LodGroup.Middle => MiddleMesh ?? Mesh,
        LodGroup.Far => FarMesh ?? MiddleMesh ?? Mesh,
        _ => DistantMesh ?? FarMesh ?? MiddleMesh ?? Mesh,
    };

    public Material? SharedMaterial
    {
        get => shared;
        set { shared = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use.</summary>
    public Material? Material
    {
        get
        {
            if (shared != null && !ownsMaterial)
            {
                shared = shared.Clone();
                ownsMaterial = true;
            }
            return shared;
        }
        set { shared = value; ownsMaterial = value != null; }
    }

    /// <summary>Switched off for good because its mesh was merged into a bigger one (<see cref="StaticBatching"/>).</summary>
    public bool Merged { get; internal set; }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The centre of the mesh in world space (for sorting by distance).</summary>
    public System.Numerics.Vector3 WorldCentre => Mesh == null ? Transform.Position : Transform.TransformPoint(Mesh.Bounds.Center);

    /// <summary>The mesh's box in world space at the transform of now.</summary>
    public Bounds WorldBounds => Mesh == null ? default : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>Convenience for scene builders: a new object with a mesh and a material.</summary>
    public static MeshRenderer Create(string name, Mesh mesh, Material material, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    protected override void OnEnable() => RenderWorld.Register(RenderWorld.Current.Renderers, this);
    protected override void OnDisable() => SameObject.Remove(RenderWorld.Current.Renderers, this);

    protected override void OnCloned()
    {
        // A copied object shares the template's material until it asks for its own.
        ownsMaterial = false;
    }
}
