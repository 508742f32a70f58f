using System.Text;
using Raylib_cs;
using Vantorel.Desktop.Host;
using Vantorel.Engine.UI;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop;

/// <summary>
/// The system font the host draws with, loaded by raylib as the host loads it, measures text exactly as the engine's
/// own metrics do. No window is needed: raylib fixes each glyph's advance when it loads the font and measures from
/// those numbers whether or not a texture was made; the same sizes and strings measured in a hidden window under
/// Xvfb gave the same widths.
/// </summary>
public class HostTextMetricsTests
{
    private const float Tolerance = 0.5f;

    private static readonly string[] Samples =
    {
        "The quick brown fox jumps over the lazy dog 0123456789",
        "ABCDEFGHIJKLMNOPQRSTUVWXYZ abcdefghijklmnopqrstuvwxyz",
        ".,;:!?'\"()[]{}-_/\\@#%&*+=<>~^|$",
        "Ärger über Straße, café déjà vu, Łódź, Ærøskøbing, Șțefan, naïve façade",
        "Съешь же ещё этих мягких французских булок, да выпей чаю. ЁЖЩЪЫЭЮЯ",
        "Ωμέγα ψυχή „quoted“ ‘single’ – dash — wait… 25 €",
    };

    private readonly ITestOutputHelper output;

    public HostTextMetricsTests(ITestOutputHelper output) => this.output = output;

    [SkippableTheory]
    [InlineData(14)]
    [InlineData(22)]
    [InlineData(37)]
    public void Raylib_measures_the_system_font_as_the_engine_metrics_do(int size)
    {
        // The font the host draws with (the shipped one unless it is missing).
        var path = FontLocator.Choose(FontSearch.ForThisMachine(null, Environment.GetEnvironmentVariable));
        Skip.If(path == null, "No font with every interface letter: neither the shipped one nor a system one.");
        var metrics = FontMetrics.Load(path!, out var error);
        Assert.True(metrics != null, error);

        var codepoints = GlyphSet.TextCodepoints();
        Font font;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            font = Raylib.LoadFontEx(path!, size, codepoints, codepoints.Length);
        }
        catch (DllNotFoundException e)
        {
            Skip.If(true, $"raylib's native library does not load here: {e.Message}");
            return;
        }

        try
        {
            // A font raylib cannot read comes back as its built-in one, 10 px tall.
            Assert.Equal(size, font.BaseSize);
            var compared = 0;
            foreach (var text in Samples)
            {
                // Raylib draws nothing for a character the font lacks; the host replaces those before it measures.
                var lacking = text.EnumerateRunes().Where(r => !metrics!.Has(r.Value)).Select(r => r.ToString()).Distinct().ToList();
                if (lacking.Count > 0)
                {
                    output.WriteLine($"{path} lacks {string.Join(" ", lacking)}; not compared: {text}");
                    continue;
                }
                var drawn = Raylib.MeasureTextEx(font, text, size, 0f);
                var laidOut = TextLayout.Measure(text, metrics!, size);
                Assert.True(MathF.Abs(drawn.X - laidOut) <= Tolerance,
                    $"{path} at {size} px: raylib {drawn.X}, engine {laidOut} for \"{text}\"\n{Differences(font, metrics!, text, size)}");
                Assert.Equal(metrics!.LineHeight(size), drawn.Y);
                compared++;
            }
            Assert.True(compared >= 2, $"{path} lacks the characters of most samples");
        }
        finally
        {
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>The characters whose widths differ, to tell a wrong rule from a wrong table.</summary>
    private static string Differences(Font font, FontMetrics metrics, string text, int size)
    {
        var report = new StringBuilder();
        foreach (var rune in text.EnumerateRunes().Distinct())
        {
            var drawn = Raylib.MeasureTextEx(font, rune.ToString(), size, 0f).X;
            var laidOut = metrics.Advance(rune.Value, size);
            if (drawn != laidOut) report.Append($"U+{rune.Value:X4} {rune}: raylib {drawn}, engine {laidOut} ({metrics.AdvanceWidth(rune.Value)} units)\n");
        }
        return report.ToString();
    }
}
