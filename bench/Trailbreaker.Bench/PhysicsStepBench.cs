/*
 * Times single physics steps two ways and prints both sets of figures with the ratio of their
 * means and 99th percentiles. Run calls OurStep, which fills the test yard to eight vehicles and
 * times PhysicsWorld.FixedStep directly, then BareStep, which rebuilds the same ground as plain
 * triangles in a Jitter2 world and times World.Step. Both run untimed steps first, then take the
 * same number of samples with the same step length through StepTimings. The ratio means something
 * only while the two setups keep matching terrain, body count and step length.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Bench;

/// <summary>
/// One fixed step of our physics (teleport check, eight vehicles' wheels and drivers, the library
/// step, pose write-back, triggers and contacts) on the test yard, against one step of a bare
/// Jitter2 world holding the same terrain and eight boxes of the trucks' size.
/// </summary>
public static class PhysicsStepBench
{
    /// <summary>
    /// Samples taken on each side; with 3000 of them the 99th percentile rests on about the 30
    /// slowest steps.
    /// </summary>
    private const int Steps = 3000;

    public static void Run()
    {
        var ours = OurStep();
        var bare = BareStep();
        Console.WriteLine($"physics step, 8 vehicles on the test yard: {ours}");
        Console.WriteLine($"bare Jitter2 step, same terrain and 8 boxes:  {bare}");
        Console.WriteLine($"ratio (ours / bare): mean {ours.Mean / bare.Mean:F2}, p99 {ours.P99 / bare.P99:F2}");
    }

    private static StepTimings OurStep()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tb-bench-" + Guid.NewGuid().ToString("N"));
        using var engine = GameHost.CreateEngine(dir, 12345, headless: true);
        engine.Scenes.Load(TestYard.SceneName);
        engine.Frame(1f / 60f);
        var route = Scene.Find("Route")!.GetComponent<WaypointRoute>()!;
        var ground = new TestYardGround.Ground(Scene.Find("Terrain")!.GetComponent<TerrainCollider>()!.Heights!);
        // Three rivals join the yard's own trucks, all placed from the same loop point with
        // offsets 0, 8 and 16.
        for (int i = 0; i < 3; i++)
        {
            var extra = VehicleFactory.Rival(i, null, route, 0.7f);
            TestYard.Place(extra, route, TestYardGround.LoopPoints / 3, 8f * i, ground);
        }
        var player = Scene.Find("Truck0")!;
        // Truck0 gets a driver and the route as well, so it moves under its own control instead of
        // standing idle during the timing.
        player.AddComponent<RivalDriver>().Route = route;
        int vehicles = Scene.FindAll<VehicleController>().Count;
        // The bare world always holds eight boxes, so any other vehicle count would make the ratio
        // compare unequal loads; stopping here is better than printing it.
        if (vehicles != 8) throw new InvalidOperationException($"expected 8 vehicles, found {vehicles}");

        var physics = engine.GetSystem<PhysicsWorld>();
        // About 4.2 seconds of whole frames get the trucks moving before timing starts; the timed
        // loop then bypasses Frame, so only the physics system is measured.
        for (int i = 0; i < 250; i++) engine.Frame(1f / 60f);
        var timings = new StepTimings(Steps);
        for (int i = 0; i < Steps; i++) timings.Measure(() => physics.FixedStep(GameEngine.FixedStep, engine));
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return timings;
    }

    private static StepTimings BareStep()
    {
        // With deactivation off no box can fall asleep, which would make later steps cheaper than
        // the early ones.
        var world = new World { AllowDeactivation = false };
        var field = new TestYardGround.Ground(BuildField()).Field;
        field.Triangulate(out var vertices, out var indices);
        var placed = new JVector[vertices.Length];
        // The field's coordinates start at its corner, so half the size is taken off x and z to
        // centre the ground on the origin.
        for (int i = 0; i < vertices.Length; i++) placed[i] = new JVector(vertices[i].X - TestYardGround.Size / 2f, vertices[i].Y, vertices[i].Z - TestYardGround.Size / 2f);
        var mesh = new TriangleMesh(placed, indices, true);
        var terrain = world.CreateRigidBody();
        var shapes = new List<RigidBodyShape>();
        for (int i = 0; i < mesh.Indices.Length; i++) shapes.Add(new TriangleShape(mesh, i));
        // Preserve keeps the library from working out mass from the triangles, which enclose no
        // volume; the body is made static next and needs none.
        terrain.AddShapes(shapes, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        terrain.MotionType = Jitter2.Dynamics.MotionType.Static;
        foreach (var shape in shapes) world.DynamicTree.DeactivateProxy(shape);
        for (int i = 0; i < 8; i++)
        {
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(2f, 1.2f, 4.5f));
            float x = -60f + i * 15f;
            // SampleHeight wants corner-based coordinates, hence the half size added back. The
            // centre sits 1 above the ground and the box is 1.2 tall, so it starts with 0.4 of
            // clearance below it.
            box.Position = new JVector(x, field.SampleHeight(x + TestYardGround.Size / 2f, TestYardGround.Size / 2f) + 1f, 0f);
            box.SetMassInertia(1500f);
            box.Velocity = new JVector(0f, 0f, 8f);
        }
        // Lets the boxes drop and make contact before timing; the false argument keeps the step on
        // one thread here and in the timed loop.
        for (int i = 0; i < 150; i++) world.Step(GameEngine.FixedStep, false);
        var timings = new StepTimings(Steps);
        for (int i = 0; i < Steps; i++) timings.Measure(() => world.Step(GameEngine.FixedStep, false));
        return timings;
    }

    /// <summary>The yard's height field, built in a throwaway engine.</summary>
    private static Trailbreaker.Platform.Physics.HeightField BuildField()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tb-bench-field-" + Guid.NewGuid().ToString("N"));
        using var engine = new GameEngine(new EngineOptions(dir));
        var field = TestYardGround.Build().Field;
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return field;
    }
}
