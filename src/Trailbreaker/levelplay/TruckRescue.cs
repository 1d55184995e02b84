using System.Numerics;
using Trailbreaker.Controls;
using Trailbreaker.Presentation;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// Gets an upturned or stuck truck going again: the rescue key (R, the pad's X) or the on-screen
/// RESCUE button holds the truck still for a moment and then sets it down on the route at the last
/// checkpoint passed (the start spot before the first), facing along the route and standing still.
/// After 3 s upside down, or 3 s at a crawl with a pedal held, the rescue is offered by itself.
/// Nothing is counted as passed or missed by a rescue: the checkpoints keep their own state.
/// With the autopilot at the wheel it is the autopilot's way back as well: having run wide past
/// the next gate, or about to put itself back onto the road beyond one, it is rescued to the last
/// gate passed, so it drives through the one it missed.
/// </summary>
public sealed class TruckRescue : Behaviour
{
    /// <summary>How long the truck is held before it is set down.</summary>
    public const float PauseSeconds = 0.8f;
    /// <summary>How long upside down or stuck before the offer shows.</summary>
    public const float OfferAfterSeconds = 3f;
    /// <summary>Below this speed (m/s) with a pedal held the truck counts as stuck.</summary>
    public const float StuckSpeed = 0.8f;
    /// <summary>The truck is set down this far above the track, so its wheels drop onto it.</summary>
    public const float DropHeight = 1.2f;

    public Gameplay? gameplay;
    /// <summary>"Stuck? Press R": shown while the rescue is offered.</summary>
    public SceneObject? offer;

    private SceneObject? truck;
    private Vector3 startPosition;
    private Quaternion startRotation;
    private SceneObject[] gates = Array.Empty<SceneObject>();
    private RouteTracker? tracker;
    private float[] gateAlong = Array.Empty<float>();
    private int hint;
    private RivalDriver? autopilot;
    private Func<Vector3, bool>? putsBack;
    private float troubleSeconds;
    private bool pending;

    /// <summary>True while a rescue holds the truck before setting it down.</summary>
    public bool Pending => pending;
    /// <summary>True while the rescue is offered.</summary>
    public bool Offered { get; private set; }
    /// <summary>Rescues done in this load.</summary>
    public int Count { get; private set; }
    /// <summary>Told the moment a rescue begins (the run recorder keeps its frame).</summary>
    public event Action? Begun;

    protected override void Start()
    {
        // Made while the level loads: the autopilot is hooked up in the first frames of play.
        putsBack = PutsBackPastGate;
        gameplay ??= Scene.FindFirst<Gameplay>();
        offer?.SetActive(false);
    }

    protected override void Update()
    {
        if (!Follow()) return;
        if (KeyBindings.Pressed(DrivingAction.Rescue)) Rescue();
        WatchForTrouble();
        WatchTheAutopilot();
    }

    // Picks up the player's truck once the start step has put it on its start spot.
    private bool Follow()
    {
        var current = gameplay?.PlayerVehicle;
        if (current == null) return false;
        if (current != truck)
        {
            truck = current;
            startPosition = truck.Transform.Position;
            startRotation = truck.Transform.Rotation;
            gates = FindGates(gameplay!.PlayedLevel);
            var route = gameplay.PlayedLevel?.Transform.Find("Route");
            tracker = route != null && route.ChildCount > 1 ? new RouteTracker(route) : null;
            gateAlong = new float[gates.Length];
            for (int i = 0; i < gates.Length && tracker != null; i++) gateAlong[i] = tracker.Locate(gates[i].Transform.Position);
            hint = 0;
            autopilot = null;
        }
        return true;
    }

    /// <summary>The first gate of the chain still to pass; the gate count once all are passed.</summary>
    private int NextGate()
    {
        for (int i = 0; i < gates.Length; i++)
            if (gates[i].ActiveSelf) return i;
        return gates.Length;
    }

    /// <summary>Whether a spot lies along the route beyond the next gate still to pass (by <paramref name="margin"/> metres).</summary>
    private bool PastNextGate(Vector3 spot, float margin, bool search)
    {
        int next = NextGate();
        if (tracker == null || next >= gates.Length) return false;
        float along = search ? tracker.Locate(spot) : tracker.Progress(spot, ref hint);
        return along > gateAlong[next] + margin;
    }

    // The autopilot drives the truck: it is rescued once it has run past a gate without driving
    // through it, and when it would put itself back onto the road beyond one.
    private void WatchTheAutopilot()
    {
        var driver = truck!.GetComponent<RivalDriver>();
        if (driver != autopilot)
        {
            if (autopilot != null) autopilot.PuttingBack = null;
            autopilot = driver;
            if (driver != null) driver.PuttingBack = putsBack;
        }
        if (driver is not { IsActiveAndEnabled: true } || pending || !Driving) return;
        if (PastNextGate(truck.Transform.Position, RaceHud.MissedPastMetres, search: false)) Rescue();
    }

    private bool PutsBackPastGate(Vector3 spot)
    {
        if (pending || !Driving || !PastNextGate(spot, 0f, search: true)) return false;
        Rescue();
        return pending;
    }

    private static SceneObject[] FindGates(SceneObject? level)
    {
        var holder = level?.Transform.Find("Checkpoints");
        if (holder == null) return Array.Empty<SceneObject>();
        var found = new List<SceneObject>();
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).SceneObject;
            if (child.Name.StartsWith("Checkpoint", StringComparison.Ordinal)) found.Add(child);
        }
        return found.ToArray();
    }

    /// <summary>Whether the truck is being driven now (not in the countdown, a dialog, or parked at the end).</summary>
    private bool Driving
    {
        get
        {
            if (truck == null || gameplay?.canvass is not { ActiveSelf: true } || GameTime.Scale <= 0f) return false;
            var controller = truck.GetComponent<VehicleController>();
            var body = truck.GetComponent<RigidBody>();
            return controller is { Enabled: true, canControl: true } && body is { IsKinematic: false };
        }
    }

    private void WatchForTrouble()
    {
        bool trouble = false;
        if (!pending && Driving)
        {
            var controller = truck!.GetComponent<VehicleController>()!;
            var input = controller.LastInput;
            bool upsideDown = truck.Transform.Up.Y < 0.3f;
            bool stuck = (input.Throttle > 0.2f || input.Brake > 0.2f) && MathF.Abs(controller.ForwardSpeed) < StuckSpeed;
            trouble = upsideDown || stuck;
        }
        troubleSeconds = trouble ? troubleSeconds + GameTime.DeltaTime : 0f;
        bool offered = troubleSeconds >= OfferAfterSeconds;
        if (offered == Offered) return;
        Offered = offered;
        offer?.SetActive(offered);
    }

    /// <summary>The rescue key and button: ignored unless the truck is being driven.</summary>
    public void Rescue()
    {
        if (pending || !Follow() || !Driving) return;
        pending = true;
        troubleSeconds = 0f;
        StartSequence(SetDown());
        Begun?.Invoke();
    }

    private IEnumerator<Wait> SetDown()
    {
        var body = truck!.GetComponent<RigidBody>();
        if (body != null) { body.IsKinematic = true; body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        yield return Wait.Seconds(PauseSeconds);
        var (position, rotation) = Spot();
        if (body != null)
        {
            body.Teleport(position, rotation);
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        else truck.Transform.SetPositionAndRotation(position, rotation);
        pending = false;
        Count++;
        // The autopilot picks the route up again from where the truck now stands.
        if (truck.GetComponent<RivalDriver>() is { IsActiveAndEnabled: true } driver) driver.Rejoin();
    }

    // The last checkpoint passed: the chain keeps only the next one switched on.
    private (Vector3, Quaternion) Spot()
    {
        int next = gates.Length;
        for (int i = 0; i < gates.Length; i++)
            if (gates[i].ActiveSelf) { next = i; break; }
        if (next == 0) return (startPosition, startRotation);
        var gate = gates[next - 1].Transform;
        return (gate.Position + Vector3.UnitY * DropHeight, gate.Rotation);
    }
}
