using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker;

/// <summary>What every run of the game installs into a fresh engine, windowed or headless.</summary>
public static class GameSetup
{
    public static void Install(GameEngine engine)
    {
        engine.GetSystem<InputSystem>();
        engine.GetSystem<UiSystem>();
        engine.GetSystem<SaveNotice>();
        AdService.Install(engine);
        HouseAdverts.Install();
        BuildList.RegisterAll(engine.Scenes);
        Presentation.DisplayOptions.ApplyStored();
    }

    /// <summary>Presses a widget by object name through the UI's pointer path.</summary>
    public static bool Press(GameEngine engine, string objectName)
        => engine.GetSystem<UiSystem>().Press(objectName);

    public static bool Type(GameEngine engine, string objectName, string text)
        => engine.GetSystem<UiSystem>().Type(objectName, text);
}
