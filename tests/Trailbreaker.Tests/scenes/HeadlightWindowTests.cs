using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Cameras;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Scenes;

/// <summary>
/// The head lamps in a real window: a night chase level drawn twice from a camera above and behind
/// the player's truck, lamps on and lamps off; the road ahead of the truck is brighter with them on.
/// The pictures stay in the temp folder ("trailbreaker-headlights-*.png") for a look.
/// </summary>
[Collection("Window")]
public class HeadlightWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-headlight-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"trailbreaker-headlights-{name}-{Environment.ProcessId}.png");

    [DisplayFact]
    public void At_night_the_ground_ahead_of_the_truck_is_brighter_with_the_lamps_on()
    {
        var on = Draw("on", lampsOn: true);
        var off = Draw("off", lampsOn: false);
        // The camera looks down the truck's heading: the lit pool lies low in the middle, above the speedometer.
        var lit = on.Mean(on.Width / 2, on.Height * 3 / 4, 30);
        var dark = off.Mean(off.Width / 2, off.Height * 3 / 4, 30);
        Assert.True(lit.Length() > dark.Length() * 1.3f + 0.02f, $"ahead of the truck: lamps on {lit}, off {dark}");
    }

    private ScreenshotPixels Draw(string name, bool lampsOn)
    {
        ScreenshotPixels? shot = null;
        WindowThread.Run(() =>
        {
            var engine = GameHost.CreateEngine(Path.Combine(dir, name), 12345, headless: false);
            try
            {
                engine.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
                engine.MakeCurrent();
                PlaySelection.HandOver(PlayMode.Chase, 5, 0);
                Gameplay1Launch.Load(engine);
                var options = new HostOptions
                {
                    MaxFrames = 30, ScreenshotPath = Shot(name), Sound = false, FixedFrameTime = 1f / 60f,
                    BeforeFrame = e =>
                    {
                        if (e.Scenes.Active.Name != SceneNames.Gameplay1 || e.Clock.FrameCount < 4) return;
                        var gameplay = Scene.FindFirst<Gameplay>()!;
                        var truck = gameplay.PlayerVehicle!.Transform;
                        truck.SceneObject.GetComponent<Headlights>()!.lightsOn = lampsOn;
                        var camera = gameplay.maincamera!;
                        var follow = camera.GetComponent<FollowCamera>();
                        if (follow != null) follow.Enabled = false;
                        var flat = Vector3.Normalize(new Vector3(truck.Forward.X, 0f, truck.Forward.Z));
                        camera.Transform.Position = truck.Position - flat * 3f + Vector3.UnitY * 7f;
                        camera.Transform.LookAt(truck.Position + flat * 16f);
                    },
                };
                Assert.True(WindowHost.Run(engine, options, out string failure), "no window: " + failure);
                shot = ScreenshotPixels.LoadAndKeep(Shot(name), $"trailbreaker-headlights-{name}.png");
                Assert.DoesNotContain(engine.Log.Entries, l => l.Level == LogLevel.Error);
            }
            finally
            {
                engine.Dispose();
            }
        });
        return shot!;
    }
}
