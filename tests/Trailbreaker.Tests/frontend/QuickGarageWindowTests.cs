/*
 * Runs the quick garage and the road into a free drive in a real window and checks both the live
 * scene and the picture taken. Each test hands Run a loader for the first scene and a script that
 * is called with the frame number before each frame; the script presses controls and checks state
 * at chosen frames. Run then checks the screenshot and the log. Frame time is fixed at 1/60 s, so
 * frame numbers stand for known times.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>
/// The quick road drawn in a real window, pressed by name as the --press option does: the main
/// menu, the quick garage with its camera circling a locked truck, and the free drive with the
/// chosen truck. The pictures stay in the temp folder ("trailbreaker-garage-*.png") for a look.
/// </summary>
[Collection("Window")]
public class QuickGarageWindowTests : IDisposable
{
    /// <summary>
    /// A fresh random name per test instance keeps stores of different runs apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-garage-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is in use or was never made raises an IOException, which must not fail a
        // test that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // This run's file (test runs share the temp folder); once read it is kept under its plain name.
    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"trailbreaker-garage-{name}-{Environment.ProcessId}.png");
    private static ScreenshotPixels LoadShot(string name) => ScreenshotPixels.LoadAndKeep(Shot(name), $"trailbreaker-garage-{name}.png");

    /// <summary>
    /// Builds an engine with its own folder, stores the first-run answers so that no dialog blocks
    /// the way, loads the scene and runs the given number of frames. The engine is disposed even
    /// when a check fails.
    /// </summary>
    private void Run(string name, int frames, Action<GameEngine> load, Action<GameEngine, int> script)
    {
        var engine = GameHost.CreateEngine(Path.Combine(dir, name), 12345, headless: false);
        try
        {
            engine.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
            engine.Store.SetInt(StoreKeys.dlgcheck, 2);
            load(engine);
            // Captured by the callback below and raised after each call, so the script sees 0
            // first and frames - 1 last.
            int frame = 0;
            var options = new HostOptions
            {
                MaxFrames = frames, ScreenshotPath = Shot(name), Sound = false, FixedFrameTime = 1f / 60f,
                BeforeFrame = e => script(e, frame++),
            };
            // Comes before the picture check, as without a window there is no picture to read.
            Assert.True(WindowHost.Run(engine, options, out string failure), "no window: " + failure);
            ScreenshotPixels.AssertHasContent(LoadShot(name));
            // An error in the log fails the test even when the picture looks right.
            Assert.DoesNotContain(engine.Log.Entries, l => l.Level == LogLevel.Error);
        }
        finally
        {
            engine.Dispose();
        }
    }

    private static void Press(GameEngine engine, string name)
        => Assert.True(GameSetup.Press(engine, name), $"'{name}' could not be pressed in {engine.Scenes.Active.Name}");

    [DisplayFact]
    public void The_garage_circles_a_locked_truck_with_its_price_in_a_window() => WindowThread.Run(() =>
    {
        // Kept outside the script because it is set at frame 5 and compared at frame 149, 144
        // frames or 2.4 s later.
        Vector3 eyeAtStart = default;
        Run("locked", 150, e => e.Scenes.Load(SceneNames.QuickGarage), (e, frame) =>
        {
            if (frame == 5)
            {
                Press(e, "onNextVehicle");
                eyeAtStart = Scene.FindFirst<CameraViewMenuCar>()!.Transform.Position;
            }
            // The last of the 150 frames, numbered from 0; a check at 150 would never run.
            if (frame == 149)
            {
                Assert.NotNull(Scene.Find("pricelabel1"));
                Assert.Equal("2000", Scene.FindFirst<vehicle_selection_controller>()!.car_price!.text);
                var eye = Scene.FindFirst<CameraViewMenuCar>()!.Transform.Position;
                Assert.True(Vector3.Distance(eye, eyeAtStart) > 0.3f, "the garage camera does not circle the truck");
            }
        });
    });

    [DisplayFact]
    public void The_quick_road_leads_from_the_menu_into_a_free_drive_with_the_chosen_truck() => WindowThread.Run(() =>
    {
        // Noted during the run and checked after it; it stays null, and fails the check, if frame
        // 70 is never reached.
        string? garageSeen = null;
        Run("road", 200, e => e.Scenes.Load(SceneNames.MainMenu), (e, frame) =>
        {
            if (frame == 5) Press(e, "OnQuickDrive");
            // 65 frames after the press are about 1.08 s, enough for the menu's loading delay to
            // be over.
            if (frame == 70) garageSeen = e.Scenes.Active.Name;
            // The garage opens on truck 0, which needs no purchase, so one press leads on to the
            // drive.
            if (frame == 75) Press(e, "onPlay");
            if (frame == 199)
            {
                Assert.Equal(SceneNames.Gameplay1, e.Scenes.Active.Name);
                var gameplay = Scene.FindFirst<Gameplay>()!;
                Assert.Same(gameplay.vehicles[0], gameplay.PlayerVehicle);
                Assert.True(gameplay.levels3!.Transform.GetChild(0).SceneObject.ActiveSelf);
            }
        });
        Assert.Equal(SceneNames.QuickGarage, garageSeen);
    });
}
