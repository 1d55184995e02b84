using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// What dresses a level when it starts ("Environment"): its fog switch (<see cref="SkyDay"/> in
/// the level's own fog look), a sky picked from three, hills on the horizon, the rain manager (tag "RainManager")
/// with the rain effect and a pick of start scenery, a pick of roadside scenery, and the
/// start-line cones copied from their templates.
/// </summary>
public static class LevelEnvironment
{
    public static SceneObject Add(SceneObject level, LevelTerrain terrain, LevelGround ground)
    {
        var environment = new SceneObject("Environment", level.Transform);
        var look = LevelSky.Look(terrain.Layout.Sky);
        var sky = environment.AddComponent<SkyDay>();
        sky.fogCollors = "#" + look.Fog.ToString("X6");
        sky.fogSDensity = look.FogDensity;
        sky.isSquared = true;
        environment.AddComponent<RandomSkyboxSDK>().skyBox = LevelSkies.For(terrain.Layout.Sky);
        DistantHills.Add(environment.Transform, terrain.Layout.Sky, terrain.Layout.Seed);

        var scenery = new SceneObject("Scenery", environment.Transform);
        var manager = new SceneObject("RainManager", environment.Transform) { Tag = Tags.RainManager };
        var rain = manager.AddComponent<EnableRandomObjRain>();
        rain.rainOnOff = LevelRain.Build(manager.Transform, terrain, ground);
        rain.ObjectsList = LevelDecor.StartVariants(scenery.Transform, terrain, ground);

        var roadside = environment.AddComponent<EnableRandomObjectListBool>();
        roadside.enableTrue = true;
        roadside.ObjectsList = LevelDecor.RoadsideVariants(scenery.Transform, terrain, ground);

        var cones = environment.AddComponent<ActiveGameObject>();
        cones.spawnObjects = LevelDecor.ConeTemplates(environment.Transform, terrain);
        return environment;
    }
}
