using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// The physics of one running game over the Jitter2 library. Each fixed step: bodies moved by code
/// are teleported, vehicles and other steppers add their forces, the world steps, poses are written
/// back to the transforms, then our trigger-volume test and the contact-begin events run.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    private readonly World world;
    private readonly List<BodyProxy> moving = new();
    private readonly List<BodyProxy> statics = new();
    private readonly Dictionary<RigidBody, BodyProxy> byBody = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Collider, BodyProxy> byStaticCollider = new(ReferenceEqualityComparer.Instance);
    // The collider of each shape of a moving body; a static body has one collider, kept on its proxy,
    // so the ground's tens of thousands of triangles need no entry of their own.
    private readonly Dictionary<RigidBodyShape, Collider> colliderOfShape = new(ReferenceEqualityComparer.Instance);
    // Sized for every trigger volume of a level: a checkpoint coming into play mid-race adds one.
    private readonly List<Collider> triggers = new(256);
    private readonly List<IPhysicsStepper> steppers = new();
    private readonly TriggerTracker triggerTracker = new();
    private readonly ContactTracker contactTracker;
    private GameEngine? engine;
    private int serial;

    public PhysicsWorld()
    {
        world = new World();
        world.AllowDeactivation = false;
        // Contacts solved in creation order, not by where the library happens to keep them in memory:
        // the same inputs give the same run.
        world.SolveMode = SolveMode.Deterministic;
        world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        world.Gravity = new JVector(0f, -9.81f, 0f);
        contactTracker = new ContactTracker(this);
        rayPre = RayPreFilter;
        WarmNarrowPhase();
        WarmContactBookkeeping();
        LibraryRoom.MakeThreadBuffers(Warn);
    }

    private void Warn(string message) => (engine ?? (GameEngine.HasCurrent ? GameEngine.Current : null))?.Log.Warning(message);

    public int Order => -100;

    /// <summary>The library world, for the benchmark and diagnostics.</summary>
    internal World Library => world;

    public Vector3 Gravity { get => world.Gravity.ToN(); set => world.Gravity = value.ToJ(); }

    /// <summary>Number of fixed steps taken so far.</summary>
    public long Steps { get; private set; }

    public void Attach(GameEngine engine) => this.engine = engine;

    /// <summary>Registers a component that adds forces before each step (vehicles).</summary>
    internal void AddStepper(IPhysicsStepper stepper)
    {
        SameObject.AddOnce(steppers, stepper);
    }

    internal void RemoveStepper(IPhysicsStepper stepper) => SameObject.Remove(steppers, stepper);

    public void FixedStep(float step, GameEngine engine)
    {
        Flush();
        for (int i = 0; i < moving.Count; i++)
            if (moving[i].MovedByCode()) moving[i].Teleport();
        // A static collider moved by code is rebuilt where it now is.
        for (int i = 0; i < statics.Count; i++)
            if (statics[i].MovedByCode() && statics[i].StaticCollider is { } moved) ColliderChanged(moved);
        Flush();

        for (int i = 0; i < steppers.Count; i++) RunStepper(steppers[i], step, before: true);
        for (int i = 0; i < moving.Count; i++) moving[i].ApplyPendingForces(step);

        contactTracker.BeginStep();
        world.Step(step, false);
        Steps++;

        for (int i = 0; i < moving.Count; i++) moving[i].WritePose();
        for (int i = 0; i < steppers.Count; i++) RunStepper(steppers[i], step, before: false);

        triggerTracker.Detect(triggers, moving);
        contactTracker.Dispatch();
        triggerTracker.Dispatch();
    }

    private void RunStepper(IPhysicsStepper stepper, float step, bool before)
    {
        try
        {
            if (before) stepper.BeforePhysicsStep(step);
            else stepper.AfterPhysicsStep(step);
        }
        catch (Exception ex)
        {
            if (stepper is Component c) ObjectRegistryBridge.Report(c, "physics step", ex);
            else engine?.Log.Error($"Physics stepper failed: {ex}");
        }
    }

    /// <summary>The collider a shape in the world stands for (null for a shape of none).</summary>
    internal Collider? ColliderOf(RigidBodyShape? shape)
    {
        if (shape == null) return null;
        // The static body first: a wheel's ray meets dozens of ground triangles a step, and they
        // all stand for the ground's one collider on its proxy, which no table lookup finds.
        if (shape.RigidBody?.Tag is BodyProxy { StaticCollider: { } single }) return single;
        return colliderOfShape.TryGetValue(shape, out var collider) ? collider : null;
    }

    internal BodyProxy? ProxyOf(RigidBody body) => byBody.TryGetValue(body, out var p) ? p : null;

    internal IReadOnlyList<BodyProxy> MovingBodies => moving;
}

/// <summary>A component that adds forces before each physics step and reads the result after it.</summary>
internal interface IPhysicsStepper
{
    void BeforePhysicsStep(float dt);
    void AfterPhysicsStep(float dt);
}

/// <summary>Reports a failing component the way the engine does for its own events.</summary>
internal static class ObjectRegistryBridge
{
    public static void Report(Component c, string what, Exception ex) => ObjectRegistry.ReportFailure(c, what, ex);
}
