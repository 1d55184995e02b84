/*
 * Tests the small timed components behind the loading panels, each in a bare scene built for it in
 * a TestWorld. Scene builders run when the scene loads, so a test captures its objects in outer
 * variables and uses them after world.Load. Scenes are ordered by their AddScene calls, and the
 * components that move on go to the one added next. Delays are measured on the scaled clock, so a
 * scale of zero holds them all.
 */
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.FrontEnd;

public class LoadingPanelTests : IDisposable
{
    private readonly TestWorld world = new();

    /// <summary>
    /// These two take the first places in the scene order, so a test's own scenes start at the
    /// third. One is also the target for loading by name.
    /// </summary>
    public LoadingPanelTests()
    {
        world.AddScene("Zero", () => _ = new SceneObject("zero"));
        world.AddScene("One", () => _ = new SceneObject("one"));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_splash_goes_on_to_the_next_scene_after_five_seconds()
    {
        world.AddScene("Splash", () => new SceneObject("splash").AddComponent<loadingFirst>());
        // Must be added straight after Splash, because loadingFirst moves to the following scene
        // and is given no name.
        world.AddScene("AfterSplash", () => _ = new SceneObject("after"));
        world.Load("Splash");
        // 4.95 s is just before the five-second change and 5.05 s just after it.
        world.Seconds(4.95);
        Assert.Equal("Splash", world.Engine.Scenes.Active.Name);
        world.Seconds(0.1);
        Assert.Equal("AfterSplash", world.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void The_title_play_button_shows_loading_and_moves_on_after_a_second()
    {
        SceneObject? loading = null;
        menu? title = null;
        world.AddScene("Title", () =>
        {
            var root = new SceneObject("Title");
            loading = new SceneObject("loading", root.Transform);
            title = root.AddComponent<menu>();
            title.loading = loading;
        });
        world.AddScene("AfterTitle", () => _ = new SceneObject("after"));
        world.Load("Title");
        // The builder leaves the panel active, so it is the menu component that hid it during the
        // load.
        Assert.False(loading!.ActiveSelf);
        title!.PlayGame();
        Assert.True(loading.ActiveSelf);
        world.Seconds(0.95);
        Assert.Equal("Title", world.Engine.Scenes.Active.Name);
        world.Seconds(0.1);
        Assert.Equal("AfterTitle", world.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void The_first_panel_makes_way_for_the_second_after_three_seconds()
    {
        SceneObject? first = null, second = null;
        world.AddScene("Panels", () =>
        {
            var root = new SceneObject("Canvas");
            first = new SceneObject("first", root.Transform);
            second = new SceneObject("dummyloading", root.Transform);
            // The second panel starts hidden, so finding it active later proves that loadingtime1
            // switched it on.
            second.SetActive(false);
            first.AddComponent<loadingtime1>().dummyloading = second;
        });
        world.Load("Panels");
        world.Seconds(2.95);
        Assert.True(first!.ActiveSelf);
        world.Seconds(0.1);
        Assert.False(first.ActiveSelf);
        Assert.True(second!.ActiveSelf);
    }

    /// <summary>
    /// A frame lasts 1/60 s, so 2 s are 120 frames. A delay of zero still takes one frame: the
    /// panel is visible straight after the load.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(2f, 120)]
    public void DisableObject_hides_its_object_after_its_delay(float delay, int framesUntilHidden)
    {
        SceneObject? panel = null;
        world.AddScene("Panel", () =>
        {
            panel = new SceneObject("panel");
            panel.AddComponent<DisableObject>().timeDisable = delay;
        });
        world.Load("Panel");
        // Stops one frame short, which is 119 frames for the 2 s row and none for the zero row.
        world.Frames(framesUntilHidden - 1);
        Assert.True(panel!.ActiveSelf);
        world.Frames(1);
        Assert.False(panel.ActiveSelf);

        // Showing it again does not start another countdown.
        panel.SetActive(true);
        // Three seconds are longer than either delay, so a second countdown would have hidden the
        // panel by now.
        world.Seconds(3);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void No_delay_elapses_at_time_scale_zero()
    {
        SceneObject? panel = null;
        world.AddScene("Frozen", () =>
        {
            panel = new SceneObject("panel");
            panel.AddComponent<DisableObject>();
            panel.AddComponent<loadingFirst>();
        });
        world.Load("Frozen");
        world.Engine.Clock.Scale = 0f;
        // At normal speed 600 frames are 10 s, enough to pass the splash's five seconds.
        world.Frames(600);
        Assert.True(panel!.ActiveSelf);
        Assert.Equal("Frozen", world.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void A_button_loads_a_scene_by_name_at_once()
    {
        LoadSceneManSdk? loader = null;
        world.AddScene("Buttons", () => loader = new SceneObject("loader").AddComponent<LoadSceneManSdk>());
        world.Load("Buttons");
        loader!.LoadSceneName("One");
        // The request is carried out during the next frame, not inside the call.
        world.Frame();
        Assert.Equal("One", world.Engine.Scenes.Active.Name);
    }
}
