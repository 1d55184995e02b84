using System.Numerics;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>Suspension, tyres and brakes: the forces of each wheel in one physics step.</summary>
public partial class VehicleController
{
    private void StepWheels(float dt)
    {
        var rb = Body;
        if (rb == null || !rb.InWorld || rb.IsKinematic)
        {
            input = VehicleInput.Idle;
            GroundedWheels = 0;
            return;
        }
        ReadDriver(dt);
        VelocityBeforeStep = rb.Velocity;

        var position = rb.Position;
        var rotation = rb.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        ForwardSpeed = Vector3.Dot(rb.Velocity, forward);

        UpdateSteering(dt);
        UpdateGearbox(dt);

        // Every wheel's ray starts within the truck and reaches a metre or so down: the world's
        // colliders there are looked up once for all of them.
        var world = GameEngine.Current.GetSystem<PhysicsWorld>();
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            var anchor = position + Vector3.Transform(w.Anchor, rotation);
            var foot = anchor - up * (w.SuspensionLength + w.Radius);
            low = Vector3.Min(low, Vector3.Min(anchor, foot));
            high = Vector3.Max(high, Vector3.Max(anchor, foot));
        }
        world.BeginRayRegion(low - new Vector3(RegionMargin), high + new Vector3(RegionMargin), Physics.Physics.AllLayers, rb);

        int grounded = 0;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            var anchor = position + Vector3.Transform(w.Anchor, rotation);
            float reach = w.SuspensionLength + w.Radius;
            if (world.RaycastInRegion(anchor, -up, out var hit, reach) && hit.Normal.Y > -0.2f)
            {
                w.Grounded = true;
                w.HitDistance = hit.Distance;
                w.CompressionMetres = Math.Clamp(reach - hit.Distance, 0f, w.SuspensionLength);
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal;
                w.ContactCollider = hit.Collider;
                grounded++;
            }
            else
            {
                w.Grounded = false;
                w.HitDistance = reach;
                w.CompressionMetres = 0f;
                w.ContactCollider = null;
                w.Load = 0f;
                w.Slipping = false;
            }
            w.Compression = w.CompressionMetres / MathF.Max(1e-3f, w.SuspensionLength);
        }
        world.EndRayRegion();
        GroundedWheels = grounded;

        int driven = 0;
        for (int i = 0; i < Wheels.Count; i++) if (Wheels[i].Driven && Wheels[i].Grounded) driven++;
        float driveForce = DriveForce() / MathF.Max(1, driven);
        float massShare = rb.Mass / MathF.Max(1, grounded);
        float brakePerWheel = BrakeForce * BrakeAmount() / MathF.Max(1, Wheels.Count);

        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (!w.Grounded) { w.PreviousCompression = 0f; continue; }
            float compressionSpeed = (w.CompressionMetres - w.PreviousCompression) / dt;
            w.PreviousCompression = w.CompressionMetres;
            float spring = w.Spring * w.CompressionMetres + w.Damper * compressionSpeed;
            float antiRoll = AntiRollForce(w);
            float load = MathF.Max(0f, spring + antiRoll);
            // A strut that bottoms out adds a stiff bump stop.
            if (w.Compression > 0.95f) load += w.Spring * 4f * (w.Compression - 0.95f) * w.SuspensionLength;
            w.Load = load;
            rb.AddForceAtPosition(up * load, w.ContactPoint);
            TyreForce(rb, w, forward, up, load, w.Driven ? driveForce : 0f, brakePerWheel, massShare, dt);
        }

        float speed = rb.Velocity.Length();
        if (speed > 0.1f) rb.AddForce(-rb.Velocity * (0.6f * DragArea * speed));
    }

    /// <summary>Metres the box the wheels' rays are looked up in reaches past their ends.</summary>
    private const float RegionMargin = 0.25f;

    private float AntiRollForce(VehicleWheel w)
    {
        for (int j = 0; j < Wheels.Count; j++)
        {
            var other = Wheels[j];
            if (other == w || MathF.Abs(other.Anchor.Z - w.Anchor.Z) > 0.05f || other.IsLeft == w.IsLeft) continue;
            return (w.CompressionMetres - other.CompressionMetres) * AntiRoll;
        }
        return 0f;
    }

    private void TyreForce(RigidBody rb, VehicleWheel w, Vector3 bodyForward, Vector3 up, float load, float drive, float brake, float massShare, float dt)
    {
        var n = w.ContactNormal;
        var heading = w.SteerAngle == 0f ? bodyForward : Vector3.Transform(bodyForward, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle));
        var along = heading - n * Vector3.Dot(heading, n);
        if (along.LengthSquared() < 1e-6f) return;
        along = Vector3.Normalize(along);
        var side = Vector3.Cross(along, n);

        // Forces act a little above the ground so that cornering does not flip the truck so easily.
        var at = w.ContactPoint + up * (w.Radius * 0.6f);
        var v = rb.GetPointVelocity(w.ContactPoint);
        float vLong = Vector3.Dot(v, along);
        float vLat = Vector3.Dot(v, side);
        float maxGrip = Grip * load;

        bool locked = input.Handbrake && w.Handbrake;
        float stopping = MathF.Abs(vLong) * massShare / dt;
        float fx = drive;
        if (locked) fx = -MathF.Sign(vLong) * MathF.Min(maxGrip * 0.9f, stopping);
        else if (brake > 0f) fx += -MathF.Sign(vLong) * MathF.Min(brake, stopping);
        fx -= MathF.Sign(vLong) * MathF.Min(RollingResistance * load, stopping);

        float slip = MathF.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), 2.5f));
        float curve = slip < PeakSlip ? slip / PeakSlip : MathF.Max(SlideGrip, 1f - (slip - PeakSlip) * SlideFalloff);
        float lateralGrip = locked ? HandbrakeSideGrip : 1f;
        float fy = -MathF.Sign(vLat) * curve * maxGrip * lateralGrip;
        // Never push harder sideways than it takes to stop the sideways motion this step.
        fy = Math.Clamp(fy, -MathF.Abs(vLat) * massShare / dt, MathF.Abs(vLat) * massShare / dt);

        float total = MathF.Sqrt(fx * fx + fy * fy);
        w.Slipping = locked || slip > PeakSlip * 1.5f;
        if (total > maxGrip && total > 1e-3f)
        {
            float k = maxGrip / total;
            fx *= k;
            fy *= k;
            w.Slipping = true;
        }
        rb.AddForceAtPosition(along * fx + side * fy, at);
        if (!locked) w.SpinAngle = (w.SpinAngle + vLong / w.Radius * dt) % (MathF.PI * 2f);
    }

    private void UpdateSteering(float dt)
    {
        float target = input.Steer;
        float step = SteerSpeed * SteerResponse * dt;
        steer += Math.Clamp(target - steer, -step, step);
        float angle = steer * SteerLimit(MathF.Abs(ForwardSpeed));
        for (int i = 0; i < Wheels.Count; i++) Wheels[i].SteerAngle = Wheels[i].Steers ? angle * Wheels[i].SteerShare : 0f;
    }

    /// <summary>
    /// The most the steered wheels turn at a speed (m/s), in radians: full lock at a crawl; at speed
    /// the angle of the tightest turn the tyres' grip holds plus a little room, so a full turn of
    /// the wheel turns the truck about as hard as it can go instead of scrubbing its front tyres
    /// straight on.
    /// </summary>
    public float SteerLimit(float speed)
    {
        float full = MaxSteerAngle * MathF.PI / 180f;
        if (speed < 1f) return full;
        float turn = MathF.Atan(SteeringBase * Grip * 9.81f / (speed * speed));
        return MathF.Min(full, turn + SteerHeadroom);
    }

    /// <summary>From the steered axle to the middle of the others: the length the turn is worked out on.</summary>
    private float SteeringBase
    {
        get
        {
            if (steeringBase > 0f) return steeringBase;
            float front = 0f, rest = 0f;
            int steered = 0, others = 0;
            for (int i = 0; i < Wheels.Count; i++)
            {
                if (Wheels[i].Steers && Wheels[i].SteerShare >= 1f) { front += Wheels[i].Anchor.Z; steered++; }
                else if (Wheels[i].Steers) continue;
                else { rest += Wheels[i].Anchor.Z; others++; }
            }
            steeringBase = steered > 0 && others > 0 ? MathF.Max(0.5f, MathF.Abs(rest / others - front / steered)) : 2.8f;
            return steeringBase;
        }
    }

    private float steeringBase;

    /// <summary>After the step: where each wheel is drawn.</summary>
    private void PlaceWheels(float dt)
    {
        _ = dt;
        var t = Transform;
        var rotation = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            var anchor = t.TransformPoint(w.Anchor);
            float drop = w.Grounded ? MathF.Max(0f, w.HitDistance - w.Radius) : w.SuspensionLength;
            w.WorldPosition = anchor - up * drop;
            w.WorldRotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -w.SpinAngle);
            if (w.Visual != null && !w.Visual.SceneObject.IsDestroyed) w.Visual.SetPositionAndRotation(w.WorldPosition, w.WorldRotation);
        }
    }
}
