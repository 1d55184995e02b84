using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The level's ground and scenery, made when the level is first switched on, so only the level
/// being played costs anything: the height grid with the track cut in, its collider and mesh,
/// and rocks, trees and fences along the track from the level's seed.
/// </summary>
public sealed class LevelGround : Behaviour
{
    public LevelTerrain? Terrain;

    public float[]? Heights { get; private set; }
    public HeightField? Field { get; private set; }

    protected override void Awake()
    {
        if (Terrain == null) return;
        Transform.Position = Terrain.Origin;
        var ground = Terrain.Ground();
        Heights = ground.Heights;
        Field = LevelPhysics.Ground(SceneObject, ground.Field);
        LevelLooks.Ground(SceneObject, Terrain, ground.Look.Value);
        LevelScenery.Place(SceneObject, Terrain, Field);
        LevelLandmarks.Place(SceneObject, Terrain, Field);
    }

    /// <summary>Ground height under a world point of this level.</summary>
    public float HeightAt(float x, float z)
        => Field == null || Terrain == null ? 0f : Field.SampleHeight(x - Terrain.Origin.X, z - Terrain.Origin.Z);
}
