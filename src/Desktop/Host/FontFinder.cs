using System.ComponentModel;
using System.Diagnostics;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Asks fontconfig for the system's sans-serif fonts, best first, keeping those raylib can read. Any failure (no
/// fc-match, no readable font) gives null; <see cref="FontLocator"/> then tries elsewhere.
/// </summary>
public static class FontFinder
{
    private const int FcMatchTimeoutMilliseconds = 3000;

    /// <summary>Raylib reads TrueType and OpenType outlines only; collections (.ttc) and bitmap fonts are not for it.</summary>
    private static readonly string[] ReadableExtensions = { ".ttf", ".otf" };

    /// <summary>fc-match's sorted list of font files for sans-serif, best first, one a line; null without fontconfig.</summary>
    public static string? SortedSansSerifList()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // The sorted list, best first: when the first match is a collection, the next readable font is the closest.
            start.ArgumentList.Add("--sort");
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}\n");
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
            return reading.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            return null; // fontconfig is not installed: the built-in font will do
        }
    }

    /// <summary>The first font file in fc-match's sorted list that raylib can read, or null.</summary>
    public static string? FirstReadable(string? fcMatchOutput)
    {
        if (fcMatchOutput == null) return null;
        foreach (var line in fcMatchOutput.Split('\n'))
            if (Accept(line) is { } path) return path;
        return null;
    }

    /// <summary>The font file named by fc-match's output, or null when it is missing or unreadable for raylib.</summary>
    public static string? Accept(string? fcMatchOutput)
    {
        var path = fcMatchOutput?.Trim();
        return IsReadableFontPath(path) && File.Exists(path) ? path : null;
    }

    /// <summary>An absolute path to a file of a kind raylib reads (whether it exists is not asked).</summary>
    public static bool IsReadableFontPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path)) return false;
        var extension = Path.GetExtension(path);
        foreach (var readable in ReadableExtensions)
            if (string.Equals(extension, readable, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
