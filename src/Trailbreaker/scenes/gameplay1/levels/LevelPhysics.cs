using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>The physical parts of a level: trigger volumes, the ground and solid props.</summary>
public static class LevelPhysics
{
    /// <summary>A box trigger of that size, its base at the object's origin.</summary>
    public static void TriggerBox(SceneObject volume, Vector3 size)
    {
        var box = volume.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.IsTrigger = true;
    }

    /// <summary>A solid static box (fence rails, rocks, trunks), centred at <paramref name="center"/>.</summary>
    public static void SolidBox(SceneObject obj, Vector3 size, Vector3 center)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    /// <summary>The ground: the terrain's height field as a static collider on the object.</summary>
    public static HeightField Ground(SceneObject obj, HeightField field)
    {
        obj.AddComponent<TerrainCollider>().Heights = field;
        return field;
    }

    /// <summary>The terrain's grid as the physics world's height field.</summary>
    public static HeightField Field(LevelTerrain terrain, float[] heights)
    {
        var field = new HeightField(terrain.CountX, terrain.CountZ, LevelTerrain.Spacing);
        for (int z = 0; z < terrain.CountZ; z++)
            for (int x = 0; x < terrain.CountX; x++)
                field[x, z] = heights[z * terrain.CountX + x];
        return field;
    }
}
