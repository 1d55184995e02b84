using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>Keeps the guide arrow riding above the player's truck, so it measures from the truck.</summary>
public sealed class ArrowMount : Behaviour
{
    public float Height = 3.2f;
    private Transform? truck;

    protected override void LateUpdate()
    {
        if (truck == null || !truck.SceneObject.ActiveInHierarchy) truck = Scene.FindWithTag(Tags.Player)?.Transform;
        if (truck != null) Transform.Position = truck.Position + Vector3.UnitY * Height;
    }
}
