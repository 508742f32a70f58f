using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.Tests.UI;

/// <summary>
/// Looks at what an interface tree shows right now, as the window would draw it, and names every text that is cut:
/// laid out with the host's font metrics at the canvas's pixel size it runs past its rectangle (an ellipsis, a lost
/// line), or its letters leave the screen (or the list it scrolls in); and everything that overlaps: the letters of two
/// texts, or the plates they sit on (a button, a panel) where neither holds the other.
/// </summary>
internal sealed class ScreenLayoutInspector
{
    /// <summary>Sub-pixel sums and rounded corners: a touch this small is not an overlap a player sees.</summary>
    private const float Slack = 0.5f;

    private readonly IGlyphMetrics metrics;
    private readonly TextLayout layout = new();

    public ScreenLayoutInspector(IGlyphMetrics metrics) => this.metrics = metrics;

    /// <summary>One shown text: its letters' extent and the plate under it, both in pixels.</summary>
    private sealed record Shown(UIText Text, UIBox Ink, SceneObject? Plate, UIBox PlateBox, ScrollView? Scroll);

    /// <summary>
    /// Every problem on <paramref name="root"/>'s canvas, one line each, prefixed by <paramref name="screen"/>. Texts under
    /// <paramref name="overlay"/> (a card that slides over any screen for a moment) must fit and stay on screen, and are
    /// not held apart from the screen under them.
    /// </summary>
    public List<string> Problems(SceneObject root, string screen, SceneObject? overlay = null)
    {
        var canvas = root.GetComponent<Canvas>() ?? throw new InvalidOperationException($"{root.Name} is not a canvas");
        var scale = canvas.ScaleFactor;
        var screenBox = new UIBox(Vector2.Zero, new Vector2(canvas.PixelWidth, canvas.PixelHeight));
        var problems = new List<string>();
        var shown = new List<Shown>();
        var texts = new List<UIText>();
        root.GetComponentsInChildren(texts);

        foreach (var text in texts)
        {
            if (!IsShown(text)) continue;
            var box = text.Rect!.Box.Scaled(scale);
            var size = text.PixelSizeAt(scale);
            layout.Arrange(text.Text, metrics, text.LayoutSettings(box, size));
            var name = $"{screen}: {PathOf(text.SceneObject)} \"{Printable(text.Text!)}\"";
            if (layout.Truncated)
                problems.Add($"{name} is cut short: \"{Printable(Drawn())}\" in a {box.Width:0}x{box.Height:0} px box at {size} px");
            else if (!text.Ellipsis && layout.Height > box.Height + Slack)
                problems.Add($"{name} runs {layout.Height - box.Height:0} px below its {box.Height:0} px box");
            else if (layout.LineCount > 0 && Ink(box, size) is { } wide && wide.Width > box.Width + Slack)
                problems.Add($"{name} is {wide.Width:0} px wide in a {box.Width:0} px box");
            if (layout.LineCount == 0) continue;

            var ink = Ink(box, size);
            var scroll = ScrollOf(text.SceneObject);
            var frame = scroll?.GetComponent<UIRect>() is { } viewport ? viewport.Box.Scaled(scale) : screenBox;
            // A scrolled list shows its rows one window at a time: across, they must fit; down, they scroll.
            var outside = scroll != null
                ? ink.X < frame.X - Slack || ink.X + ink.Width > frame.X + frame.Width + Slack
                : !Inside(ink, frame);
            if (outside) problems.Add($"{name} leaves the {(scroll != null ? "list" : "screen")}: letters at {Describe(ink)}, {Describe(frame)} shown");
            var plate = PlateOf(text.SceneObject, screenBox, scale);
            shown.Add(new Shown(text, ink, plate, plate?.GetComponent<UIRect>() is { } r ? r.Box.Scaled(scale) : ink, scroll));
        }

        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i];
                var b = shown[j];
                // Rows of one list overlap only within it; a list's rows and what lies outside it never meet on screen.
                if (a.Scroll != b.Scroll) continue;
                if (overlay != null && IsUnder(a.Text.SceneObject, overlay) != IsUnder(b.Text.SceneObject, overlay)) continue;
                if (Overlap(a.Ink, b.Ink))
                    problems.Add($"{screen}: the letters of {PathOf(a.Text.SceneObject)} \"{Printable(a.Text.Text!)}\" and {PathOf(b.Text.SceneObject)} \"{Printable(b.Text.Text!)}\" overlap");
                else if (a.Plate != null && b.Plate != null && a.Plate != b.Plate
                    && !IsUnder(a.Plate, b.Plate) && !IsUnder(b.Plate, a.Plate) && Overlap(a.PlateBox, b.PlateBox))
                    problems.Add($"{screen}: {PathOf(a.Plate)} {Describe(a.PlateBox)} and {PathOf(b.Plate)} {Describe(b.PlateBox)} overlap");
                else if (a.Plate != null && !IsUnder(b.Text.SceneObject, a.Plate) && Overlap(a.PlateBox, b.Ink))
                    problems.Add($"{screen}: {PathOf(a.Plate)} {Describe(a.PlateBox)} covers the letters of {PathOf(b.Text.SceneObject)} \"{Printable(b.Text.Text!)}\"");
                else if (b.Plate != null && !IsUnder(a.Text.SceneObject, b.Plate) && Overlap(b.PlateBox, a.Ink))
                    problems.Add($"{screen}: {PathOf(b.Plate)} {Describe(b.PlateBox)} covers the letters of {PathOf(a.Text.SceneObject)} \"{Printable(a.Text.Text!)}\"");
            }

        return problems.Distinct().ToList();
    }

    /// <summary>How many texts the last call found shown; a screen with none was not really looked at.</summary>
    public static int CountShown(SceneObject root)
    {
        var texts = new List<UIText>();
        root.GetComponentsInChildren(texts);
        return texts.Count(IsShown);
    }

    /// <summary>Drawn this frame with something to see: active, enabled, not faded out, with text and colour.</summary>
    private static bool IsShown(UIText text)
    {
        if (!text.IsActiveAndEnabled || string.IsNullOrWhiteSpace(text.Text) || text.Rect == null || text.Color.A <= 0.01f) return false;
        return UIGroup.At(text.SceneObject).Alpha > 0.01f;
    }

    /// <summary>The letters' extent: every line laid out, from its left edge over its width, a line height tall.</summary>
    private UIBox Ink(UIBox box, float size)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var line in layout.Lines)
        {
            left = MathF.Min(left, line.X);
            right = MathF.Max(right, line.X + line.Width);
            top = MathF.Min(top, line.Y);
            bottom = MathF.Max(bottom, line.Y + metrics.LineHeight(size));
        }
        return new UIBox(box.Position + new Vector2(left, top), new Vector2(right - left, bottom - top));
    }

    private string Drawn()
    {
        var parts = new List<string>();
        for (var i = 0; i < layout.LineCount; i++) parts.Add(layout.LineText(i).ToString());
        return string.Join("\n", parts);
    }

    /// <summary>The nearest button or panel the text sits on: an image below the canvas that does not fill the whole screen.</summary>
    private static SceneObject? PlateOf(SceneObject obj, UIBox screen, float scale)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() != null || o.GetComponent<ScrollView>() != null) return null;
            if (o.GetComponent<UIImage>() is not { Enabled: true } image || o.GetComponent<UIRect>() is not { } rect) continue;
            if (image.Color.A <= 0.01f && image.Texture == null) continue;
            var box = rect.Box.Scaled(scale);
            if (box.Width >= screen.Width - Slack && box.Height >= screen.Height - Slack) return null;
            return o;
        }
        return null;
    }

    private static ScrollView? ScrollOf(SceneObject obj)
    {
        for (var o = obj.Parent; o != null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { } scroll) return scroll;
        return null;
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    private static bool Inside(UIBox box, UIBox outer) =>
        box.X >= outer.X - Slack && box.Y >= outer.Y - Slack
        && box.X + box.Width <= outer.X + outer.Width + Slack && box.Y + box.Height <= outer.Y + outer.Height + Slack;

    private static bool Overlap(UIBox a, UIBox b) =>
        a.X + Slack < b.X + b.Width && b.X + Slack < a.X + a.Width
        && a.Y + Slack < b.Y + b.Height && b.Y + Slack < a.Y + a.Height;

    private static string Describe(UIBox box) => $"({box.X:0}, {box.Y:0}) {box.Width:0}x{box.Height:0}";

    private static string Printable(string text) => text.Replace("\n", "\\n");

    internal static string PathOf(SceneObject obj) => obj.Parent == null || obj.GetComponent<Canvas>() != null ? obj.Name : $"{PathOf(obj.Parent)}/{obj.Name}";
}
