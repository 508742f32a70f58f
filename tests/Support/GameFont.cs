using Vantorel.Desktop.Host;
using Vantorel.Desktop.Host.Rendering;
using Vantorel.Engine.UI;

namespace Vantorel.Tests.Support;

/// <summary>
/// The font the window would draw the interface with on this machine, found and measured the way the desktop host
/// does (its font lookup, then the same metrics its renderer lays text out with), so a headless layout is the one a
/// player sees.
/// </summary>
internal static class GameFont
{
    private static readonly Lazy<(string? Path, IGlyphMetrics Metrics)> Found = new(() =>
    {
        var path = FontLocator.Choose(FontSearch.ForThisMachine(Environment.GetEnvironmentVariable(FontLocator.EnvironmentVariable), Environment.GetEnvironmentVariable));
        return (path, SizedFonts.MetricsFor(path));
    });

    /// <summary>The font file, or null when the host would fall back to its built-in font.</summary>
    public static string? Path => Found.Value.Path;

    public static IGlyphMetrics Metrics => Found.Value.Metrics;

    public const string Missing = "No font with every interface letter (the shipped content/fonts/DejaVuSans.ttf is missing, and so is a system one): the window would draw with its built-in font, which lacks Cyrillic";
}
