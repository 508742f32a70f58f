using System.Runtime.InteropServices;
using Vantorel.Engine.Text;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Checks that a window can be opened before raylib tries: on X11 its initialisation does not stop when the
/// display is missing and the process then crashes inside GL set-up, so the host asks first.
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
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "libX11.so.6 lacks XOpenDisplay";
            return CanConnect(open, close, display) ? null : $"the X display {PrintableText.Quote(display)} cannot be reached";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool CanConnect(IntPtr open, IntPtr close, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero) return false;
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
