using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The quick garage: eight trucks stepped through without wrapping, truck 0 free and trucks 1 to 7
/// bought straight from "Points" at the garage's own prices. Play hands the shown truck to the
/// mode the menu chose (free drive goes straight into the level); Back leaves behind the loading
/// panel. A paid truck is owned in the showroom too, and a truck owned there plays here.
/// </summary>
public sealed class vehicle_selection_controller : Behaviour
{
    public SceneObject[] vehicles = Array.Empty<SceneObject>();
    public SceneObject? unlock_car_dialog;
    public SceneObject? notenoughdlg;
    public int vehicle_no;
    public int total_vehicles_range;
    public Text? coins;
    public List<CarDetails> carDetailList = new();
    public AudioSource? game_play_sound;
    public AudioClip? click_button_clip;
    public SceneObject? loading_dialog;
    public SceneObject[] pricelabels = Array.Empty<SceneObject>();
    public Text? car_price;
    public CarDetails? carDetails;

    /// <summary>Seconds the loading panel covers the garage before the main menu loads.</summary>
    public const float BackDelay = 2f;

    protected override void Awake()
    {
        carDetailList.Clear();
        carDetailList.Add(new CarDetails(1, 2000, 0.7f, 0.5f, 0.6f));
        carDetailList.Add(new CarDetails(2, 4000, 0.8f, 0.6f, 0.7f));
        carDetailList.Add(new CarDetails(3, 5000, 0.7f, 0.5f, 0.6f));
        carDetailList.Add(new CarDetails(4, 6000, 0.8f, 0.6f, 0.7f));
        carDetailList.Add(new CarDetails(5, 7000, 0.7f, 0.5f, 0.6f));
        carDetailList.Add(new CarDetails(6, 8000, 0.8f, 0.6f, 0.7f));
        carDetailList.Add(new CarDetails(7, 9000, 0.8f, 0.6f, 0.7f));
        game_play_sound = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        Truck(vehicle_no)?.SetActive(true);
        total_vehicles_range = vehicles.Length - 2;
        ShowPoints(SaveStore.GetInt(StoreKeys.Points));
        bus_bought_actions();
    }

    protected override void Update()
    {
        if (StoreValues.Is(SaveStore.GetString(StoreKeys.GiveReward, StoreValues.NotGive), StoreValues.Give)) GiveReward();
    }

    public void onNextVehicle()
    {
        if (vehicle_no > total_vehicles_range || vehicle_no >= carDetailList.Count) return;
        carDetails = carDetailList[vehicle_no];
        Truck(vehicle_no)?.SetActive(false);
        vehicle_no++;
        Truck(vehicle_no)?.SetActive(true);
        PriceLabel(vehicle_no - 1)?.SetActive(false);
        ShowPriceOfShown();
    }

    public void onPreviousVehicle()
    {
        if (vehicle_no <= 0) return;
        vehicle_no--;
        Truck(vehicle_no + 1)?.SetActive(false);
        Truck(vehicle_no)?.SetActive(true);
        PriceLabel(vehicle_no + 1)?.SetActive(false);
        if (vehicle_no == 0)
        {
            bus_bought_actions();
            return;
        }
        carDetails = carDetailList[vehicle_no - 1];
        ShowPriceOfShown();
    }

    public void onPlay()
    {
        showad();
        if (vehicle_no == 0 || TruckOwnership.IsOwned(vehicle_no))
        {
            string? scene = NextScene();
            if (scene == null) return;
            loading_dialog?.SetActive(true);
            SaveStore.SetInt(StoreKeys.vehicle_id, vehicle_no);
            // The gameplay scene places the truck of "VehicleNumber": the truck chosen here is the one driven.
            SaveStore.SetInt(StoreKeys.VehicleNumber, vehicle_no);
            Scenes.Load(scene);
        }
        else
        {
            unlock_car_dialog?.SetActive(true);
            SaveStore.SetInt(StoreKeys.vehicle_id, vehicle_no);
        }
    }

    public void onBuyCar() => unlock_car_dialog?.SetActive(true);

    public void onYes()
    {
        if (vehicle_no <= 0 || vehicle_no > carDetailList.Count) return;
        var item = carDetailList[vehicle_no - 1];
        if (TruckOwnership.IsOwned(item.ID))
        {
            // Already paid for here or in the showroom: confirming again must not charge twice.
            PriceLabel(item.ID)?.SetActive(false);
            unlock_car_dialog?.SetActive(false);
            bus_bought_actions();
            return;
        }
        int price = item.PRICE;
        int points = SaveStore.GetInt(StoreKeys.Points, 0);
        if (points < price)
        {
            notenoughdlg?.SetActive(true);
            unlock_car_dialog?.SetActive(false);
            return;
        }
        int left = points - price;
        SaveStore.SetInt(StoreKeys.Points, left);
        TruckOwnership.RecordPurchase(item.ID);
        ShowPoints(left);
        PriceLabel(item.ID)?.SetActive(false);
        unlock_car_dialog?.SetActive(false);
        bus_bought_actions();
    }

    public void onNo() => unlock_car_dialog?.SetActive(false);

    public void onCancel() => notenoughdlg?.SetActive(false);

    public void onBack()
    {
        loading_dialog?.SetActive(true);
        StartSequence(BackToMenu());
    }

    /// <summary>Bound to a button; earning more points is the reward clip's job.</summary>
    public void GetMoreCoins()
    {
    }

    public void showad() => SaveStore.SetInt(StoreKeys.play_click_count, SaveStore.GetInt(StoreKeys.play_click_count, 0) + 1);

    public void bus_bought_actions()
    {
        if (car_price != null) car_price.text = "";
    }

    /// <summary>
    /// The one-shot reward of a watched clip: 200 points on the spendable total, shown at once.
    /// The sum is also kept under "coins", the second total the race level selection shows.
    /// </summary>
    public void GiveReward()
    {
        int sum = SaveStore.GetInt(StoreKeys.Points, 0) + 200;
        ShowPoints(sum);
        SaveStore.SetString(StoreKeys.GiveReward, StoreValues.NotGive);
        SaveStore.SetInt(StoreKeys.coins, sum);
        SaveStore.SetInt(StoreKeys.Points, sum);
    }

    // Free drive first, then the race, then the chase, as the showroom tests them.
    private static string? NextScene()
    {
        return PlaySelection.StoredModeFreeFirst() switch
        {
            PlayMode.Free => SceneNames.Gameplay1,
            PlayMode.Race => SceneNames.Levelselection,
            PlayMode.Chase => SceneNames.LevelSelection1,
            _ => null,
        };
    }

    private void ShowPriceOfShown()
    {
        if (!TruckOwnership.IsOwned(vehicle_no) && carDetails != null)
        {
            PriceLabel(vehicle_no)?.SetActive(true);
            if (car_price != null) car_price.text = carDetails.PRICE.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            PriceLabel(vehicle_no)?.SetActive(false);
            bus_bought_actions();
        }
    }

    private void ShowPoints(int points)
    {
        if (coins != null) coins.text = points.ToString(CultureInfo.InvariantCulture);
    }

    private SceneObject? Truck(int index) => index >= 0 && index < vehicles.Length ? vehicles[index] : null;

    private SceneObject? PriceLabel(int index) => index >= 0 && index < pricelabels.Length ? pricelabels[index] : null;

    private IEnumerator<Wait> BackToMenu()
    {
        yield return Wait.Seconds(BackDelay);
        Scenes.Load(SceneNames.MainMenu);
    }
}
