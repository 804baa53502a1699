namespace Inkbrawl.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

/// <summary>Where log lines go: console, file, a test's capture list.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The one log stream of the game.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception ex, string context) => Write(LogLevel.Error, $"{context}: {ex}");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        lock (Gate)
        {
            foreach (var sink in Sinks)
            {
                try { sink.Write(entry); }
                catch { /* a broken sink must not take the game down */ }
            }
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinLevel) return;
        var w = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(LogFormat.Line(entry));
    }
}

/// <summary>Keeps lines in memory so tests can assert on them.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly int _thread = -1;

    public CaptureLogSink() { }

    private CaptureLogSink(int thread) => _thread = thread;

    /// <summary>
    /// Keeps only lines logged on the calling thread: tests that run side by side each drive their
    /// own host on their own thread, so each sees its own lines only.
    /// </summary>
    public static CaptureLogSink ForThisThread() => new(Environment.CurrentManagedThreadId);

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        if (_thread >= 0 && Environment.CurrentManagedThreadId != _thread) return;
        lock (_entries) _entries.Add(entry);
    }

    public bool Contains(string fragment, LogLevel? level = null) =>
        Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || e.Level == level));

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}

/// <summary>Appends to log.txt in the data folder; the previous run's file is kept as log.1.txt.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLogSink(string folder, long maxBytes = 2 * 1024 * 1024)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "log.txt");
            var old = Path.Combine(folder, "log.1.txt");
            if (File.Exists(path) && new FileInfo(path).Length > maxBytes / 4)
                File.Move(path, old, overwrite: true);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"log file unavailable: {ex.Message}");
        }
    }

    public string? FilePath { get; }

    public void Write(in LogEntry entry) => _writer?.WriteLine(LogFormat.Line(entry));

    public void Dispose() => _writer?.Dispose();
}

public static class LogFormat
{
    public static string Line(in LogEntry e)
    {
        var level = e.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        return $"{e.Time:HH:mm:ss.fff} {level} {e.Message}";
    }
}
