using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Rules;

namespace Trailbreaker.Presentation;

/// <summary>
/// The mud a truck's tyres throw while it drives through a mud hole: from every wheel on the
/// ground inside a mud volume, clods fly back and up off the tread, more the faster the truck
/// goes. One pooled emitter per truck, moved from wheel to wheel.
/// </summary>
public sealed class WheelMud : Behaviour
{
    /// <summary>Clods per second from one wheel at <see cref="FullSpeed"/>.</summary>
    public float Rate = 55f;
    /// <summary>Speed (m/s) at which the spray is at its fullest.</summary>
    public float FullSpeed = 14f;

    public ParticleEmitter? spray;
    private VehicleController? controller;
    private (Transform Volume, BoxCollider Box)[] holes = Array.Empty<(Transform, BoxCollider)>();
    private int lookups;
    private float pending;

    /// <summary>True while the truck is inside a mud hole.</summary>
    public bool InMud { get; private set; }

    /// <summary>Gives the truck its spray emitter and the component.</summary>
    public static WheelMud AddTo(SceneObject truck)
    {
        var e = ParticlePresets.Create("WheelSpray", ParticlePreset.Mud, truck.Transform);
        e.Emitting = false;
        e.Rate = 0f;
        e.Lifetime = 0.8f;
        e.StartSize = 0.16f;
        e.EndSize = 0.1f;
        e.VelocitySpread = new Vector3(1.4f, 1.1f, 1.4f);
        e.EmitterSize = new Vector3(0.3f, 0.1f, 0.3f);
        e.MaxParticles = 140;
        var mud = truck.AddComponent<WheelMud>();
        mud.spray = e;
        return mud;
    }

    protected override void Start()
    {
        controller = GetComponent<VehicleController>();
        FindHoles();
    }

    // The level's holes are on when the truck comes into play; one more look on the first
    // frame covers a level switched on after it.
    private void FindHoles()
    {
        lookups++;
        var found = Scene.FindAll<Mudscene>();
        var list = new List<(Transform, BoxCollider)>();
        foreach (var hole in found)
            if (hole.GetComponent<BoxCollider>() is { } box) list.Add((hole.Transform, box));
        holes = list.ToArray();
    }

    protected override void Update()
    {
        if (holes.Length == 0 && lookups < 2) FindHoles();
        InMud = Inside(Transform.Position);
        if (!InMud || controller == null || spray == null) return;
        float speed = MathF.Abs(controller.ForwardSpeed);
        pending += Rate * MathF.Min(1f, speed / FullSpeed) * GameTime.DeltaTime;
        int each = (int)pending;
        if (each == 0) return;
        pending -= each;
        var back = -Transform.Forward * MathF.Sign(controller.ForwardSpeed == 0f ? 1f : controller.ForwardSpeed);
        spray.Velocity = back * (1.5f + speed * 0.25f) + Vector3.UnitY * (2.5f + speed * 0.12f);
        var wheels = controller.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (!wheels[i].Grounded) continue;
            spray.Transform.Position = wheels[i].ContactPoint + Vector3.UnitY * 0.15f;
            spray.Emit(each);
        }
    }

    private bool Inside(Vector3 point)
    {
        for (int i = 0; i < holes.Length; i++)
        {
            var (volume, box) = holes[i];
            if (!volume.SceneObject.ActiveInHierarchy) continue;
            var local = volume.InverseTransformPoint(point) - box.Center;
            var half = box.Size * 0.5f;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y + 1f && MathF.Abs(local.Z) <= half.Z) return true;
        }
        return false;
    }
}
