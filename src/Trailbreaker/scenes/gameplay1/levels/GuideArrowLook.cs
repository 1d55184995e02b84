using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The guide arrow as the player sees it: a thick bright arrow floating over the truck's roof,
/// its head tipped up towards the chase camera so its face shows and not its edge, glowing so it
/// reads at dusk and at night as well as by day.
/// </summary>
public static class GuideArrowLook
{
    /// <summary>Height of the arrow above the truck's origin: clear of the roof, under the chase camera's eye line.</summary>
    public const float MountHeight = 2.5f;
    /// <summary>How far the arrow's head is tipped up, in degrees.</summary>
    public const float Tilt = 32f;

    private static readonly Color Face = Color.FromHex(0xFFD21F);
    private static readonly Color Side = Color.FromHex(0xC8641A);

    private static readonly ProcessField<(Mesh Mesh, Material Material)?> parts = new();

    /// <summary>Hangs the arrow's shape under <paramref name="arrow"/>, the transform the arrow controller turns.</summary>
    public static void Build(Transform arrow)
    {
        var (mesh, material) = parts.Value ??= (Shape(), new Material("guide arrow", Color.White) { Emission = Color.FromHex(0x6A5208), Smoothness = 0.4f });
        var look = MeshRenderer.Create("ArrowShape", mesh, material, arrow);
        look.CastShadows = false;
        look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Tilt * MathF.PI / 180f);
    }

    // An arrow pointing along -Z, 2.2 m long and 1.4 m across its head, 0.3 m thick, centred on the origin.
    private static Mesh Shape()
    {
        var outline = new Vector2[]
        {
            new(0f, -1.2f), new(0.7f, -0.25f), new(0.28f, -0.25f), new(0.28f, 1.0f),
            new(-0.28f, 1.0f), new(-0.28f, -0.25f), new(-0.7f, -0.25f),
        };
        const float half = 0.15f;
        var b = new MeshBuilder();
        // Top and bottom faces as fans from the shaft's middle, which sees every corner.
        var centre = new Vector2(0f, -0.1f);
        for (int face = -1; face <= 1; face += 2)
        {
            var n = Vector3.UnitY * face;
            int c = b.Add(new Vector3(centre.X, face * half, centre.Y), n, Vector2.Zero, Face);
            for (int i = 0; i < outline.Length; i++)
            {
                var p = outline[i];
                var q = outline[(i + 1) % outline.Length];
                int a = b.Add(new Vector3(p.X, face * half, p.Y), n, Vector2.Zero, Face);
                int d = b.Add(new Vector3(q.X, face * half, q.Y), n, Vector2.One, Face);
                b.TriangleFacingNormals(c, a, d);
            }
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = q - p;
            // The outline runs counter-clockwise in (x, z), so this is the outward side.
            var n = Vector3.Normalize(new Vector3(edge.Y, 0f, -edge.X));
            int i0 = b.Add(new Vector3(p.X, -half, p.Y), n, Vector2.Zero, Side);
            int i1 = b.Add(new Vector3(q.X, -half, q.Y), n, Vector2.UnitX, Side);
            int i2 = b.Add(new Vector3(q.X, half, q.Y), n, Vector2.One, Side);
            int i3 = b.Add(new Vector3(p.X, half, p.Y), n, Vector2.UnitY, Side);
            b.QuadFacingNormals(i0, i1, i2, i3);
        }
        return b.Build("guide arrow");
    }
}
