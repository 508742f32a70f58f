/*
 * Checks what can be measured about the interface's look without drawing it: that texts fit, that
 * the enlarged menus stay on screen, and that text colours contrast with what lies behind them.
 * The layout tests build a three-level game, set a window size and compare rectangles in canvas
 * units, using Inside and Overlap for whole boxes. The palette test needs no game; it reads
 * colours by name and computes their contrast ratio.
 */
using Vantorel.Content.Strings;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using System.Numerics;
using Vantorel.Flow;
using Vantorel.UI;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.UI;

/// <summary>Every text of every screen fits its rectangle, in every shipped language, at the window sizes players use.</summary>
public sealed class MenuLayoutTests
{
    /// <summary>
    /// Each string becomes one run of the theory, so a failure names its language.
    /// </summary>
    public static TheoryData<string> Languages => new() { "en", "de", "fr", "es", "it", "pt", "pl", "ru" };

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void No_text_overflows_its_rectangle(string language)
    {
        // Fitting depends on real glyph widths, so without the font file the test is skipped
        // rather than failed.
        Skip.If(TestFonts.DejaVuSans == null, TestFonts.MissingDejaVu);
        var metrics = FontMetrics.Load(TestFonts.DejaVuSans!, out var error) ?? throw new InvalidOperationException(error);
        using var d = GameDriver.ThreeLevels(new GameDriver.FlushedStore(), begin: false, language: language);
        // Proves the language took effect; otherwise a fallback would be measured under another
        // language's name.
        Assert.Equal(language, Localization.Of(d.World)!.Language);
        var texts = new List<UIText>();
        d.World.FindAllComponents(texts);
        var canvas = d.Interface.SceneObject.GetComponent<Canvas>()!;
        var layout = new TextLayout();
        var overflows = new List<string>();

        foreach (var (width, height) in new[] { (800, 600), (1280, 720), (1920, 1080) })
        {
            // The size is written straight to the canvas and no frame is stepped. The scale is
            // read after both writes because it depends on them.
            canvas.PixelWidth = width;
            canvas.PixelHeight = height;
            var scale = canvas.ScaleFactor;
            foreach (var text in texts)
            {
                if (string.IsNullOrEmpty(text.Text) || text.Rect is not { } rect) continue;
                // Overflows are gathered rather than asserted one by one, so a single run reports
                // each text and size that fails.
                if (!TextFit.Fits(text, metrics, scale, layout)) overflows.Add($"{width}x{height} {Path(text.SceneObject)}: \"{text.Text}\"");
            }
        }

        // An empty search would find no overflow and pass, so a minimum number of texts is
        // required.
        Assert.True(texts.Count > 20, $"only {texts.Count} texts were found on the screens");
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void At_the_largest_interface_size_the_main_menu_and_the_results_panel_stay_on_screen_and_the_ticker_beside_the_column(int width, int height)
    {
        using var d = GameDriver.ThreeLevels(new GameDriver.FlushedStore(), begin: false);
        var canvas = d.Interface.SceneObject.GetComponent<Canvas>()!;
        d.Frames.Host.PixelWidth = width;
        d.Frames.Host.PixelHeight = height;
        InterfaceSettings.Of(d.World)!.UiScale = InterfaceSettings.UiScales.Percent150;
        // The window size and the interface scale reach the canvas when frames run, so the boxes
        // must not be read before this.
        d.Step(2);
        // If the enlargement were cut back to 1 at this window size, the checks below would only
        // cover the normal size.
        Assert.True(canvas.UIScale > 1f, $"at {width}x{height} the larger size should still show");
        var screen = new UIBox(Vector2.Zero, canvas.Size);

        var main = d.Interface.mainMenuDesktop!.SceneObject;
        var buttons = new List<UIButton>();
        main.GetComponentsInChildren(buttons, includeInactive: true);
        var ticker = main.GetComponentInChildren<AchievementsTicker>(includeInactive: true)!.GetComponent<UIRect>()!.Box;
        Assert.True(Inside(ticker, screen), $"the ticker {ticker} leaves the {screen.Size} canvas");
        foreach (var button in buttons)
        {
            // Leaves out the ticker and its direct children, which lie on the ticker's box by
            // design and would count as covered by it.
            if (button.GetComponent<AchievementsTicker>() != null || button.SceneObject.Parent?.GetComponent<AchievementsTicker>() != null) continue;
            var box = button.GetComponent<UIRect>()!.Box;
            Assert.True(Inside(box, screen), $"{button.SceneObject.Name} {box} leaves the {screen.Size} canvas");
            Assert.False(Overlap(box, ticker), $"the ticker {ticker} covers {button.SceneObject.Name} {box}");
        }

        var results = d.Interface.postGameDesktop!.SceneObject.FindChild("Panel")!.GetComponent<UIRect>()!.Box;
        Assert.True(Inside(results, screen), $"the results panel {results} leaves the {screen.Size} canvas");
    }

    /// <summary>
    /// Allows half a unit on each side for rounding: on a canvas 800 wide, a right edge at 800.4
    /// passes and one at 800.6 fails.
    /// </summary>
    private static bool Inside(UIBox box, UIBox outer) =>
        box.Position.X >= outer.Position.X - 0.5f && box.Position.Y >= outer.Position.Y - 0.5f
        && box.Position.X + box.Size.X <= outer.Position.X + outer.Size.X + 0.5f && box.Position.Y + box.Size.Y <= outer.Position.Y + outer.Size.Y + 0.5f;

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: 0 to 100 and
    /// 100 to 200 give 100 &lt; 100, which is false.
    /// </summary>
    private static bool Overlap(UIBox a, UIBox b) =>
        a.Position.X < b.Position.X + b.Size.X && b.Position.X < a.Position.X + a.Size.X
        && a.Position.Y < b.Position.Y + b.Size.Y && b.Position.Y < a.Position.Y + a.Size.Y;

    /// <summary>
    /// Climbs to the root by recursion, so a failure shows where in the scene the text sits.
    /// </summary>
    private static string Path(SceneObject obj) => obj.Parent == null ? obj.Name : $"{Path(obj.Parent)}/{obj.Name}";
}

public sealed class PaletteTests
{
    [Theory]
    [InlineData("label on a button", "Text", "Button")]
    [InlineData("label on a focused button", "Text", "FocusedButton")]
    [InlineData("title on a panel", "Accent", "Panel")]
    [InlineData("text on a panel", "Text", "Panel")]
    public void Text_stands_out_from_what_it_is_drawn_on_by_at_least_4_5_to_1(string what, string foreground, string background)
    {
        // Colours are fetched by reflection so the test data can name them as strings. Each name
        // must be a public static field of the palette, apart from FocusedButton, which is the
        // button colour brightened by 1.35.
        var palette = typeof(Vantorel.Content.Scenes.InterfaceBuilder.Palette);
        Vantorel.Engine.Rendering.Color Get(string name) => name == "FocusedButton"
            ? Tinted((Vantorel.Engine.Rendering.Color)palette.GetField("Button")!.GetValue(null)!, 1.35f)
            : (Vantorel.Engine.Rendering.Color)palette.GetField(name)!.GetValue(null)!;

        var ratio = Contrast(Get(foreground), Get(background));

        Assert.True(ratio >= 4.5, $"{what}: contrast {ratio:0.00}:1");
    }

    /// <summary>
    /// Brightens each channel but stops at 1, so 0.8 times 1.35 gives 1 and not 1.08. Alpha is
    /// kept.
    /// </summary>
    private static Vantorel.Engine.Rendering.Color Tinted(Vantorel.Engine.Rendering.Color c, float k) =>
        new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    /// <summary>
    /// The WCAG contrast ratio. The lighter colour goes on top, so the order of arguments does not
    /// matter; white on black gives 1.05 / 0.05, or 21. Alpha plays no part.
    /// </summary>
    private static double Contrast(Vantorel.Engine.Rendering.Color a, Vantorel.Engine.Rendering.Color b)
    {
        // Undoes the sRGB curve first, as luminance is a weighted sum of linear light, not of
        // stored channel values.
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Vantorel.Engine.Rendering.Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        var (l1, l2) = (Luminance(a), Luminance(b));
        return (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);
    }
}
