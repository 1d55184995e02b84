using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The quick garage's buy and not-enough dialogs name what they are about: the truck on show,
/// its price and the points the player has (and, short of them, how many more are needed),
/// filled in each time the dialog opens.
/// </summary>
public sealed class GarageOfferText : Behaviour
{
    public vehicle_selection_controller? garage;
    public Text? text;
    /// <summary>The trucks' names by garage index, as the showroom shows them.</summary>
    public string[] truckNames = Array.Empty<string>();
    /// <summary>False: the buy question; true: the shortfall notice.</summary>
    public bool shortfall;

    protected override void OnEnable()
    {
        if (garage == null || text == null) return;
        int index = garage.vehicle_no;
        if (index <= 0 || index > garage.carDetailList.Count) return;
        int price = garage.carDetailList[index - 1].PRICE;
        int points = SaveStore.GetInt(StoreKeys.Points, 0);
        string name = index < truckNames.Length ? truckNames[index] : "This truck";
        text.text = shortfall
            ? $"{name} costs {Number(price)} points and you have {Number(points)}: {Number(Math.Max(0, price - points))} more needed.\nWin races, chases and free drives to earn them."
            : $"{name} for {Number(price)} points (you have {Number(points)}).\nIt is yours for good, in the showroom too.";
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
