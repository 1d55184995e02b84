/*
 * Renders UI scenes in a real window and judges the saved picture by how many distinct colours it
 * holds, since a blank or barely drawn screen has few. Both tests run on the window thread and go
 * through Shoot, which sets up a host, draws a number of frames, saves a screenshot and counts its
 * colours. WidgetGallery builds the widget scene, which the allocation test also loads, so a
 * change to its names or positions affects both.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.UI;

/// <summary>
/// The class is empty because it only carries the attribute. Tests in this collection do not run in
/// parallel with other collections.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }

/// <summary>Draws every widget kind in a real window (Xvfb in CI) and checks the picture.</summary>
[Collection("Window")]
public class UiWindowTests
{
    [DisplayFact]
    public void Every_widget_kind_paints_a_picture_that_is_not_blank() => WindowThread.Run(() =>
    {
        int distinct = Shoot("trailbreaker-ui-widgets.png", 20, host =>
        {
            host.Engine.Scenes.RegisterHidden("Widgets", WidgetGallery.Build);
            host.Load("Widgets");
            var ui = host.Engine.GetSystem<UiSystem>();
            // Typing and pressing are asserted, so a renamed or covered gallery widget fails here
            // instead of quietly changing the picture.
            Assert.True(ui.Type("playertext", "Dusty"));
            Assert.True(ui.Press("dropdownquality"));
        });
        Assert.True(distinct > 200, $"The widget picture has only {distinct} colours.");
    });

    [DisplayFact]
    public void The_first_scene_shows_its_loading_panel_with_title_and_bar() => WindowThread.Run(() =>
    {
        int distinct = Shoot("trailbreaker-ui-first-scene.png", 60, host =>
        {
            // Stored before Launch, so that the game already finds the policy value when it
            // starts.
            host.Store.SetInt(Trailbreaker.Core.StoreKeys.PrivacyPolicy, 1);
            host.Launch();
            // Checked during set-up, before the window draws anything, so a missing panel is told
            // apart from a painting problem.
            Assert.True(host.Find("_loading")!.ActiveInHierarchy);
        });
        Assert.True(distinct > 100, $"The first scene picture has only {distinct} colours.");
    });

    /// <summary>
    /// Runs the set-up headless-style on a window engine, then the frames in the window through the
    /// platform's window host (which paints the UI over the empty 3D view), saving the last frame to
    /// the temp folder; returns its colour count.
    /// </summary>
    private static int Shoot(string fileName, int frames, Action<GameHost> setUp)
    {
        string path = ScreenshotPixels.PrivatePath(fileName);
        using var host = new GameHost(headless: false);
        setUp(host);
        // Fixed 1/60 s frames: the picture shows the same game time however slowly the machine draws.
        var options = new HostOptions { MaxFrames = (int)host.Clock.FrameCount + frames, FixedFrameTime = GameHost.FrameTime, ScreenshotPath = path, Sound = false };
        // The frame limit is the clock's count so far plus the requested frames, so frames already
        // stepped in set-up do not shorten the drawn run. The picture is read only after the run
        // succeeds; otherwise the test fails with the host's reason.
        Assert.True(WindowHost.Run(host.Engine, options, out string failure), "no window: " + failure);
        return DistinctColours(ScreenshotPixels.LoadAndKeep(path, fileName));
    }

    /// <summary>Distinct colours over every third pixel of every third row.</summary>
    private static int DistinctColours(ScreenshotPixels image)
    {
        var seen = new HashSet<uint>();
        for (int y = 0; y < image.Height; y += 3)
            for (int x = 0; x < image.Width; x += 3)
            {
                // Adding a half makes the casts below round to the nearest step instead of cutting
                // off: 0.5 * 255 = 127.5 becomes 128.
                var c = image.At(x, y) * 255f + new Vector3(0.5f);
                // Packs the three channels into one number, 8 bits each, so equal colours collapse
                // to one entry in the set.
                seen.Add((uint)c.X << 16 | (uint)c.Y << 8 | (uint)c.Z);
            }
        return seen.Count;
    }
}

/// <summary>A screen with every widget kind in the game's look.</summary>
public static class WidgetGallery
{
    public static void Build()
    {
        var canvas = UiKit.Canvas();
        UiKit.Gradient(canvas.Transform, "Backdrop", Trailbreaker.Platform.Engine.Color.FromHex(0x28406A), Trailbreaker.Platform.Engine.Color.FromHex(0x0B111C));
        var d = UiKit.Dialog(canvas.Transform, "Options", "OPTIONS", new Vector2(760, 600));
        // Widgets placed on the card are positioned relative to the dialog's content, while those
        // given the canvas transform are placed against the screen.
        var card = d.Content;
        UiKit.Toggle(card, "fogtoggle", "Fog", true, new Vector2(-180, -170));
        UiKit.Toggle(card, "shadowstoggle", "Shadows", false, new Vector2(150, -170));
        UiKit.Label(card, "VolumeLabel", "Volume", new Vector2(-250, -100), new Vector2(180, 40), 26, TextAlign.MiddleLeft);
        UiKit.Slider(card, "audioslider", 0, 1, 0.65f, new Vector2(90, -100), width: 440);
        // The 3 is a zero-based index, so "High" is selected at first.
        UiKit.Dropdown(card, "dropdownquality", new[] { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" }, 3, new Vector2(-170, -30));
        UiKit.InputField(card, "playertext", "Your name", new Vector2(170, -30), new Vector2(300, 56));
        var bar = UiKit.FillBar(card, "Progress", new Vector2(0, 50), new Vector2(600, 22));
        bar.FillAmount = 0.62f;
        UiKit.Label(card, "Rich", "<b>Level 4</b> reward: <color=#FFC061>400</color> points <size=20>(best 1:12.4)</size>", new Vector2(0, 100), new Vector2(640, 44), 28);
        UiKit.Button(card, "OnPlay", "PLAY", new Vector2(-250, 200), new Vector2(200, 64));
        UiKit.Button(card, "OnBack", "BACK", new Vector2(-20, 200), new Vector2(200, 64), UiStyle.Secondary);
        UiKit.Button(card, "OnNo", "NO", new Vector2(190, 200), new Vector2(160, 64), UiStyle.Danger);
        UiKit.RoundButton(card, "SoundOff", "♪", new Vector2(320, 200), 64, UiStyle.Success);
        // Anchored to the top-right corner, so a negative x and a positive y move it into the
        // screen: its centre is at (1200, 80) on 1280x720.
        var timer = UiKit.Image(canvas.Transform, "Timer", UiKit.Accent, new Vector2(-80, 80), new Vector2(90, 90), ImageShape.Circle, anchor: new Vector2(1, 0));
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 0.7f;
        // Anchored bottom-right, which puts its centre at (1190, 630) on 1280x720, the very point
        // the allocation test holds down. It is added after the dialog, so as a later sibling it
        // lies in front of the backdrop and can be pressed.
        UiKit.TouchControl(canvas.Transform, "Accelerate", "GO", new Vector2(-90, -90), new Vector2(1, 1), key: KeyCode.UpArrow);
        UiKit.TouchControl(canvas.Transform, "SteerLeft", "◀", new Vector2(90, -90), new Vector2(0, 1), axis: "Horizontal", axisValue: -1);
    }
}
