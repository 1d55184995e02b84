using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Tests.Driving;

/// <summary>Trucks on plain ground, driven through the player's controls in fixed game time.</summary>
public abstract class DrivingFixture : IDisposable
{
    protected readonly GameEngine Engine;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-driving-" + Guid.NewGuid().ToString("N"));

    protected DrivingFixture()
    {
        Engine = new GameEngine(new EngineOptions(dir));
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    protected void Frame() => Engine.Frame(1f / 60f);

    protected void Seconds(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Frames until the condition holds; the game time it took, or NaN past the limit.</summary>
    protected float TimeUntil(Func<bool> condition, float limit)
    {
        float start = GameTime.Time;
        while (GameTime.Time - start < limit)
        {
            if (condition()) return GameTime.Time - start;
            Frame();
        }
        return float.NaN;
    }

    /// <summary>Flat ground, or a slope rising along -Z (forward) by <paramref name="slopeDegrees"/> beyond z &lt; -20.</summary>
    protected static void Ground(float slopeDegrees = 0f)
    {
        var ground = new SceneObject("Ground");
        const float size = 1400f, cell = 10f;
        int n = (int)(size / cell) + 1;
        var field = new HeightField(n, n, cell);
        float tan = MathF.Tan(slopeDegrees * MathF.PI / 180f);
        field.Fill((x, z) => { float wz = z - size / 2f; return wz < -20f ? (-20f - wz) * tan : 0f; });
        ground.Transform.Position = new Vector3(-size / 2f, 0f, -size / 2f);
        ground.AddComponent<TerrainCollider>().Heights = field;
    }

    protected static SceneObject Truck(int index, Vector3 at, float yawDegrees = 0f)
    {
        var truck = VehicleFactory.PlayerTruck(index);
        truck.Transform.SetPositionAndRotation(at + new Vector3(0, 0.6f, 0), Transform.FromEuler(new Vector3(0, yawDegrees, 0)));
        return truck;
    }

    protected static void Keys(float throttle = 0f, float brake = 0f, float steer = 0f, bool handbrake = false)
        => PlayerControls.Keys = new VehicleInput { Throttle = throttle, Brake = brake, Steer = steer, Handbrake = handbrake };

    /// <summary>Lets the truck settle on its springs, controller on.</summary>
    protected void Settle(SceneObject truck)
    {
        Keys();
        Seconds(1.5f);
        Assert.True(truck.GetComponent<VehicleController>()!.GroundedWheels >= 4);
    }
}
