/*
 * Tests the loading screens that cycle through a list of texts and load the scene named in the
 * store. Screen builds a panel with a label, loads it and returns the component, by which time the
 * first change of text has already happened. Watch then records the texts as they change, while
 * the last test runs load and ActivateScene by hand to see the next scene held back and let in.
 */
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.FrontEnd;

public class LoadingScreenTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The label and texts are assigned after AddComponent but inside the scene builder, so they
    /// are in place before the load returns. The extra scene is the target for the loading test.
    /// </summary>
    private T Screen<T>(params string[] texts) where T : SceneLoadingScreen, new()
    {
        T? screen = null;
        world.AddScene("Loading", () =>
        {
            var panel = new SceneObject("LoadingPanel");
            var label = new SceneObject("LoadingText", panel.Transform).AddComponent<Text>();
            screen = panel.AddComponent<T>();
            screen.LoadingText = label;
            screen.texts = texts.ToList();
        });
        world.AddScene("Next", () => _ = new SceneObject("next scene root"));
        world.Load("Loading");
        return screen!;
    }

    /// <summary>
    /// Notes the current text before stepping a frame, so the text on show at the call is the first
    /// entry, and repeats are merged. The loop ends by clock time, so the clock must be running.
    /// </summary>
    private List<string> Watch(SceneLoadingScreen screen, double seconds)
    {
        var seen = new List<string>();
        double end = world.Engine.Clock.Time + seconds;
        while (world.Engine.Clock.Time < end)
        {
            string now = screen.LoadingText!.text;
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            world.Frame();
        }
        return seen;
    }

    [Fact]
    public void Three_texts_cycle_second_third_first()
    {
        var screen = Screen<Loadingsdk>("Loading", "Loading.", "Loading..");
        // The index moves on before a text is shown, so the second comes first. At 0.5 s per text,
        // 2.9 s hold five changes and so six entries; a seventh would need 3.0 s.
        Assert.Equal(new[] { "Loading.", "Loading..", "Loading", "Loading.", "Loading..", "Loading" }, Watch(screen, 2.9));
    }

    [Fact]
    public void Each_text_stays_for_its_time()
    {
        var screen = Screen<LoadingAnimTxt>("A", "B");
        Assert.Equal("B", screen.LoadingText!.text);
        // 0.45 s and then 0.55 s lie on either side of the half-second change.
        world.Seconds(0.45);
        Assert.Equal("B", screen.LoadingText.text);
        world.Seconds(0.1);
        Assert.Equal("A", screen.LoadingText.text);
    }

    [Fact]
    public void One_text_is_shown_again_and_again()
    {
        var screen = Screen<Loadingsdk>("Please wait");
        // Cleared by hand because rewriting the same text could not be seen otherwise.
        screen.LoadingText!.text = "";
        world.Seconds(0.55);
        Assert.Equal("Please wait", screen.LoadingText.text);
    }

    [Fact]
    public void No_text_changes_while_time_stands_still()
    {
        var screen = Screen<Loadingsdk>("A", "B", "C");
        world.Engine.Clock.Scale = 0f;
        world.Frames(120);
        // The second text was set during the load; with the clock stopped, nothing follows it.
        Assert.Equal("B", screen.LoadingText!.text);
    }

    [Fact]
    public void An_empty_list_is_refused_with_a_warning()
    {
        var screen = Screen<Loadingsdk>();
        world.Frames(3);
        Assert.True(world.Engine.Log.Contains(LogLevel.Warning, "has no loading texts"));
        Assert.Equal("", screen.LoadingText!.text);
    }

    [Fact]
    public void The_named_scene_loads_held_until_it_is_let_in()
    {
        var screen = Screen<Loadingsdk>("A", "B");
        world.Engine.Store.SetString(StoreKeys.SceneToLoad, "Next");
        screen.ActivateScene(); // before load: ignored
        // load is a sequence and makes progress as frames pass, so it has to be started through
        // StartSequence.
        var load = screen.StartSequence(screen.load());
        world.Frames(10);
        Assert.Equal("Loading", world.Engine.Scenes.Active.Name);
        // Progress waits at 0.9 while the scene is held; ActivateScene releases the rest.
        Assert.Equal(0.9f, screen.async!.Progress);
        screen.ActivateScene();
        world.Frames(2);
        Assert.Equal("Next", world.Engine.Scenes.Active.Name);
        Assert.True(screen.async.IsDone);
        Assert.False(load.IsRunning);
    }
}
