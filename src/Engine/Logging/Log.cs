namespace Inkbrawl.Engine;

public enum LogLevel { Debug = -1, Info, Warning, Error }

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

    /// <summary>
    /// Whether debug lines are written at all: off unless INKBRAWL_DEBUG_LOG is 1 (or a test sets it),
    /// so callers can skip building long texts nobody reads.
    /// </summary>
    public static bool DebugEnabled { get; set; } = Environment.GetEnvironmentVariable(DebugEnvironmentVariable) == "1";

    public const string DebugEnvironmentVariable = "INKBRAWL_DEBUG_LOG";

    /// <summary>Detail for a developer (whole records, dumps); dropped unless <see cref="DebugEnabled"/>.</summary>
    public static void Debug(string message)
    {
        if (DebugEnabled) Write(LogLevel.Debug, message);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception ex, string context) => Write(LogLevel.Error, $"{context}: {ex}");

    /// <summary>No line is longer than this: a huge value must not become a huge line.</summary>
    public const int MaxLineChars = 64 * 1024;

    public static void Write(LogLevel level, string message)
    {
        if (message.Length > MaxLineChars)
            message = string.Concat(message.AsSpan(0, MaxLineChars), $" [cut: {message.Length - MaxLineChars} more characters]");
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
        var w = entry.Level <= LogLevel.Info ? Console.Out : Console.Error;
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

/// <summary>
/// Appends to log.txt in the data folder, never past <see cref="MaxBytes"/>: when the file is full
/// it becomes log.1.txt (replacing the older one) and a new log.txt starts. A large file left by
/// the previous run is moved aside the same way at start.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const string FileName = "log.txt";
    public const string OlderFileName = "log.1.txt";

    private readonly object _gate = new();
    private readonly string? _older;
    private StreamWriter? _writer;
    private long _length;

    public FileLogSink(string folder, long maxBytes = DefaultMaxBytes)
    {
        MaxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            _older = Path.Combine(folder, OlderFileName);
            FilePath = path;
            if (File.Exists(path) && new FileInfo(path).Length > maxBytes / 4)
                File.Move(path, _older, overwrite: true);
            Open();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"log file unavailable: {ex.Message}");
            _writer = null;
        }
    }

    public string? FilePath { get; }
    public long MaxBytes { get; }
    public LogLevel MinLevel { get; set; } = LogLevel.Debug;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinLevel) return;
        var line = LogFormat.Line(entry);
        lock (_gate)
        {
            if (_writer is null) return;
            var bytes = System.Text.Encoding.UTF8.GetByteCount(line) + 1L;
            // One line longer than the whole cap is cut, so a single huge message cannot break it.
            if (bytes > MaxBytes / 2)
            {
                line = line[..(int)Math.Min(line.Length, MaxBytes / 8)] + " [cut]";
                bytes = System.Text.Encoding.UTF8.GetByteCount(line) + 1L;
            }
            if (_length + bytes > MaxBytes) Rotate();
            if (_writer is null) return;
            try
            {
                _writer.WriteLine(line);
                _length += bytes;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full disk stops the file, never the game; the console still has every line.
                Console.Error.WriteLine($"log file stopped: {ex.Message}");
                Close();
            }
        }
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        // Closing flushes what the full disk refused once more; the handle is released either way.
        try { writer?.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private void Open()
    {
        var fs = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = fs.Length;
        _writer = new StreamWriter(fs, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
    }

    private void Rotate()
    {
        try
        {
            _writer?.Dispose();
            _writer = null;
            File.Move(FilePath!, _older!, overwrite: true);
            Open();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"log file could not be rotated: {ex.Message}");
            // Without a rotation, stop writing rather than grow without bound.
            Close();
        }
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }
}

public static class LogFormat
{
    public static string Line(in LogEntry e)
    {
        var level = e.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", LogLevel.Debug => "DEBUG", _ => "INFO " };
        return $"{e.Time:HH:mm:ss.fff} {level} {e.Message}";
    }
}
