using System.Runtime.InteropServices;
using Vantorel.Engine.Logging;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Chooses the font file text is drawn with: the one the player named, the one shipped with the game, then the
/// system's own sans-serif from its usual places (the Windows Fonts folder, the macOS font folders, fontconfig on
/// Linux). A face must have the letters of every interface language or the next is tried; with none, null, and the
/// host draws with the built-in font.
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "VANTOREL_FONT";

    /// <summary>The options' key for a font file of the player's choosing (an absolute path).</summary>
    public const string StoreKey = "Text.FontFile";

    /// <summary>Every letter the eight interface languages write, and the digits.</summary>
    public const string RequiredLetters =
        "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789" +
        "ÀÁÂÃÄÇÈÉÊÌÍÑÓÕÖÙÚÜßàáâãäçèéêíñòóõöùúüąĆćĘęŁłńŚśŹźŻż" +
        "АБВГДЕЖЗИЙКЛМНОПРСТУФХЦЧШЩЫЬЭЮЯабвгдежзийклмнопрстуфхцчшщыьэюяЁё";

    /// <summary>fc-match lists every font; past the first few the match is no longer a sans-serif worth having.</summary>
    private const int FontconfigCandidates = 12;

    private static readonly string[] WindowsFaces = { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf", "calibri.ttf" };

    private static readonly string[] MacFiles =
    {
        "/System/Library/Fonts/SFNS.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
        "/System/Library/Fonts/Supplemental/Tahoma.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
    };

    public static string BundledFile => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");

    /// <summary>The first candidate that reads as a font with every required letter, or null.</summary>
    public static string? Choose(FontSearch search)
    {
        foreach (var path in Candidates(search))
        {
            var bytes = search.ReadFile(path);
            if (bytes == null) continue;
            var missing = TrueTypeCoverage.Missing(bytes, RequiredLetters);
            if (missing == null)
                Log.Warning($"Font {path} is not a TrueType or OpenType file; trying the next.");
            else if (missing.Count > 0)
                Log.Information($"Font {path} lacks {missing.Count} letters the interface uses (first U+{missing[0]:X4}); trying the next.");
            else
                return path;
        }
        return null;
    }

    /// <summary>Where to look, best first; files that do not exist are skipped by <see cref="Choose"/>.</summary>
    public static IEnumerable<string> Candidates(FontSearch search)
    {
        if (!string.IsNullOrWhiteSpace(search.ChosenFile)) yield return search.ChosenFile;
        if (search.BundledFile != null) yield return search.BundledFile;
        if (search.System == OSPlatform.Windows)
        {
            var windows = search.Environment("WINDIR") ?? search.Environment("SystemRoot") ?? @"C:\Windows";
            foreach (var face in WindowsFaces) yield return windows.TrimEnd('\\', '/') + @"\Fonts\" + face;
            if (search.Environment("LOCALAPPDATA") is { Length: > 0 } local)
                foreach (var face in WindowsFaces) yield return local.TrimEnd('\\', '/') + @"\Microsoft\Windows\Fonts\" + face;
        }
        else if (search.System == OSPlatform.OSX)
        {
            foreach (var file in MacFiles) yield return file;
            if (search.Environment("HOME") is { Length: > 0 } home) yield return home.TrimEnd('/') + "/Library/Fonts/Arial.ttf";
        }
        else
        {
            var listed = search.FontconfigList();
            if (listed == null) yield break;
            var taken = 0;
            foreach (var line in listed.Split('\n'))
            {
                var path = line.Trim();
                if (!FontFinder.IsReadableFontPath(path)) continue;
                yield return path;
                if (++taken == FontconfigCandidates) yield break;
            }
        }
    }
}
