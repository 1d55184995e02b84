using Trailbreaker.Core;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Services;

/// <summary>
/// The player's "adverts off" switch, kept in "ADSUNLOCK": non-zero stops the dialogs' advert
/// counting and every interstitial request. Rewarded videos stay, since the player asks for them.
/// </summary>
public static class AdvertSwitch
{
    public static bool AdvertsOff => SaveStore.GetInt(StoreKeys.ADSUNLOCK, 0) != 0;

    public static void SetAdvertsOff(bool off) => SaveStore.SetInt(StoreKeys.ADSUNLOCK, off ? 1 : 0);
}
