using System.Diagnostics;

namespace Inkbrawl.Desktop;

/// <summary>Time since the game's process started, the runtime's own start included.</summary>
internal static class StartupClock
{
    public static double MillisecondsSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
