/*
 * Watches the order of the frame's calls through a shared journal, into which each test behaviour
 * writes its label and the event it received. Add creates labelled behaviours, a first world.Frame
 * lets changes settle, and OneFrame then returns the entries of a single frame. Comparing that
 * whole list catches calls that are missing, extra or out of order.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Engine;

/// <summary>
/// The frame's Update and LateUpdate passes walk only the behaviours whose class has a body for
/// that event, and still in creation order across every kind of behaviour, through destroys,
/// copies and inherited overrides.
/// </summary>
public class FrameEventTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> journal = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The object is off while the component is added, so Journal and Label are in place before it
    /// can take part in a frame.
    /// </summary>
    private T Add<T>(string name, string label) where T : Noter, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var b = o.AddComponent<T>();
        b.Journal = journal;
        b.Label = label;
        o.SetActive(true);
        return b;
    }

    /// <summary>
    /// Returns a copy, because the journal itself is cleared and filled again by the next call.
    /// </summary>
    private List<string> OneFrame()
    {
        journal.Clear();
        world.Frame();
        return new List<string>(journal);
    }

    [Fact]
    public void Each_pass_calls_its_own_overrides_in_creation_order_whatever_the_kind()
    {
        Add<Both>("a", "A");
        Add<LateOnly>("b", "B");
        Add<InheritsUpdate>("c", "C");
        Add<Hides>("d", "D");
        Add<UpdateOnly>("e", "E");
        Add<Both>("f", "F");
        world.Frame();
        // D is missing because its Update is no override. The whole Update pass ends before the
        // first LateUpdate, so F.Update comes ahead of A.LateUpdate.
        Assert.Equal(new[] { "A.Update", "C.Update", "E.Update", "F.Update", "A.LateUpdate", "B.LateUpdate", "F.LateUpdate" }, OneFrame());
    }

    [Fact]
    public void Destroyed_behaviours_leave_both_passes_and_later_ones_keep_their_places()
    {
        var a = Add<Both>("a", "A");
        var b = Add<LateOnly>("b", "B");
        Add<UpdateOnly>("c", "C");
        world.Frame();
        // Two ways of leaving: b goes with its whole object, while for a only the component is
        // destroyed and its object stays.
        SceneObject.Destroy(b.SceneObject);
        SceneObject.Destroy(a);
        // The destroys take effect in this frame, before D is created, so D joins lists that have
        // already lost two members.
        world.Frame();
        Add<Both>("d", "D");
        world.Frame();
        Assert.Equal(new[] { "C.Update", "D.Update", "D.LateUpdate" }, OneFrame());
    }

    [Fact]
    public void A_copy_is_updated_after_everything_made_before_it_and_outlives_its_original()
    {
        var original = Add<Both>("truck", "T");
        Add<UpdateOnly>("other", "O");
        var copy = SceneObject.Instantiate(original.SceneObject, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // Without a label of its own, the copy's entries could not be told from the original's.
        copy.GetComponent<Both>()!.Label = "Copy";
        world.Frame();
        // The copy runs after O although its original runs before it: its place comes from when it
        // was made, not from what it was made of.
        Assert.Equal(new[] { "T.Update", "O.Update", "Copy.Update", "T.LateUpdate", "Copy.LateUpdate" }, OneFrame());

        SceneObject.Destroy(original.SceneObject);
        world.Frame();
        Assert.Equal(new[] { "O.Update", "Copy.Update", "Copy.LateUpdate" }, OneFrame());
    }

    [Fact]
    public void Switched_off_and_disabled_behaviours_are_skipped_until_they_are_on_again()
    {
        var a = Add<Both>("a", "A");
        var b = Add<Both>("b", "B");
        world.Frame();
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        // A is disabled as a component and B through its object, and either way is enough to
        // silence both events.
        Assert.Empty(OneFrame());
        b.SceneObject.SetActive(true);
        a.Enabled = true;
        // B was switched on before A, yet A runs first: being off does not cost a behaviour its
        // place.
        Assert.Equal(new[] { "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, OneFrame());
    }

    public abstract class Noter : Behaviour
    {
        /// <summary>
        /// Only a starting value: Add replaces it with the test's journal, so that entries of
        /// different behaviours share one order.
        /// </summary>
        public List<string> Journal = new();
        public string Label = "";
        protected void Note(string what) => Journal.Add($"{Label}.{what}");
    }

    public class UpdateOnly : Noter
    {
        protected override void Update() => Note("Update");
    }

    /// <summary>
    /// Has no body of its own, to show that an override inherited from a base class counts as well.
    /// </summary>
    public sealed class InheritsUpdate : UpdateOnly { }

    public sealed class LateOnly : Noter
    {
        protected override void LateUpdate() => Note("LateUpdate");
    }

    public sealed class Both : Noter
    {
        protected override void Update() => Note("Update");
        protected override void LateUpdate() => Note("LateUpdate");
    }

    // A method that only shares the event's name is the class's own business, never the frame's.
    public sealed class Hides : Noter
    {
        /// <summary>
        /// The new keyword hides the base method instead of overriding it, so a call made through
        /// Behaviour does not arrive here.
        /// </summary>
        public new void Update() => Note("Update");
    }
}
