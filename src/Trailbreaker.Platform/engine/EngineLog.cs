namespace Trailbreaker.Platform.Engine;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double GameTime);

/// <summary>The engine log: the console (when asked), a file in the data folder, and a list tests can read.</summary>
public sealed class EngineLog : IDisposable
{
    private readonly StreamWriter? file;
    private readonly bool echo;
    // Room for the lines of a load and a level up front: a line logged in the middle of a race
    // (a rival in the mud) must not grow the list there.
    private readonly List<LogEntry> entries = new(256);
    private const int MaxKept = 5000;

    public EngineLog(string path, bool echoToConsole)
    {
        echo = echoToConsole;
        try
        {
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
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
        WriteLine(level, message);
        if (echo && toConsole)
            (level == LogLevel.Information ? Console.Out : Console.Error).WriteLine($"[{Label(level)}] {message}");
    }

    // The line goes to the file in pieces, its time formatted on the stack, and is flushed whole:
    // a line logged in play makes no garbage beyond its own message.
    private void WriteLine(LogLevel level, string message)
    {
        if (file == null) return;
        Span<char> stamp = stackalloc char[40];
        if (DateTime.UtcNow.TryFormat(stamp, out int written, "O")) file.Write(stamp[..written]);
        file.Write(" [");
        file.Write(Label(level));
        file.Write("] ");
        file.WriteLine(message);
        file.Flush();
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
