/*
 * Runs a truck showroom in which VehicleID is the shared state: Next and Previous move it, and
 * UpdateUI rebuilds the panel from the price of the entry it points at. A price of zero or less
 * counts as owned and leaves the play button showing; a higher one swaps in the buy parts and
 * starts the price count. Buying takes the price off the wallet, records the purchase and
 * refreshes the same panel. Play and Back show a loading panel and load the next scene from a
 * timed sequence.
 */
using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The showroom: steps through the trucks in a ring, shows the balance, counts up the price of
/// a locked truck, buys it with points from the wallet, and hands the chosen truck on to the
/// level selection of the chosen mode.
/// </summary>
public sealed class VehicleSelectionController : Behaviour
{
    private static readonly ProcessField<VehicleSelectionController?> current = new();
    private static readonly ProcessField<int> prefLastIndex = new();

    public static VehicleSelectionController? instance
    {
        get => current.Value;
        set => current.Value = value;
    }

    public static int PrefLastIndex
    {
        get => prefLastIndex.Value;
        set => prefLastIndex.Value = value;
    }

    public Text? VehicleName;
    public Text? TotalCoinsText;
    public Text? VehiclePriceText;
    public SceneObject? BuyButton;
    public SceneObject? PlayButton;
    public SceneObject? PriceText;
    public SceneObject? MoneyIcon;
    public SceneObject? BuyDlg;
    public AudioClip? ButtonSoundMusic;
    public AudioSource? _AudioSource;
    public SceneObject? LoadingImg;
    public SceneObject? dummyloading;
    public AudioSource? _AudioSourceGP;
    public Vehicle[] Vehicles_List = Array.Empty<Vehicle>();
    public Transform? VehicleModels;
    public int startIndex;
    public int LastIndex;
    /// <summary>
    /// Highest model index, not the number of models: Start sets it to the child count less one, so
    /// three models give 2.
    /// </summary>
    public int VehicleCount;
    /// <summary>
    /// Index of the truck on show, used for both the models and Vehicles_List. ShowroomPlate polls
    /// it each frame to keep its name and class texts in step.
    /// </summary>
    public int VehicleID;
    public SceneObject? VehiclesLockImage;
    public Vehicle? _VehicleSupport;
    /// <summary>
    /// Running figure of the price count, kept here because each step of PriceCountUp is a new
    /// sequence.
    /// </summary>
    public int TempPrice;
    public bool Check;

    // The balance text is rebuilt only when the balance changes, not every frame.
    private int shownCoins = int.MinValue;

    protected override void Start()
    {
        instance = this;
        _AudioSource = MainCameraAudio();
        VehicleCount = (VehicleModels?.ChildCount ?? 0) - 1;
        UpdateUI();
        // Has to come before LoadSound, which sets the volume on this source and does nothing
        // while it is null.
        _AudioSourceGP = GetComponent<AudioSource>();
        LoadSound();
        PrefLastIndex = LastIndex;
        CheckUnlocked();
        GameManager.Instance?.LoadPoints_Coins();
    }

    protected override void Update()
    {
        Check = true;
        ShowBalance();
        Check = false;
    }

    /// <summary>
    /// With VehicleCount 2 the ring runs 0, 1, 2, 0. The old model is hidden before VehicleID
    /// moves, since Model looks it up by that index.
    /// </summary>
    public void Next()
    {
        if (VehicleID < VehicleCount)
        {
            Model(VehicleID)?.SetActive(false);
            VehicleID++;
            Model(VehicleID)?.SetActive(true);
        }
        else
        {
            Model(VehicleID)?.SetActive(false);
            Model(0)?.SetActive(true);
            VehicleID = 0;
        }
        MenuSound.Click();
        UpdateUI();
    }

    public void Previous()
    {
        if (VehicleID != 0)
        {
            Model(VehicleID)?.SetActive(false);
            VehicleID--;
            Model(VehicleID)?.SetActive(true);
        }
        else
        {
            VehicleID = VehicleCount;
            Model(0)?.SetActive(false);
            Model(VehicleCount)?.SetActive(true);
        }
        MenuSound.Click();
        UpdateUI();
    }

    public void OnBuy()
    {
        MenuSound.Click();
        BuyDlg?.SetActive(true);
    }

    /// <summary>Closes the purchase dialog without buying.</summary>
    public void OnBuyNo()
    {
        MenuSound.Click();
        BuyDlg?.SetActive(false);
    }

    public void OnBuyYes()
    {
        var wallet = GameManager.Instance;
        var shown = Shown;
        if (wallet != null && shown != null)
        {
            int balance = wallet.Coins;
            int price = PriceOf(shown);
            if (balance > price)
            {
                wallet.Coins = balance - price;
                // The price is cleared and the purchase recorded before UpdateUI, because UpdateUI
                // works the price out again through PriceOf to choose between the buy and play
                // buttons. It also closes the dialog.
                shown.VehiclePrice = 0;
                TruckOwnership.RecordPurchase(shown.ID);
                UpdateUI();
                ButtonSound();
            }
        }
        CheckUnlocked();
        MenuSound.Click();
    }

    public void OnPlay()
    {
        // Stored before the sequence starts, so the choice is already in the store when the next
        // scene loads.
        SaveStore.SetInt(StoreKeys.VehicleNumber, VehicleID);
        MenuSound.Click();
        LoadingImg?.SetActive(true);
        StartSequence(GoToLevelSelection());
    }

    public void OnBack()
    {
        MenuSound.Click();
        LoadingImg?.SetActive(true);
        StartSequence(BackToMenu());
    }

    public void GetCoin() => MenuSound.Click();

    public void ButtonSound() => _AudioSource?.PlayOneShot(ButtonSoundMusic);

    public void UpdateUI()
    {
        // Everything is first set as for an owned truck, so the early returns below leave a
        // complete panel when no entry is on show or nothing is owed.
        ShowBalance();
        VehiclesLockImage?.SetActive(false);
        VehiclePriceText?.SceneObject.SetActive(false);
        BuyButton?.SetActive(false);
        BuyDlg?.SetActive(false);
        PriceText?.SetActive(false);
        MoneyIcon?.SetActive(false);
        PlayButton?.SetActive(true);

        var shown = Shown;
        if (shown == null) return;
        int price = PriceOf(shown);
        if (price <= 0) return;

        VehiclePriceText?.SceneObject.SetActive(true);
        StartSequence(PriceCountUp(price));
        BuyButton?.SetActive(true);
        VehiclesLockImage?.SetActive(true);
        PlayButton?.SetActive(false);
        PriceText?.SetActive(true);
        MoneyIcon?.SetActive(true);
    }

    public void LoadSound()
    {
        var wallet = GameManager.Instance;
        if (_AudioSourceGP != null && wallet != null) _AudioSourceGP.Volume = wallet.Volume;
    }

    /// <summary>Mirrors the first <see cref="LastIndex"/> prices into the store.</summary>
    public void CheckUnlocked()
    {
        // The smaller of the two bounds keeps the loop inside the list when LastIndex exceeds its
        // length; a LastIndex of 0 writes nothing.
        int last = Math.Min(LastIndex, Vehicles_List.Length);
        for (int i = 0; i < last; i++)
        {
            var entry = Vehicles_List[i];
            entry.LoadPrice();
            SaveStore.SetInt(StoreKeys.Vehicle(i), entry._VehiclePrice);
        }
    }

    // A truck paid for in the quick garage is owned here too, whatever its own record says.
    private static int PriceOf(Vehicle entry)
    {
        entry.LoadPrice();
        return TruckOwnership.BoughtInGarage(entry.ID) ? 0 : entry._VehiclePrice;
    }

    /// <summary>
    /// Null when the index has no entry in the list, whose length is independent of the number of
    /// models; callers then treat the truck as having nothing to sell.
    /// </summary>
    private Vehicle? Shown => VehicleID >= 0 && VehicleID < Vehicles_List.Length ? Vehicles_List[VehicleID] : null;

    private SceneObject? Model(int index)
        => VehicleModels != null && index >= 0 && index < VehicleModels.ChildCount ? VehicleModels.GetChild(index).SceneObject : null;

    private void ShowBalance()
    {
        var wallet = GameManager.Instance;
        if (wallet == null || TotalCoinsText == null) return;
        int coins = wallet.Coins;
        // An empty text is written even when the balance is unchanged, so a cleared label fills
        // again.
        if (coins == shownCoins && TotalCoinsText.text.Length > 0) return;
        shownCoins = coins;
        TotalCoinsText.text = coins.ToString(CultureInfo.InvariantCulture);
    }

    // One step per frame: 100, 200, ... up to the first multiple of 100 not below the price.
    private IEnumerator<Wait> PriceCountUp(int target)
    {
        // For a price of 250 the steps show 100, 200 and 300; the next pass finds 300 not below
        // 250 and resets TempPrice to 0, ready for another count.
        bool below = TempPrice < target;
        yield return Wait.EndOfFrame;
        if (below)
        {
            TempPrice += 100;
            if (VehiclePriceText != null) VehiclePriceText.text = TempPrice.ToString(CultureInfo.InvariantCulture);
            StartSequence(PriceCountUp(target));
        }
        else
        {
            TempPrice = 0;
        }
    }

    private IEnumerator<Wait> GoToLevelSelection()
    {
        // LoadingImg covers the first half second and dummyloading the next full second, so the
        // scene loads 1.5 s after the press. The mode is read from the store only then.
        yield return Wait.Seconds(0.5f);
        dummyloading?.SetActive(true);
        LoadingImg?.SetActive(false);
        yield return Wait.Seconds(1f);
        switch (PlaySelection.StoredModeFreeFirst())
        {
            case PlayMode.Free: Scenes.Load(SceneNames.LevelSelection2); break;
            case PlayMode.Race: Scenes.Load(SceneNames.Levelselection); break;
            case PlayMode.Chase: Scenes.Load(SceneNames.LevelSelection1); break;
        }
    }

    private IEnumerator<Wait> BackToMenu()
    {
        yield return Wait.Seconds(0.5f);
        dummyloading?.SetActive(true);
        LoadingImg?.SetActive(false);
        yield return Wait.Seconds(0.5f);
        Scenes.Load(SceneNames.MainMenu);
    }

    private static AudioSource? MainCameraAudio()
    {
        // The tag lookup is used only when there is no main camera object; if both give nothing,
        // the result is null and ButtonSound plays nothing.
        var camera = Camera.Main?.SceneObject ?? Scene.FindWithTag("MainCamera");
        return camera?.GetComponent<AudioSource>();
    }
}
