using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.SceneBuilders;

/// <summary>What one truck did on the flat trial ground.</summary>
public sealed record TruckFigures(
    int Truck,
    string Model,
    float ZeroToSixty,
    float TopSpeedKmh,
    float SecondsToTop,
    float BrakingMetres,
    float HeadingAfterHalfSecond,
    float MaxTiltDegrees);

/// <summary>
/// The trial ground where a truck's figures are measured as a player would drive it: flat ground
/// in the engine's scene, the player's controls held in fixed 1/60 s frames. 0-60 km/h from
/// standing, the top speed it reaches, the metres it stops in from 60 km/h and how far its
/// heading has turned half a second after the wheel is turned fully at 60 km/h.
/// </summary>
public static class TruckTrials
{
    private const float Frame = 1f / 60f;

    /// <summary>Flat ground 1.4 km square, centred on the origin.</summary>
    public static void Ground()
    {
        var ground = new SceneObject("TrialGround");
        const float size = 1400f, cell = 10f;
        int n = (int)(size / cell) + 1;
        var field = new HeightField(n, n, cell);
        field.Fill((_, _) => 0f);
        ground.Transform.Position = new Vector3(-size / 2f, 0f, -size / 2f);
        ground.AddComponent<TerrainCollider>().Heights = field;
    }

    /// <summary>Drives truck <paramref name="index"/> through the trials on ground made by <see cref="Ground"/>.</summary>
    public static TruckFigures Measure(GameEngine engine, int index)
    {
        var truck = VehicleFactory.PlayerTruck(index);
        var v = truck.GetComponent<VehicleController>()!;
        try
        {
            var south = new Vector3(0f, 0.6f, 500f);
            v.PlaceAt(south, Quaternion.Identity);
            Hold(engine, default, 1.5f);

            float t60 = Until(engine, new VehicleInput { Throttle = 1f }, () => v.SpeedKmh >= 60f, 20f);
            var start = truck.Transform.Position;
            Until(engine, new VehicleInput { Brake = 1f }, () => v.SpeedKmh < 0.5f, 20f);
            float braking = Horizontal(truck.Transform.Position - start);

            v.PlaceAt(south, Quaternion.Identity);
            Hold(engine, default, 1f);
            float best = 0f, lastBest = -1f, lastGain = GameTime.Time;
            float toTop = Until(engine, new VehicleInput { Throttle = 1f }, () =>
            {
                best = MathF.Max(best, v.SpeedKmh);
                // Top speed: the truck gains less than 0.2 km/h in a second of full throttle.
                if (GameTime.Time - lastGain < 1f) return false;
                bool done = best - lastBest < 0.2f;
                lastBest = best;
                lastGain = GameTime.Time;
                return done;
            }, 60f);

            v.PlaceAt(south, Quaternion.Identity);
            Hold(engine, default, 1f);
            Until(engine, new VehicleInput { Throttle = 1f }, () => v.SpeedKmh >= 60f, 20f);
            float heading = Heading(truck);
            float tilt = 0f, turned = 0f;
            for (int i = 0; i < 120; i++)
            {
                PlayerControls.Keys = new VehicleInput { Throttle = v.SpeedKmh < 60f ? 0.6f : 0f, Steer = 1f };
                engine.Frame(Frame);
                if (i == 29) turned = Turned(heading, Heading(truck));
                tilt = MathF.Max(tilt, MathF.Acos(Math.Clamp(truck.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI);
            }
            return new TruckFigures(index, VehicleSpec.PlayerTrucks[index].Model, t60, best, toTop, braking, turned, tilt);
        }
        finally
        {
            PlayerControls.Keys = default;
            SceneObject.Destroy(truck);
            engine.Frame(Frame);
        }
    }

    private static void Hold(GameEngine engine, VehicleInput keys, float seconds)
    {
        PlayerControls.Keys = keys;
        for (float t = 0f; t < seconds; t += Frame) engine.Frame(Frame);
    }

    /// <summary>Frames with the keys held until the condition holds: the game seconds it took, NaN past the limit.</summary>
    private static float Until(GameEngine engine, VehicleInput keys, Func<bool> condition, float limit)
    {
        float start = GameTime.Time;
        while (GameTime.Time - start < limit)
        {
            if (condition()) return GameTime.Time - start;
            PlayerControls.Keys = keys;
            engine.Frame(Frame);
        }
        return float.NaN;
    }

    private static float Heading(SceneObject truck)
    {
        var f = truck.Transform.Forward;
        return MathF.Atan2(f.X, -f.Z) * 180f / MathF.PI;
    }

    private static float Turned(float from, float to)
    {
        float d = MathF.Abs(to - from) % 360f;
        return d > 180f ? 360f - d : d;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
