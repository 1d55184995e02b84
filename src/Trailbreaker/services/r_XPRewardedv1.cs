using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Services;

/// <summary>
/// The experience reward: 1000 points added to "XP" for a video watched to the end. It requests no
/// video itself; <see cref="Grant"/> is the one rule the video buttons use to pay.
/// </summary>
public sealed class r_XPRewardedv1 : Behaviour
{
    public const int RewardXP = 1000;

    /// <summary>Adds the reward to "XP" (missing reads 0).</summary>
    public static void Grant() => SaveStore.SetInt(StoreKeys.XP, SaveStore.GetInt(StoreKeys.XP, 0) + RewardXP);

    /// <summary>Requests nothing: this component only pays.</summary>
    public void ShowRewardedVideo() { }

    public void CompleteMethod(bool completed)
    {
        if (!completed)
        {
            Log.Info(InterstitialFamily.SkippedLine);
            return;
        }
        Log.Info(InterstitialFamily.RewardLine);
        Grant();
    }

    public void XXXXPPPPPtestttt() => Grant();

    public void InterstitialClosed(string advertiser) { }
}
