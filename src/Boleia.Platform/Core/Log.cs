namespace Boleia.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double Time);

/// <summary>Developer log. Lines are kept (the last few thousand) for tests and written to the sink.</summary>
public sealed class LogBook
{
    readonly object _gate = new();
    readonly List<LogEntry> _entries = new();
    public const int Capacity = 4000;

    /// <summary>Where lines are written; by default standard error.</summary>
    public Action<LogEntry>? Sink { get; set; } = e => Console.Error.WriteLine(Format(e));

    /// <summary>Warnings and errors are written to the sink; info lines only when this is set.</summary>
    public bool Verbose { get; set; }

    public static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Warning => "[warning] " + e.Message,
        LogLevel.Error => "[error] " + e.Message,
        _ => e.Message,
    };

    public void Write(LogLevel level, string message, double time)
    {
        var e = new LogEntry(level, message, time);
        lock (_gate)
        {
            if (_entries.Count >= Capacity) _entries.RemoveRange(0, Capacity / 4);
            _entries.Add(e);
        }
        if (level != LogLevel.Info || Verbose) Sink?.Invoke(e);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (_gate) return _entries.Exists(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}

/// <summary>Developer log of the running engine.</summary>
public static class Log
{
    static readonly LogBook Orphan = new();

    static LogBook Book => Engine.CurrentOrNull?.Log ?? Orphan;
    static double Now => Engine.CurrentOrNull?.Time.UnscaledTime ?? 0;

    public static void Info(string message) => Book.Write(LogLevel.Info, message, Now);
    public static void Warning(string message) => Book.Write(LogLevel.Warning, message, Now);
    public static void Error(string message) => Book.Write(LogLevel.Error, message, Now);
    public static void Exception(string context, Exception ex) =>
        Book.Write(LogLevel.Error, $"{context}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}", Now);
}
