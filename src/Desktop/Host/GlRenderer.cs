using System.Runtime.InteropServices;

namespace Vantorel.Desktop.Host;

/// <summary>
/// The OpenGL renderer's name (GL_RENDERER) of the window's context, and whether it draws on the processor: such a
/// renderer rasterises every pixel of every frame in software, so the game starts in standard definition there.
/// </summary>
internal static class GlRenderer
{
    private const uint RendererName = 0x1F01;

    // The names software renderers report: Mesa's, the Windows fallbacks, and the one browsers and emulators ship.
    private static readonly string[] SoftwareMarks =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe", "swiftshader", "gdi generic", "microsoft basic render",
    };

    /// <summary>The current context's renderer name; null when it cannot be read. Call with the window open.</summary>
    public static string? Read()
    {
        try
        {
            var library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var entry)) return null;
            unsafe
            {
                var getString = (delegate* unmanaged<uint, byte*>)entry;
                var text = getString(RendererName);
                return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var mark in SoftwareMarks)
            if (name.Contains(mark, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
