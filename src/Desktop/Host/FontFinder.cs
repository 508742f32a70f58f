using System.ComponentModel;
using System.Diagnostics;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Finds a system font for text through fontconfig. Any failure (no fc-match, no font, a format raylib
/// cannot read) gives null and the host falls back to raylib's built-in font.
/// </summary>
public static class FontFinder
{
    private const int FcMatchTimeoutMilliseconds = 3000;

    /// <summary>Raylib reads TrueType and OpenType outlines only; collections (.ttc) and bitmap fonts are not for it.</summary>
    private static readonly string[] ReadableExtensions = { ".ttf", ".otf" };

    public static string? FindSansSerif()
    {
        string output;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans-serif");
            using var process = Process.Start(start);
            if (process == null) return null;
            var reading = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(FcMatchTimeoutMilliseconds))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            if (process.ExitCode != 0) return null;
            output = reading.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            return null; // fontconfig is not installed: the built-in font will do
        }
        return Accept(output);
    }

    /// <summary>The font file named by fc-match's output, or null when it is missing or unreadable for raylib.</summary>
    public static string? Accept(string? fcMatchOutput)
    {
        var path = fcMatchOutput?.Trim();
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) || !File.Exists(path)) return null;
        var extension = Path.GetExtension(path);
        foreach (var readable in ReadableExtensions)
            if (string.Equals(extension, readable, StringComparison.OrdinalIgnoreCase)) return path;
        return null;
    }
}
