using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>
/// The driving of one vehicle: a ray-cast vehicle on the <see cref="RigidBody"/> of its object.
/// The wheels (suspension, tyres, brakes) always work while the object is active. Switched off
/// (Enabled false) it has no engine and its driver is not asked: it rolls as a plain body.
/// <see cref="canControl"/> false: it stays on but ignores its driver and keeps rolling.
/// </summary>
public partial class VehicleController : Behaviour, IPhysicsStepper
{
    public bool canControl = true;

    public readonly List<VehicleWheel> Wheels = new();

    // engine
    public float MaxTorque = 380f;
    public float IdleRpm = 900f;
    public float MaxRpm = 6000f;
    public float[] GearRatios = { 3.5f, 2.2f, 1.5f, 1.1f, 0.85f };
    public float ReverseRatio = 3.3f;
    public float FinalDrive = 4.1f;
    public float Efficiency = 0.85f;
    /// <summary>The governor: no drive above this speed.</summary>
    public float TopSpeedKmh = 120f;
    public float ReverseTopSpeedKmh = 25f;

    // brakes and steering
    /// <summary>Total brake force in newtons (shared by all wheels).</summary>
    public float BrakeForce = 14000f;
    public float MaxSteerAngle = 32f;
    /// <summary>
    /// How far past the tightest turn the grip holds the wheels may still be turned at speed
    /// (radians): room for a driver to steer past the tyres' best, at the cost of some scrub.
    /// </summary>
    public float SteerHeadroom = 0.24f;
    /// <summary>Full steering travel per second (1 = centre to full lock in one second).</summary>
    public float SteerSpeed = 3.5f;
    /// <summary>How quickly this driver's steering follows the input, times <see cref="SteerSpeed"/> (the player's sensitivity).</summary>
    public float SteerResponse = 1f;

    // tyres and body
    /// <summary>Tyre friction coefficient.</summary>
    public float Grip = 1.05f;
    /// <summary>Slip angle (radians) at which the tyre gives its most.</summary>
    public float PeakSlip = 0.08f;
    /// <summary>What is left of the grip when sliding far past the peak.</summary>
    public float SlideGrip = 0.7f;
    /// <summary>Grip lost per radian of slip past the peak, down to <see cref="SlideGrip"/>.</summary>
    public float SlideFalloff = 0.5f;
    public float HandbrakeSideGrip = 0.4f;
    /// <summary>Anti-roll bar stiffness in N/m of compression difference on an axle.</summary>
    public float AntiRoll = 12000f;
    public float RollingResistance = 0.015f;
    /// <summary>Drag area (Cd times frontal area, m²).</summary>
    public float DragArea = 0.9f;

    private RigidBody? body;
    private PhysicsWorld? world;
    private VehicleInput input;
    private float steer;

    /// <summary>What the vehicle acted on in the last step (zero while switched off or not controlled).</summary>
    public VehicleInput LastInput => input;

    /// <summary>The driver currently asked for input, if any.</summary>
    public IVehicleDriver? Driver { get; private set; }

    /// <summary>Told of every input a driver gave this vehicle, step by step (a run being recorded).</summary>
    public IVehicleInputTap? InputTap { get; set; }

    public RigidBody? Body => body ??= GetComponent<RigidBody>();

    /// <summary>The body's velocity as the last physics step began: what it hit something with.</summary>
    public Vector3 VelocityBeforeStep { get; private set; }

    /// <summary>Speed along the vehicle's forward direction, m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;
    public float EngineRpm { get; private set; } = 900f;
    /// <summary>Engine speed from idle (0) to the limiter (1), for the engine sound.</summary>
    public float EngineRpmNormalized => Math.Clamp((EngineRpm - IdleRpm) / MathF.Max(1f, MaxRpm - IdleRpm), 0f, 1f);
    /// <summary>-1 reverse, 1.. forward gears.</summary>
    public int Gear { get; private set; } = 1;
    public int GroundedWheels { get; private set; }
    public bool IsGrounded => GroundedWheels > 0;
    public bool IsUpsideDown => Transform.Up.Y < 0.3f;

    /// <summary>The world pose of wheel <paramref name="index"/> for drawing it.</summary>
    public void GetWheelPose(int index, out Vector3 position, out Quaternion rotation)
    {
        var w = Wheels[index];
        position = w.WorldPosition;
        rotation = w.WorldRotation;
    }

    /// <summary>Puts the vehicle at a pose, at rest: used to reset it onto the road.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        var rb = Body;
        if (rb != null)
        {
            rb.Teleport(position, rotation);
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        else Transform.SetPositionAndRotation(position, rotation);
        for (int i = 0; i < Wheels.Count; i++) Wheels[i].PreviousCompression = 0f;
        steer = 0f;
        Gear = 1;
        InputTap?.Placed(position, rotation);
    }

    private static readonly ProcessField<List<VehicleController>?> active = new(null);

    /// <summary>The vehicles in play now (active objects), in the order they came into play: the traffic computer drivers look at.</summary>
    public static IReadOnlyList<VehicleController> Active => active.Value ??= new List<VehicleController>();

    private static List<VehicleController> ActiveList => active.Value ??= new List<VehicleController>();

    internal override void HierarchyActivated()
    {
        base.HierarchyActivated();
        world = GameEngine.Current.GetSystem<PhysicsWorld>();
        world.AddStepper(this);
        if (!ActiveList.Contains(this)) ActiveList.Add(this);
    }

    internal override void HierarchyDeactivated()
    {
        base.HierarchyDeactivated();
        world?.RemoveStepper(this);
        ActiveList.Remove(this);
    }

    internal override void Destroyed()
    {
        base.Destroyed();
        world?.RemoveStepper(this);
        ActiveList.Remove(this);
    }

    void IPhysicsStepper.BeforePhysicsStep(float dt) => StepWheels(dt);

    void IPhysicsStepper.AfterPhysicsStep(float dt) => PlaceWheels(dt);

    /// <summary>The input for this step: from the driver only while on and controllable.</summary>
    private void ReadDriver(float dt)
    {
        input = VehicleInput.Idle;
        Driver = null;
        if (!Enabled || !canControl) return;
        var components = SceneObject.Components;
        IVehicleDriver? chosen = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IVehicleDriver d || components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            // A computer driver on the player's truck is the autopilot: it takes over.
            if (d is RivalDriver) { chosen = d; break; }
            chosen ??= d;
        }
        if (chosen == null) return;
        Driver = chosen;
        chosen.Drive(this, dt, ref input);
        input.Clamp();
        InputTap?.Applied(in input);
    }
}
