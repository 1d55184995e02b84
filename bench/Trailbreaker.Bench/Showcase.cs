/*
 * Builds a complete outdoor scene in code, from render settings to camera, and returns the pieces
 * a caller may want to inspect. Build first makes the height grid and the track's centre line with
 * Terrain; these two arrays then decide where everything else stands, through the local function H
 * for ground height and Track for the centre line. Trucks and scenery are assembled from
 * primitives by Truck and Part, and the scenery is batched once it is all in place. Randomness
 * comes from a fixed seed, so the layout is the same on every build with the same code.
 * RenderSettings is shared state and is overwritten by each call.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Bench;

/// <summary>
/// A small off-road valley that uses every drawing feature: lit height-field terrain with a
/// dirt track, trucks, trees, rocks, fog, a shadowing sun, the gradient sky and particles.
/// The drawing benchmark and the window tests draw it (the tests compile this same file).
/// </summary>
public static class Showcase
{
    public const string SceneName = "RenderShowcase";
    /// <summary>
    /// Points along a side, not cells: 129 points make 128 cells, which at 2 units each give a
    /// valley 256 units wide.
    /// </summary>
    public const int GridSize = 129;
    public const float Cell = 2f;

    /// <summary>
    /// Truck is the renderer of the player truck's body, a child of the truck's root object, and
    /// FarMarker is the barn at z -105.
    /// </summary>
    public sealed record Parts(Camera Camera, Light Sun, MeshRenderer Terrain, MeshRenderer Truck, SceneObject FarMarker);

    /// <summary>Builds the valley into the scene being built (or the active scene).</summary>
    public static Parts Build(bool fog = true, bool rain = false)
    {
        RenderSettings.Skybox = SkyMaterial.Day();
        RenderSettings.AmbientSkyColor = Color.FromHex(0x9DB4D4);
        RenderSettings.AmbientGroundColor = Color.FromHex(0x6B5E48);
        RenderSettings.AmbientIntensity = 0.6f;
        RenderSettings.Fog = fog;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogColor = Color.FromHex(0xB9CCDD);
        RenderSettings.FogDensity = 0.0065f;

        var sunObj = new SceneObject("Sun");
        sunObj.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.55f, -0.62f, 0.55f)), Vector3.UnitY);
        var sun = sunObj.AddComponent<Light>();

        var heights = Terrain(out var trackX);
        float size = (GridSize - 1) * Cell;
        var ground = ProceduralTextures.Noise("ground detail", 128, new Color(0.78f, 0.78f, 0.74f), Color.White, cells: 8, octaves: 4, seed: 3);
        var terrainMesh = HeightField.Create(heights, Cell, 0.18f, (h, slope) => GroundColour(h, slope));
        var terrain = MeshRenderer.Create("Terrain", terrainMesh, new Material("terrain", Color.White, ground) { Smoothness = 0.05f });
        // Mesh vertices run from 0 to 256, so the object is moved back by 128 on x and z to put
        // the middle of the valley at the world origin.
        terrain.Transform.Position = new Vector3(-size / 2, 0, -size / 2);
        terrain.CastShadows = false;
        // Has to follow the mesh's creation, because it blends dirt over the ground colours
        // already stored in the vertices.
        ColourTrack(terrainMesh, trackX, size);

        // Takes world coordinates and shifts them to the grid's corner: world (0, 0) is sampled at
        // (128, 128), which is grid point 64, 64.
        float H(float x, float z) => HeightField.Sample(heights, Cell, x + size / 2, z + size / 2);

        var paintRed = new Material("red paint", Color.FromHex(0xC8402E)) { Smoothness = 0.6f };
        var paintBlue = new Material("blue paint", Color.FromHex(0x2E64B4)) { Smoothness = 0.6f };
        // Only x and z count in the position; Truck takes the height from H. The rival stands at z
        // -14, ahead of the player, since trucks face negative z.
        var truck = Truck("PlayerTruck", paintRed, new Vector3(Track(0, trackX), 0, 0), H, 12f);
        Truck("RivalTruck", paintBlue, new Vector3(Track(-14, trackX) + 2.5f, 0, -14), H, 6f);

        var bark = new Material("bark", Color.FromHex(0x5B4332), ProceduralTextures.Stripes("bark", 32, 8, Color.FromHex(0x6B5140), Color.FromHex(0x4A372A)));
        var leaves = new Material("leaves", Color.White, ProceduralTextures.Noise("leaves", 64, Color.FromHex(0x1F4A26), Color.FromHex(0x3C7A3A), cells: 6, seed: 9));
        var rock = new Material("rock", Color.White, ProceduralTextures.Noise("rock", 64, Color.FromHex(0x6E6A66), Color.FromHex(0xA19C95), cells: 5, seed: 5, contrast: 1.4f)) { Smoothness = 0.2f };
        var trunk = Primitives.Cylinder(0.22f, 2.4f, 8);
        var crown = Primitives.Cone(1.5f, 3.6f, 10);
        var stone = Primitives.Sphere(1f, 6, 10);
        var scenery = new SceneObject("Scenery").Transform;
        uint seed = 17;
        // The product wraps around in 32 bits, and the upper 24 bits divided by 2^24 give a value
        // from 0 up to but not including 1. Each call advances the shared seed, so adding,
        // removing or reordering calls moves everything placed afterwards.
        float Rand() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
        for (int i = 0; i < 140; i++)
        {
            // Positions reach 115.2 units either way from the centre, keeping trees off the outer
            // edge of the terrain.
            float x = (Rand() - 0.5f) * size * 0.9f, z = (Rand() - 0.5f) * size * 0.9f;
            // Trees closer than 7 units to the centre line are dropped, not moved, so fewer than
            // 140 may stand. A dropped tree also skips its size draw, which shifts the random
            // numbers of the following ones.
            if (MathF.Abs(x - Track(z, trackX)) < 7f) continue;
            float y = H(x, z);
            float s = 0.8f + Rand() * 0.7f;
            var tree = new SceneObject("Tree", scenery);
            tree.Transform.Position = new Vector3(x, y, z);
            // One scale between 0.8 and 1.5 on the parent sizes trunk and crowns together, so the
            // local offsets below stay in proportion.
            tree.Transform.LocalScale = new Vector3(s);
            Part(tree.Transform, "trunk", trunk, bark, new Vector3(0, 1.2f, 0));
            Part(tree.Transform, "crown", crown, leaves, new Vector3(0, 3.8f, 0));
            Part(tree.Transform, "crown top", crown, leaves, new Vector3(0, 5.2f, 0), new Vector3(0.7f));
        }
        for (int i = 0; i < 40; i++)
        {
            float x = (Rand() - 0.5f) * size * 0.8f, z = (Rand() - 0.5f) * size * 0.8f;
            if (MathF.Abs(x - Track(z, trackX)) < 5f) continue;
            var r = MeshRenderer.Create("Rock", stone, rock, scenery);
            r.Transform.Position = new Vector3(x, H(x, z), z);
            // Separate draws per axis turn the one shared sphere into differently shaped boulders:
            // 0.6 to 2.2 wide, 0.4 to 1.3 high and 0.6 to 2.0 deep.
            r.Transform.LocalScale = new Vector3(0.6f + Rand() * 1.6f, 0.4f + Rand() * 0.9f, 0.6f + Rand() * 1.4f);
            r.Transform.Rotation = Transform.FromEuler(new Vector3(0, Rand() * 360, 0));
        }
        // Marker posts along the track, the far ones deep in the fog.
        var postMat = new Material("post", Color.FromHex(0xE8E2D0));
        var post = Primitives.Box(0.3f, 1.4f, 0.3f);
        SceneObject far = null!;
        for (float z = -110; z <= 110; z += 12)
        {
            float x = Track(z, trackX) + 4.5f;
            var p = MeshRenderer.Create("Post", post, postMat, scenery);
            // The post is 1.4 tall and positioned by its middle, so raising it by 0.7 puts its
            // foot on the ground.
            p.Transform.Position = new Vector3(x, H(x, z) + 0.7f, z);
            far = p.SceneObject;
        }
        var farWall = MeshRenderer.Create("FarBarn", Primitives.Box(14, 8, 10), new Material("barn", Color.FromHex(0x9A3B2A)));
        farWall.Transform.Position = new Vector3(-30, H(-30, -105) + 4, -105);
        var roof = MeshRenderer.Create("FarBarnRoof", Primitives.Box(15, 1, 11), new Material("roof", Color.FromHex(0x4C4F55)));
        // The barn's top is 4 above its middle and the roof is 1 thick, so a middle 4.5 above the
        // barn's rests it exactly on the walls.
        roof.Transform.Position = farWall.Transform.Position + new Vector3(0, 4.5f, 0);
        far = farWall.SceneObject;

        // Runs after the last tree, rock and post has been parented and placed. The barn and its
        // roof are not under this parent, so they remain separate objects.
        StaticBatching.Combine(scenery);

        var dust = ParticlePresets.Create("Dust", ParticlePreset.Dust, truck.Transform);
        // The emitters hang on the body, so offsets count from its middle, 0.9 above the truck's
        // root. Positive z is the rear: the body ends at 2.3, and dust at 2.4 rises just behind
        // it.
        dust.Transform.LocalPosition = new Vector3(0, 0.3f, 2.4f);
        dust.Prewarm = true;
        var smoke = ParticlePresets.Create("ExhaustSmoke", ParticlePreset.Smoke, truck.Transform);
        smoke.Transform.LocalPosition = new Vector3(0.8f, 2.3f, -0.4f);
        smoke.Prewarm = true;
        var mud = ParticlePresets.Create("MudSplash", ParticlePreset.Mud, truck.Transform);
        mud.Transform.LocalPosition = new Vector3(0, 0.2f, 1.9f);
        mud.Prewarm = true;

        var camObj = new SceneObject("maincamera");
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        var target = truck.Transform.Position + new Vector3(0, 1.2f, 0);
        camObj.Transform.Position = target + new Vector3(6.5f, 3.2f, 10.5f);
        // The camera stands behind, above and to one side of the truck and aims 8 units past it
        // toward negative z, so the view runs down the valley to the barn. These are world offsets
        // and do not turn with the truck's yaw.
        camObj.Transform.LookAt(target + new Vector3(0, 0, -8));
        if (rain)
        {
            // Parented to the camera, so the rain stays around the viewpoint wherever it moves.
            var r = ParticlePresets.Create("Rain", ParticlePreset.Rain, camObj.Transform);
            r.Transform.LocalPosition = new Vector3(0, 10, -8);
        }
        return new Parts(cam, sun, terrain, truck, far);
    }

    /// <summary>
    /// Gives the track's x at a world z by blending the two nearest entries of trackX. At z 1 the
    /// index is (1 + 128) / 2 = 64.5, halfway between entries 64 and 65. Beyond the terrain the end
    /// values hold.
    /// </summary>
    private static float Track(float z, float[] trackX)
    {
        float size = (GridSize - 1) * Cell;
        float f = Math.Clamp((z + size / 2) / Cell, 0, GridSize - 1);
        // Capped one short of the last point so that j + 1 exists: at the far edge f is 128, j is
        // 127 and the fraction of 1 yields the last entry.
        int j = Math.Min((int)f, GridSize - 2);
        return trackX[j] + (trackX[j + 1] - trackX[j]) * (f - j);
    }

    /// <summary>
    /// Returns heights indexed [x, z] and the track's centre x for each z row. The rows share that
    /// index, so trackX[j] belongs to the heights h[i, j].
    /// </summary>
    private static float[,] Terrain(out float[] trackX)
    {
        var h = new float[GridSize, GridSize];
        float size = (GridSize - 1) * Cell;
        trackX = new float[GridSize];
        for (int j = 0; j < GridSize; j++)
        {
            float z = j * Cell - size / 2;
            // Two sine waves of different length make uneven bends; together they stay within 13
            // units of the middle.
            trackX[j] = 9f * MathF.Sin(z * 0.021f) + 4f * MathF.Sin(z * 0.057f + 1.3f);
        }
        for (int j = 0; j < GridSize; j++)
        for (int i = 0; i < GridSize; i++)
        {
            float u = i / (float)(GridSize - 1), v = j / (float)(GridSize - 1);
            float n = ProceduralTextures.Fractal(u, v, 4, 5, 21);
            float x = i * Cell - size / 2;
            float side = MathF.Abs(x - trackX[j]);
            // Rises from 0 on the track to 1 at 60 units to the side and stays there. It both
            // strengthens the bumps, from a quarter to one and a quarter of their size, and lifts
            // the ground by up to 10, forming the valley's sides.
            float valley = MathF.Min(1f, MathF.Pow(side / 60f, 1.4f));
            float height = (n - 0.35f) * 16f * (0.25f + valley) + valley * 10f;
            // 0 up to 5 units from the centre line and 1 from 17 units outward.
            float flat = Math.Clamp((side - 5f) / 12f, 0f, 1f);
            // Samples the noise at a fixed u, so the height changes along the track but not across
            // it, leaving the roadway level from side to side.
            float trackHeight = (ProceduralTextures.Fractal(0.5f, v, 4, 3, 21) - 0.35f) * 4f;
            // A smooth step eases from track height to open ground without a crease at either end.
            // At 11 units to the side flat is 0.5, the weight is 0.25 * 2 = 0.5, and the two
            // heights mix equally.
            h[i, j] = trackHeight + (height - trackHeight) * flat * flat * (3 - 2 * flat);
        }
        return h;
    }

    /// <summary>
    /// Grass shifts from its first to its second green between heights 0 and 14; rock begins to
    /// show at a slope of 0.12 and covers the grass completely at 0.37.
    /// </summary>
    private static Color GroundColour(float height, float slope)
    {
        var grass = Color.Lerp(Color.FromHex(0x4F7A35), Color.FromHex(0x7C8F3E), Math.Clamp(height / 14f, 0, 1));
        var rock = Color.FromHex(0x857B6E);
        return Color.Lerp(grass, rock, Math.Clamp((slope - 0.12f) * 4f, 0, 1));
    }

    private static void ColourTrack(Mesh mesh, float[] trackX, float size)
    {
        var colors = mesh.Colors!;
        var dirt = Color.FromHex(0x8A6A48);
        var wet = Color.FromHex(0x5A4330);
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            var p = mesh.Vertices[k];
            // Vertices are in the mesh's own space, starting at 0, while Track expects a centred
            // z, so both coordinates are shifted first.
            float x = p.X - size / 2, z = p.Z - size / 2;
            float d = MathF.Abs(x - Track(z, trackX));
            // Full dirt within 4 units of the centre line, fading to nothing at 6.5; a vertex at
            // 5.25 gets an even mix with the ground colour already there.
            float t = Math.Clamp((6.5f - d) / 2.5f, 0, 1);
            if (t <= 0) continue;
            // The distance has no sign, so this one band from 1.0 to 2.2 makes a wheel rut on both
            // sides of the centre line, tinted 60% toward the wet colour.
            float rut = MathF.Abs(d - 1.6f) < 0.6f ? 1f : 0f;
            colors[k] = Color.Lerp(colors[k], Color.Lerp(dirt, wet, rut * 0.6f), t);
        }
        // The colours were edited in place, so the mesh has to be told that its data is different
        // now.
        mesh.MarkChanged();
    }

    /// <summary>
    /// Builds the truck around a root object and returns the body's renderer; the root is reached
    /// as its parent. The incoming y is ignored in favour of the height function.
    /// </summary>
    private static MeshRenderer Truck(string name, Material paint, Vector3 at, Func<float, float, float> height, float yaw)
    {
        var root = new SceneObject(name);
        root.Transform.Position = new Vector3(at.X, height(at.X, at.Z) + 0.55f, at.Z);
        root.Transform.Rotation = Transform.FromEuler(new Vector3(0, yaw, 0));
        var body = Part(root.Transform, "body", Primitives.RoundedBox(new Vector3(2.1f, 0.9f, 4.6f), 0.25f), paint, new Vector3(0, 0.9f, 0));
        Part(root.Transform, "cabin", Primitives.RoundedBox(new Vector3(1.9f, 0.9f, 2.0f), 0.3f), paint, new Vector3(0, 1.75f, -0.3f));
        var glass = new Material("glass", Color.FromHex(0x1E2A36)) { Smoothness = 0.95f };
        // The cabin's front face is at z -1.3, so the pane at -1.32 stands slightly proud of it
        // instead of being hidden inside. The lamps do the same on the body's front at -2.3.
        Part(root.Transform, "windscreen", Primitives.Box(1.75f, 0.6f, 0.05f), glass, new Vector3(0, 1.8f, -1.32f));
        var tyre = new Material("tyre", Color.White, ProceduralTextures.Stripes("tread", 32, 10, Color.FromHex(0x1C1C1E), Color.FromHex(0x2E2E31))) { Smoothness = 0.1f };
        var rim = new Material("rim", Color.FromHex(0xB8BCC2)) { Smoothness = 0.7f };
        var wheel = Primitives.Cylinder(0.55f, 0.45f, 18);
        // Slightly longer than the tyre cylinder, 0.47 against 0.45, so its ends stick out by 0.01
        // and do not share a plane with the tyre's sides.
        var hub = Primitives.Cylinder(0.3f, 0.47f, 12);
        // Cylinders stand upright by default, as the tree trunks do; a quarter turn about z lays
        // the axle across the truck.
        var sideways = Transform.FromEuler(new Vector3(0, 0, 90));
        foreach (var (x, z) in new[] { (-1.05f, -1.45f), (1.05f, -1.45f), (-1.05f, 1.45f), (1.05f, 1.45f) })
        {
            Part(root.Transform, "wheel", wheel, tyre, new Vector3(x, 0.55f, z)).Transform.LocalRotation = sideways;
            Part(root.Transform, "hub", hub, rim, new Vector3(x, 0.55f, z)).Transform.LocalRotation = sideways;
        }
        var lamp = new Material("headlamp", Color.FromHex(0xFFF4D6)) { Emission = Color.FromHex(0xBFB59A), Unlit = false };
        Part(root.Transform, "lamp", Primitives.Box(0.4f, 0.18f, 0.05f), lamp, new Vector3(-0.65f, 1.05f, -2.31f));
        Part(root.Transform, "lamp", Primitives.Box(0.4f, 0.18f, 0.05f), lamp, new Vector3(0.65f, 1.05f, -2.31f));
        return body;
    }

    /// <summary>
    /// Position and scale are relative to the parent, and leaving out the scale keeps the one the
    /// renderer was created with. Meshes and materials are passed in, so many parts can share them.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 local, Vector3? scale = null)
    {
        var r = MeshRenderer.Create(name, mesh, material, parent);
        r.Transform.LocalPosition = local;
        if (scale is Vector3 s) r.Transform.LocalScale = s;
        return r;
    }
}
