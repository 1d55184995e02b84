using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// What the showroom tells a buyer beside the truck: its four figures, each as its number (top
/// speed, 0-60 km/h, grip, power and mass) over a bar of the truck's share of the best in the
/// showroom, both worked out once by the builder; and in the purchase dialog the truck's name,
/// its price, the balance and, when the balance does not cover it, how many points are missing. Texts are rebuilt only when the truck, price or balance change.
/// </summary>
public sealed class ShowroomFigures : Behaviour
{
    public VehicleSelectionController? room;
    public Image[] bars = Array.Empty<Image>();
    /// <summary>Per truck, one share 0..1 per bar.</summary>
    public float[][] shares = Array.Empty<float[]>();
    public string[] names = Array.Empty<string>();
    /// <summary>The number written over each bar, per truck (made by the builder).</summary>
    public Text[] valueTexts = Array.Empty<Text>();
    public string[][] values = Array.Empty<string[]>();
    public Text? buyTruck;
    public Text? buyFigures;
    public Text? shortfall;

    private int shownTruck = -1, shownPrice = -1, shownBalance = -1;

    protected override void Update()
    {
        if (room == null) return;
        int truck = room.VehicleID;
        if (truck != shownTruck && truck >= 0 && truck < shares.Length)
        {
            for (int i = 0; i < bars.Length && i < shares[truck].Length; i++) bars[i].FillAmount = shares[truck][i];
            if (truck < values.Length)
                for (int i = 0; i < valueTexts.Length && i < values[truck].Length; i++) valueTexts[i].text = values[truck][i];
            if (buyTruck != null && truck < names.Length) buyTruck.text = names[truck];
        }
        shownTruck = truck;
        int price = room.Vehicles_List.Length > truck && truck >= 0 ? room.Vehicles_List[truck]._VehiclePrice : 0;
        int balance = GameManager.Instance?.Coins ?? 0;
        if (price == shownPrice && balance == shownBalance) return;
        shownPrice = price;
        shownBalance = balance;
        if (buyFigures != null)
            buyFigures.text = $"Price {price.ToString(CultureInfo.InvariantCulture)}   ·   your points {balance.ToString(CultureInfo.InvariantCulture)}";
        if (shortfall != null)
        {
            // A purchase needs more points than the price, so one point over it is the least that buys.
            bool enough = balance > price;
            shortfall.SceneObject.SetActive(!enough);
            if (!enough) shortfall.text = $"Not enough points: {(price + 1 - balance).ToString(CultureInfo.InvariantCulture)} more needed";
        }
    }
}
