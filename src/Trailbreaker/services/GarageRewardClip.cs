using Trailbreaker.Core;
using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Services;

/// <summary>
/// The quick garage's "Watch a clip for 200 points": plays a rewarded clip and, only when it was
/// watched to the end, asks the garage for its one-shot reward ("GiveReward" = "give"), which the
/// garage grants on its next frame. A skipped clip grants nothing.
/// </summary>
public sealed class GarageRewardClip : Behaviour
{
    public const string Offer = "Watch a clip for 200 points";

    /// <summary>The not-enough dialog, closed as the clip starts so the player comes back to the garage and its new total.</summary>
    public SceneObject? notenoughdlg;

    public void WatchClipForPoints()
    {
        notenoughdlg?.SetActive(false);
        AdService.ShowRewardedVideo(Watched, Offer);
    }

    private void Watched(bool completed)
    {
        if (completed)
        {
            SaveStore.SetString(StoreKeys.GiveReward, StoreValues.Give);
            Log.Info("Garage reward clip watched: 200 points");
        }
        else
        {
            Log.Info("Garage reward clip not watched to the end: no reward");
        }
    }
}
