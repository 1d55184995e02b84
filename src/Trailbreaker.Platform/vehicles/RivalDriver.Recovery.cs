using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>Getting unstuck: reversing out, and being put back onto the route.</summary>
public partial class RivalDriver
{
    private float bestHeadway = float.NegativeInfinity;
    private float sinceHeadway;
    private float offRouteTime;

    /// <summary>True while the driver is busy recovering (the input is set).</summary>
    private bool Recover(VehicleController vehicle, float dt, bool direct, ref VehicleInput input)
    {
        upsideDownTime = vehicle.IsUpsideDown || (!vehicle.IsGrounded && vehicle.Transform.Up.Y < 0.6f) ? upsideDownTime + dt : 0f;
        // Waiting at the end of an open route is not being stuck.
        var route = Route;
        bool atEnd = !direct && route != null && !route.Loop && route.Count > 0 && CurrentWaypoint >= route.Count - 1
            && Horizontal(route.GetPoint(route.Count - 1) - vehicle.Transform.Position) < 12f;
        // Nor is standing where a chase's director said to stand.
        bool holding = direct && ChaseSpeedKmh is < 2.5f;
        bool trying = vehicle.SpeedKmh < 2.5f && !atEnd && !holding;
        stuckTime = trying ? stuckTime + dt : MathF.Max(0f, stuckTime - dt * 2f);

        if (upsideDownTime > 3f || stuckTime > ResetAfter || putBackAsked || LostTheRoute(dt, direct))
        {
            putBackAsked = false;
            ResetOntoRoute(vehicle);
            return true;
        }
        if (reverseTime > 0f)
        {
            reverseTime -= dt;
            input.Brake = 1f;
            input.Steer = reverseSteer;
            return true;
        }
        if (stuckTime > 1.6f && vehicle.IsGrounded)
        {
            reverseTime = BackOutSeconds;
            // Back out with the wheels turned away from where we wanted to go.
            reverseSteer = vehicle.LastInput.Steer >= 0f ? -1f : 1f;
            stuckTime = 0.9f;
            input.Brake = 1f;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Backs out of whatever the vehicle just ran into, wheels turned away from where it was
    /// steering, before driving on: a driver that bounced off a tree does not drive into it again.
    /// </summary>
    public void BackOut(VehicleController vehicle)
    {
        if (reverseTime > 0f) return;
        reverseTime = BackOutSeconds;
        reverseSteer = vehicle.LastInput.Steer >= 0f ? -1f : 1f;
    }

    private const float BackOutSeconds = 1.4f;

    private bool putBackAsked;

    /// <summary>
    /// The vehicle is put back onto the route at its next step: it keeps running into the same
    /// thing and backing out only to run into it again.
    /// </summary>
    public void PutBackSoon() => putBackAsked = true;

    /// <summary>
    /// Following the route, the vehicle has made no headway for <see cref="NoHeadwayReset"/> seconds
    /// (circling, pinned, wedged in the scenery) or has strayed beyond <see cref="OffRouteReset"/>.
    /// </summary>
    private bool LostTheRoute(float dt, bool direct)
    {
        var route = Route;
        if (direct || route == null || route.Count < 2)
        {
            sinceHeadway = 0f;
            offRouteTime = 0f;
            return false;
        }
        // Waiting at the end of an open route is not being lost.
        bool atEnd = !route.Loop && CurrentWaypoint >= route.Count - 1;
        if (Headway > bestHeadway + 0.25f || atEnd)
        {
            bestHeadway = Headway;
            sinceHeadway = 0f;
        }
        else sinceHeadway += dt;
        offRouteTime = MathF.Abs(RouteOffset) > OffRouteReset ? offRouteTime + dt : 0f;
        return sinceHeadway > NoHeadwayReset || offRouteTime > 3f;
    }

    /// <summary>Room a vehicle needs around the spot it is put down on (metres from another vehicle's middle).</summary>
    private const float PutDownClearance = 5f;

    /// <summary>
    /// The spot, or the nearest one beside it across the route, with no other vehicle on it: a
    /// vehicle put back must not land on top of one standing there.
    /// </summary>
    private static Vector3 FreeSpot(VehicleController vehicle, Vector3 spot, Vector3 heading)
    {
        var across = new Vector3(-heading.Z, 0f, heading.X);
        for (int k = 0; k < 7; k++)
        {
            // 0, +1, -1, +2, -2, ... lanes of 4.5 m to either side.
            int lane = (k + 1) / 2 * (k % 2 == 1 ? 1 : -1);
            var candidate = spot + across * (lane * 4.5f);
            if (Clear(vehicle, candidate)) return candidate;
        }
        return spot;
    }

    private static bool Clear(VehicleController vehicle, Vector3 spot)
    {
        var traffic = VehicleController.Active;
        for (int i = 0; i < traffic.Count; i++)
        {
            if (traffic[i] == vehicle) continue;
            var d = traffic[i].Transform.Position - spot;
            if (d.X * d.X + d.Z * d.Z < PutDownClearance * PutDownClearance) return false;
        }
        return true;
    }

    /// <summary>
    /// Asked with the spot the driver is about to put its vehicle down on: true when someone else
    /// puts the vehicle back instead (the game, when the spot lies past a gate still to be driven
    /// through). The driver then holds still until <see cref="Rejoin"/> is called.
    /// </summary>
    public Func<Vector3, bool>? PuttingBack { get; set; }

    /// <summary>True while someone else is putting the vehicle back.</summary>
    public bool WaitingToRejoin { get; private set; }

    /// <summary>The vehicle was put down somewhere by someone else: pick the route up from where it stands.</summary>
    public void Rejoin()
    {
        WaitingToRejoin = false;
        ClearTroubleTimes();
        var route = Route;
        if (route == null || route.Count == 0) return;
        int nearest = route.Nearest(Transform.Position);
        int passed = stretchesPassed;
        CurrentWaypoint = route.Loop ? nearest + 1 : Math.Min(nearest + 1, route.Count - 1);
        stretchesPassed = passed;
        bestHeadway = Headway;
    }

    private void ClearTroubleTimes()
    {
        stuckTime = 0f;
        upsideDownTime = 0f;
        reverseTime = 0f;
        sinceHeadway = 0f;
        offRouteTime = 0f;
    }

    /// <summary>Puts the vehicle on the route at the last point passed, facing the next one.</summary>
    public void ResetOntoRoute(VehicleController vehicle)
    {
        var route = Route;
        ClearTroubleTimes();
        if (route == null || route.Count == 0) return;
        int from = route.Loop || CurrentWaypoint > 0 ? CurrentWaypoint - 1 : 0;
        var a = route.GetPoint(from);
        var b = route.GetPoint(from + 1);
        var heading = b - a;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-4f) heading = vehicle.Transform.Forward with { Y = 0f };
        heading = Vector3.Normalize(heading);
        if (PuttingBack?.Invoke(a + heading * 2f) == true)
        {
            WaitingToRejoin = true;
            return;
        }
        var spot = FreeSpot(vehicle, a + heading * 2f, heading);
        float ground = spot.Y;
        if (Physics.Physics.Raycast(spot + Vector3.UnitY * 60f, -Vector3.UnitY, out var hit, 200f, Physics.Physics.AllLayers, vehicle.Body))
            ground = hit.Point.Y;
        var rotation = Transform.LookRotation(heading, Vector3.UnitY);
        vehicle.PlaceAt(new Vector3(spot.X, ground + 1.2f, spot.Z), rotation);
        int passed = stretchesPassed;
        CurrentWaypoint = from + 1;
        stretchesPassed = passed;
        bestHeadway = Headway;
        Resets++;
    }
}
