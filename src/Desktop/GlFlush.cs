using System.Runtime.InteropServices;

namespace Inkbrawl.Desktop;

/// <summary>
/// Hands the commands issued so far to the GPU driver now. With a software renderer this lets
/// the world be rasterised on its worker threads while the interface is still being built.
/// </summary>
internal static partial class GlFlush
{
    private static bool _unavailable;

    public static void Now()
    {
        if (_unavailable) return;
        try { Flush(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    private static void Flush()
    {
        if (OperatingSystem.IsWindows()) glFlushWindows();
        else if (OperatingSystem.IsMacOS()) glFlushMac();
        else glFlushLinux();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void glFlushLinux();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void glFlushWindows();

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glFlush")]
    private static partial void glFlushMac();
}
