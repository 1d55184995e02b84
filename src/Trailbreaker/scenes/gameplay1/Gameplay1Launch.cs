using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// Starts the gameplay scene the way the front end leads into it, once the hand-over is in the
/// store (<see cref="PlaySelection.HandOver"/>): with the sound manager of the first scene alive.
/// For tools and tests that skip the menus.
/// </summary>
public static class Gameplay1Launch
{
    /// <summary>
    /// Makes sure the sound manager of the first scene lives (it survives every load), without
    /// letting the first scene move on to the menu, then asks for "Gameplay1".
    /// </summary>
    public static void Load(GameEngine engine)
    {
        if (!SoundManager.HasInstance)
        {
            engine.Scenes.Load(SceneNames.First);
            engine.Frame(1f / 60f);
            engine.Frame(1f / 60f);
            if (SoundManager.HasInstance) SoundManager.Instance.StopAllSequences();
        }
        engine.Scenes.Load(SceneNames.Gameplay1);
    }
}
