using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker;

/// <summary>What every run of the game installs into a fresh engine, windowed or headless.</summary>
public static class GameSetup
{
    public static void Install(GameEngine engine)
    {
        BuildList.RegisterAll(engine.Scenes);
    }

    /// <summary>Presses a widget by object name through the UI's pointer path.</summary>
    public static bool Press(GameEngine engine, string objectName)
    {
        engine.Log.Warning($"Cannot press '{objectName}': there is no UI yet.");
        return false;
    }

    public static bool Type(GameEngine engine, string objectName, string text)
    {
        engine.Log.Warning($"Cannot type into '{objectName}': there is no UI yet.");
        return false;
    }
}
