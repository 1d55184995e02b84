using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The level's ground and scenery, made when the level is first switched on, so only the level
/// being played costs anything.
/// </summary>
public sealed class LevelGround : Behaviour
{
    public LevelTerrain? Terrain;

    public float[]? Heights { get; private set; }

    protected override void Awake()
    {
        if (Terrain == null) return;
        Heights = Terrain.BuildHeights();
    }
}
