using System.Globalization;

namespace Trailbreaker.Core;

/// <summary>
/// Every key the game keeps in the store, letter for letter (the odd spellings are the
/// ones saved games already hold). Read and write keys only through these names.
/// </summary>
public static class StoreKeys
{
    // Mode, level and vehicle hand-over from the front end to the gameplay scene.
    public const string ChekMode = "ChekMode";
    public const string PoliceMode = "PoliceMode";
    public const string FreeMode = "FreeMode";
    public const string LeveNo = "LeveNo";
    public const string LeveNo1 = "LeveNo1";
    public const string LeveNo2 = "LeveNo2";
    public const string VehicleNumber = "VehicleNumber";
    public const string vehicle_id = "vehicle_id";

    // Level progress.
    public const string UnlockLevels = "UnlockLevels";
    public const string UnlockLevels1 = "UnlockLevels1";
    public const string UnlockLevels2 = "UnlockLevels2";

    // Points, vehicles and rewards.
    public const string Points = "Points";
    public const string Points1 = "Points1";
    public const string coins = "coins";
    public const string buyvehicle = "buyvehicle";
    public const string setcoin = "setcoin";
    public const string GiveReward = "GiveReward";
    public const string play_click_count = "play_click_count";
    public const string XP = "XP";

    // Player, first run and prompts.
    public const string dlgcheck = "dlgcheck";
    public const string playername = "playername";
    public const string Nickname = "Nickname";
    public const string PrivacyPolicy = "PrivacyPolicy";
    public const string buttonStateTrue = "buttonStateTrue";
    public const string buttonStateFalse = "buttonStateFalse";
    public const string rateTrue = "rateTrue";

    // Sound, adverts and settings.
    public const string sound = "sound";
    public const string SoundVolume = "SoundVolume";
    public const string Restart = "Restart";
    public const string ADSUNLOCK = "ADSUNLOCK";
    public const string pauseAdsShow = "pauseAdsShow";
    public const string fogs = "fogs";
    public const string ShadowsS = "ShadowsS";
    public const string QualitySettingsS = "QualitySettingsS";
    public const string SensX = "SensX";
    public const string musicVolume = "musicVolume";
    public const string VolumenMaster = "VolumenMaster";
    public const string rain = "rain";

    // Desktop display settings (the game's own keys beside the panel's).
    public const string FullScreen = "FullScreen";
    public const string VSync = "VSync";
    public const string FrameRateCap = "FrameRateCap";

    // Records: the ghost truck of the best run (1 = shown). Best times live under "best." keys (RunBook).
    public const string Ghost = "Ghost";

    // Controls: the on-screen driving buttons stay drawn whatever the last input was (1 = pinned).
    public const string DriveButtonsPinned = "DriveButtonsPinned";

    // Loading.
    public const string SceneToLoad = "SceneToLoad";

    /// <summary>Price of the showroom vehicle with that ID; 0 means bought.</summary>
    public static string VehicleType(int id) => "_VehicleType" + Number(id);

    /// <summary>Copy of the price of showroom list entry <paramref name="index"/>.</summary>
    public static string Vehicle(int index) => "Vehicle" + Number(index);

    /// <summary>"bought" once truck <paramref name="n"/> of the truck selector is paid.</summary>
    public static string Car(int n) => "car" + Number(n);

    /// <summary>Saved x of an on-screen control with that object name.</summary>
    public static string ControlX(string objectName) => objectName + "X";

    /// <summary>Saved y of an on-screen control with that object name.</summary>
    public static string ControlY(string objectName) => objectName + "Y";

    // Plain decimal, no sign for non-negative values, no leading zeros, whatever the culture.
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The fixed texts that yes/no settings are stored as; compared exactly, case included.</summary>
public static class StoreValues
{
    public const string FogTrue = "FogTrue";
    public const string FogFalse = "FogFalse";
    public const string ShadowsOn = "Trye";
    public const string ShadowsOff = "Frye";
    public const string RainTrue = "RainTrue";
    public const string RainFalse = "RainFalse";
    public const string Bought = "bought";
    public const string Unbought = "unbought";
    public const string Give = "give";
    public const string NotGive = "notgive";

    /// <summary>Exact comparison of a stored setting text (no case folding, no trimming).</summary>
    public static bool Is(string stored, string value) => string.Equals(stored, value, StringComparison.Ordinal);
}

/// <summary>Mode flag values and the mode order the gameplay scene tests.</summary>
public static class ModeFlags
{
    public const int Race = 1;
    public const int Police = 2;
    public const int Free = 3;
}

/// <summary>Scene names loaded by name.</summary>
public static class SceneNames
{
    public const string First = "Privacy";
    public const string MainMenu = "MainMenu";
    public const string GunSelection = "GunSelection";
    public const string Levelselection = "Levelselection";
    public const string LevelSelection1 = "LevelSelection1";
    public const string LevelSelection2 = "LevelSelection2";
    public const string Gameplay1 = "Gameplay1";
    public const string Loading = "Loading";
    public const string QuickGarage = "QuickGarage";
    public const string Leaderboard = "Leaderboard";
    public const string TestYard = "TestYard";
}

/// <summary>Tags the rules test.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Enemy1 = "Enemy1";
    public const string Enemy2 = "Enemy2";
    public const string Police = "Police";
    public const string Finish1 = "Finish1";
    public const string Finish = "Finish";
    public const string MyFinish = "MyFinish";
    public const string ending1 = "ending1";
    public const string failed = "failed";
    public const string Mud = "Mud";
    public const string enemytire = "enemytire";
    public const string RainManager = "RainManager";
    public const string Untagged = "Untagged";
}
