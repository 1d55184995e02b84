using Trailbreaker.Platform.Store;

namespace Trailbreaker.Core;

/// <summary>
/// Who owns which truck. The showroom and the quick garage each keep a purchase record of their
/// own ("_VehicleType" + N at 0, "car" + N at "bought"); a truck paid for in either place is
/// owned in both, so every purchase writes both records and ownership reads either. Truck
/// numbers are the index of the player's trucks (the "VehicleNumber" index).
/// </summary>
public static class TruckOwnership
{
    /// <summary>The quick garage's record says the truck was paid for (exact text, case included).</summary>
    public static bool BoughtInGarage(int truck)
        => StoreValues.Is(SaveStore.GetString(StoreKeys.Car(truck), StoreValues.Unbought), StoreValues.Bought);

    /// <summary>The showroom's record holds a price of 0 or less for the truck.</summary>
    public static bool BoughtInShowroom(int truck)
        => SaveStore.HasKey(StoreKeys.VehicleType(truck)) && SaveStore.GetInt(StoreKeys.VehicleType(truck), 1) <= 0;

    public static bool IsOwned(int truck) => BoughtInGarage(truck) || BoughtInShowroom(truck);

    /// <summary>Writes both records of a paid truck; the showroom's record flushes the store, so the purchase survives a crash.</summary>
    public static void RecordPurchase(int truck)
    {
        SaveStore.SetString(StoreKeys.Car(truck), StoreValues.Bought);
        new Vehicle { ID = truck, _VehiclePrice = 0 }.SavePrice();
    }
}
