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
                var box = rect.Box;
                layout.Arrange(text.Text, metrics, new TextLayoutSettings(MathF.Round(text.FontSize * scale))
                {
                    MaxWidth = box.Width * scale,
                    MaxHeight = box.Height * scale,
                    Wrap = text.Wrap ? TextWrap.Words : TextWrap.None,
                    LineSpacing = text.LineSpacing,
                });
                if (layout.Truncated) overflows.Add($"{width}x{height} {Path(text.SceneObject)}: \"{text.Text}\"");
            }
        }

        Assert.True(texts.Count > 20, $"only {texts.Count} texts were found on the screens");
        Assert.Empty(overflows);
    }

    private static string Path(SceneObject obj) => obj.Parent == null ? obj.Name : $"{Path(obj.Parent)}/{obj.Name}";
}
