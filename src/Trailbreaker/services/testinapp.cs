using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Services;

/// <summary>The test purchase button: marks a vehicle purchase in "buyvehicle".</summary>
public sealed class testinapp : Behaviour
{
    public bool isbuy = true;

    public void buytest() => SaveStore.SetInt(StoreKeys.buyvehicle, 1);
}
