using Trailbreaker.Core;
using System.Globalization;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Core;

/// <summary>The three ways to play a level; <see cref="None"/> when no mode flag is stored.</summary>
public enum PlayMode { Race, Chase, Free, None }

/// <summary>
/// The hand-over of mode, level and truck from the front end to the play scene, and the one
/// place that knows how it sits in the store: the mode flags and the order they are tested in,
/// each mode's level key and unlock key. The play scene's builder reads it once per load
/// (<see cref="FromStore"/>, which puts values outside what a level can run back in range)
/// and hands the value to everything that needs to know what is being played.
/// </summary>
public sealed record PlaySelection(PlayMode Mode, int Level, int Vehicle)
{
    public const int FirstLevel = 1;
    public const int LastLevel = 10;
    public const int LastVehicle = 7;

    public bool IsRace => Mode == PlayMode.Race;
    public bool IsChase => Mode == PlayMode.Chase;
    public bool IsFree => Mode == PlayMode.Free;
    public bool HasMode => Mode != PlayMode.None;

    /// <summary>The store key that holds a mode's level number.</summary>
    public static string LevelKey(PlayMode mode) => mode switch
    {
        PlayMode.Race => StoreKeys.LeveNo,
        PlayMode.Chase => StoreKeys.LeveNo1,
        PlayMode.Free => StoreKeys.LeveNo2,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "No mode, no level key."),
    };

    /// <summary>The store key that holds a mode's highest open level.</summary>
    public static string UnlockKey(PlayMode mode) => mode switch
    {
        PlayMode.Race => StoreKeys.UnlockLevels,
        PlayMode.Chase => StoreKeys.UnlockLevels1,
        PlayMode.Free => StoreKeys.UnlockLevels2,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "No mode, no unlock key."),
    };

    /// <summary>The mode the play scene runs: "ChekMode" = 1, then "PoliceMode" = 2, then "FreeMode" = 3.</summary>
    public static PlayMode StoredMode()
    {
        if (SaveStore.GetInt(StoreKeys.ChekMode) == ModeFlags.Race) return PlayMode.Race;
        if (SaveStore.GetInt(StoreKeys.PoliceMode) == ModeFlags.Police) return PlayMode.Chase;
        if (SaveStore.GetInt(StoreKeys.FreeMode) == ModeFlags.Free) return PlayMode.Free;
        return PlayMode.None;
    }

    /// <summary>The mode as the showroom tests it, free drive first: it picks the level selection that follows.</summary>
    public static PlayMode StoredModeFreeFirst()
    {
        if (SaveStore.GetInt(StoreKeys.FreeMode) == ModeFlags.Free) return PlayMode.Free;
        if (SaveStore.GetInt(StoreKeys.ChekMode) == ModeFlags.Race) return PlayMode.Race;
        if (SaveStore.GetInt(StoreKeys.PoliceMode) == ModeFlags.Police) return PlayMode.Chase;
        return PlayMode.None;
    }

    /// <summary>The level number stored for a mode, as it stands (0 when never chosen).</summary>
    public static int StoredLevel(PlayMode mode) => SaveStore.GetInt(LevelKey(mode));

    /// <summary>The truck number stored by the showroom, as it stands.</summary>
    public static int StoredVehicle() => SaveStore.GetInt(StoreKeys.VehicleNumber);

    /// <summary>
    /// The hand-over as a level can run it. A level number outside 1..10 of the chosen mode and a
    /// truck outside 0..7 are put to the nearest one, written back and logged, so that the level,
    /// its course, its rewards and its unlock all agree; a mode's open levels are at least 1.
    /// </summary>
    public static PlaySelection FromStore()
    {
        var mode = StoredMode();
        int vehicle = Repaired(StoreKeys.VehicleNumber, 0, LastVehicle);
        if (mode == PlayMode.None)
        {
            Log.Warning("Gameplay1 was loaded with no mode chosen (\"ChekMode\", \"PoliceMode\" and \"FreeMode\" are all off): no level is switched on.");
            return new PlaySelection(mode, 0, vehicle);
        }
        int level = Repaired(LevelKey(mode), FirstLevel, LastLevel);
        Unlocked(mode);
        return new PlaySelection(mode, level, vehicle);
    }

    /// <summary>
    /// The highest open level of a mode. Never-set (0) reads as is, for the level selection to
    /// open level 1; a negative value would lock every level for good, so it is put back to 1.
    /// </summary>
    public static int Unlocked(PlayMode mode)
    {
        string key = UnlockKey(mode);
        int unlocked = SaveStore.GetInt(key);
        if (unlocked >= 0) return unlocked;
        Log.Warning($"\"{key}\" held {Number(unlocked)}; it is set to 1.");
        SaveStore.SetInt(key, 1);
        return 1;
    }

    /// <summary>Clears the three mode flags, as the main menu does when it starts.</summary>
    public static void ClearModes()
    {
        SaveStore.SetInt(StoreKeys.ChekMode, 0);
        SaveStore.SetInt(StoreKeys.PoliceMode, 0);
        SaveStore.SetInt(StoreKeys.FreeMode, 0);
    }

    /// <summary>Stores one mode's flag, as that mode's button does.</summary>
    public static void ChooseMode(PlayMode mode)
    {
        switch (mode)
        {
            case PlayMode.Race: SaveStore.SetInt(StoreKeys.ChekMode, ModeFlags.Race); break;
            case PlayMode.Chase: SaveStore.SetInt(StoreKeys.PoliceMode, ModeFlags.Police); break;
            case PlayMode.Free: SaveStore.SetInt(StoreKeys.FreeMode, ModeFlags.Free); break;
        }
    }

    /// <summary>Writes the whole hand-over as the menus would leave it, the mode's first level opened.</summary>
    public static void HandOver(PlayMode mode, int level, int vehicle)
    {
        ClearModes();
        if (mode != PlayMode.None)
        {
            ChooseMode(mode);
            SaveStore.SetInt(LevelKey(mode), level);
            if (SaveStore.GetInt(UnlockKey(mode)) == 0) SaveStore.SetInt(UnlockKey(mode), 1);
        }
        SaveStore.SetInt(StoreKeys.VehicleNumber, vehicle);
    }

    private static int Repaired(string key, int min, int max)
    {
        int stored = SaveStore.GetInt(key);
        int value = Math.Clamp(stored, min, max);
        if (value == stored) return value;
        Log.Warning($"\"{key}\" held {Number(stored)}, outside {Number(min)} to {Number(max)}; {Number(value)} is played.");
        SaveStore.SetInt(key, value);
        return value;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
