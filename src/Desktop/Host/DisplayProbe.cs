using System.Runtime.InteropServices;
using Vantorel.Engine.Text;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Checks that a window can be opened before raylib tries: on X11 its initialisation does not stop when the
/// display or the GL driver is missing and the process then crashes inside GL set-up, so the host asks first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise the reason for the user.</summary>
    public static string? WhyNoWindow(Func<string, string?> environment)
    {
        // Windows and macOS always have a desktop to open windows on; their failures are reported by raylib.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display (DISPLAY is not set)";
        // Kept loaded: the window library uses it next, and unloading Xlib under the GL driver that follows is not safe.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "libX11.so.6 lacks XOpenDisplay";
        InitThreads(x11);
        return Probe(x11, open, close, display);
    }

    /// <summary>
    /// Xlib must be told it is used from several threads before its first call, and the window library tells it only
    /// when it starts, after these probes: so they say it first (a second call does nothing).
    /// </summary>
    public static unsafe void InitThreads(IntPtr x11)
    {
        if (NativeLibrary.TryGetExport(x11, "XInitThreads", out var init)) ((delegate* unmanaged[Cdecl]<int>)init)();
    }

    /// <summary>Connects once: the display must answer, and on it a GL context must be possible.</summary>
    private static unsafe string? Probe(IntPtr x11, IntPtr open, IntPtr close, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        IntPtr connection;
        try
        {
            connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        if (connection == IntPtr.Zero) return $"the X display {PrintableText.Quote(display)} cannot be reached";
        try
        {
            return GlProbe.WhyNoOpenGl(x11, connection, display);
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
        }
    }
}
