using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>What the gameplay scene's builder hands to the builders of each mode's levels.</summary>
public sealed class LevelBuildContext
{
    public LevelBuildContext(LevelCatalog catalog, Transform world)
    {
        Catalog = catalog;
        World = world;
    }

    public LevelCatalog Catalog { get; }

    private LevelTerrain? played;

    /// <summary>Makes the terrain of the level about to be played first and starts making its ground meanwhile.</summary>
    public void PrepareGround(LevelLayout layout)
    {
        played = new LevelTerrain(layout);
        played.PrepareGround();
    }

    /// <summary>The terrain of a level: the one prepared for it, or a new one.</summary>
    public LevelTerrain Terrain(LevelLayout layout) => ReferenceEquals(played?.Layout, layout) ? played! : new LevelTerrain(layout);
    /// <summary>The scene's root for level containers and their vehicles.</summary>
    public Transform World { get; }
}

/// <summary>The chase levels and the vehicles that hunt the player in them.</summary>
public sealed class ChaseLevelSet
{
    public ChaseLevelSet(SceneObject levels, SceneObject[] vehicles, SceneObject[] policeCars)
    {
        Levels = levels;
        Vehicles = vehicles;
        PoliceCars = policeCars;
    }

    /// <summary>The container: child i is chase level i + 1, child 0 of each its start point.</summary>
    public SceneObject Levels { get; }
    /// <summary>Thirty chase vehicles, three per level, switched off.</summary>
    public SceneObject[] Vehicles { get; }
    public SceneObject[] PoliceCars { get; }
}
