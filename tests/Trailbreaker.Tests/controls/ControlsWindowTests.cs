/*
 * Plays scripted scenes in a real window and checks both the final state and a picture of the last
 * frame. Run creates the engine, loads a scene and calls the script before each frame, so input is
 * timed by frame number and not by the clock. Scripts press buttons through UiSystem and send
 * pointer, axis and key input through the shared TouchInput.State. After the run a test makes its
 * engine current and reads the scene objects. The bodies go through WindowThread, and the "Window"
 * collection keeps them from overlapping.
 */
using System.Numerics;
using Trailbreaker.Controls;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Controls;

/// <summary>
/// The layout editor and the orbit cameras drawn in a real window, played with injected mouse
/// input; the pictures stay in the temp folder ("trailbreaker-controls-*.png") for a look.
/// </summary>
[Collection("Window")]
public class ControlsWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-controls-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // This run's file (test runs share the temp folder); once read it is kept under its plain name.
    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"trailbreaker-controls-{name}-{Environment.ProcessId}.png");
    private static ScreenshotPixels LoadShot(string name) => ScreenshotPixels.LoadAndKeep(Shot(name), $"trailbreaker-controls-{name}.png");

    /// <summary>Runs the game in a window for <paramref name="frames"/> fixed frames; <paramref name="script"/> acts before each.</summary>
    private GameEngine Run(string name, int frames, Action<GameEngine> load, Action<GameEngine, int> script)
    {
        // The name gives each scripted run its own data folder. The policy is marked as accepted
        // before load runs, so the scene starts with that value in the store.
        var engine = GameHost.CreateEngine(Path.Combine(dir, name), 12345, headless: false);
        engine.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
        load(engine);
        int frame = 0;
        var options = new HostOptions
        {
            MaxFrames = frames, ScreenshotPath = Shot(name), Sound = false, FixedFrameTime = 1f / 60f,
            BeforeFrame = e => script(e, frame++),
        };
        Assert.True(WindowHost.Run(engine, options, out string failure), "no window: " + failure);
        var shot = LoadShot(name);
        ScreenshotPixels.AssertHasContent(shot);
        Assert.DoesNotContain(engine.Log.Entries, l => l.Level == LogLevel.Error);
        // The engine is returned still alive so the test can look at its scene; the caller has to
        // dispose it.
        return engine;
    }

    /// <summary>
    /// Keeps no state: called on every frame, it picks the event from the frame number. With start
    /// 30 and steps 30 the finger goes down at 30, moves from 31 to 60, is halfway at 45 and lifts
    /// at 61.
    /// </summary>
    private static void Drag(int frame, int start, Vector2 from, Vector2 by, int steps, int finger = 5)
    {
        var input = TouchInput.State;
        if (frame == start) input.PointerDown(finger, from);
        else if (frame > start && frame <= start + steps) input.PointerMove(finger, from + by * ((frame - start) / (float)steps));
        else if (frame == start + steps + 1) input.PointerUp(finger);
    }

    [DisplayFact]
    public void The_showroom_turns_round_the_truck_by_a_drag_and_zooms_in_by_the_wheel() => WindowThread.Run(() =>
    {
        using var engine = Run("showroom", 110, e => e.Scenes.Load(SceneNames.GunSelection), (e, frame) =>
        {
            Drag(frame, 30, new Vector2(640, 420), new Vector2(220, -60), 30);
            // The axis keeps its value until cleared, so the wheel turns on frames 70 to 75, six
            // frames in all.
            if (frame == 70) TouchInput.State.SetAxis("Mouse ScrollWheel", -0.1f);
            if (frame == 76) TouchInput.State.ClearAxis("Mouse ScrollWheel");
        });
        // The Scene lookups are static and take no engine, so this one has to be made current
        // before they are used.
        engine.MakeCurrent();
        var orbit = Scene.FindFirst<CameraMove>()!;
        // The angle starts at -15 and grows by xSpeed * 0.02 for each pixel dragged sideways, 220
        // here; the comparison is to one decimal place.
        Assert.Equal(-15f + 220f * orbit.xSpeed * 0.02f, orbit.x, 1);
        Assert.Equal(orbit.minDistance, orbit.distance); // six notches in: as near as it goes
    });

    [DisplayFact]
    public void The_orbit_camera_in_play_circles_the_truck() => WindowThread.Run(() =>
    {
        using var engine = Run("orbit-play", 170, e =>
        {
            // The selection is handed over before the launch, which takes no play mode of its own.
            PlaySelection.HandOver(PlayMode.Free, 2, 1);
            Gameplay1Launch.Load(e);
        }, (e, frame) =>
        {
            // Two presses with a frame between them move the camera on twice. The drag waits until
            // frame 110, when the orbit camera should be the active one.
            if (frame == 100 || frame == 102) e.GetSystem<UiSystem>().Press("camchange");
            Drag(frame, 110, new Vector2(640, 300), new Vector2(-300, 80), 30);
        });
        engine.MakeCurrent();
        Assert.True(Scene.FindFirst<CameraCycle>()!.Orbiting);
    });

    [DisplayFact]
    public void Edit_mode_shows_the_moved_controls_with_reset_and_done() => WindowThread.Run(() =>
    {
        Vector2 gas = default, left = default;
        using var engine = Run("edit-mode", 150, e =>
        {
            PlaySelection.HandOver(PlayMode.Race, 1, 0);
            Gameplay1Launch.Load(e);
        }, (e, frame) =>
        {
            var ui = e.GetSystem<UiSystem>();
            if (frame == 60) ui.Press("OnPause");
            if (frame == 90) ui.Press(ControlsEditorUi.EnterButton);
            // The start points are read once the editor is open and one frame before the first
            // drag; reading them during a drag would shift the start along with the control.
            if (frame == 94)
            {
                ui.Layout();
                gas = Scene.Find("Accelerate")!.GetComponent<RectTransform>()!.ScreenRect.Center;
                left = Scene.Find("Left")!.GetComponent<RectTransform>()!.ScreenRect.Center;
            }
            // The first finger is down from frame 95 and lifts at 111; the second, with an id of
            // its own, goes from 115 to 131. Done is not pressed, so the last frame still shows
            // the editor.
            if (frame >= 95) Drag(frame, 95, gas, new Vector2(-260, -180), 15);
            if (frame >= 115) Drag(frame, 115, left, new Vector2(120, -220), 15, finger: 6);
        });
        engine.MakeCurrent();
        Assert.True(EditControlsHandler.editMode);
        // Compared to the nearest whole pixel, since the position passes through the layout and
        // back.
        Assert.Equal(gas.X - 260f, Scene.Find("Accelerate")!.GetComponent<RectTransform>()!.ScreenRect.Center.X, 0);
        Assert.True(engine.Store.HasKey("AccelerateX"));
        Assert.True(engine.Store.HasKey("LeftX"));
    });

    [DisplayFact]
    public void The_key_table_in_the_options_panel_shows_a_taken_key_and_a_cell_waiting_for_its_key() => WindowThread.Run(() =>
    {
        using var engine = Run("key-bindings", 150, e =>
        {
            PlaySelection.HandOver(PlayMode.Free, 3, 2);
            Gameplay1Launch.Load(e);
        }, (e, frame) =>
        {
            var ui = e.GetSystem<UiSystem>();
            if (frame == 60) ui.Press("OnPause");
            if (frame == 100) ui.Press("OnSettings");
            if (frame == 104) ui.Press("OptionsTab" + KeyBindingRows.Section);
            if (frame == 108) ui.Press("BindGasAltKey");
            // The cell pressed at frame 108 is waiting by now, so Space goes to it; one frame of
            // holding is enough.
            if (frame == 112) TouchInput.State.Hold(KeyCode.Space);
            if (frame == 113) TouchInput.State.Release(KeyCode.Space);
            // No key follows this press, so the cell is still waiting when the picture is taken.
            if (frame == 120) ui.Press("BindRightKey");
        });
        engine.MakeCurrent();
        Assert.Equal("Space", Scene.Find("BindGasAltKey")!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.text);
        // Space belonged to the handbrake; giving it to the gas leaves a dash in its old cell.
        Assert.Equal("-", Scene.Find("BindHandbrakeKey")!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.text);
        Assert.True(Scene.Find("BindRightKey")!.GetComponent<KeyBindingButton>()!.Waiting);
    });
}
