/*
 * Checks the limits of the log: the size cap of the file sink, its one older file, its silence
 * when writing fails, the cutting of huge lines and the debug switch. The file tests write
 * straight to a FileLogSink in a folder of their own; the others go through the static Log with a
 * capturing sink. Log is shared by the whole process, so those tests undo their changes in a
 * finally block.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "inkbrawl-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // also ends without an error.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string Main => Path.Combine(_dir, FileLogSink.FileName);
    private string Older => Path.Combine(_dir, FileLogSink.OlderFileName);

    private static LogEntry Line(int i, LogLevel level = LogLevel.Info) => new(DateTime.Now, level, $"line {i} " + new string('x', 80));

    [Fact]
    public void The_log_never_passes_its_cap_and_keeps_one_older_file()
    {
        // A thousand lines of at least 87 characters are more than ten times the 8192-byte cap, so
        // the file rolls over repeatedly and each older file has to replace the one before.
        using (var sink = new FileLogSink(_dir, maxBytes: 8 * 1024))
            for (var i = 0; i < 1000; i++) sink.Write(Line(i));

        Assert.InRange(new FileInfo(Main).Length, 1, 8 * 1024);
        Assert.InRange(new FileInfo(Older).Length, 1, 8 * 1024);
        Assert.Contains("line 999 ", File.ReadAllText(Main), StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_dir, "log*"), f => f != Main);
    }

    [Fact]
    public void A_full_disk_stops_the_file_and_never_the_game()
    {
        // Where this device does not exist, the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        Directory.CreateDirectory(_dir);
        // The log file is the device that answers every write with "no space left".
        File.CreateSymbolicLink(Main, "/dev/full");

        var sink = new FileLogSink(_dir);
        for (var i = 0; i < 3; i++) sink.Write(Line(i));
        sink.Dispose();
        // A write after Dispose must not throw either. There is no assertion here: an exception is
        // the only way to fail.
        sink.Write(Line(4));
    }

    [Fact]
    public void No_line_reaches_a_sink_longer_than_the_cap()
    {
        var capture = CaptureLogSink.ForThisThread();
        Log.AddSink(capture);
        try { Log.Info(new string('z', 5_000_000)); }
        finally { Log.RemoveSink(capture); }

        var line = Assert.Single(capture.Entries).Message;
        // 5000000 - 4934464 leaves 65536 characters of the line; the extra 64 are room for the
        // notice, which takes 30.
        Assert.InRange(line.Length, Log.MaxLineChars, Log.MaxLineChars + 64);
        Assert.EndsWith("[cut: 4934464 more characters]", line, StringComparison.Ordinal);
    }

    [Fact]
    public void One_huge_line_is_cut_instead_of_breaking_the_cap()
    {
        using (var sink = new FileLogSink(_dir, maxBytes: 4 * 1024))
            sink.Write(new LogEntry(DateTime.Now, LogLevel.Info, new string('y', 100_000)));

        Assert.InRange(new FileInfo(Main).Length, 1, 4 * 1024);
        Assert.EndsWith("[cut]", File.ReadAllText(Main).TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_large_file_from_the_last_run_moves_aside_at_start()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Main, new string('z', 5000));
        // 5000 bytes are still below the 8192-byte cap, so the move happens because of the size at
        // start and not because the file is full.
        using (var sink = new FileLogSink(_dir, maxBytes: 8 * 1024)) sink.Write(Line(1));

        Assert.Equal(5000, new FileInfo(Older).Length);
        Assert.DoesNotContain("zzz", File.ReadAllText(Main), StringComparison.Ordinal);
    }

    [Fact]
    public void Debug_lines_are_dropped_unless_asked_for()
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        // The switch is static, so its old value is put back for whatever runs next.
        var was = Log.DebugEnabled;
        try
        {
            Log.DebugEnabled = false;
            Log.Debug("whole record 1");
            Log.DebugEnabled = true;
            Log.Debug("whole record 2");
        }
        finally
        {
            Log.DebugEnabled = was;
            Log.RemoveSink(capture);
        }
        Assert.False(capture.Contains("whole record 1"));
        Assert.True(capture.Contains("whole record 2", LogLevel.Debug));
    }
}
