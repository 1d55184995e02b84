using System.CommandLine;
using System.Globalization;
using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Store;

namespace Trailbreaker;

/// <summary>
/// The automation contract of the game's command line. Exit code 0 on a completed run,
/// 1 when the data folder cannot be used, 2 with a one-line message on bad options or values,
/// 3 with a one-line message when the window cannot be opened (no display, one that does not
/// answer, no OpenGL): a run without --headless never turns into an invisible one.
/// </summary>
public static class CommandLine
{
    public const int Ok = 0;
    public const int DataFolderUnusable = 1;
    public const int BadUsage = 2;
    public const int NoWindow = 3;

    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder of the save file and the log" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "No window and no audio device; fixed 1/60 s frames" };
    private static readonly Option<string?> SceneOption = new("--scene") { Description = "Start in this scene instead of the first" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Quit after this many frames" };
    private static readonly Option<double?> Seconds = new("--seconds") { Description = "Quit after this many game seconds" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last frame as PNG (window only)" };
    private static readonly Option<string[]> Set = new("--set") { Description = "KEY=i:5 | KEY=f:0.5 | KEY=s:text, written into the store first", AllowMultipleArgumentsPerToken = false };
    private static readonly Option<string[]> Press = new("--press") { Description = "NAME@S[,NAME@S...]: press a widget at S game seconds" };
    private static readonly Option<string[]> TypeText = new("--type") { Description = "NAME=TEXT@S: type TEXT into an input field at S game seconds" };
    private static readonly Option<bool> Report = new("--report") { Description = "Print one JSON line with the scene, the store and the panels at exit" };
    private static readonly Option<string?> AutoplayOption = new("--autoplay") { Description = "MODE:LEVEL (race|chase|free, 1..10): the autopilot drives that level to its first outcome" };
    private static readonly Option<int> Vehicle = new("--vehicle") { Description = "The truck the autopilot drives (0..7)", DefaultValueFactory = _ => 0 };
    private static readonly Option<bool> AdDebug = new("--ad-debug") { Description = "Show the advert service's on-screen log for this run" };
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed of the random source", DefaultValueFactory = _ => 12345 };

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var root = new RootCommand("Trailbreaker, an off-road truck game.");
        foreach (var o in new Option[] { DataDir, Headless, SceneOption, Frames, Seconds, Screenshot, Set, Press, TypeText, Report, Seed, AutoplayOption, Vehicle, AdDebug })
            root.Options.Add(o);
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0) return Fail(stderr, parsed.Errors[0].Message);
        if (args.Contains("--help") || args.Contains("-h") || args.Contains("-?"))
        {
            parsed.Invoke();
            return Ok;
        }

        RunOptions options;
        try { options = RunOptions.From(parsed); }
        catch (UsageException ex) { return Fail(stderr, ex.Message); }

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
            engine = GameHost.CreateEngine(options.DataDir, options.Seed, options.Headless, echoLog: !options.Report && parsed.GetValue(AutoplayOption) == null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or StoreUnavailableException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"trailbreaker: cannot use the data folder {options.DataDir}: {ex.Message}");
            return DataFolderUnusable;
        }

        using (engine)
        {
            foreach (var (key, value) in options.Sets) value.WriteTo(engine.Store, key);
            if (parsed.GetValue(AdDebug)) AdService.EnableDebugForRun();
            string first = options.Scene ?? engine.Scenes.BuildList[0];
            if (!engine.Scenes.Exists(first))
            {
                stderr.WriteLine($"trailbreaker: there is no scene named '{first}'");
                return BadUsage;
            }
            if (parsed.GetValue(AutoplayOption) is string autoplay)
                return RunAutoplay(engine, autoplay, parsed.GetValue(Vehicle), options, stdout, stderr);
            engine.Scenes.Load(first);
            var automation = new Automation(options.Presses, options.Types, stderr);
            int code = GameLoop.Run(engine, options, automation, stderr);
            if (code != Ok) return code;
            if (options.Report) stdout.WriteLine(RunReport.Json(engine));
        }
        return Ok;
    }

    private static int RunAutoplay(GameEngine engine, string what, int vehicle, RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (!Autoplay.TryParse(what, out var mode, out int level)) return Fail(stderr, $"--autoplay '{what}' is not MODE:LEVEL with MODE race, chase or free and LEVEL 1 to 10");
        if (vehicle < 0 || vehicle > 7) return Fail(stderr, "--vehicle must be 0 to 7");
        double limit = options.Seconds ?? Autoplay.DefaultLimit;
        string failure = "";
        var result = options.Headless
            ? Autoplay.Run(engine, mode, level, vehicle, limit)
            : Autoplay.RunInWindow(engine, mode, level, vehicle, limit, options.Screenshot, out failure);
        if (result == null)
        {
            stderr.WriteLine(GameLoop.NoWindowMessage(failure));
            return NoWindow;
        }
        stdout.WriteLine(Autoplay.Json(result));
        return Ok;
    }

    private static int Fail(TextWriter stderr, string message)
    {
        message = message.ReplaceLineEndings(" ")
            .Replace("System.Nullable`1[System.Int32]", "whole number")
            .Replace("System.Nullable`1[System.Double]", "number");
        stderr.WriteLine("trailbreaker: " + message);
        return BadUsage;
    }
}

internal sealed class UsageException(string message) : Exception(message);

/// <summary>The parsed and checked options of one run.</summary>
internal sealed record RunOptions(
    string DataDir, bool Headless, string? Scene, int? Frames, double? Seconds, string? Screenshot,
    IReadOnlyList<(string Key, StoreWrite Value)> Sets, IReadOnlyList<TimedPress> Presses,
    IReadOnlyList<TimedType> Types, bool Report, int Seed)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string DefaultDataDir()
    {
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Trailbreaker");
    }

    public static RunOptions From(ParseResult p)
    {
        var frames = p.GetValue<int?>("--frames");
        if (frames < 0) throw new UsageException("--frames must be 0 or more");
        var seconds = p.GetValue<double?>("--seconds");
        if (seconds < 0 || seconds is double s && !double.IsFinite(s)) throw new UsageException("--seconds must be a finite number of 0 or more");
        string? dataDir = p.GetValue<string?>("--data-dir");
        if (dataDir != null && string.IsNullOrWhiteSpace(dataDir)) throw new UsageException("--data-dir must name a folder");
        var sets = (p.GetValue<string[]>("--set") ?? []).Select(ParseSet).ToList();
        var presses = (p.GetValue<string[]>("--press") ?? []).SelectMany(v => v.Split(',', StringSplitOptions.RemoveEmptyEntries)).Select(ParsePress).ToList();
        var types = (p.GetValue<string[]>("--type") ?? []).Select(ParseType).ToList();
        return new RunOptions(
            dataDir ?? DefaultDataDir(), p.GetValue<bool>("--headless"), p.GetValue<string?>("--scene"), frames, seconds,
            p.GetValue<string?>("--screenshot"), sets, presses, types, p.GetValue<bool>("--report"), p.GetValue<int>("--seed"));
    }

    private static (string, StoreWrite) ParseSet(string text)
    {
        int eq = text.IndexOf('=');
        if (eq <= 0 || text.Length < eq + 3 || text[eq + 2] != ':')
            throw new UsageException($"--set '{text}' is not KEY=i:N, KEY=f:X or KEY=s:TEXT");
        string key = text[..eq];
        char kind = text[eq + 1];
        string value = text[(eq + 3)..];
        return kind switch
        {
            'i' when int.TryParse(value, NumberStyles.Integer, Inv, out int i) => (key, StoreWrite.Int(i)),
            'f' when float.TryParse(value, NumberStyles.Float, Inv, out float f) && float.IsFinite(f) => (key, StoreWrite.Float(f)),
            's' => (key, StoreWrite.String(value)),
            'i' or 'f' => throw new UsageException($"--set '{text}': '{value}' is not a valid {(kind == 'i' ? "integer" : "number")}"),
            _ => throw new UsageException($"--set '{text}': the type must be i, f or s"),
        };
    }

    private static TimedPress ParsePress(string text)
    {
        int at = text.LastIndexOf('@');
        if (at <= 0 || !double.TryParse(text[(at + 1)..], NumberStyles.Float, Inv, out double when) || when < 0 || !double.IsFinite(when))
            throw new UsageException($"--press '{text}' is not NAME@SECONDS");
        return new TimedPress(text[..at], when);
    }

    private static TimedType ParseType(string text)
    {
        int eq = text.IndexOf('=');
        int at = text.LastIndexOf('@');
        if (eq <= 0 || at < eq || !double.TryParse(text[(at + 1)..], NumberStyles.Float, Inv, out double when) || when < 0 || !double.IsFinite(when))
            throw new UsageException($"--type '{text}' is not NAME=TEXT@SECONDS");
        return new TimedType(text[..eq], text[(eq + 1)..at], when);
    }
}

internal readonly record struct TimedPress(string Name, double At);
internal readonly record struct TimedType(string Name, string Text, double At);

/// <summary>One value for the store, typed as the command line gave it.</summary>
internal readonly record struct StoreWrite(StoredType Type, int I, float F, string S)
{
    public static StoreWrite Int(int v) => new(StoredType.Int, v, 0, "");
    public static StoreWrite Float(float v) => new(StoredType.Float, 0, v, "");
    public static StoreWrite String(string v) => new(StoredType.String, 0, 0, v);

    public void WriteTo(KeyValueStore store, string key)
    {
        switch (Type)
        {
            case StoredType.Int: store.SetInt(key, I); break;
            case StoredType.Float: store.SetFloat(key, F); break;
            default: store.SetString(key, S); break;
        }
    }
}
