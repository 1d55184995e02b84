using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>
/// Behind the "watch a video for experience" buttons: plays a rewarded video and, when it was
/// watched to the end, logs the reward and pays it (1000 to "XP", by the rule of
/// <see cref="r_XPRewardedv1"/>); a skipped video pays nothing.
/// </summary>
public sealed class r_XPRewarded : Behaviour
{
    public const string RewardText = "Watch to the end: +1000 XP";

    protected override void Awake() => AdService.Initialize();

    public void ShowRewardedVideo() => AdService.ShowRewardedVideo(CompleteMethod, RewardText);

    public void CompleteMethod(bool completed)
    {
        if (!completed)
        {
            Log.Info(InterstitialFamily.SkippedLine);
            return;
        }
        Log.Info(InterstitialFamily.RewardLine);
        r_XPRewardedv1.Grant();
    }

    public void XXXXPPPPPtestttt() { }

    public void InterstitialClosed(string advertiser) => InterstitialFamily.WriteClosedLine(advertiser);
}
