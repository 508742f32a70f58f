using Vantorel.Content.Strings;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.UI;

/// <summary>Every text of every screen fits its rectangle, in every shipped language, at the window sizes players use.</summary>
public sealed class MenuLayoutTests
{
    public static TheoryData<string> Languages => new() { "en", "de", "fr", "es", "it", "pt", "pl", "ru" };

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void No_text_overflows_its_rectangle(string language)
    {
        Skip.If(TestFonts.DejaVuSans == null, TestFonts.MissingDejaVu);
        var metrics = FontMetrics.Load(TestFonts.DejaVuSans!, out var error) ?? throw new InvalidOperationException(error);
        using var d = GameDriver.ThreeLevels(new GameDriver.FlushedStore(), begin: false, language: language);
        Assert.Equal(language, Localization.Of(d.World)!.Language);
        var texts = new List<UIText>();
        d.World.FindAllComponents(texts);
        var canvas = d.Interface.SceneObject.GetComponent<Canvas>()!;
        var layout = new TextLayout();
        var overflows = new List<string>();

        foreach (var (width, height) in new[] { (800, 600), (1280, 720), (1920, 1080) })
        {
            canvas.PixelWidth = width;
            canvas.PixelHeight = height;
            var scale = canvas.ScaleFactor;
            foreach (var text in texts)
            {
                if (string.IsNullOrEmpty(text.Text) || text.Rect is not { } rect) continue;
                if (!TextFit.Fits(text, metrics, scale, layout)) overflows.Add($"{width}x{height} {Path(text.SceneObject)}: \"{text.Text}\"");
            }
        }

        Assert.True(texts.Count > 20, $"only {texts.Count} texts were found on the screens");
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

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
        var palette = typeof(Vantorel.Content.Scenes.InterfaceBuilder.Palette);
        Vantorel.Engine.Rendering.Color Get(string name) => name == "FocusedButton"
            ? Tinted((Vantorel.Engine.Rendering.Color)palette.GetField("Button")!.GetValue(null)!, 1.35f)
            : (Vantorel.Engine.Rendering.Color)palette.GetField(name)!.GetValue(null)!;

        var ratio = Contrast(Get(foreground), Get(background));

        Assert.True(ratio >= 4.5, $"{what}: contrast {ratio:0.00}:1");
    }

    private static Vantorel.Engine.Rendering.Color Tinted(Vantorel.Engine.Rendering.Color c, float k) =>
        new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    private static double Contrast(Vantorel.Engine.Rendering.Color a, Vantorel.Engine.Rendering.Color b)
    {
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Vantorel.Engine.Rendering.Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        var (l1, l2) = (Luminance(a), Luminance(b));
        return (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);
    }
}
