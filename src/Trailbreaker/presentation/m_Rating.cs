using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.Web;

namespace Trailbreaker.Presentation;

/// <summary>
/// The rate-the-game prompt. "rateTrue" = 0 means never ask again; at its first start the prompt
/// writes 1 and shows. Rating opens the game's page through the safe web opener.
/// </summary>
public sealed class m_Rating : Behaviour
{
    public string gameLink = "";
    public SceneObject? ratingPannel;

    protected override void Start()
    {
        if (!SaveStore.HasKey(StoreKeys.rateTrue))
        {
            SaveStore.SetInt(StoreKeys.rateTrue, 1);
            ratingPannel?.SetActive(true);
        }
        else if (SaveStore.GetInt(StoreKeys.rateTrue, 1) == 0) ratingPannel?.SetActive(false);
    }

    public void OkRateNow()
    {
        ratingPannel?.SetActive(false);
        WebPage.Open(gameLink);
        SaveStore.SetInt(StoreKeys.rateTrue, 1);
        Log.Info("rate true");
    }

    public void OkNeverAsk()
    {
        ratingPannel?.SetActive(false);
        SaveStore.SetInt(StoreKeys.rateTrue, 0);
        Log.Info("never ask");
    }

    public void OkAskLater()
    {
        ratingPannel?.SetActive(false);
        Log.Info("will show again");
    }
}
