namespace Trailbreaker.Platform.Engine;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double GameTime);

/// <summary>The engine log: the console (when asked), a file in the data folder, and a list tests can read.</summary>
public sealed class EngineLog : IDisposable
{
    private readonly StreamWriter? file;
    private readonly bool echo;
    private readonly List<LogEntry> entries = new();
    private const int MaxKept = 5000;

    public EngineLog(string path, bool echoToConsole)
    {
        echo = echoToConsole;
        try
        {
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot write the log file {path}: {ex.Message}");
        }
    }

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(LogLevel level, string fragment)
    {
        foreach (var e in entries)
            if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Logs a message; <paramref name="toConsole"/> false keeps it out of the console even when echoing (its caller tells the player itself).</summary>
    public void Write(LogLevel level, string message, bool toConsole = true)
    {
        double time = GameEngine.HasCurrent ? GameEngine.Current.Clock.Time : 0;
        if (entries.Count >= MaxKept) entries.RemoveRange(0, MaxKept / 2);
        entries.Add(new LogEntry(level, message, time));
        string line = $"{DateTime.UtcNow:O} [{Label(level)}] {message}";
        file?.WriteLine(line);
        if (echo && toConsole)
            (level == LogLevel.Information ? Console.Out : Console.Error).WriteLine($"[{Label(level)}] {message}");
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    public void Dispose() => file?.Dispose();
}

/// <summary>The log of the running game, for components.</summary>
public static class Log
{
    public static void Info(string message) => GameEngine.Current.Log.Info(message);
    public static void Warning(string message) => GameEngine.Current.Log.Warning(message);
    public static void Error(string message) => GameEngine.Current.Log.Error(message);
}
