/*
 * Locates one font file on the machine, at most once per process. The first read of DejaVuSans
 * runs FindDejaVuSans, which asks fontconfig through FcMatch and searches the usual font folders
 * if that gives no usable answer. Null means that neither way found the file.
 */
using System.Diagnostics;

namespace Vantorel.Tests.Support;

/// <summary>Font files on this machine for tests that need a real one.</summary>
internal static class TestFonts
{
    public const string DejaVuSansFile = "DejaVuSans.ttf";
    public const string MissingDejaVu = "DejaVuSans.ttf is not on this machine (Debian and Ubuntu: fonts-dejavu-core)";

    private static readonly string[] FontFolders = { "/usr/share/fonts", "/usr/local/share/fonts", "/usr/X11R6/lib/X11/fonts" };

    /// <summary>
    /// A null result is remembered too, so a font installed during the run is not noticed.
    /// </summary>
    private static readonly Lazy<string?> DejaVu = new(FindDejaVuSans);

    /// <summary>DejaVu Sans Book, the font whose table values the tests were checked against, or null.</summary>
    public static string? DejaVuSans => DejaVu.Value;

    private static string? FindDejaVuSans()
    {
        var matched = FcMatch("DejaVu Sans:style=Book");
        // fc-match answers with the nearest font it has when the requested one is absent, so the
        // file name must be compared as well.
        if (matched != null && Path.GetFileName(matched) == DejaVuSansFile && File.Exists(matched)) return matched;
        foreach (var folder in FontFolders)
        {
            // EnumerateFiles throws on a folder that does not exist.
            if (!Directory.Exists(folder)) continue;
            var found = Directory.EnumerateFiles(folder, DejaVuSansFile, SearchOption.AllDirectories).FirstOrDefault();
            if (found != null) return found;
        }
        return null;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Limits the output to the path of the matched file.
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null) return null;
            // Both pipes are drained while the process runs; a full one would block it until the
            // five seconds are over.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            // A failed exit code counts as no answer, which sends the caller on to the folders.
            return process.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig: the folders are searched instead
        }
    }
}
