using System.Numerics;
using System.Text;
using Raylib_cs;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using EngineColor = Vantorel.Engine.Rendering.Color;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// Draws the world's interface canvases after the 3D picture, in screen space: each element in tree order (children
/// over parents, later siblings over earlier ones) with its groups' opacity; images as rounded panels with an
/// outline, texts laid out in their rectangles at their final pixel size; and an outline round the focused element, so
/// focus never shows by colour alone. A text's layout is kept until the text, its size or its box changes, so an idle
/// screen allocates nothing.
/// </summary>
public sealed class InterfaceRenderer
{
    private const int RoundSegments = 8;
    private static readonly Color FocusColor = new(242, 193, 78, 255);

    private readonly HostFont font;
    private readonly Dictionary<UIText, TextCache> texts = new(ReferenceEqualityComparer.Instance);

    public InterfaceRenderer(HostFont font) => this.font = font;

    public void Draw(World world)
    {
        var canvases = world.Interface.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            DrawTree(canvas.SceneObject, canvas.ScaleFactor, 1f);
            if (world.Interface.Focused is { } focused && focused.IsActiveAndEnabled && focused.Rect is { } rect && focused.Rect.Canvas == canvas)
                DrawFocus(rect.DrawnBox.Scaled(canvas.ScaleFactor), canvas.ScaleFactor, UIGroup.At(focused.SceneObject).Alpha);
        }
    }

    private void DrawTree(SceneObject obj, float scale, float parentAlpha)
    {
        if (!obj.ActiveInHierarchy) return;
        var alpha = parentAlpha;
        if (obj.GetComponent<UIGroup>() is { Enabled: true } group) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0.001f) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage { IsActiveAndEnabled: true } image when image.Rect is { } rect:
                    DrawImage(image, rect.DrawnBox.Scaled(scale), scale, alpha);
                    break;
                case UIText { IsActiveAndEnabled: true } text when text.Rect is { } rect && !string.IsNullOrEmpty(text.Text):
                    DrawText(text, rect.DrawnBox.Scaled(scale), scale, alpha);
                    break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], scale, alpha);
    }

    private static void DrawImage(UIImage image, UIBox box, float scale, float alpha)
    {
        var r = new Rectangle(box.X, box.Y, box.Width, box.Height);
        if (r.Width <= 0f || r.Height <= 0f) return;
        var roundness = Roundness(image.CornerRadius * scale, r);
        var color = ToRaylib(image.DrawnColor(alpha));
        if (color.A > 0)
        {
            if (roundness > 0f) Raylib.DrawRectangleRounded(r, roundness, RoundSegments, color);
            else Raylib.DrawRectangleRec(r, color);
        }
        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            var outline = ToRaylib(image.OutlineColor with { A = image.OutlineColor.A * alpha });
            var width = MathF.Max(1f, image.OutlineWidth * scale);
            if (roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(r, roundness, RoundSegments, width, outline);
            else Raylib.DrawRectangleLinesEx(r, width, outline);
        }
    }

    private static void DrawFocus(UIBox box, float scale, float alpha)
    {
        var grow = 5f * scale;
        var r = new Rectangle(box.X - grow, box.Y - grow, box.Width + 2f * grow, box.Height + 2f * grow);
        var color = FocusColor with { A = (byte)(255 * Math.Clamp(alpha, 0f, 1f)) };
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness(18f * scale, r), RoundSegments, MathF.Max(2f, 3f * scale), color);
    }

    private static float Roundness(float radius, Rectangle r)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f || radius <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    // ---- text ------------------------------------------------------------------------------------------

    private sealed class TextCache
    {
        public string? Source;
        public float PixelSize;
        public float Width;
        public float Height;
        public byte[] Bytes = Array.Empty<byte>();
        public readonly List<(int Start, int Length, float Width)> Lines = new();
    }

    private unsafe void DrawText(UIText text, UIBox box, float scale, float alpha)
    {
        var size = MathF.Max(6f, MathF.Round(text.FontSize * scale));
        if (!texts.TryGetValue(text, out var cache)) texts[text] = cache = new TextCache();
        if (!ReferenceEquals(cache.Source, text.Text) || cache.PixelSize != size || cache.Width != box.Width || cache.Height != box.Height)
            Layout(text, cache, size, box);

        var lineHeight = size * text.LineSpacing;
        var total = cache.Lines.Count * lineHeight - (lineHeight - size);
        var top = text.VerticalAlign switch
        {
            TextVerticalAlign.Top => box.Y,
            TextVerticalAlign.Bottom => box.Y + box.Height - total,
            _ => box.Y + (box.Height - total) * 0.5f,
        };
        var color = ToRaylib(text.DrawnColor(alpha));
        var shadow = ToRaylib(text.ShadowColor with { A = text.ShadowColor.A * alpha });
        var shadowOffset = MathF.Max(1f, MathF.Round(size * 0.05f));
        fixed (byte* bytes = cache.Bytes)
        {
            for (var i = 0; i < cache.Lines.Count; i++)
            {
                var (start, length, width) = cache.Lines[i];
                var x = text.Align switch
                {
                    TextAlign.Left => box.X,
                    TextAlign.Right => box.X + box.Width - width,
                    _ => box.X + (box.Width - width) * 0.5f,
                };
                var saved = bytes[start + length];
                bytes[start + length] = 0;
                var at = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
                if (shadow.A > 0) Raylib.DrawTextEx(font.Font, (sbyte*)(bytes + start), at + new Vector2(shadowOffset, shadowOffset), size, 0f, shadow);
                Raylib.DrawTextEx(font.Font, (sbyte*)(bytes + start), at, size, 0f, color);
                bytes[start + length] = saved;
            }
        }
    }

    /// <summary>Greedy word wrap into the box, with an ellipsis on the last line that fits; made once per change.</summary>
    private void Layout(UIText text, TextCache cache, float size, UIBox box)
    {
        cache.Source = text.Text;
        cache.PixelSize = size;
        cache.Width = box.Width;
        cache.Height = box.Height;
        cache.Lines.Clear();
        var source = font.Glyphs.Fit(text.Text ?? "");
        var lineHeight = size * text.LineSpacing;
        var maxLines = Math.Max(1, (int)((box.Height - size) / lineHeight) + 1);
        var lines = new List<string>();
        foreach (var paragraph in source.Split('\n'))
        {
            if (!text.Wrap)
            {
                lines.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var line = new StringBuilder();
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate, size) > box.Width)
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else line.Clear().Append(candidate);
            }
            lines.Add(line.ToString());
        }
        var truncated = lines.Count > maxLines;
        if (truncated) lines.RemoveRange(maxLines, lines.Count - maxLines);
        if (text.Ellipsis)
            for (var i = 0; i < lines.Count; i++)
                if (Measure(lines[i], size) > box.Width || truncated && i == lines.Count - 1)
                    lines[i] = Ellipsize(lines[i], size, box.Width, force: truncated && i == lines.Count - 1);
        var all = new StringBuilder();
        var offsets = new List<(int, int)>();
        foreach (var l in lines)
        {
            var start = Encoding.UTF8.GetByteCount(all.ToString());
            all.Append(l).Append('\n');
            offsets.Add((start, Encoding.UTF8.GetByteCount(l)));
        }
        cache.Bytes = Encoding.UTF8.GetBytes(all.ToString() + "\0");
        for (var i = 0; i < lines.Count; i++) cache.Lines.Add((offsets[i].Item1, offsets[i].Item2, Measure(lines[i], size)));
    }

    /// <summary>The line cut to end in an ellipsis within <paramref name="width"/>; <paramref name="force"/> adds one even when it fits (text was cut after it).</summary>
    private string Ellipsize(string line, float size, float width, bool force)
    {
        const string Dots = "…";
        var dots = font.Glyphs.Fit(Dots) == Dots ? Dots : "...";
        if (!force && Measure(line, size) <= width) return line;
        if (force && Measure(line.TrimEnd() + dots, size) <= width) return line.TrimEnd() + dots;
        for (var n = line.Length - 1; n > 0; n--)
        {
            var cut = line[..n].TrimEnd() + dots;
            if (Measure(cut, size) <= width) return cut;
        }
        return dots;
    }

    private float Measure(string text, float size) => Raylib.MeasureTextEx(font.Font, text, size, 0f).X;

    private static Color ToRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));
}
