/*
 * Checks when the engine calls a behaviour's Awake, OnEnable, Start, Update, LateUpdate, OnDisable
 * and OnDestroy, and how objects are destroyed and copied. Recorder components write
 * "label.method" lines into the one journal list, so the order of entries across several objects
 * can be compared directly. Add wires a Recorder to that journal; the tests then step frames
 * through TestWorld and compare what was written. xUnit builds a new instance for each test case,
 * so the journal starts empty.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Engine;

public class LifeCycleTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> journal = new();

    public void Dispose() => world.Dispose();

    // A component added to an active object wakes at once, so the recorder is wired
    // while its object is briefly switched off (outside a scene build).
    private Recorder Add(SceneObject o, string label, bool enabled = true)
    {
        // Both flags are read before the switch-off. ActiveInHierarchy decides whether the object
        // must be switched off at all, and ActiveSelf is the object's own state to put back.
        bool wasActive = o.ActiveSelf;
        bool live = o.ActiveInHierarchy;
        // Without this the Recorder would wake inside AddComponent, before Journal and Label are
        // set, and its Awake could not be recorded under its label.
        if (live) o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        r.Enabled = enabled;
        if (live) o.SetActive(wasActive);
        return r;
    }

    [Fact]
    public void Scene_load_wakes_everything_before_any_start_then_updates_in_creation_order()
    {
        world.AddScene("S", () =>
        {
            var a = new SceneObject("a");
            Add(a, "A");
            var b = new SceneObject("b", a.Transform);
            Add(b, "B");
        });
        // The scene builder only runs on load. The expected list groups the calls by phase: both
        // objects wake, then both start, then both update, and only then comes the first
        // LateUpdate.
        world.Load("S");
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
            "A.Start", "B.Start",
            "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
        }, journal);
    }

    [Fact]
    public void Switching_calls_enable_and_disable_every_time_but_awake_and_start_once()
    {
        var o = new SceneObject("o");
        Add(o, "R");
        world.Frame();
        o.SetActive(false);
        o.SetActive(true);
        o.SetActive(false);
        o.SetActive(true);
        world.Frame();
        Assert.Equal(1, journal.Count(e => e == "R.Awake"));
        Assert.Equal(1, journal.Count(e => e == "R.Start"));
        // One OnEnable comes from Add switching the object back on and two from the off/on pairs
        // below the first frame. Add's own switch-off happens before the Recorder exists, so
        // OnDisable is counted only twice.
        Assert.Equal(3, journal.Count(e => e == "R.OnEnable"));
        Assert.Equal(2, journal.Count(e => e == "R.OnDisable"));
    }

    [Fact]
    public void Start_waits_until_the_behaviour_is_enabled()
    {
        var o = new SceneObject("o");
        var r = Add(o, "R", enabled: false);
        world.Frames(3);
        Assert.DoesNotContain("R.Start", journal);
        Assert.DoesNotContain("R.Update", journal);
        r.Enabled = true;
        world.Frame();
        // The list is compared whole, so it also shows that three frames spent disabled left no
        // stray Update behind and that Start comes just ahead of the first Update.
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.Start", "R.Update", "R.LateUpdate" }, journal);
        Assert.Equal(1, journal.Count(e => e == "R.Awake"));
    }

    [Fact]
    public void An_object_created_switched_off_wakes_when_switched_on_mid_frame_and_starts_next_frame()
    {
        var holder = new SceneObject("holder");
        var hidden = new SceneObject("hidden", holder.Transform);
        // Switched off before Add, which therefore finds the object not live and leaves it off;
        // nothing wakes until the switcher acts.
        hidden.SetActive(false);
        Add(hidden, "H");
        world.Frame();
        Assert.Empty(journal);

        var switcher = holder.AddComponent<SwitchOnInUpdate>();
        // Setting Target after AddComponent is early enough, because it is first read in Update
        // during the next frame.
        switcher.Target = hidden;
        world.Frame();
        // The object is switched on in the middle of the Update phase: Awake and OnEnable run at
        // once, but Start and both updates are left for the following frame.
        Assert.Equal(new[] { "H.Awake", "H.OnEnable" }, journal);
        world.Frame();
        Assert.Equal(new[] { "H.Awake", "H.OnEnable", "H.Start", "H.Update", "H.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var o = new SceneObject("doomed");
        var r = Add(o, "D");
        world.Frame();
        // Drops the wake, start and first-frame entries, so the journal holds only what happens
        // from the Destroy call on.
        journal.Clear();
        SceneObject.Destroy(o);
        Assert.False(o.IsDestroyed);
        Assert.NotNull(Scene.Find("doomed"));
        world.Frame();
        Assert.True(o.IsDestroyed);
        Assert.Null(Scene.Find("doomed"));
        // The doomed object still gets a full Update and LateUpdate in its last frame; OnDisable
        // and OnDestroy follow after them.
        Assert.Equal(new[] { "D.Update", "D.LateUpdate", "D.OnDisable", "D.OnDestroy" }, journal);
        world.Frame();
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_with_its_names_and_the_frame_goes_on()
    {
        var bad = new SceneObject("Wreck");
        // The thrower is created first and so updates before "Fine". An exception that escaped its
        // Update would keep Good.Update out of the journal.
        Add(bad, "Bad").ThrowInUpdate = true;
        var good = new SceneObject("Fine");
        Add(good, "Good");
        world.Frames(2);
        Assert.Equal(2, journal.Count(e => e == "Good.Update"));
        Assert.Equal(2, journal.Count(e => e == "Good.LateUpdate"));
        Assert.True(world.Engine.Log.Contains(LogLevel.Error, "Recorder on 'Wreck' failed in Update"));
    }

    [Fact]
    public void Instantiate_copies_a_subtree_and_remaps_references_inside_it()
    {
        var template = new SceneObject("Truck");
        var wheel = new SceneObject("Wheel", template.Transform);
        var link = template.AddComponent<Linker>();
        link.Part = wheel;
        link.Outside = template; // points at the template root: remapped to the copy's root
        var copy = SceneObject.Instantiate(template, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        var copied = copy.GetComponent<Linker>()!;
        Assert.NotSame(link, copied);
        // Identity is what counts here: a plain copy of the field would still point at the
        // template's wheel, and moving or destroying one truck would then touch the other.
        Assert.Same(copy.Transform.Find("Wheel")!.SceneObject, copied.Part);
        Assert.Same(copy, copied.Outside);
        Assert.Equal(5, copy.Transform.Position.X);
    }

    private sealed class SwitchOnInUpdate : Behaviour
    {
        /// <summary>
        /// Null until the test assigns it; an Update with no target does nothing.
        /// </summary>
        public SceneObject? Target;
        protected override void Update() => Target?.SetActive(true);
    }

    private sealed class Linker : Behaviour
    {
        /// <summary>
        /// Both references point inside the template's subtree in the test, Outside too in spite of
        /// its name, so both must be remapped in the copy.
        /// </summary>
        public SceneObject? Part;
        public SceneObject? Outside;
    }
}
