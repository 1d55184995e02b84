using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Cameras;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Scenes;

/// <summary>
/// The moving landmarks drawn close up in a real window: the play camera is taken off its truck
/// and put beside a wind wheel and a radio mast. The pictures stay in the temp folder
/// ("trailbreaker-landmark-*.png") for a look.
/// </summary>
[Collection("Window")]
public class LandmarkWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-landmark-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // This run's file (test runs share the temp folder); once read it is kept under its plain name.
    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"trailbreaker-landmark-{name}-{Environment.ProcessId}.png");
    private static ScreenshotPixels LoadShot(string name) => ScreenshotPixels.LoadAndKeep(Shot(name), $"trailbreaker-landmark-{name}.png");

    [DisplayFact]
    public void A_wind_wheel_seen_close_up_is_drawn() => CloseUp("windfarm", PlayMode.Free, 1, "WindFarm/WindWheel0/Rotor", 26f);

    [DisplayFact]
    public void A_radio_mast_and_a_barn_seen_close_up_are_drawn() => CloseUp("radiomast", PlayMode.Chase, 4, "RadioMast/Beacon", 30f);

    private void CloseUp(string name, PlayMode mode, int level, string path, float distance) => WindowThread.Run(() =>
    {
        var engine = GameHost.CreateEngine(Path.Combine(dir, name), 12345, headless: false);
        try
        {
            engine.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
            engine.MakeCurrent();
            PlaySelection.HandOver(mode, level, 0);
            Gameplay1Launch.Load(engine);
            var options = new HostOptions
            {
                MaxFrames = 40, ScreenshotPath = Shot(name), Sound = false, FixedFrameTime = 1f / 60f,
                BeforeFrame = e =>
                {
                    if (e.Scenes.Active.Name != SceneNames.Gameplay1 || e.Clock.FrameCount < 4) return;
                    var gameplay = Scene.FindFirst<Gameplay>()!;
                    var levels = mode == PlayMode.Free ? gameplay.levels3! : gameplay.levels2!;
                    var target = levels.Transform.GetChild(level - 1).Find("Landmarks/" + path)!;
                    var camera = gameplay.maincamera!;
                    var follow = camera.GetComponent<FollowCamera>();
                    if (follow != null) follow.Enabled = false;
                    // A wind wheel is seen from the front, along its hub; a beacon from the side.
                    var away = MathF.Abs(target.Up.Y) < 0.5f ? target.Up : Vector3.Normalize(new Vector3(1f, 0f, 0.6f));
                    camera.Transform.Position = target.Position + away * distance - new Vector3(0f, distance * 0.4f, 0f);
                    camera.Transform.LookAt(target.Position - new Vector3(0f, distance * 0.2f, 0f));
                },
            };
            Assert.True(WindowHost.Run(engine, options, out string failure), "no window: " + failure);
            ScreenshotPixels.AssertHasContent(LoadShot(name));
            Assert.DoesNotContain(engine.Log.Entries, l => l.Level == LogLevel.Error);
        }
        finally
        {
            engine.Dispose();
        }
    });
}
