using System.Collections.Concurrent;
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// What the driver sees of the truck from the hood camera: the camera sits just in front of the
/// windscreen (not behind the inside of the glass), and under it lies a bonnet in the truck's
/// paint, crowned across and with a raised centre, falling gently to the nose. The bonnet hangs
/// under the hood camera, so it is drawn only while that camera is in use.
/// </summary>
public static class HoodBonnet
{
    private const int Across = 24, Along = 10;
    /// <summary>Where the bonnet's nose shows in the hood camera's view: 0 the top edge, 1 the bottom.</summary>
    public const float NoseDown = 0.77f;

    // A bonnet follows from the truck model's panels alone: made once per shape for the process.
    private static readonly ConcurrentDictionary<(float Width, float Top, float Nose), Lazy<Mesh>> panels = new();

    /// <summary>Moves the truck's hood camera to the windscreen and lays the bonnet under it; null when the truck has no cab or hood.</summary>
    public static MeshRenderer? Add(SceneObject truck, SceneObject hoodCamera)
    {
        var cab = truck.Transform.Find("Cab")?.SceneObject.GetComponent<MeshRenderer>();
        var hood = truck.Transform.Find("Hood")?.SceneObject.GetComponent<MeshRenderer>();
        if (cab?.Mesh == null || hood?.Mesh == null || cab.SharedMaterial == null) return null;

        var hoodBox = hood.Mesh.Bounds;
        var at = hood.Transform.LocalPosition;
        float hoodTop = at.Y + hoodBox.Max.Y;
        // A driver's eye over the bonnet, as high as puts its nose a fifth of the way up the view
        // on every truck, short bonnet or long.
        var cabBox = cab.Mesh.Bounds;
        var eye = hoodCamera.Transform.LocalPosition;
        eye.Z = cab.Transform.LocalPosition.Z + cabBox.Min.Z - 0.06f;
        float reach = eye.Z - (at.Z + hoodBox.Min.Z);
        float halfView = (hoodCamera.GetComponent<Camera>()?.FieldOfView ?? 70f) * MathF.PI / 360f;
        float over = Math.Clamp((NoseDown - 0.5f) * 2f * MathF.Tan(halfView) * reach, 0.3f, 0.9f);
        eye.Y = MathF.Min(eye.Y, hoodTop + over);
        hoodCamera.Transform.LocalPosition = eye;

        float top = hoodTop + 0.02f - eye.Y;
        float nose = at.Z + hoodBox.Min.Z - eye.Z;
        float width = (hoodBox.Max.X - hoodBox.Min.X) * 1.02f;
        var mesh = panels.GetOrAdd((width, top, nose), static k => new Lazy<Mesh>(() => Panel(k.Width, k.Top, 0.1f, k.Nose))).Value;
        return MeshRenderer.Create("Bonnet", mesh, cab.SharedMaterial, hoodCamera.Transform);
    }

    /// <summary>
    /// The panel in the camera's frame: from just ahead of the camera (z = -<paramref name="back"/>)
    /// to the nose at <paramref name="nose"/> (negative), its top at height <paramref name="top"/>
    /// by the windscreen, dropping a little towards the front and towards both sides.
    /// </summary>
    public static Mesh Panel(float width, float top, float back, float nose)
    {
        var b = new MeshBuilder();
        float length = -back - nose;
        for (int j = 0; j <= Along; j++)
        for (int i = 0; i <= Across; i++)
        {
            float u = i / (float)Across * 2f - 1f, v = j / (float)Along;
            var p = Point(width, top, back, length, u, v);
            // The normal from the surface's slopes, found a step either way.
            var du = Point(width, top, back, length, u + 0.01f, v) - Point(width, top, back, length, u - 0.01f, v);
            var dv = Point(width, top, back, length, u, v + 0.01f) - Point(width, top, back, length, u, v - 0.01f);
            var n = Vector3.Normalize(Vector3.Cross(dv, du));
            if (n.Y < 0) n = -n;
            // Darker towards the rolled edges and the nose, as paint in shade.
            float shade = 1f - 0.18f * MathF.Pow(MathF.Abs(u), 6f) - 0.1f * v * v;
            b.Add(p, n, new Vector2(u * width * 0.5f, v * length), new Color(shade, shade, shade, 1f));
        }
        for (int j = 0; j < Along; j++)
        for (int i = 0; i < Across; i++)
        {
            int a = j * (Across + 1) + i;
            b.QuadFacingNormals(a, a + 1, a + Across + 2, a + Across + 1);
        }
        return b.Build("bonnet");
    }

    private static Vector3 Point(float width, float top, float back, float length, float u, float v)
    {
        float crown = 0.05f * (1f - u * u);
        float bulge = 0.035f * MathF.Exp(-u * u * 22f) * (1f - v * 0.6f);
        float roll = 0.08f * MathF.Pow(MathF.Abs(u), 5f);
        float fall = 0.09f * v * v;
        return new Vector3(u * width * 0.5f, top + crown + bulge - roll - fall, -back - v * length);
    }
}
