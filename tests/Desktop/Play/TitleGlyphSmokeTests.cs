using Vantorel.Tests.Content;
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop.Play;

/// <summary>
/// <c>vantorel play FILE</c> titles the level with the file name. Each character below is shot alone as the title and
/// set against a shot titled "?", which is what raylib draws for a character missing from the font's atlas: the
/// title corner must differ, so the character was drawn as itself or as a deliberate stand-in.
/// </summary>
[Trait("Category", "Window")]
public class TitleGlyphSmokeTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);
    private const int Width = 1280;
    private const int Height = 720;
    private const int Frames = 20;

    /// <summary>RGB distance (0-441) at which a pixel counts as changed: light text against the dark panel, not the level showing through it.</summary>
    private const double Changed = 100;

    /// <summary>Changed pixels that make a different glyph; one glyph of the title is about 30 pixels high.</summary>
    private const int ChangedPixels = 15;

    private readonly ITestOutputHelper output;

    public TitleGlyphSmokeTests(ITestOutputHelper output) => this.output = output;

    [SkippableFact]
    public void A_title_character_is_drawn_as_itself_or_a_visible_stand_in_and_never_falls_back_to_a_question_mark()
    {
        using var display = XvfbDisplay.Acquire(Width, Height, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");

        // Latin letters show with any font (the built-in one folds Ł to L); the rest need a system font that has a
        // replacement mark other than '?'.
        var cases = new (string Character, bool NeedsSystemFont)[]
        {
            ("Ü", false), ("Ł", false), ("Ω", true), ("Ж", true), ("漢", true),
        };

        var work = Directory.CreateTempSubdirectory("vantorel-title-glyphs-");
        try
        {
            var (reference, log) = Shoot(display!, work, "?", "reference");
            var systemFontWithMark = log.Contains("Text font: ") && !log.Contains("others drawn as U+003F");
            output.WriteLine(systemFontWithMark ? "a system font with a replacement mark draws the text" : "no system font with a replacement mark");

            var checkedCases = new List<string>();
            foreach (var (character, needsSystemFont) in cases)
            {
                if (needsSystemFont && !systemFontWithMark) output.WriteLine($"{character}: not checked, the font has nothing but '?' for it");
                else checkedCases.Add(character);
            }
            var shots = DesktopExecutable.SideBySide(checkedCases.Select((character, i) => (Func<PngImage>)(() => Shoot(display!, work, character, $"case-{i}").Image)).ToArray());
            var failures = new List<string>();
            for (var i = 0; i < checkedCases.Count; i++)
            {
                var changed = ChangedTitlePixels(reference, shots[i]);
                output.WriteLine($"{checkedCases[i]}: {changed} title pixels differ from '?'");
                if (changed < ChangedPixels) failures.Add($"{checkedCases[i]} ({changed} pixels differ)");
            }
            Assert.True(failures.Count == 0, "drawn like '?': " + string.Join(", ", failures));
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private (PngImage Image, string Log) Shoot(XvfbDisplay display, DirectoryInfo work, string title, string name)
    {
        var folder = work.CreateSubdirectory(name);
        var level = Path.Combine(folder.FullName, title + ".json");
        File.Copy(LevelFileTests.FixturePath("corridor.json"), level);
        var shot = Path.Combine(folder.FullName, "shot.png");
        var args = new[]
        {
            "play", level, "--frames", Frames.ToString(), "--screenshot", shot,
            "--width", Width.ToString(), "--height", Height.ToString(), "--data-dir", Path.Combine(folder.FullName, "data"),
        };
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display,
            ["LIBGL_ALWAYS_SOFTWARE"] = display.IsOwnServer ? "1" : Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
        };
        var result = DesktopExecutable.Run(args, RunTimeout, environment, folder.FullName);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result}");
        return (PngImage.Load(shot), result.Error);
    }

    /// <summary>Pixels that changed in the top-left corner, where the title panel sits.</summary>
    private static int ChangedTitlePixels(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var changed = 0;
        for (var y = 0; y < a.Height / 9; y++)
            for (var x = 0; x < a.Width / 8; x++)
            {
                uint p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                double dr = (int)(p >> 24) - (int)(q >> 24), dg = (int)((p >> 16) & 0xFF) - (int)((q >> 16) & 0xFF), db = (int)((p >> 8) & 0xFF) - (int)((q >> 8) & 0xFF);
                if (Math.Sqrt(dr * dr + dg * dg + db * db) >= Changed) changed++;
            }
        return changed;
    }
}
