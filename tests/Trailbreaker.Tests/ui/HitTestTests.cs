/*
 * Checks which widget receives a click when several compete for it, and when a click counts at
 * all. Each test builds a small scene through the stage, sends input, and compares the names
 * collected in the clicked list, whose order is the order of the clicks. Input goes in three ways:
 * by widget name with Press, by screen point with PressAt, or as raw pointer states that need a
 * frame after each change to be noticed.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Tests.UI;

public class HitTestTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the stage and the click list start
    /// fresh and no test sees another's clicks.
    /// </summary>
    private readonly UiStage stage = new();
    private readonly List<string> clicked = new();

    public void Dispose() => stage.Dispose();

    private Button Counted(Transform parent, string name, Vector2 position, Vector2? anchor = null)
    {
        // The name serves as both object name and caption. The listener adds the same name to the
        // click list, so assertions can tell which button fired and in what order.
        var b = UiKit.Button(parent, name, name, position, anchor: anchor);
        b.OnClick.AddListener(() => clicked.Add(name));
        return b;
    }

    [Fact]
    public void Of_two_overlapping_buttons_only_the_later_sibling_gets_the_click()
    {
        stage.Load(() =>
        {
            var canvas = UiKit.Canvas();
            Counted(canvas.Transform, "Back", Vector2.Zero);
            Counted(canvas.Transform, "Front", new Vector2(40, 0));
        });
        var backRect = stage.Host.Find("Back")!.GetComponent<RectTransform>()!.ScreenRect;
        // With Front placed 40 to the right of Back, this point is 30 right of Back's centre and
        // 10 left of Front's, so it lies on both buttons.
        stage.Ui.PressAt(backRect.Center.X + 30, backRect.Center.Y);
        Assert.Equal(new[] { "Front" }, clicked);
        // A press by name does not bypass the hit test: Back is covered, so the call returns
        // false, logs which widget is in the way, and leaves the click count at one.
        Assert.False(stage.Ui.Press("Back"));
        Assert.True(stage.Host.LogContains(LogLevel.Warning, "'Front' is in front of it"));
        Assert.Single(clicked);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_in_front_whatever_the_creation_order()
    {
        stage.Load(() =>
        {
            var top = UiKit.Canvas("Top", sortOrder: 5);
            Counted(top.Transform, "OnTop", Vector2.Zero);
            var bottom = UiKit.Canvas("Bottom", sortOrder: 0);
            Counted(bottom.Transform, "Below", Vector2.Zero);
        });
        // The middle of the 1280x720 screen, where both buttons sit. Bottom is created last, so
        // creation order alone would give the click to Below.
        stage.Ui.PressAt(640, 360);
        Assert.Equal(new[] { "OnTop" }, clicked);
    }

    [Fact]
    public void A_dialog_backdrop_blocks_the_buttons_behind_it()
    {
        SceneObject dialog = null!;
        stage.Load(() =>
        {
            var canvas = UiKit.Canvas();
            Counted(canvas.Transform, "OnPlay", Vector2.Zero);
            var d = UiKit.Dialog(canvas.Transform, "Exit", "QUIT?", new Vector2(500, 300));
            Counted(d.Content, "OnYes", new Vector2(0, 60));
            // The root is kept rather than the content, because switching it off must take the
            // backdrop away as well; otherwise OnPlay would stay blocked.
            dialog = d.Root;
        });
        Assert.False(stage.Ui.Press("OnPlay"));
        Assert.True(stage.Ui.Press("OnYes"));
        dialog.SetActive(false);
        Assert.True(stage.Ui.Press("OnPlay"));
        Assert.Equal(new[] { "OnYes", "OnPlay" }, clicked);
    }

    [Fact]
    public void A_switched_off_panel_or_canvas_gets_no_clicks()
    {
        SceneObject panel = null!;
        Canvas canvas = null!;
        stage.Load(() =>
        {
            canvas = UiKit.Canvas();
            panel = new SceneObject("Panel", canvas.Transform);
            panel.AddComponent<RectTransform>().Stretch();
            Counted(panel.Transform, "OnNext", Vector2.Zero);
        });
        panel.SetActive(false);
        Assert.False(stage.Ui.Press("OnNext"));
        Assert.True(stage.Host.LogContains(LogLevel.Warning, "'OnNext' refused: it is switched off"));
        // The same spot is also clicked by coordinates, since that path does not go through the
        // name lookup and must skip the hidden button too.
        stage.Ui.PressAt(640, 360);
        panel.SetActive(true);
        // Disabling the canvas component leaves the panel and button objects active, so this is a
        // separate case from SetActive and must be refused on its own account.
        canvas.Enabled = false;
        Assert.False(stage.Ui.Press("OnNext"));
        stage.Ui.PressAt(640, 360);
        Assert.Empty(clicked);
        canvas.Enabled = true;
        Assert.True(stage.Ui.Press("OnNext"));
        Assert.Single(clicked);
    }

    [Fact]
    public void A_press_by_a_shared_name_takes_the_front_most_active_one()
    {
        stage.Load(() =>
        {
            var canvas = UiKit.Canvas();
            var first = UiKit.Panel(canvas.Transform, "LevelComplete");
            // Both buttons are named OnHome, so each listener records its panel instead of the
            // button name.
            UiKit.Button(first.Transform, "OnHome", "HOME", new Vector2(-200, 0)).OnClick.AddListener(() => clicked.Add("complete"));
            var second = UiKit.Panel(canvas.Transform, "LevelFailed");
            UiKit.Button(second.Transform, "OnHome", "HOME", new Vector2(200, 0)).OnClick.AddListener(() => clicked.Add("failed"));
        });
        // Both panels are active here and LevelFailed is the later sibling, so it wins. Once it is
        // switched off, the same name resolves to the button in LevelComplete.
        stage.Ui.Press("OnHome");
        stage.Host.Find("LevelFailed")!.SetActive(false);
        stage.Ui.Press("OnHome");
        Assert.Equal(new[] { "failed", "complete" }, clicked);
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_widget()
    {
        stage.Load(() =>
        {
            var canvas = UiKit.Canvas();
            Counted(canvas.Transform, "Left", new Vector2(-300, 0));
            Counted(canvas.Transform, "Right", new Vector2(300, 0));
        });
        var left = stage.Host.Find("Left")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        var right = stage.Host.Find("Right")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        stage.Input.PointerDown(0, left);
        // A frame runs after each pointer change so that the UI sees down, move and up as separate
        // states.
        stage.Frame();
        stage.Input.PointerMove(0, right);
        stage.Frame();
        stage.Input.PointerUp(0);
        stage.Frame();
        // Neither button may fire: Left saw only the press and Right only the release.
        Assert.Empty(clicked);
        stage.Input.PointerDown(0, right);
        stage.Frame();
        Assert.True(stage.Host.Find("Right")!.GetComponent<Button>()!.IsPressed);
        stage.Input.PointerUp(0);
        stage.Frame();
        Assert.Equal(new[] { "Right" }, clicked);
    }

    [Fact]
    public void Pointer_down_handlers_fire_on_press_not_on_release()
    {
        int downs = 0, ups = 0;
        stage.Load(() =>
        {
            var canvas = UiKit.Canvas();
            var img = UiKit.Image(canvas.Transform, "Brake", Color.Red, Vector2.Zero, new Vector2(100, 100));
            // Set so that the plain image takes part in hit testing and its handler can be
            // reached.
            img.RaycastTarget = true;
            var h = img.SceneObject.AddComponent<PointerDownHandler>();
            h.OnPointerDown.AddListener(() => downs++);
            h.OnPointerUp.AddListener(() => ups++);
        });
        // Pointer 3 is used instead of 0, so the handlers must work for a pointer other than the
        // first.
        stage.Input.PointerDown(3, new Vector2(640, 360));
        stage.Frame();
        Assert.Equal((1, 0), (downs, ups));
        stage.Frame();
        // A second frame with the pointer still held must not raise the down event again.
        Assert.Equal((1, 0), (downs, ups));
        stage.Input.PointerUp(3);
        stage.Frame();
        Assert.Equal((1, 1), (downs, ups));
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        stage.Load(() =>
        {
            var canvas = UiKit.Canvas();
            var b = UiKit.Button(canvas.Transform, "OnPlay", "PLAY", Vector2.Zero);
            // The failing listener is added first, so "second" is recorded only if the exception
            // is contained to its own listener. Press still reports true, because the click itself
            // was delivered.
            b.OnClick.AddListener(() => throw new InvalidOperationException("broken"));
            b.OnClick.AddListener(() => clicked.Add("second"));
        });
        Assert.True(stage.Ui.Press("OnPlay"));
        Assert.Equal(new[] { "second" }, clicked);
        Assert.True(stage.Host.LogContains(LogLevel.Error, "broken"));
    }
}
