/*
 * Renders the same widgets in two window runs, one with UiSystem.BakedWidgets on and one with it
 * off, and compares the screenshots pixel by pixel. Shoot makes one run and returns its last
 * picture with the count of widget redraws; AssertAlike does the comparison. The redraw count is
 * needed beside the pixels, because equal pictures do not tell which way they were drawn. Tests
 * that change a text do so from a callback keyed to the frame number, which makes the changes
 * repeatable from run to run.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.UI;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.UI;

/// <summary>
/// Steady panels and shadowed or outlined texts are shown from pictures drawn once: in the window
/// they must look as they do drawn straight every frame, over a busy background and at places
/// that fall between pixels, and the picture must follow the widget when it changes.
/// </summary>
[Collection("Window")]
public class WidgetTextureWindowTests
{
    private const int Frames = 12;
    /// <summary>Levels of 255 a channel may differ by: the picture keeps its colour premultiplied in 8 bits.</summary>
    private const int Tolerance = 4;

    /// <summary>
    /// Each name needs a case in Build, which does nothing for a name it does not know.
    /// </summary>
    public static TheoryData<string> Widgets => new() { "countdown", "shadowed", "label", "panel", "round", "picture" };

    [DisplayTheory]
    [MemberData(nameof(Widgets))]
    public void A_widget_shown_from_its_picture_looks_as_it_does_drawn_straight(string kind) => WindowThread.Run(() =>
    {
        var (fromPicture, pictures) = Shoot(kind + "-baked", baked: true, host => Build(host, kind));
        var (straight, none) = Shoot(kind + "-straight", baked: false, host => Build(host, kind));
        Assert.True(pictures > 0, $"the {kind} was not drawn into a picture");
        // With baking off nothing may go through a picture, or the run would be no independent
        // reference.
        Assert.Equal(0, none);
        AssertAlike(fromPicture, straight, kind);
    });

    [DisplayFact]
    public void A_text_is_drawn_into_its_picture_again_when_its_letters_change_and_not_while_they_stay() => WindowThread.Run(() =>
    {
        Text? count = null;
        // The value -1 marks a sample that was never taken, so the check for more than 0 also
        // fails if frame 8 was not reached.
        long before = -1, after = -1;
        var (changed, _) = Shoot("count-changed", baked: true, host => count = Countdown(host, "3"), engine =>
        {
            var ui = engine.GetSystem<UiSystem>();
            // The first sample comes after the text was first drawn and before it changes at frame
            // 10, the second long after; their difference is what the change cost. The run of 45
            // frames must reach frame 40.
            if (engine.Clock.FrameCount == 8) before = ui.WidgetRedraws;
            if (engine.Clock.FrameCount == 10) count!.text = "2";
            if (engine.Clock.FrameCount == 40) after = ui.WidgetRedraws;
        }, frames: 45);
        Assert.True(before > 0, "the number was never drawn into its picture");
        Assert.Equal(1, after - before);
        // The reference shows "2" from the start, since only the final picture is compared.
        var (straight, _) = Shoot("count-straight", baked: false, host => Countdown(host, "2"), frames: 45);
        AssertAlike(changed, straight, "the number after it changed");
    });

    [DisplayFact]
    public void A_text_that_changes_every_frame_is_drawn_straight_instead_of_into_its_picture_each_time() => WindowThread.Run(() =>
    {
        Text? speed = null;
        // Shared by both runs: each set-up points speed at its own text before the first frame,
        // and both runs end on the same number.
        void Count(GameEngine engine)
        {
            if (engine.Clock.FrameCount >= 5) speed!.text = ((int)engine.Clock.FrameCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // A redraw for each new number would come to about 55 in 60 frames, so the small upper
        // bound shows that the widget went over to straight drawing.
        var (fromPicture, redraws) = Shoot("speed-baked", baked: true, host => speed = Shadowed(host, "0"), Count, frames: 60);
        // The backdrop, the first text and one or two changes before the widget counts as busy.
        Assert.InRange(redraws, 2, 5);
        var (straight, _) = Shoot("speed-straight", baked: false, host => speed = Shadowed(host, "0"), Count, frames: 60);
        AssertAlike(fromPicture, straight, "the changing text");
    });

    [DisplayFact]
    public void A_text_that_stops_changing_is_shown_from_its_picture_again() => WindowThread.Run(() =>
    {
        Text? speed = null;
        long settled = -1, later = -1;
        void CountThenHold(GameEngine engine)
        {
            long f = engine.Clock.FrameCount;
            // The text changes on 26 frames in a row and then holds still. The sample at frame 100
            // falls while it is still drawn straight, the one at 170 after it has gone back to its
            // picture.
            if (f >= 5 && f <= 30) speed!.text = ((int)f).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (f == 100) settled = engine.GetSystem<UiSystem>().WidgetRedraws;
            if (f == 170) later = engine.GetSystem<UiSystem>().WidgetRedraws;
        }
        var (fromPicture, redraws) = Shoot("held-baked", baked: true, host => speed = Shadowed(host, "0"), CountThenHold, frames: 190);
        Assert.True(settled > 0, "nothing was drawn into a picture");
        // Drawn straight while it kept changing and for a while after, then once into its picture.
        Assert.Equal(1, later - settled);
        // The total at the end equals the sample at frame 170, so no further redraw happened in
        // the frames after it.
        Assert.Equal(later, redraws);
        var (straight, _) = Shoot("held-straight", baked: false, host => speed = Shadowed(host, "0"), CountThenHold, frames: 190);
        AssertAlike(fromPicture, straight, "the settled text");
    });

    /// <summary>
    /// Puts one widget over the backdrop. Each kind brings something a picture could get wrong:
    /// outlined or shadowed letters, colour markup with wrapping, translucent layers, a round edge,
    /// or a scaled texture.
    /// </summary>
    private static void Build(GameHost host, string kind)
    {
        switch (kind)
        {
            case "countdown": Countdown(host, "GO!"); break;
            case "shadowed": Shadowed(host, "Stuck? Press R to rescue"); break;
            case "label":
                UiKit.Label(Screen(host), "label", "CHECKPOINTS <color=#FFB04F><b>0/2</b></color> and a second line that wraps", new Vector2(-20.5f, 60.25f),
                    new Vector2(260.5f, 80), 20, TextAlign.MiddleLeft, Color.FromHex(0xC9D2E0, 0.9f));
                break;
            case "panel":
            {
                // Fill, gradient and outline are each partly transparent, so they blend with one
                // another and with the rings behind.
                var panel = UiKit.Image(Screen(host), "panel", Color.FromHex(0x18202C, 0.82f), new Vector2(-40.6f, 20.3f), new Vector2(301.5f, 117.25f));
                panel.CornerRadius = 18f;
                panel.GradientBottom = Color.FromHex(0x0B0F16, 0.9f);
                panel.OutlineWidth = 2f;
                panel.OutlineColor = new Color(1, 1, 1, 0.2f);
                break;
            }
            case "round":
            {
                var disc = UiKit.Image(Screen(host), "disc", Color.FromHex(0x2A3648, 0.75f), new Vector2(60.25f, -30.5f), new Vector2(68, 68), ImageShape.Circle);
                disc.OutlineWidth = 3f;
                disc.OutlineColor = Color.FromHex(0xFFB04F);
                break;
            }
            case "picture":
                // A texture of 128 pixels stretched to 180 also puts the smoothing between its
                // pixels to the test.
                UiKit.Image(Screen(host), "picture", Color.White, new Vector2(10.5f, 5.75f), new Vector2(180, 180), ImageShape.Rectangle).Texture = Rings(128);
                break;
        }
    }

    /// <summary>
    /// Returns the text so that a test can change its letters during the run.
    /// </summary>
    private static Text Countdown(GameHost host, string what)
    {
        var count = UiKit.Label(Screen(host), "Countdown", what, new Vector2(0.4f, -150.3f), new Vector2(600, 220), 170, color: Color.FromHex(0xFF4B3E));
        count.Bold = true;
        count.Shadow = true;
        count.OutlineWidth = 5f;
        return count;
    }

    private static Text Shadowed(GameHost host, string what)
    {
        var text = UiKit.Label(Screen(host), "shadowed", what, new Vector2(0.5f, 40.5f), new Vector2(560, 56), 30, color: Color.White);
        text.Bold = true;
        text.Shadow = true;
        return text;
    }

    /// <summary>A canvas over a backdrop of coloured rings, so blending mistakes show.</summary>
    private static Transform Screen(GameHost host)
    {
        host.Engine.Scenes.RegisterHidden("Pictures", () => { });
        host.Load("Pictures");
        var canvas = UiKit.Canvas("PictureCanvas").Transform;
        // Added before the widget under test, which is then drawn over it.
        var back = UiKit.Image(canvas, "backdrop", Color.White, Vector2.Zero, new Vector2(1280, 720), ImageShape.Rectangle);
        back.Texture = Rings(64);
        return canvas;
    }

    /// <summary>
    /// Builds a square RGBA texture: red and alpha run in rings around the centre, green grows with
    /// x and blue with y. Red stays within 8 to 248 and alpha within 70 to 250, so neither cast to
    /// a byte overflows.
    /// </summary>
    private static Texture Rings(int n)
    {
        var rgba = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Four bytes a pixel, row by row: with n = 64, pixel (1, 2) starts at (2 * 64 + 1)
                // * 4 = 516.
                int i = (y * n + x) * 4;
                float d = MathF.Sqrt((x - n / 2f) * (x - n / 2f) + (y - n / 2f) * (y - n / 2f));
                rgba[i] = (byte)(128 + 120 * MathF.Sin(d * 0.5f));
                rgba[i + 1] = (byte)(x * 255 / n);
                rgba[i + 2] = (byte)(y * 255 / n);
                rgba[i + 3] = (byte)(160 + 90 * MathF.Cos(d * 0.3f));
            }
        return new Texture("rings", n, n, rgba) { Repeat = false, Smooth = true };
    }

    /// <summary>
    /// Runs one scene in a window for a number of frames. The name becomes part of the screenshot's
    /// file name, so the two runs of a test pass different ones.
    /// </summary>
    private static (ScreenshotPixels Shot, long Redraws) Shoot(string name, bool baked, Action<GameHost> setUp,
        Action<GameEngine>? eachFrame = null, int frames = Frames)
    {
        string fileName = $"trailbreaker-picture-{name}.png";
        string path = ScreenshotPixels.PrivatePath(fileName);
        using var host = new GameHost(headless: false);
        setUp(host);
        var ui = host.Engine.GetSystem<UiSystem>();
        // Set before the window runs, so that the whole run draws in one manner.
        ui.BakedWidgets = baked;
        // MaxFrames is compared with the clock's own count, so frames already spent in the set-up
        // are added. The fixed frame time gives both runs the same game time at each frame.
        var options = new HostOptions
        {
            MaxFrames = (int)host.Clock.FrameCount + frames, FixedFrameTime = GameHost.FrameTime,
            ScreenshotPath = path, Sound = false, BeforeFrame = eachFrame,
        };
        Assert.True(WindowHost.Run(host.Engine, options, out string failure), "no window: " + failure);
        // Both results are read before the host is disposed at the end of the method.
        return (ScreenshotPixels.LoadAndKeep(path, fileName), ui.WidgetRedraws);
    }

    /// <summary>
    /// Goes through all the pixels before failing, so the message can give the number of differing
    /// pixels and the place of the worst.
    /// </summary>
    private static void AssertAlike(ScreenshotPixels a, ScreenshotPixels b, string what)
    {
        // Checked first because the loops use the bounds of a to read b as well.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int off = 0;
        float worst = 0;
        (int X, int Y) at = default;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var d = Vector3.Abs(a.At(x, y) - b.At(x, y)) * 255f;
                // The channel that differs most decides: differences of 2, 5 and 1 levels count as
                // 5, which is over the tolerance.
                float m = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
                // The extra 0.01 keeps a difference of exactly 4 levels from failing through float
                // rounding.
                if (m <= Tolerance + 0.01f) continue;
                off++;
                if (m > worst) (worst, at) = (m, (x, y));
            }
        Assert.True(off == 0, $"{what}: {off} pixels differ from the straight drawing by more than {Tolerance} levels, the worst by {worst:0} at {at}");
    }
}
