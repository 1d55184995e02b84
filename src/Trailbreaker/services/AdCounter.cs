using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Services;

/// <summary>
/// The shared advert counter of the pause, level-failed and level-complete dialogs in
/// "pauseAdsShow". The pause and level-failed dialogs log at 1 and 3 and start over after 3;
/// the level-complete dialog only adds, so it can carry the counter to 3 and past.
/// </summary>
public static class AdCounter
{
    public const string VideoLine = "show video ads";
    public const string AdmobLine = "show admob ads";

    /// <summary>A pause or level-failed dialog was shown.</summary>
    public static void CountDialog()
    {
        if (AdvertSwitch.AdvertsOff) return;
        int count = SaveStore.GetInt(StoreKeys.pauseAdsShow, 0) + 1;
        SaveStore.SetInt(StoreKeys.pauseAdsShow, count);
        if (count == 1) Log.Info(VideoLine);
        else if (count == 3)
        {
            Log.Info(AdmobLine);
            SaveStore.SetInt(StoreKeys.pauseAdsShow, 0);
        }
    }

    /// <summary>A level-complete dialog was shown a second ago.</summary>
    public static void CountComplete()
    {
        if (AdvertSwitch.AdvertsOff) return;
        SaveStore.SetInt(StoreKeys.pauseAdsShow, SaveStore.GetInt(StoreKeys.pauseAdsShow, 0) + 1);
    }
}
