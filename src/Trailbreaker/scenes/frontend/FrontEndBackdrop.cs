/*
 * Sets the stage that menu scenes stand on. Build writes a View's sky, fog and sun into the global
 * RenderSettings, so the latest call decides them, then hangs sun, terrain, pad and camera under
 * one root and returns it for callers that work on the backdrop further. Ground computes a height
 * grid, turns it into a mesh and samples the same grid again to stand rocks and pines on the
 * surface. The world origin is the show spot: the hills leave it flat and Pad lies on it.
 */
using System.Numerics;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The 3D world behind the menus: rolling off-road country under a sky, a sun, a camera that
/// drifts slowly around a point, and a spot where a truck can stand.
/// </summary>
public static class FrontEndBackdrop
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Where to look from, how high, and which sky; one per screen so each feels its own.</summary>
    public sealed record View(Vector3 Eye, Vector3 Target, SkyMaterial Sky, float FogDensity, float Drift);

    /// <summary>
    /// Each read makes a new View. Across the ground the eye is sqrt(9² + 11²), about 14.2 units,
    /// from the target, so the drifting camera stays within the 14.4 units that Ground keeps free
    /// of hills and short of the nearest tree at 16.
    /// </summary>
    public static View Dawn => new(new Vector3(9f, 3.2f, 11f), new Vector3(0f, 1.1f, 0f), SkyMaterial.Dusk(), 0.012f, 2.5f);
    public static View Noon => new(new Vector3(-7.5f, 2.4f, 8.5f), new Vector3(0f, 1.0f, 0f), SkyMaterial.Day(), 0.008f, 4f);
    public static View Overcast => new(new Vector3(0f, 9f, 18f), new Vector3(0f, 0f, -4f), SkyMaterial.Overcast(), 0.014f, 1.5f);

    /// <summary>Builds the ground, the sun and the camera (named "Main Camera", with its own audio source).</summary>
    public static SceneObject Build(View view, int seed = 3)
    {
        var root = new SceneObject("Backdrop");
        RenderSettings.Skybox = view.Sky;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        // Fog takes the sky's horizon colour, so distant hills fade into the sky instead of ending
        // in a visible edge.
        RenderSettings.FogColor = view.Sky.Horizon;
        RenderSettings.FogDensity = view.FogDensity;

        var sun = new SceneObject("Sun", root.Transform);
        sun.Transform.EulerAngles = new Vector3(-38f, 215f, 0f); // negative pitch: the sun shines down
        var light = sun.AddComponent<Light>();
        light.Color = view.Sky.SunColor;
        RenderSettings.Sun = light;

        Ground(root.Transform, seed);
        Pad(root.Transform);

        // The pivot stands on the target and the camera is its child, so turning the pivot about
        // the vertical axis carries the camera round the target, still facing it.
        var pivot = new SceneObject("CameraPivot", root.Transform);
        pivot.Transform.Position = view.Target;
        var drift = pivot.AddComponent<ConstantMotion>();
        drift.AngularVelocity = new Vector3(0f, view.Drift, 0f);
        drift.LocalSpace = false;
        var cameraObject = new SceneObject("Main Camera", pivot.Transform) { Tag = MainCameraTag };
        cameraObject.Transform.Position = view.Eye;
        cameraObject.Transform.LookAt(view.Target);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 600f;
        cameraObject.AddComponent<AudioSource>();
        return root;
    }

    private static void Ground(Transform parent, int seed)
    {
        // 97 points make 96 cells of 2.5, a square 240 units wide. The distance below is therefore
        // 1 at 120 units from the centre and about 1.41 in the corners.
        const int n = 97;
        const float cell = 2.5f;
        var heights = new float[n, n];
        for (int z = 0; z < n; z++)
        for (int x = 0; x < n; x++)
        {
            float u = x / (float)(n - 1), v = z / (float)(n - 1);
            float dx = (u - 0.5f) * 2f, dz = (v - 0.5f) * 2f;
            float distance = MathF.Sqrt(dx * dx + dz * dz);
            // Flat in the middle where the truck stands, hills rising towards the horizon.
            float rise = Math.Clamp((distance - 0.12f) * 1.6f, 0f, 1f);
            float hills = ProceduralTextures.Fractal(u, v, 5, 4, seed) * 22f;
            // Small bumps everywhere but under the pad, where the truck's tyres must show.
            float bumps = Math.Clamp((distance - 0.045f) * 20f, 0f, 1f);
            // Hills start at distance 0.12 (14.4 units) and are full at 0.745 (about 89); squaring
            // the ramp makes them begin gently. Bumps start at 0.045 (5.4 units), outside the
            // pad's 4.2, and are full at 0.095 (11.4).
            heights[x, z] = rise * rise * hills + bumps * ProceduralTextures.Fractal(u, v, 24, 2, seed + 1) * 0.35f;
        }
        var mesh = HeightField.Create(heights, cell, 0.2f, (h, slope) =>
        {
            // Grass turns fully to dirt at a slope of about 0.45; rock blends in from height 12
            // and covers everything from 20 up.
            var grass = Color.FromHex(0x6B7F3A);
            var dirt = Color.FromHex(0x8A6A45);
            var rock = Color.FromHex(0x7D776E);
            var c = Mix(grass, dirt, Math.Clamp(slope * 2.2f, 0f, 1f));
            return Mix(c, rock, Math.Clamp((h - 12f) / 8f, 0f, 1f));
        });
        var texture = ProceduralTextures.Noise("ground noise", 256, new Color(0.82f, 0.82f, 0.8f), Color.White, 16, 4, seed);
        var ground = MeshRenderer.Create("Ground", mesh, new Material("ground", Color.White, texture), parent);
        // Shifts the mesh by -120 on both axes so its middle falls on the origin. The loop below
        // reads this position, so it must be set first.
        ground.Transform.Position = new Vector3(-(n - 1) * cell * 0.5f, 0f, -(n - 1) * cell * 0.5f);
        ground.CastShadows = false;

        // One seed gives one layout. Each item draws angle, radius and size in that order, so an
        // extra draw moves everything after it.
        var random = new Random(seed);
        var rockMaterial = new Material("rock", Color.FromHex(0x8C857A));
        var pineMaterial = new Material("pine", Color.FromHex(0x2F4A2A));
        for (int i = 0; i < 26; i++)
        {
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float radius = 16f + (float)random.NextDouble() * 40f;
            var at = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            // The grid counts from its corner, so a world x of 16 is sampled at 136.
            at.Y = HeightField.Sample(heights, cell, at.X - ground.Transform.Position.X, at.Z - ground.Transform.Position.Z);
            if (i % 3 == 0)
            {
                var rock = MeshRenderer.Create("Rock", Primitives.Sphere(0.6f + (float)random.NextDouble(), 6, 8), rockMaterial, parent);
                rock.Transform.Position = at;
                rock.Transform.LocalScale = new Vector3(1.4f, 0.7f, 1f);
            }
            else
            {
                float tall = 3f + (float)random.NextDouble() * 3f;
                var pine = MeshRenderer.Create("Pine", Primitives.Cone(tall * 0.32f, tall, 10), pineMaterial, parent);
                pine.Transform.Position = at + new Vector3(0f, tall * 0.5f + 0.6f, 0f);
                var trunk = MeshRenderer.Create("Trunk", Primitives.Cylinder(0.15f, 1.2f, 6), new Material("bark", Color.FromHex(0x5A4030)), parent);
                trunk.Transform.Position = at + new Vector3(0f, 0.6f, 0f);
            }
        }
    }

    // A round gravel pad for the truck on show.
    private static void Pad(Transform parent)
    {
        var texture = ProceduralTextures.Noise("gravel", 128, Color.FromHex(0x6E6A62), Color.FromHex(0x9A958A), 32, 3, 5);
        var pad = MeshRenderer.Create("Pad", Primitives.Cylinder(4.2f, 0.16f, 48), new Material("gravel", Color.White, texture), parent);
        pad.Transform.Position = new Vector3(0f, -0.05f, 0f); // top just above the flat ground
        pad.CastShadows = false;
    }

    /// <summary>
    /// Does not clamp t, so callers pass 0 to 1; the result is opaque whatever the inputs' alpha.
    /// </summary>
    private static Color Mix(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
