using System.CommandLine;
using System.CommandLine.Help;
using System.Reflection;
using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Store;

namespace Trailbreaker;

/// <summary>
/// The automation contract of the game's command line. Every option is read and checked before
/// anything is written (no folder, log or store is touched by a command line that exits 2).
/// Exit codes: 0 a completed run; 1 the data folder cannot hold the save file (it cannot be
/// created or written, another copy of the game is running on it, or values set in the run
/// could not be stored); 2 bad options or values, or a --press/--type that found no widget;
/// 3 the window cannot be opened (no display, one that does not answer, no OpenGL): a run
/// without --headless never turns into an invisible one. Each comes with a one-line message.
/// </summary>
public static class CommandLine
{
    public const int Ok = 0;
    public const int DataFolderUnusable = 1;
    public const int BadUsage = 2;
    public const int NoWindow = 3;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var root = RunOptions.Command();
        var parsed = root.Parse(args);
        if (parsed.GetResult(root.Options.OfType<HelpOption>().First()) != null)
        {
            parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
            return Ok;
        }
        if (parsed.Errors.Count > 0) return Fail(stderr, parsed.Errors[0].Message);
        if (parsed.GetResult(root.Options.OfType<VersionOption>().First()) != null)
        {
            stdout.WriteLine("Trailbreaker " + Version);
            return Ok;
        }

        // A packaging step: needs no window, no data folder and no other option.
        if (parsed.GetValue<string?>("--export-icon") is string iconFile) return ExportIcon(iconFile, stdout, stderr);

        RunOptions options;
        try { options = RunOptions.From(parsed); }
        catch (UsageException ex) { return Fail(stderr, ex.Message); }
        // A replay drives the real game, rewards and all: on a store of its own, never the player's save.
        string? replayFolder = options.Replay != null ? Path.Combine(Path.GetTempPath(), "trailbreaker-replay-" + Guid.NewGuid().ToString("N")) : null;
        if (replayFolder != null) options = options with { DataDir = replayFolder };
        try { return Run(options, stdout, stderr); }
        finally { if (replayFolder != null) TryDelete(replayFolder); }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static int Run(RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        // Asked before anything is made or written: a run that cannot show itself changes nothing.
        if (!options.Headless && !WindowHost.CanOpenWindow(out string noWindow))
        {
            stderr.WriteLine(GameLoop.NoWindowMessage(noWindow));
            return NoWindow;
        }

        GameEngine engine;
        try
        {
            Directory.CreateDirectory(options.DataDir);
            engine = GameHost.CreateEngine(options.DataDir, options.Seed, options.Headless, echoLog: !options.Report && options.Autoplay == null && options.Replay == null);
        }
        catch (StoreInUseException)
        {
            stderr.WriteLine($"trailbreaker: another copy of the game is already running on the data folder {options.DataDir}");
            return DataFolderUnusable;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or StoreUnavailableException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"trailbreaker: cannot use the data folder {options.DataDir}: {ex.Message}");
            return DataFolderUnusable;
        }

        int code;
        using (engine)
        {
            if (options.AudioOut is string audioOut && !StartAudioCapture(engine, audioOut, stderr)) return BadUsage;
            foreach (var (key, value) in options.Sets) value.WriteTo(engine.Store, key);
            if (options.AdDebug) AdService.EnableDebugForRun();
            code = options.Autoplay is { } autoplay ? RunAutoplay(engine, autoplay, options, stdout, stderr)
                : options.Replay is { } run ? RunReplayed(engine, run, options, stdout, stderr)
                : RunGame(engine, options, stdout, stderr);
        }
        if (engine.Store.WritesFailing)
        {
            stderr.WriteLine($"trailbreaker: progress was not saved ({engine.Store.FailureReason}) in {engine.Store.Path}");
            return DataFolderUnusable;
        }
        return code;
    }

    private static bool StartAudioCapture(GameEngine engine, string file, TextWriter stderr)
    {
        try
        {
            Platform.Audio.AudioMixCapture.Start(engine, file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"trailbreaker: --audio-out cannot write {file}: {ex.Message}");
            return false;
        }
    }

    private static int RunGame(GameEngine engine, RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        engine.Scenes.Load(options.Scene ?? engine.Scenes.BuildList[0]);
        var automation = new Automation(options.Presses, options.Types);
        int code = GameLoop.Run(engine, options, automation, stderr);
        if (code != Ok) return code;
        if (options.Report) stdout.WriteLine(RunReport.Json(engine));
        if (automation.Missed() is not string missed) return Ok;
        stderr.WriteLine("trailbreaker: " + missed);
        return BadUsage;
    }

    private static int RunAutoplay(GameEngine engine, AutoplayRequest what, RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        double limit = options.Seconds ?? Autoplay.DefaultLimit;
        string failure = "";
        var result = options.Headless
            ? Autoplay.Run(engine, what.Mode, what.Level, what.Vehicle, limit)
            : Autoplay.RunInWindow(engine, what.Mode, what.Level, what.Vehicle, limit, options.Screenshot, out failure);
        if (result == null)
        {
            stderr.WriteLine(GameLoop.NoWindowMessage(failure));
            return NoWindow;
        }
        stdout.WriteLine(Autoplay.Json(result));
        return Ok;
    }

    private static int RunReplayed(GameEngine engine, Records.RunFile run, RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        string failure = "";
        var result = options.Headless
            ? Records.RunReplay.Run(engine, run)
            : Records.RunReplay.RunInWindow(engine, run, GameLoop.GameName, options.Screenshot, out failure);
        if (result == null)
        {
            stderr.WriteLine(GameLoop.NoWindowMessage(failure));
            return NoWindow;
        }
        stdout.WriteLine(Autoplay.Json(result));
        return Ok;
    }

    private static string Version
        => typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
           ?? typeof(CommandLine).Assembly.GetName().Version?.ToString() ?? "";

    private static int ExportIcon(string file, TextWriter stdout, TextWriter stderr)
    {
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail(stderr, $"--export-icon '{file}' must name a .png file");
        try
        {
            string full = Path.GetFullPath(file);
            if (Path.GetDirectoryName(full) is string dir) Directory.CreateDirectory(dir);
            if (!Screenshot.WritePng(Presentation.GameIcon.Make(Presentation.GameIcon.FileSize), full))
                return Fail(stderr, $"cannot write the icon to {file}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(stderr, $"cannot write the icon to {file}: {ex.Message}");
        }
        stdout.WriteLine($"Icon written to {file}");
        return Ok;
    }

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine("trailbreaker: " + message.ReplaceLineEndings(" "));
        return BadUsage;
    }
}

internal sealed class UsageException(string message) : Exception(message);
