/*
 * Checks how canvas widgets are placed and scaled as the window size changes, and that clicks
 * follow the new layout. The constructor loads one scene with a centred button, a corner button
 * and a stretched frame, and keeps their rectangles for the tests. Expected numbers start from a
 * 1280x720 layout, in which one unit is one pixel.
 */
using System.Numerics;
using Trailbreaker.Platform.UI;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Tests.UI;

public class ScalingTests : IDisposable
{
    private readonly UiStage stage = new();
    private readonly List<string> clicked = new();
    private RectTransform centre = null!, corner = null!, stretched = null!;

    public ScalingTests() => stage.Load(() =>
    {
        var canvas = UiKit.Canvas();
        var play = UiKit.Button(canvas.Transform, "OnPlay", "PLAY", Vector2.Zero, new Vector2(200, 80));
        play.OnClick.AddListener(() => clicked.Add("play"));
        centre = play.GetComponent<RectTransform>()!;
        // Anchor (0, 0) is the top-left corner, so the button's centre lies 60 right of it and 50
        // below.
        var back = UiKit.Button(canvas.Transform, "OnBack", "<", new Vector2(60, 50), new Vector2(80, 80), anchor: new Vector2(0, 0));
        back.OnClick.AddListener(() => clicked.Add("back"));
        corner = back.GetComponent<RectTransform>()!;
        stretched = UiKit.Stretched(canvas.Transform, "Frame", 20);
    });

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720: 2560x720 gives min(2, 1) = 1, and
    /// 1920x1080 gives 1.5, which makes the 200 wide button 300 pixels.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1.0f)]  // wide: the height decides
    [InlineData(1280, 1440, 1.0f)] // tall: the width decides
    public void Widgets_scale_with_the_smaller_ratio_and_stay_clickable_after_a_resize(int width, int height, float scale)
    {
        stage.Input.SetScreenSize(width, height);
        stage.Frame();
        var r = centre.ScreenRect;
        Assert.Equal(200 * scale, r.Width, 2);
        Assert.Equal(80 * scale, r.Height, 2);
        Assert.Equal(width / 2f, r.Center.X, 2);
        Assert.Equal(height / 2f, r.Center.Y, 2);
        // The corner button keeps its distance from the top-left corner, in scaled pixels.
        Assert.Equal(60 * scale, corner.ScreenRect.Center.X, 2);
        Assert.Equal(50 * scale, corner.ScreenRect.Center.Y, 2);
        // A stretched frame covers the window less its scaled margins.
        Assert.Equal(width - 40 * scale, stretched.ScreenRect.Width, 2);
        Assert.Equal(height - 40 * scale, stretched.ScreenRect.Height, 2);

        Assert.True(stage.Ui.Press("OnPlay"));
        Assert.True(stage.Ui.Press("OnBack"));
        // Just inside the right edge, as half the width is 100 * scale. At scale 1.5 the point is
        // 135 pixels out, which an unscaled button would miss.
        stage.Ui.PressAt(width / 2f + 90 * scale, height / 2f);
        Assert.Equal(new[] { "play", "back", "play" }, clicked);
    }

    [Fact]
    public void A_resize_between_frames_is_picked_up_by_a_press_before_the_next_frame()
    {
        stage.Input.SetScreenSize(1920, 1080);
        // No frame has run since the resize. In the old layout the button spans x 540 to 740, so
        // the click lands only if the press itself refreshes the layout.
        stage.Ui.PressAt(960, 540);
        Assert.Equal(new[] { "play" }, clicked);
    }

    [Fact]
    public void Local_scale_scales_a_widget_about_its_pivot()
    {
        centre.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
        stage.Frame();
        Assert.Equal(100, centre.ScreenRect.Width, 2);
        Assert.Equal(640, centre.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void Local_position_and_screen_points_meet_in_the_parent_space()
    {
        var canvasRect = stage.Host.Find("Canvas")!.GetComponent<RectTransform>()!;
        stage.Frame();
        Assert.True(RectTransform.ScreenPointToLocalPointInRectangle(canvasRect, new Vector2(100, 200), out var local));
        // Local points are measured from the canvas centre with y growing downwards, so (100, 200)
        // becomes (-540, -160).
        Assert.Equal(new Vector2(100 - 640, 200 - 360), local);
        // LocalPosition uses that same centre origin although this button is anchored to the
        // corner, so it must land on the original screen point.
        corner.LocalPosition = local;
        stage.Frame();
        Assert.Equal(100, corner.ScreenRect.Center.X, 2);
        Assert.Equal(200, corner.ScreenRect.Center.Y, 2);
        Assert.Equal(local, corner.LocalPosition);
    }
}
