/*
 * Turns the parsed command line into one checked, immutable set of run options. Command declares
 * the options, the caller parses the arguments with it, and From reads that parse result through
 * small helpers, one for each kind of value. A value that does not fit ends in a UsageException,
 * which the caller prints as a single line before it exits. From only reads the disk and creates
 * nothing, so a refused command line leaves no trace. The small records at the end carry the
 * parsed requests to the code that plays them.
 */
using System.CommandLine;
using System.Globalization;
using Trailbreaker.Platform.Store;
using Trailbreaker.Core;
using Trailbreaker.Records;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker;

/// <summary>
/// The options of one run: declared for the parser, then read and checked in one go. Numbers are
/// read in the invariant culture without group separators ("1,5" is refused, not read as 15),
/// and every message names the kind of value it wanted in words.
/// </summary>
internal sealed record RunOptions(
    string DataDir, bool Headless, string? Scene, int? Frames, double? Seconds, string? Screenshot,
    IReadOnlyList<(string Key, StoreWrite Value)> Sets, IReadOnlyList<TimedPress> Presses,
    IReadOnlyList<TimedType> Types, bool Report, int Seed, AutoplayRequest? Autoplay, bool AdDebug, RunFile? Replay = null, string? AudioOut = null)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Numeric options are declared as strings so that the parser accepts any text and the helpers
    /// below apply their own number rules and messages. The names must stay the same as those
    /// passed to GetValue in this type and in CommandLine.
    /// </summary>
    public static RootCommand Command()
    {
        var root = new RootCommand("Trailbreaker, an off-road truck game.");
        root.Options.Add(new Option<string?>("--data-dir") { Description = "Folder of the save file and the log", HelpName = "DIR" });
        root.Options.Add(new Option<bool>("--headless") { Description = "No window and no audio device; fixed 1/60 s frames" });
        root.Options.Add(new Option<string?>("--scene") { Description = "Start in this scene instead of the first", HelpName = "NAME" });
        root.Options.Add(new Option<string?>("--frames") { Description = "Quit after this many frames", HelpName = "N" });
        root.Options.Add(new Option<string?>("--seconds") { Description = "Quit after this many game seconds", HelpName = "S" });
        root.Options.Add(new Option<string?>("--screenshot") { Description = "Save the last frame as PNG (window only)", HelpName = "FILE" });
        root.Options.Add(new Option<string[]>("--set") { Description = "KEY=i:5 | KEY=f:0.5 | KEY=s:text, written into the store first (repeatable)", AllowMultipleArgumentsPerToken = false });
        root.Options.Add(new Option<string[]>("--press") { Description = "NAME@S[,NAME@S...]: press a widget at S game seconds" });
        root.Options.Add(new Option<string[]>("--type") { Description = "NAME=TEXT@S: type TEXT into an input field at S game seconds" });
        root.Options.Add(new Option<bool>("--report") { Description = "Print one JSON line with the scene, the store and the panels at exit" });
        root.Options.Add(new Option<string?>("--seed") { Description = "Seed of the random source (default 12345)", HelpName = "N" });
        root.Options.Add(new Option<string?>("--autoplay") { Description = "MODE:LEVEL (race|chase|free, 1..10): the autopilot drives that level to its first outcome" });
        root.Options.Add(new Option<bool>("--ad-debug") { Description = "Show the advert service's on-screen log for this run" });
        root.Options.Add(new Option<string?>("--replay") { Description = "Play a recorded run (a .run file from the data folder's records/) and print the --autoplay line", HelpName = "FILE" });
        // CommandLine.Run acts on this one and exits before it calls From, so it has no place in
        // the record.
        root.Options.Add(new Option<string?>("--export-icon") { Description = "Write the game's icon (256x256) to this PNG file and exit", HelpName = "FILE" });
        root.Options.Add(new Option<string?>("--audio-out") { Description = "Write the run's mixed sound to this WAV file (16-bit PCM), also headless", HelpName = "FILE" });
        root.Options.Add(new Option<string?>("--vehicle") { Description = "The truck the autopilot drives (0..7, default 0)", HelpName = "N" });
        return root;
    }

    public static string DefaultDataDir()
    {
        // DoNotVerify returns the path even when the folder does not exist yet; without it a fresh
        // account would get an empty string. The next line covers a system that names no such
        // folder at all.
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Trailbreaker");
    }

    /// <summary>
    /// Throws a UsageException at the first bad value, so the order of the reads decides which
    /// message the user sees when several are wrong.
    /// </summary>
    public static RunOptions From(ParseResult p)
    {
        int? frames = WholeNumber(p, "--frames", 0, int.MaxValue, "of 0 or more");
        double? seconds = Number(p, "--seconds");
        // Read before the seed, which falls back to the one in the replay's header.
        var replay = ReadReplay(p);
        // An explicit --seed wins, then the recorded seed, then 12345. The limits span the whole
        // int range, so the range message, which would have no words for a null range, cannot come
        // up.
        int seed = WholeNumber(p, "--seed", int.MinValue, int.MaxValue, null) ?? replay?.Header.Seed ?? 12345;
        string? dataDir = p.GetValue<string?>("--data-dir");
        if (dataDir != null && string.IsNullOrWhiteSpace(dataDir)) throw new UsageException("--data-dir must name a folder");
        string? scene = p.GetValue<string?>("--scene");
        if (scene != null && !BuildList.Has(scene)) throw new UsageException($"there is no scene named '{scene}'");
        // ToList makes the parsing happen here. A lazy query would throw its UsageException later,
        // outside the caller's catch. The order given is kept, and the caller writes the values to
        // the store in that order.
        var sets = (p.GetValue<string[]>("--set") ?? []).Select(ParseSet).ToList();
        var presses = (p.GetValue<string[]>("--press") ?? []).SelectMany(v => v.Split(',', StringSplitOptions.RemoveEmptyEntries)).Select(ParsePress).ToList();
        var types = (p.GetValue<string[]>("--type") ?? []).Select(ParseType).ToList();
        return new RunOptions(
            dataDir ?? DefaultDataDir(), p.GetValue<bool>("--headless"), scene, frames, seconds,
            p.GetValue<string?>("--screenshot"), sets, presses, types, p.GetValue<bool>("--report"), seed, ParseAutoplay(p),
            p.GetValue<bool>("--ad-debug"), replay, AudioOutFile(p));
    }

    /// <summary>
    /// Null when the option is absent. The target folder must already exist, since it is not
    /// created here; whether the file can be written shows only when the capture starts.
    /// </summary>
    private static string? AudioOutFile(ParseResult p)
    {
        if (p.GetValue<string?>("--audio-out") is not string path) return null;
        if (string.IsNullOrWhiteSpace(path) || Directory.Exists(path)) throw new UsageException("--audio-out must name a file");
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
        if (!Directory.Exists(folder)) throw new UsageException($"--audio-out '{path}': there is no folder {folder}");
        return path;
    }

    /// <summary>
    /// Each refusal inside the try is thrown as RunFileRefused, so that it gets the same "cannot be
    /// played" wording as a failed read.
    /// </summary>
    private static RunFile? ReadReplay(ParseResult p)
    {
        if (p.GetValue<string?>("--replay") is not string path) return null;
        if (p.GetValue<string?>("--autoplay") != null) throw new UsageException("--replay and --autoplay cannot be given together");
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new RunFileRefused("there is no such file");
            // Checked before ReadAllBytes, so an oversized file is never loaded into memory.
            if (info.Length > RunFormat.MaxBytes) throw new RunFileRefused("the file is larger than a run can be");
            var run = RunFile.Parse(File.ReadAllBytes(path));
            // A run plays only on the build that recorded it; the message names the recording's
            // build.
            if (run.Header.BuildId != BuildId.Current) throw new RunFileRefused($"it was recorded by another build of the game ({run.Header.BuildId})");
            return run;
        }
        catch (Exception ex) when (ex is RunFileRefused or IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--replay '{path}' cannot be played: {ex.Message}");
        }
    }

    private static AutoplayRequest? ParseAutoplay(ParseResult p)
    {
        // Read before the --autoplay test, so a bad --vehicle is refused even without --autoplay,
        // while a good one is then ignored.
        int vehicle = WholeNumber(p, "--vehicle", 0, 7, "from 0 to 7") ?? 0;
        if (p.GetValue<string?>("--autoplay") is not string what) return null;
        // The namespace is needed because plain Autoplay means this record's property here, not
        // the class.
        if (!Trailbreaker.Autoplay.TryParse(what, out var mode, out int level))
            throw new UsageException($"--autoplay '{what}' is not MODE:LEVEL with MODE race, chase or free and LEVEL 1 to 10");
        return new AutoplayRequest(mode, level, vehicle);
    }

    /// <summary>
    /// Null when the option is absent. Text that overflows an int, like 99999999999, fails as "not
    /// a whole number"; --vehicle 9 parses and fails the range check instead.
    /// </summary>
    private static int? WholeNumber(ParseResult p, string option, int min, int max, string? range)
    {
        if (p.GetValue<string?>(option) is not string text) return null;
        if (!TryWholeNumber(text, out int value))
            throw new UsageException($"{option} '{text}' is not a whole number{(range == null ? "" : " " + range)}");
        if (value < min || value > max) throw new UsageException($"{option} must be a whole number {range}, not {text}");
        return value;
    }

    private static double? Number(ParseResult p, string option)
    {
        if (p.GetValue<string?>(option) is not string text) return null;
        if (!TryNumber(text, out double value) || value < 0)
            throw new UsageException($"{option} '{text}' is not a number of 0 or more (like 2.5)");
        return value;
    }

    /// <summary>An optional sign and digits, nothing else.</summary>
    public static bool TryWholeNumber(string text, out int value)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, Inv, out value);

    /// <summary>A finite decimal number with a point (never a comma) and an optional exponent.</summary>
    public static bool TryNumber(string text, out double value)
        => double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, Inv, out value)
           && double.IsFinite(value);

    private static (string, StoreWrite) ParseSet(string text)
    {
        // The first '=' ends the key, so a value may contain '=' but a key may not. In "a=i:5" eq
        // is 1, the kind is at 2, the colon at 3 and the value starts at 4. The length test guards
        // the look at eq + 2 and still lets "a=s:" through as an empty text.
        int eq = text.IndexOf('=');
        if (eq <= 0 || text.Length < eq + 3 || text[eq + 2] != ':')
            throw new UsageException($"--set '{text}' is not KEY=i:N, KEY=f:X or KEY=s:TEXT");
        string key = text[..eq];
        char kind = text[eq + 1];
        string value = text[(eq + 3)..];
        // The guarded arms must come before the plain 'i' and 'f' arms, which catch what failed
        // the guard. The float limit refuses a value like 1e39, finite as a double but infinite
        // once cast to float.
        return kind switch
        {
            'i' when TryWholeNumber(value, out int i) => (key, StoreWrite.Int(i)),
            'f' when TryNumber(value, out double f) && Math.Abs(f) <= float.MaxValue => (key, StoreWrite.Float((float)f)),
            's' => (key, StoreWrite.String(value)),
            'i' => throw new UsageException($"--set '{text}': '{value}' is not a whole number from {int.MinValue} to {int.MaxValue}"),
            'f' => throw new UsageException($"--set '{text}': '{value}' is not a number (like 0.5)"),
            _ => throw new UsageException($"--set '{text}': the type must be i (a whole number), f (a number) or s (a text)"),
        };
    }

    private static TimedPress ParsePress(string text)
    {
        // The last '@' splits, so a name may itself contain '@'. An index of -1 means there is
        // none and 0 means an empty name; both are refused before the time is read.
        int at = text.LastIndexOf('@');
        if (at <= 0 || !TryNumber(text[(at + 1)..], out double when) || when < 0)
            throw new UsageException($"--press '{text}' is not NAME@SECONDS (SECONDS a number of 0 or more)");
        return new TimedPress(text[..at], when);
    }

    private static TimedType ParseType(string text)
    {
        int eq = text.IndexOf('=');
        int at = text.LastIndexOf('@');
        if (eq <= 0 || at < eq || !TryNumber(text[(at + 1)..], out double when) || when < 0)
            throw new UsageException($"--type '{text}' is not NAME=TEXT@SECONDS (SECONDS a number of 0 or more)");
        return new TimedType(text[..eq], text[(eq + 1)..at], when);
    }
}

/// <summary>
/// ParseAutoplay has checked the ranges: Level 1 to 10, Vehicle 0 to 7.
/// </summary>
internal sealed record AutoplayRequest(PlayMode Mode, int Level, int Vehicle);

/// <summary>
/// At is in seconds, finite and not negative once it has come through the parser; the same holds
/// for TimedType.
/// </summary>
internal readonly record struct TimedPress(string Name, double At);
internal readonly record struct TimedType(string Name, string Text, double At);

/// <summary>One value for the store, typed as the command line gave it.</summary>
internal readonly record struct StoreWrite(StoredType Type, int I, float F, string S)
{
    /// <summary>
    /// These three factories keep Type in step with the field that holds the value; the other two
    /// fields stay zero or empty and are not read by WriteTo.
    /// </summary>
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
