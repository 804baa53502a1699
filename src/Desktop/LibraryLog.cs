using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Inkbrawl.Engine;
using Raylib_cs;

namespace Inkbrawl.Desktop;

/// <summary>
/// Routes the drawing library's own messages into the game's log: its warnings and errors keep
/// their level, its chatter is dropped. Also quiets the sound system's complaints when a machine
/// has no audio device, since the game simply stays silent there.
/// </summary>
internal static unsafe class LibraryLog
{
    /// <summary>While set, library warnings about the audio device are not passed on.</summary>
    public static bool MuteAudioWarnings { get; set; }

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (MuteAudioWarnings && message.Contains("AUDIO", StringComparison.Ordinal)) return;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning: Log.Warning($"window: {message}"); break;
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal: Log.Error($"window: {message}"); break;
            }
        }
        catch
        {
            // Never let a log line unwind into native code.
        }
    }

    /// <summary>Silences the sound library's error printing (it writes to the console by itself).</summary>
    public static void QuietSoundLibrary()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&QuietHandler); }
        catch (Exception)
        {
            // No ALSA on this machine: nothing would print anyway.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void QuietHandler(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
