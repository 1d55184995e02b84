using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders;

/// <summary>The scenes of the game in build order, each with the builder that makes it.</summary>
public static class BuildList
{
    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(SceneNames.First, FirstScene.Build);
        scenes.Register(SceneNames.MainMenu, EmptyScene(SceneNames.MainMenu));
        scenes.Register(SceneNames.GunSelection, EmptyScene(SceneNames.GunSelection));
        scenes.Register(SceneNames.Levelselection, EmptyScene(SceneNames.Levelselection));
        scenes.Register(SceneNames.LevelSelection1, EmptyScene(SceneNames.LevelSelection1));
        scenes.Register(SceneNames.LevelSelection2, EmptyScene(SceneNames.LevelSelection2));
        scenes.Register(SceneNames.Gameplay1, Gameplay1.Build);
        scenes.Register(SceneNames.Loading, EmptyScene(SceneNames.Loading));
    }

    /// <summary>A scene whose content has not been built yet: a root object named after it.</summary>
    private static Action EmptyScene(string name) => () => _ = new SceneObject(name);
}
