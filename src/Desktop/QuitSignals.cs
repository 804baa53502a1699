using System.Runtime.InteropServices;

namespace Inkbrawl.Desktop;

/// <summary>
/// Ctrl+C, SIGTERM and a closed terminal end the game the same way closing the window does: the
/// frame loop stops, the record is saved, the host shuts down. A second signal while that is
/// still going on ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static int _requested;
    private readonly List<PosixSignalRegistration> _registrations = new();

    /// <summary>True once a signal asked the game to end (read from the frame loop).</summary>
    public static bool Requested => Volatile.Read(ref _requested) != 0;

    public static QuitSignals Install()
    {
        var s = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { s._registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException) { }
        }
        return s;
    }

    /// <summary>Runs on the second signal, just before the process ends at once: clean-up that must not be skipped.</summary>
    public static event Action? EndingAtOnce;

    private static void OnSignal(PosixSignalContext context)
    {
        // The first signal lets the loop finish its frame and save; a second one is not held back.
        context.Cancel = Interlocked.Exchange(ref _requested, 1) == 0;
        if (!context.Cancel) EndingAtOnce?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
