using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vantorel.Engine.Text;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Checks that an OpenGL context can be made on the X display before raylib tries: without a GL driver its window
/// set-up goes on past the failure and the process crashes, so the display probe makes and drops one context first.
/// </summary>
public static class GlProbe
{
    /// <summary>What a Debian or Ubuntu machine installs for Mesa's OpenGL; other systems name theirs alike.</summary>
    public const string DriverAdvice = "install the system's Mesa OpenGL driver (on Debian or Ubuntu: libgl1, libglx-mesa0 and libgl1-mesa-dri)";

    // The libraries GLFW loads for GLX, in its order.
    private static readonly string[] GlxLibraries = { "libGLX.so.0", "libGL.so.1", "libGL.so" };

    private const int GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxWindowBit = 0x1, GlxDoubleBuffer = 5;
    private const int GlxRgbaType = 0x8014;

    private static int xErrors;

    /// <summary>Null when a GL context can be made on the open X <paramref name="connection"/>; else why not.</summary>
    /// <param name="x11">libX11, loaded by the caller.</param>
    /// <param name="display">The display's name, for the message.</param>
    public static unsafe string? WhyNoOpenGl(IntPtr x11, IntPtr connection, string display)
    {
        var gl = IntPtr.Zero;
        foreach (var name in GlxLibraries)
            if (NativeLibrary.TryLoad(name, out gl)) break;
        if (gl == IntPtr.Zero) return $"no OpenGL library (libGL.so.1) is installed: {DriverAdvice}";

        // The libraries stay loaded: raylib loads the same ones next, and unloading a GL driver is not safe.
        if (!TryXExports(x11, out var x) || !TryGlxExports(gl, out var glx)) return $"the OpenGL library lacks GLX functions: {DriverAdvice}";

        // A failed request would otherwise end the process through Xlib's default error handler.
        var previous = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr>)x.SetErrorHandler)(&OnXError);
        xErrors = 0;
        try
        {
            int errorBase, eventBase;
            if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)glx.QueryExtension)(connection, &errorBase, &eventBase) == 0)
                return $"the X display {PrintableText.Quote(display)} offers no OpenGL (GLX)";
            var screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)x.DefaultScreen)(connection);
            var attributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
            int count;
            var configs = ((delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)glx.ChooseFbConfig)(connection, screen, attributes, &count);
            if (configs == null || count == 0)
            {
                if (configs != null) ((delegate* unmanaged[Cdecl]<void*, int>)x.Free)(configs);
                return $"no usable OpenGL driver (no GL configuration for a window): {DriverAdvice}";
            }
            var context = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr, int, IntPtr>)glx.CreateNewContext)(connection, configs[0], GlxRgbaType, IntPtr.Zero, 1);
            ((delegate* unmanaged[Cdecl]<IntPtr, int, int>)x.Sync)(connection, 0);
            ((delegate* unmanaged[Cdecl]<void*, int>)x.Free)(configs);
            var made = context != IntPtr.Zero && xErrors == 0;
            if (context != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)glx.DestroyContext)(connection, context);
            ((delegate* unmanaged[Cdecl]<IntPtr, int, int>)x.Sync)(connection, 0);
            return made ? null : $"no usable OpenGL driver (a GL context could not be made): {DriverAdvice}";
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)x.SetErrorHandler)(previous);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        xErrors++;
        return 0;
    }

    private readonly record struct XFunctions(IntPtr SetErrorHandler, IntPtr DefaultScreen, IntPtr Sync, IntPtr Free);

    private readonly record struct GlxFunctions(IntPtr QueryExtension, IntPtr ChooseFbConfig, IntPtr CreateNewContext, IntPtr DestroyContext);

    private static bool TryXExports(IntPtr x11, out XFunctions f)
    {
        f = default;
        if (!NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var handler) || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screen)
            || !NativeLibrary.TryGetExport(x11, "XSync", out var sync) || !NativeLibrary.TryGetExport(x11, "XFree", out var free))
            return false;
        f = new XFunctions(handler, screen, sync, free);
        return true;
    }

    private static bool TryGlxExports(IntPtr gl, out GlxFunctions f)
    {
        f = default;
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query) || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var choose)
            || !NativeLibrary.TryGetExport(gl, "glXCreateNewContext", out var create) || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroy))
            return false;
        f = new GlxFunctions(query, choose, create, destroy);
        return true;
    }
}
