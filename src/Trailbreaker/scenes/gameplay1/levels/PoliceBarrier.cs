/*
 * Assembles the barrier as one rigid body whose root holds the only collider, with the pole and
 * trestles as child renderers placed in local space, so they follow the root wherever it is
 * knocked.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The police check's barrier: a striped pole across the track on two trestles, one loose body
/// that a truck knocks aside.
/// </summary>
public static class PoliceBarrier
{
    public const float Mass = 60f;
    /// <summary>
    /// Null until a build fills it through ??=; later builds reuse that material, so editing it
    /// would alter every barrier sharing it.
    /// </summary>
    private static readonly ProcessField<Material?> stripes = new();
    private static readonly ProcessField<Material?> steel = new();

    public static SceneObject Build(Transform level, Vector3 ground, Vector3 direction, float trackWidth)
    {
        var barrier = new SceneObject("policecheck", level);
        barrier.Transform.Position = ground + Vector3.UnitY * 0.05f;
        barrier.Transform.Rotation = LevelPieces.Heading(direction);
        var body = barrier.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.Friction = 0.4f;
        barrier.AddComponent<Trailbreaker.Rules.BarrierKnock>().HalfLength = trackWidth * 0.5f;
        var box = barrier.AddComponent<BoxCollider>();
        box.Size = new Vector3(trackWidth, 1.1f, 0.6f);
        // Spans local heights 0 to 1.1, from the trestles' feet to the pole's top (0.95 + 0.15);
        // change the three together.
        box.Center = new Vector3(0f, 0.55f, 0f);

        var material = stripes.Value ??= new Material("barrier", Color.White,
            ProceduralTextures.Stripes("barrier stripes", 64, 8, new Color(0.85f, 0.1f, 0.1f, 1f), Color.White));
        var pole = MeshRenderer.Create("Pole", Primitives.Box(trackWidth, 0.3f, 0.3f), material, barrier.Transform);
        pole.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        // Runs for -1 and 1: a 10 m track puts trestles at x = -4.2 and 4.2, their 0.8 tops
        // meeting the pole's underside.
        for (int side = -1; side <= 1; side += 2)
        {
            var leg = MeshRenderer.Create("Trestle", Primitives.Box(0.25f, 0.8f, 0.6f), steel.Value ??= new Material("trestle", Color.FromHex(0x3A3A3A)), barrier.Transform);
            leg.Transform.LocalPosition = new Vector3(side * trackWidth * 0.42f, 0.4f, 0f);
        }
        return barrier;
    }
}
