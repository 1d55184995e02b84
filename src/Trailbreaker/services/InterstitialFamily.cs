using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>
/// What the three interstitial components share: they wake the advert service when created, ask
/// for 300 frames per second when the scene starts, and offer the button handlers that request
/// an interstitial or a rewarded video. With adverts switched off ("ADSUNLOCK" non-zero) they
/// request no interstitial.
/// </summary>
public abstract class InterstitialFamily : Behaviour
{
    public const string ClosedPrefix = "Interstitial closed from: ";
    public const string ClosedSuffix = " -> Resume Game ";
    public const string RewardLine = "Give reward";
    public const string SkippedLine = "Ad skipped -> no reward for you";

    protected override void Awake() => AdService.Initialize();

    protected override void Start()
    {
        Application.TargetFrameRate = 300;
        if (RequestsOnStart) exitShowAds();
    }

    /// <summary>True for the members that show an interstitial when their scene starts.</summary>
    protected abstract bool RequestsOnStart { get; }

    /// <summary>Requests an interstitial with <see cref="InterstitialClosed"/> as its closed callback.</summary>
    public void exitShowAds()
    {
        if (AdvertSwitch.AdvertsOff) return;
        AdService.ShowInterstitial(InterstitialClosed);
    }

    /// <summary>Requests a rewarded video with <see cref="CompleteMethod"/> as its callback.</summary>
    public void ShowRewardedVideo() => AdService.ShowRewardedVideo(CompleteMethod);

    public void InterstitialClosed(string advertiser) => WriteClosedLine(advertiser);

    /// <summary>Logs the outcome of the video; these members have no reward of their own to give.</summary>
    public void CompleteMethod(bool completed) => Log.Info(completed ? RewardLine : SkippedLine);

    /// <summary>With the service's debug flag set: the closed line to the log and to the service's on-screen log.</summary>
    public static void WriteClosedLine(string advertiser)
    {
        if (!AdService.Debug) return;
        string line = ClosedPrefix + advertiser + ClosedSuffix;
        Log.Info(line);
        AdService.Write(line);
    }
}
