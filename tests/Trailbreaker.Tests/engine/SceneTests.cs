/*
 * Checks scene loading and object searches against a small build list of two scenes, A at index 0
 * and B at index 1. The constructor adds both and loads A, so a test starts with "inA" present and
 * tagged "Here". A load is only a request until a frame is stepped, which is why the tests look at
 * the active scene before and after world.Frame. The static Scene searches are then used to see
 * which objects are there.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Engine;

public class SceneTests : IDisposable
{
    private readonly TestWorld world = new();

    public SceneTests()
    {
        // The "Here" tag matters to the finding test, which expects this object to be the one
        // match.
        world.AddScene("A", () => { new SceneObject("inA").Tag = "Here"; });
        world.AddScene("B", () => { new SceneObject("inB"); });
        world.Load("A");
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_load_takes_effect_at_the_start_of_the_next_frame()
    {
        world.Engine.Scenes.Load("B");
        // The request alone must leave the old scene whole: its name is still reported and its
        // objects can still be found.
        Assert.Equal("A", world.Engine.Scenes.Active.Name);
        Assert.NotNull(Scene.Find("inA"));
        world.Frame();
        Assert.Equal("B", world.Engine.Scenes.Active.Name);
        Assert.Equal(1, world.Engine.Scenes.Active.BuildIndex);
        Assert.Null(Scene.Find("inA"));
        Assert.NotNull(Scene.Find("inB"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_sequences()
    {
        var keeper = new SceneObject("keeper");
        var runner = keeper.AddComponent<Runner>();
        SceneObject.KeepAcrossLoads(keeper);
        world.Frame();
        // The half-second wait is begun before the load is requested, so it has to run on through
        // the scene change to reach its step within the 0.6 seconds below.
        runner.StartSequence(runner.Waits(Wait.Seconds(0.5f)));
        world.Engine.Scenes.Load(1);
        world.Seconds(0.6);
        Assert.Equal("B", world.Engine.Scenes.Active.Name);
        Assert.NotNull(Scene.Find("keeper"));
        Assert.Equal(1, runner.Steps);
    }

    /// <summary>
    /// The rows cover an unknown name, an index beyond the two scenes and a negative index. The
    /// index is used only where the name is null.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    [InlineData(null, -1)]
    public void An_unknown_scene_is_a_logged_error_and_nothing_changes(string? name, int index)
    {
        if (name != null) world.Engine.Scenes.Load(name);
        else world.Engine.Scenes.Load(index);
        world.Frame();
        Assert.Equal("A", world.Engine.Scenes.Active.Name);
        Assert.NotNull(Scene.Find("inA"));
        Assert.True(world.Engine.Log.Contains(LogLevel.Error, "not in the build list"));
    }

    [Fact]
    public void A_background_load_is_built_but_not_active_until_allowed()
    {
        // The handle is left with activation not allowed, so however many frames pass the load
        // waits: progress rests at 0.9 and "inB" cannot be found.
        var handle = world.Engine.Scenes.LoadInBackground("B")!;
        world.Frames(5);
        Assert.Equal("A", world.Engine.Scenes.Active.Name);
        Assert.Null(Scene.Find("inB"));
        Assert.False(handle.IsDone);
        Assert.Equal(0.9f, handle.Progress);
        // Permission takes effect in the next frame, which finishes the handle and makes B active
        // together.
        handle.AllowActivation = true;
        world.Frame();
        Assert.True(handle.IsDone);
        Assert.Equal("B", world.Engine.Scenes.Active.Name);
        Assert.NotNull(Scene.Find("inB"));
    }

    [Fact]
    public void Finding_sees_active_objects_only()
    {
        var off = new SceneObject("off") { Tag = "Here" };
        off.SetActive(false);
        // "off" has the same tag as "inA" but is inactive, so a single match means it was passed
        // over.
        Assert.Single(Scene.FindAllWithTag("Here"));
        Assert.Null(Scene.Find("off"));
        Assert.NotNull(Scene.FindIncludingInactive("off"));
    }

    [Fact]
    public void Searches_by_name_and_tag_follow_renames_retags_switch_offs_and_destroys()
    {
        var first = new SceneObject("truck") { Tag = "Player" };
        var second = new SceneObject("truck") { Tag = "Player" };
        var found = new List<SceneObject>();
        world.Frame();
        Assert.Same(first, Scene.Find("truck"));
        Scene.FindAllWithTag("Player", found);
        // Two objects may share a name and tag. Find returns the one created first, and the list
        // search returns both in creation order.
        Assert.Equal(new[] { first, second }, found);

        first.Name = "wreck";
        first.Tag = "Untagged";
        // With the first object renamed, the same search must move on to the second one instead of
        // returning a remembered result.
        Assert.Same(second, Scene.Find("truck"));
        Assert.Same(first, Scene.Find("wreck"));
        Assert.Same(second, Scene.FindWithTag("Player"));

        second.SetActive(false);
        Assert.Null(Scene.Find("truck"));
        Assert.Same(second, Scene.FindIncludingInactive("truck"));
        Assert.Null(Scene.FindWithTag("Player"));

        second.SetActive(true);
        SceneObject.Destroy(second);
        // Destroy needs this frame to take effect; after it even the search that includes inactive
        // objects finds nothing.
        world.Frame();
        Assert.Null(Scene.Find("truck"));
        Assert.Null(Scene.FindIncludingInactive("truck"));
        // The list still holds two objects from the earlier search, so an empty result shows that
        // the search clears the list it is given.
        Scene.FindAllWithTag("Player", found);
        Assert.Empty(found);
        // A name and tag that have just run out of matches must work again for a newly created
        // object, with no frame in between.
        var third = new SceneObject("truck") { Tag = "Player" };
        Assert.Same(third, Scene.Find("truck"));
        Assert.Same(third, Scene.FindWithTag("Player"));
    }
}
