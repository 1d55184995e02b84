using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders;

/// <summary>The scenes of the game in build order, each with the builder that makes it.</summary>
public static class BuildList
{
    public static void RegisterAll(SceneManager scenes) => RegisterAll(new Registrar(scenes.Register, scenes.RegisterHidden));

    /// <summary>True for a scene a run can start in, checked before any engine exists.</summary>
    public static bool Has(string name)
    {
        bool found = false;
        RegisterAll(new Registrar((n, _) => found |= n == name, (n, _) => found |= n == name));
        return found;
    }

    private static void RegisterAll(Registrar scenes)
    {
        scenes.Register(SceneNames.First, FirstScene.Build);
        scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        scenes.Register(SceneNames.GunSelection, GunSelectionScene.Build);
        scenes.Register(SceneNames.Levelselection, LevelSelectionScenes.BuildRace);
        scenes.Register(SceneNames.LevelSelection1, LevelSelectionScenes.BuildChase);
        scenes.Register(SceneNames.LevelSelection2, LevelSelectionScenes.BuildFree);
        scenes.Register(SceneNames.Gameplay1, Gameplay1.Build);
        scenes.Register(SceneNames.Loading, LoadingScene.Build);
        scenes.Register(SceneNames.QuickGarage, QuickGarageScene.Build);
        scenes.Register(SceneNames.Leaderboard, LeaderboardScene.Build);
        scenes.RegisterHidden(TestYard.SceneName, TestYard.Build);
    }

    // Where the list goes: a scene manager, or a name check that needs no engine.
    private readonly record struct Registrar(Action<string, Action> Register, Action<string, Action> RegisterHidden);
}
