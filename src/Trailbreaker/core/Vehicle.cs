using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Core;

/// <summary>One showroom entry: its price lives in the store under "_VehicleType" + ID; 0 = bought.</summary>
public sealed class Vehicle
{
    public SceneObject? Vehicles;
    public int ID;
    public int _VehiclePrice = 1000;

    public int VehiclePrice
    {
        get
        {
            LoadPrice();
            return _VehiclePrice;
        }
        set
        {
            _VehiclePrice = value;
            SavePrice();
        }
    }

    /// <summary>A stored price wins over the configured one.</summary>
    public void LoadPrice() => _VehiclePrice = SaveStore.GetInt(StoreKeys.VehicleType(ID), _VehiclePrice);

    /// <summary>Stores the price and flushes the store, so a purchase survives a crash.</summary>
    public void SavePrice()
    {
        SaveStore.SetInt(StoreKeys.VehicleType(ID), _VehiclePrice);
        SaveStore.Save();
    }
}
