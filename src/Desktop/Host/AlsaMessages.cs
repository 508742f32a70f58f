using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vantorel.Engine.Logging;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Keeps libasound's own error printing off the terminal. The sound back-end probes several ALSA devices
/// while it looks for one, and on a machine without sound each failed probe would print lines on stderr;
/// whether sound works is reported once by <see cref="AudioProbe"/> instead. The lines go to the debug log.
/// </summary>
internal static class AlsaMessages
{
    private static bool installed;

    public static unsafe void Quieten()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        // Left loaded on purpose: the handler stays installed for the life of the process.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler = &OnAlsaError;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)((IntPtr)handler);
        installed = true;
    }

    // The C handler is variadic; the fixed leading arguments are all that is read here.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
        if (!Log.IsEnabled(LogLevel.Debug)) return;
        try { Log.Debug($"ALSA: {Marshal.PtrToStringUTF8(function)} failed (error {error})."); }
        catch (Exception) { } // nothing may unwind into native code
    }
}
