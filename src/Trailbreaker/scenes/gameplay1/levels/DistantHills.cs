using System.Collections.Concurrent;
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// Ranges of hills on the horizon, three rings one behind the other, each paler and hazier than
/// the one before and misty at its foot, in the colours of the level's sky. They stand around the
/// camera just inside the distance drawn (so every quality level shows a horizon rather than the
/// end of the land) and go where it goes: so far off, nobody sees them not come closer. One
/// unlit mesh, one draw.
/// </summary>
public sealed class DistantHills : Behaviour
{
    /// <summary>The rings' radius as a share of the distance drawn; the mesh is made for a radius of <see cref="MeshRadius"/>.</summary>
    public const float Share = 0.9f;
    public const float MeshRadius = 500f;
    private const float Foot = 16f;

    protected override void LateUpdate()
    {
        var camera = RenderWorld.Of(GameEngine.Current).DrawingCamera;
        if (camera == null) return;
        var at = camera.Transform.Position;
        Transform.Position = new Vector3(at.X, 0f, at.Z);
        float reach = MathF.Min(camera.FarClip, QualitySettings.DrawDistance) * Share;
        Transform.LocalScale = new Vector3(reach / MeshRadius);
    }

    // Every load builds the hills of all thirty levels; each level's are the same every time and
    // never edited, so they are made once per process.
    private static readonly ConcurrentDictionary<(int Seed, string Sky), Lazy<Mesh>> made = new();

    /// <summary>The hills of a level with that sky, under <paramref name="parent"/>.</summary>
    public static SceneObject Add(Transform parent, string sky, int seed)
    {
        var material = new Material("distant hills", Color.White) { Unlit = true, CastShadows = false };
        var mesh = made.GetOrAdd((seed, sky), static key => new Lazy<Mesh>(() =>
        {
            var look = LevelSky.Look(key.Sky);
            return Mesh(key.Seed, Color.FromHex(look.Horizon), Color.FromHex(look.Fog), Land(key.Sky));
        })).Value;
        var renderer = MeshRenderer.Create("DistantHills", mesh, material, parent);
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        renderer.SceneObject.AddComponent<DistantHills>();
        return renderer.SceneObject;
    }

    // The nearest range's colour before the haze: the land as it looks from afar under that sky.
    private static Color Land(string sky) => sky switch
    {
        "dusk" => Color.FromHex(0x4A4A3E),
        "overcast" => Color.FromHex(0x5C6658),
        "night" => Color.FromHex(0x141C2A),
        _ => Color.FromHex(0x4F6E4A),
    };

    /// <summary>
    /// Three rings of hills, far ones taller, each ring's foot sunk below the land. The land in front
    /// hides most of what lies below the skyline, and every pixel drawn there is paid for twice on the
    /// software rasteriser, so the foot reaches only as low as the lowest land.
    /// </summary>
    public static Mesh Mesh(int seed, Color horizon, Color fog, Color land)
    {
        var random = new Random(seed * 31 + 7);
        var b = new MeshBuilder();
        const int segments = 160;
        var haze = Color.Lerp(horizon, fog, 0.5f);
        // Nearest ring first: in one draw, the rings behind then fail the depth test where it hides them.
        for (int ring = 0; ring < 3; ring++)
        {
            float radius = MeshRadius * (0.84f + ring * 0.08f);
            float tall = 20f + ring * 16f;
            float mist = 0.25f + ring * 0.22f;
            var top = Color.Lerp(land, haze, mist);
            var foot = Color.Lerp(land, haze, MathF.Min(1f, mist + 0.35f));
            // Each ring's skyline: a few long swells and shorter bumps, whole numbers of them round the ring so it closes.
            var waves = new (int Count, float Phase, float Size)[6];
            for (int w = 0; w < waves.Length; w++)
                waves[w] = (3 + w * 4 + random.Next(4), (float)random.NextDouble() * MathF.Tau, 1f / (1 + w * 0.7f));
            int first = b.VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float angle = s * MathF.Tau / segments;
                float h = 0;
                foreach (var (count, phase, size) in waves) h += size * MathF.Sin(angle * count + phase);
                h = tall * MathF.Max(0.12f, 0.5f + 0.28f * h);
                var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var inward = -dir;
                // The mist lies in the valleys: the foot at the land's height is hazier than the skyline.
                b.Add(dir * radius + new Vector3(0f, h, 0f), inward, Vector2.Zero, top);
                b.Add(dir * radius, inward, Vector2.Zero, foot);
                b.Add(dir * radius - new Vector3(0f, Foot, 0f), inward, Vector2.Zero, foot);
            }
            for (int s = 0; s < segments; s++)
            {
                int a = first + 3 * s;
                // Seen from inside the ring.
                b.QuadFacingNormals(a, a + 1, a + 4, a + 3);
                b.QuadFacingNormals(a + 1, a + 2, a + 5, a + 4);
            }
        }
        return b.Build("distant hills");
    }
}
