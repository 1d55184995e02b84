using System.Globalization;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Bench;

/// <summary>
/// The drawing benchmark (`draw`): the 3D showcase valley at 1280x720 on a quality level (the default
/// unless --quality says otherwise), drawn for a number of frames with no frame-rate cap; prints
/// frames per second as the median and the 1% low; with --baseline also a bare raylib loop drawing the
/// same meshes and a full-window quad (see <see cref="DrawBaseline"/>) and our ratios to both. Needs a display (xvfb-run -a under CI).
///   xvfb-run -a dotnet run -c Release --project bench/Trailbreaker.Bench -- draw [--frames 600] [--quality 3] [--no-fog] [--rain] [--fog-density 0.07 --fog-colour #101348] [--aa 0] [--shadows off|hard|soft] [--width W --height H] [--game-scene Gameplay1 [--level N | --chase N | --free N] [--set KEY=N | KEY=s:TEXT]] [--screenshot out.png] [--breakdown] [--baseline] [--trace frames.csv] [--renderers] [--fixed-step] [--autoplay]
/// </summary>
public static class DrawBench
{
    public static int Run(string[] args)
    {
        int frames = IntArg(args, "--frames", 600);
        int quality = IntArg(args, "--quality", QualitySettings.DefaultLevel);
        string? shot = StringArg(args, "--screenshot");
        bool fog = !args.Contains("--no-fog");
        bool rain = args.Contains("--rain");
        int width = IntArg(args, "--width", 1280), height = IntArg(args, "--height", 720);
        if (!WindowHost.CanOpenWindow(out string noWindow))
        {
            Console.Error.WriteLine($"bench: cannot open the window: {noWindow}; run it under xvfb-run -a");
            return 2;
        }

        string dir = Path.Combine(Path.GetTempPath(), "trailbreaker-bench-" + Guid.NewGuid().ToString("N"));
        var times = new List<double>(frames + 1);
        double cpuPerFrame = 0;
        string? gameScene = StringArg(args, "--game-scene");
        DrawProfile? profile = null;
        var baseline = args.Contains("--baseline") ? new DrawBaseline(frames) : null;
        string? tracePath = StringArg(args, "--trace");
        var trace = tracePath != null ? new FrameTrace(frames) : null;
        bool autoplay = args.Contains("--autoplay");
        bool census = args.Contains("--renderers");
        // The window's first frames: the scene's build, then its first drawing, where its meshes go
        // to the device and its programs are built and drawn once.
        var firstFrames = new double[3];
        using (var engine = gameScene != null ? Trailbreaker.GameHost.CreateEngine(dir, 12345, headless: false) : new GameEngine(new EngineOptions(dir, Headless: false)))
        {
            if (gameScene != null)
            {
                // A race (or with --chase N a police chase, --free N a free ride) with the first truck, as the front end would hand it over.
                engine.Store.SetInt("PrivacyPolicy", 1);
                if (IntArg(args, "--free", 0) is int free && free > 0)
                {
                    engine.Store.SetInt("FreeMode", 3);
                    engine.Store.SetInt("LeveNo2", free);
                }
                else if (IntArg(args, "--chase", 0) is int chase && chase > 0)
                {
                    engine.Store.SetInt("PoliceMode", 2);
                    engine.Store.SetInt("LeveNo1", chase);
                }
                else
                {
                    engine.Store.SetInt("ChekMode", 1);
                    engine.Store.SetInt("LeveNo", IntArg(args, "--level", 1));
                }
                // The level's settings object applies the stored quality when the scene starts,
                // and the display options the stored frame-rate cap: off, to measure what the machine can draw.
                engine.Store.SetInt("QualitySettingsS", quality);
                engine.Store.SetInt(Trailbreaker.Core.StoreKeys.FrameRateCap, 0);
                // Any other store value: --set KEY=N, or KEY=s:TEXT for a text (ShadowsS=s:Trye, fogs=s:FogTrue).
                for (int i = 0; i + 1 < args.Length; i++)
                {
                    if (args[i] != "--set" || args[i + 1].Split('=', 2) is not [var key, var value]) continue;
                    if (value.StartsWith("s:", StringComparison.Ordinal)) engine.Store.SetString(key, value[2..]);
                    else if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) engine.Store.SetInt(key, n);
                }
            }
            if (gameScene == null) engine.Scenes.Register(Showcase.SceneName, () =>
            {
                Showcase.Build(fog, rain);
                // The scene sets its own fog; these override it once it is built.
                if (StringArg(args, "--fog-density") is string fd && float.TryParse(fd, NumberStyles.Float, CultureInfo.InvariantCulture, out float density))
                {
                    RenderSettings.FogDensity = density;
                    RenderSettings.FogMode = FogMode.Exponential;
                }
                if (StringArg(args, "--fog-colour") is string fc && ColorUtility.TryParseHtmlString(fc, out var fogColour)) RenderSettings.FogColor = fogColour;
            });
            engine.Scenes.Load(gameScene ?? Showcase.SceneName);
            engine.App.TargetFrameRate = 0; // measure what the machine can draw
            QualitySettings.SetLevel(quality);
            if (IntArg(args, "--aa", -1) is int aa && aa >= 0) QualitySettings.AntiAliasing = aa;
            if (StringArg(args, "--shadows") is string sh)
                QualitySettings.Shadows = sh == "off" ? ShadowQuality.Disable : sh == "hard" ? ShadowQuality.HardOnly : ShadowQuality.All;
            const int warmUp = 30;
            profile = RenderWorld.Of(engine).Profile;
            profile.Enabled = args.Contains("--breakdown");
            int seen = 0;
            var cpuStart = TimeSpan.Zero;
            WindowHost.Run(engine, new HostOptions
            {
                MaxFrames = frames + warmUp,
                ScreenshotPath = shot,
                Sound = false,
                Width = width,
                Height = height,
                // The game moves on 1/60 s a frame however long the frame took, so every build draws the same frames.
                FixedFrameTime = args.Contains("--fixed-step") ? 1f / 60f : null,
                AfterFrame = dt =>
                {
                    // --autoplay: the autopilot drives the level, so the frames show what a race shows
                    // (rivals passed, the finish, the police's lamps) instead of a truck on the grid.
                    if (seen == 0 && autoplay && Scene.FindFirst<Trailbreaker.LevelPlay.Gameplay>() is { } play && !Trailbreaker.LevelPlay.Autopilot.Engage(play))
                        Console.Error.WriteLine("bench: the autopilot found no route");
                    if (seen < firstFrames.Length) firstFrames[seen] = dt * 1000;
                    if (++seen > warmUp)
                    {
                        times.Add(dt);
                        baseline?.RecordCamera(RenderWorld.Of(engine));
                        trace?.Frame(profile, RenderWorld.Of(engine));
                    }
                    if (census && (seen == warmUp + 1 || seen == frames + warmUp)) RendererCensus.Print(RenderWorld.Of(engine), width / (float)height, QualitySettings.DrawDistance);
                    if (seen == frames + warmUp) baseline?.TakeMeshes(RenderWorld.Of(engine));
                    if (seen == warmUp) { profile.Reset(); trace?.Start(profile); cpuStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime; }
                },
            });
            // Processor time of all threads (the software rasteriser's too): steadier than frame rates on a busy machine.
            cpuPerFrame = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, times.Count);
            foreach (var e in engine.Log.Entries)
                if (e.Level >= LogLevel.Warning) Console.Error.WriteLine($"log: {e.Message}");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }

        if (times.Count == 0) { Console.Error.WriteLine("bench: no frames were drawn"); return 1; }
        var fps = times.Select(t => 1.0 / Math.Max(t, 1e-6)).OrderBy(f => f).ToArray();
        double median = fps[fps.Length / 2];
        int lowCount = Math.Max(1, fps.Length / 100);
        double low = fps.Take(lowCount).Average();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "draw bench{9}: {0} frames at {7}x{8}, quality {1} \"{2}\"{3}{4}: median {5:F1} fps, 1% low {6:F1} fps, processor {10:F1} ms per frame",
            times.Count, quality, QualitySettings.Levels[quality].Name, fog && gameScene == null ? ", fog" : "", rain && gameScene == null ? ", rain" : "", median, low, width, height, gameScene != null ? " (" + gameScene + (IntArg(args, "--free", 0) > 0 ? " free " + IntArg(args, "--free", 0) : IntArg(args, "--chase", 0) > 0 ? " chase " + IntArg(args, "--chase", 0) : " level " + IntArg(args, "--level", 1)) + ")" : "", cpuPerFrame));
        Console.WriteLine(string.Format(inv, "first frames: {0:F0}, {1:F0}, {2:F0} ms", firstFrames[0], firstFrames[1], firstFrames[2]));
        if (profile is { Enabled: true, Frames: > 0 }) PrintBreakdown(times, profile);
        trace?.Write(tracePath!);
        if (baseline != null) PrintBaseline(baseline, times, cpuPerFrame, frames, width, height, shot == null ? null : Path.ChangeExtension(shot, null) + "-baseline.png");
        return 0;
    }

    private static (double Median, double Low) Rates(List<double> times)
    {
        var fps = times.Select(t => 1.0 / Math.Max(t, 1e-6)).OrderBy(f => f).ToArray();
        if (fps.Length == 0) return (0, 0);
        return (fps[fps.Length / 2], fps.Take(Math.Max(1, fps.Length / 100)).Average());
    }

    // The bare raylib loop and the full-window quad, drawn right after ours in the same process.
    private static void PrintBaseline(DrawBaseline baseline, List<double> ours, double oursCpu, int frames, int width, int height, string? shot)
    {
        var (b, bCpu, c, cCpu) = baseline.Run(frames, 30, width, height, shot);
        var inv = CultureInfo.InvariantCulture;
        var (om, ol) = Rates(ours);
        var (bm, bl) = Rates(b);
        var (cm, cl) = Rates(c);
        Console.WriteLine(string.Format(inv, "  ours:     median {0,7:F1} fps, 1% low {1,7:F1} fps, processor {2,6:F1} ms per frame", om, ol, oursCpu));
        Console.WriteLine(string.Format(inv, "  baseline: median {0,7:F1} fps, 1% low {1,7:F1} fps, processor {2,6:F1} ms per frame ({3} meshes, raylib's default shader, no shadows, fog, sky or UI)", bm, bl, bCpu, baseline.MeshCount));
        Console.WriteLine(string.Format(inv, "  ceiling:  median {0,7:F1} fps, 1% low {1,7:F1} fps, processor {2,6:F1} ms per frame (one textured quad over {3}x{4})", cm, cl, cCpu, width, height));
        Console.WriteLine(string.Format(inv, "  ours/baseline: median {0:F2}, 1% low {1:F2}; ours/ceiling: median {2:F2}, 1% low {3:F2}",
            om / Math.Max(bm, 1e-9), ol / Math.Max(bl, 1e-9), om / Math.Max(cm, 1e-9), ol / Math.Max(cl, 1e-9)));
    }

    // Milliseconds per frame in each phase (the device waited for after each), and the rest: the game's update.
    private static void PrintBreakdown(List<double> times, DrawProfile profile)
    {
        var inv = CultureInfo.InvariantCulture;
        double n = profile.Frames, drawn = 0;
        var line = new System.Text.StringBuilder("breakdown ms/frame:");
        foreach (var p in Enum.GetValues<DrawProfile.Phase>())
        {
            double ms = profile.Total(p) / n * 1000;
            drawn += ms;
            line.Append(inv, $" {p} {ms:F1}");
        }
        line.Append(inv, $", update and the rest {times.Average() * 1000 - drawn:F1}; renderers drawn {profile.Drawn / n:F0}, shadow casters {profile.ShadowCasters / n:F0}; per frame triangles {profile.Triangles / n:F0} (shadow map {profile.ShadowTriangles / n:F0}, ground {profile.GroundTriangles / n:F0}), draw calls {profile.DrawCalls / n:F0} (shadow map {profile.ShadowDrawCalls / n:F0})");
        Console.WriteLine(line.ToString());
        line.Clear().Append("processor ms/frame:");
        foreach (var p in Enum.GetValues<DrawProfile.Phase>()) line.Append(inv, $" {p} {profile.ProcessorTotal(p) / n * 1000:F1}");
        Console.WriteLine(line.ToString());
        line.Clear().Append("drawing thread ms/frame:");
        foreach (var p in Enum.GetValues<DrawProfile.Phase>()) line.Append(inv, $" {p} {profile.ThreadTotal(p) / n * 1000:F1}");
        Console.WriteLine(line.ToString());
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    private static string? StringArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
