using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantorel.Desktop.Host;

/// <summary>Checks that raylib's native library can be loaded before anything calls it, so a build without one says so.</summary>
public static class GraphicsLibraryProbe
{
    /// <summary>The file the loader looks for beside the executable on this system.</summary>
    public static string FileName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Null when the library loads; otherwise one sentence for the player.</summary>
    public static string? WhyMissing()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _)) return null;
        return Explain();
    }

    public static string Explain() =>
        $"the graphics library {FileName} for {RuntimeInformation.RuntimeIdentifier} is not beside the game in {AppContext.BaseDirectory.TrimEnd('/', '\\')} " +
        "(this copy was built without one, or it was removed)";
}
