using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>Puts one copy of the advert widgets <see cref="uiAdsSpawn"/> into the scene when it starts, at the origin.</summary>
public sealed class AdsSpawnUI : Behaviour
{
    public SceneObject? uiAdsSpawn;

    protected override void Start()
    {
        if (uiAdsSpawn == null) return;
        SceneObject.Instantiate(uiAdsSpawn, Vector3.Zero, Quaternion.Identity);
    }
}
