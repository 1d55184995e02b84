using Trailbreaker.Core;
using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Presentation;

/// <summary>
/// The advert consent prompt. An answer is kept in "buttonStateTrue" (0: accepted) or
/// "buttonStateFalse" (0: declined), both written as 1 at the first start. The panel shows at
/// every start until the player has answered; a given answer reaches the advert service at once
/// and again at every later start, which then hides the panel. Without an answer the service
/// assumes no personalised adverts.
/// </summary>
public sealed class m_Privacy : Behaviour
{
    public SceneObject? privacyPannel;

    protected override void Awake()
    {
        if (AdService.HasConsentAnswer) AdService.Initialize();
    }

    protected override void Start()
    {
        if (!AdService.Exists) return;
        if (!SaveStore.HasKey(StoreKeys.buttonStateTrue)) SaveStore.SetInt(StoreKeys.buttonStateTrue, 1);
        if (!SaveStore.HasKey(StoreKeys.buttonStateFalse)) SaveStore.SetInt(StoreKeys.buttonStateFalse, 1);
        bool accepted = SaveStore.GetInt(StoreKeys.buttonStateTrue, 1) == 0;
        bool declined = SaveStore.GetInt(StoreKeys.buttonStateFalse, 1) == 0;
        // Both answers stored can only come from an edited store: the more private one holds.
        if (accepted || declined) Apply(!declined);
        else privacyPannel?.SetActive(true);
    }

    public void consetnsTrue()
    {
        SaveStore.SetInt(StoreKeys.buttonStateTrue, 0);
        Log.Info("true");
        Apply(true);
    }

    public void consetnsFalse()
    {
        SaveStore.SetInt(StoreKeys.buttonStateFalse, 0);
        Log.Info("false");
        Apply(false);
    }

    private void Apply(bool consent)
    {
        privacyPannel?.SetActive(false);
        AdService.SetConsent(consent);
        AdService.Initialize();
    }
}
