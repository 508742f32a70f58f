using System.Numerics;
using Vantorel.Content.Scenes;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Tests.Support;
using Vantorel.UI;
using Xunit;

namespace Vantorel.Tests.UI;

/// <summary>
/// A label keeps whole on its button with the window's font: the button grows to the text up to its limit, then the
/// text shrinks, then it wraps onto more lines; and the layout inspector the screen test relies on names what overlaps
/// and what is cut.
/// </summary>
public sealed class FitTextTests
{
    private static (HeadlessFrames Frames, SceneObject Root, Canvas Canvas) Screen(int width = 1280, int height = 720)
    {
        var world = new World();
        var frames = new HeadlessFrames(world);
        frames.Host.TextMetrics = GameFont.Metrics;
        frames.Host.PixelWidth = width;
        frames.Host.PixelHeight = height;
        var root = new SceneObject("Canvas", world);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<UIRect>().Stretch();
        return (frames, root, canvas);
    }

    private static UIButton Button(SceneObject root, string label, float width, out UIText text) =>
        InterfaceBuilder.SmallButton(root, "Button", label, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 56f), new Vector2(0.5f, 0.5f), out text);

    private static bool Whole(UIText text, Canvas canvas, out TextLayout layout)
    {
        layout = new TextLayout();
        var scale = canvas.ScaleFactor;
        layout.Arrange(text.Text, GameFont.Metrics, text.LayoutSettings(text.Rect!.Box.Scaled(scale), text.PixelSizeAt(scale)));
        return !layout.Truncated;
    }

    [SkippableTheory]
    // Fits as built: nothing changes.
    [InlineData("Undo", 300f, 160f, 26f, 1)]
    // Wider than built but within its limit: the button grows, the text keeps its size.
    [InlineData("Rückgängig machen", 300f, 0f, 26f, 1)]
    // Past its limit: the text steps down in size and stays on one line.
    [InlineData("Rückgängig machen", 210f, 0f, 0f, 1)]
    // Far past it: smaller, on more lines, the button as wide as it may be.
    [InlineData("Den letzten Zug rückgängig machen, bitte", 200f, 200f, 0f, 2)]
    public void A_label_grows_its_button_then_shrinks_then_wraps_and_is_always_shown_whole(string label, float maxWidth, float expectedWidth, float expectedSize, int lines)
    {
        Skip.If(GameFont.Path == null, GameFont.Missing);
        var (frames, root, canvas) = Screen();
        var button = Button(root, label, 160f, out var text);
        InterfaceBuilder.FitOf(button, maxWidth);

        frames.Step(2);

        var width = button.Rect!.Box.Width;
        if (expectedWidth > 0f) Assert.Equal(expectedWidth, width, 1);
        else Assert.InRange(width, 160.5f, maxWidth);
        if (expectedSize > 0f) Assert.Equal(expectedSize, text.FontSize, 1);
        else Assert.InRange(text.FontSize, 26f * 0.72f - 0.01f, 25.9f);
        Assert.True(Whole(text, canvas, out var layout), $"\"{label}\" is cut short in a {width} wide button at {text.FontSize}");
        if (lines == 1) Assert.Equal(1, layout.LineCount);
        else Assert.True(layout.LineCount >= lines, $"\"{label}\" takes {layout.LineCount} line(s)");
    }

    [SkippableFact]
    public void A_button_given_a_longer_label_later_refits_and_never_reaches_past_the_screen()
    {
        Skip.If(GameFont.Path == null, GameFont.Missing);
        var (frames, root, canvas) = Screen(800, 600);
        var button = Button(root, "OK", 160f, out var text);
        InterfaceBuilder.FitOf(button, 5000f);
        frames.Step(2);
        Assert.Equal(160f, button.Rect!.Box.Width, 1);

        text.Text = string.Concat(Enumerable.Repeat("Weiter zum nächsten Level ", 6));
        frames.Step(2);

        var box = button.Rect.Box;
        Assert.True(box.X >= 0f && box.X + box.Width <= canvas.Size.X, $"the button {box} leaves the {canvas.Size.X} wide screen");
        Assert.True(Whole(text, canvas, out _), "the long label is cut short");
    }

    [SkippableFact]
    public void The_inspector_names_overlapping_buttons_and_a_cut_label_and_passes_them_once_apart()
    {
        Skip.If(GameFont.Path == null, GameFont.Missing);
        var (frames, root, _) = Screen();
        var left = InterfaceBuilder.SmallButton(root, "Left", "Weiter", new Vector2(0.5f, 0.5f), new Vector2(-60f, 0f), new Vector2(160f, 56f), new Vector2(0.5f, 0.5f));
        var right = InterfaceBuilder.SmallButton(root, "Right", "Zurück zum Hauptmenü, sofort", new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(160f, 56f), new Vector2(0.5f, 0.5f));
        InterfaceBuilder.FitOf(right).Enabled = false;
        frames.Step(2);
        var inspector = new ScreenLayoutInspector(GameFont.Metrics);

        var problems = inspector.Problems(root, "fixture");

        Assert.Contains(problems, p => p.Contains("Canvas/Left") && p.Contains("Canvas/Right") && p.Contains("overlap"));
        Assert.Contains(problems, p => p.Contains("Canvas/Right/Label") && p.Contains("cut short"));

        left.Rect!.AnchoredPosition = new Vector2(-400f, 0f);
        InterfaceBuilder.FitOf(right).Enabled = true;
        frames.Step(2);
        Assert.Empty(inspector.Problems(root, "fixture"));
    }
}
