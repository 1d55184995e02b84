/*
 * Gives each physics test its own engine and builds the objects placed in it. xUnit creates a new
 * instance of the derived class per test case, so the constructor and Dispose bracket one test.
 * Tests build a scene with the static helpers, advance it in frames of 1/60 s, then read
 * transforms, bodies or the lists that an EventRecorder on an object has filled.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Tests.Simulation;

/// <summary>A bare engine with a physics world, stepped at the headless frame rate.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly GameEngine Engine;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-physics-" + Guid.NewGuid().ToString("N"));

    protected PhysicsFixture()
    {
        Engine = new GameEngine(new EngineOptions(dir));
        // The result is dropped; the call is there so that the physics world is in the engine
        // before a test adds colliders.
        Engine.GetSystem<PhysicsWorld>();
    }

    public void Dispose()
    {
        // The engine goes before its directory. A failed delete is swallowed so that leftover temp
        // files cannot fail a test.
        Engine.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    protected void StepSeconds(float seconds)
    {
        // Rounds up to whole frames, taking off a thousandth first so that float error cannot add
        // one: 0.05 s may come to just over 3 frames and still gives 3.
        int frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
        for (int i = 0; i < frames; i++) Engine.Frame(1f / 60f);
    }

    protected static SceneObject Ground(float size = 200f, Func<float, float, float>? height = null, float cell = 4f)
    {
        var ground = new SceneObject("Ground");
        // A side has one more sample than cells: 200 / 4 gives 50 cells and 51 samples. The shift
        // by half the size then centres the field on the world origin.
        int n = (int)(size / cell) + 1;
        var field = new HeightField(n, n, cell);
        if (height != null) field.Fill(height);
        ground.Transform.Position = new Vector3(-size / 2f, 0f, -size / 2f);
        ground.AddComponent<TerrainCollider>().Heights = field;
        return ground;
    }

    protected static SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 1f, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<RigidBody>().Mass = mass;
        return o;
    }

    protected static SceneObject Volume(string name, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }
}

/// <summary>Records the trigger and contact events its object hears.</summary>
public sealed class EventRecorder : Behaviour
{
    public readonly List<Collider> Triggers = new();
    public readonly List<Contact> Contacts = new();
    protected override void OnTriggerEnter(Collider other) => Triggers.Add(other);
    protected override void OnCollisionEnter(Contact contact) => Contacts.Add(contact);
}
