using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>
/// Behind the level-complete dialog's video button: a rewarded video whose reward is experience
/// for the next rank. Watched to the end it logs "Give XP reward" and pays 1000 to "XP" by the rule
/// of <see cref="r_XPRewardedv1"/>; skipped, nothing.
/// </summary>
public sealed class r_RankUPRewardControllercv1 : Behaviour
{
    public const string RewardLine = "Give XP reward";

    protected override void Awake() => AdService.Initialize();

    public void ShowRewardedVideo() => AdService.ShowRewardedVideo(CompleteMethod, r_XPRewarded.RewardText);

    public void CompleteMethod(bool completed)
    {
        if (!completed)
        {
            Log.Info(InterstitialFamily.SkippedLine);
            return;
        }
        Log.Info(RewardLine);
        r_XPRewardedv1.Grant();
    }

    public void InterstitialClosed(string advertiser) => InterstitialFamily.WriteClosedLine(advertiser);
}
