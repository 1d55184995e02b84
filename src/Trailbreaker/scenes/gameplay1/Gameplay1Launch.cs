using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.SceneBuilders;

public enum PlayMode { Race, Chase, Free }

/// <summary>
/// Starts a level of the gameplay scene the way the front end hands it over: the mode flag,
/// the level key and the vehicle in the store, the sound manager of the first scene alive.
/// For tools and tests that skip the menus.
/// </summary>
public static class Gameplay1Launch
{
    /// <summary>Writes the store as the menus would for that mode, level and vehicle.</summary>
    public static void HandOver(PlayMode mode, int level, int vehicle)
    {
        SaveStore.SetInt(StoreKeys.ChekMode, 0);
        SaveStore.SetInt(StoreKeys.PoliceMode, 0);
        SaveStore.SetInt(StoreKeys.FreeMode, 0);
        switch (mode)
        {
            case PlayMode.Race:
                SaveStore.SetInt(StoreKeys.ChekMode, ModeFlags.Race);
                SaveStore.SetInt(StoreKeys.LeveNo, level);
                if (SaveStore.GetInt(StoreKeys.UnlockLevels) == 0) SaveStore.SetInt(StoreKeys.UnlockLevels, 1);
                break;
            case PlayMode.Chase:
                SaveStore.SetInt(StoreKeys.PoliceMode, ModeFlags.Police);
                SaveStore.SetInt(StoreKeys.LeveNo1, level);
                if (SaveStore.GetInt(StoreKeys.UnlockLevels1) == 0) SaveStore.SetInt(StoreKeys.UnlockLevels1, 1);
                break;
            case PlayMode.Free:
                SaveStore.SetInt(StoreKeys.FreeMode, ModeFlags.Free);
                SaveStore.SetInt(StoreKeys.LeveNo2, level);
                if (SaveStore.GetInt(StoreKeys.UnlockLevels2) == 0) SaveStore.SetInt(StoreKeys.UnlockLevels2, 1);
                break;
        }
        SaveStore.SetInt(StoreKeys.VehicleNumber, vehicle);
    }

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
