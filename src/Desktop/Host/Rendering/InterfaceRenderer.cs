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
/// outline, texts laid out in their rectangles at their final pixel size, an element turned in the screen's plane
/// with everything under it; and an outline round the focused element, so
/// focus never shows by colour alone. A text's layout is kept until the text, its size or its box changes, so an idle
/// screen allocates nothing.
/// </summary>
public sealed class InterfaceRenderer : IDisposable
{
    private const int RoundSegments = 8;
    private static readonly Color FocusColor = new(242, 193, 78, 255);

    private readonly HostFont font;
    private readonly SizedFonts fonts;
    private readonly TextureCache textures = new();
    /// <summary>
    /// Counts calls to Draw. Sweep and Get both receive it, so it must advance once per frame,
    /// before either is called.
    /// </summary>
    private int frame;
    /// <summary>
    /// Keyed by object identity, so two texts with equal wording keep separate layouts for their
    /// own boxes and sizes.
    /// </summary>
    private readonly Dictionary<UIText, TextCache> texts = new(ReferenceEqualityComparer.Instance);

    // How often the layouts of destroyed texts are let go: each level visit destroys its own texts (the HUD's, the
    // dialogue's), and a layout kept for each would grow the process by every visit.
    private const int TextSweepFrames = 120;

    public InterfaceRenderer(HostFont font)
    {
        this.font = font;
        fonts = new SizedFonts(font);
    }

    /// <summary>
    /// The same metrics Layout arranges with, so a measurement made through them agrees with the
    /// lines drawn.
    /// </summary>
    public IGlyphMetrics TextMetrics => fonts.Metrics;

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }

    public void Draw(World world)
    {
        frame++;
        textures.Sweep(frame);
        if (frame % TextSweepFrames == 0) SweepTexts();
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
        // Nested groups multiply: 0.5 inside 0.5 gives 0.25, or 0.5 if the inner one ignores its
        // parents. A disabled group passes the parent's value through.
        if (obj.GetComponent<UIGroup>() is { Enabled: true } group) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        // Ends the whole subtree, even a group below that ignores its parents. The return must
        // stay ahead of PushMatrix, or the matrix stack would be left unbalanced.
        if (alpha <= 0.001f) return;
        // A turn in the screen's plane goes on the matrix, so everything under the element turns about its pivot with it.
        var turning = obj.GetComponent<UIRect>();
        var turned = turning is { Rotation: not 0f };
        if (turned)
        {
            var box = turning!.DrawnBox.Scaled(scale);
            // Pivot is a fraction of the box: (0.5, 0.5) in a box at (100, 50) sized 200 by 40
            // gives (200, 70).
            var pivot = box.Position + turning.Pivot * box.Size;
            Rlgl.PushMatrix();
            // The last call acts on the vertices first: the pivot moves to the origin, the turn in
            // degrees happens there, and the pivot moves back.
            Rlgl.Translatef(pivot.X, pivot.Y, 0f);
            Rlgl.Rotatef(turning.Rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // Must precede the plain image case, which would match textured images too and
                // draw them as flat panels.
                case UIImage { IsActiveAndEnabled: true, Texture: { } } image when image.Rect is { } rect:
                    DrawPicture(image, rect.DrawnBox.Scaled(scale), alpha);
                    break;
                case UIImage { IsActiveAndEnabled: true } image when image.Rect is { } rect:
                    DrawImage(image, rect.DrawnBox.Scaled(scale), scale, alpha);
                    break;
                // The box goes in unscaled, because DrawParticles adds positions in canvas units
                // before it scales.
                case UIParticles { IsActiveAndEnabled: true } particles when particles.Rect is { } rect:
                    DrawParticles(particles, rect.DrawnBox, scale, alpha);
                    break;
                case UIText { IsActiveAndEnabled: true } text when text.Rect is { } rect && !string.IsNullOrEmpty(text.Text):
                    DrawText(text, rect.DrawnBox.Scaled(scale), scale, alpha);
                    break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], scale, alpha);
        // Popped only after the children, so they inherit the turn while following siblings do
        // not.
        if (turned) Rlgl.PopMatrix();
    }

    private static void DrawImage(UIImage image, UIBox box, float scale, float alpha)
    {
        var r = new Rectangle(box.X, box.Y, box.Width, box.Height);
        if (r.Width <= 0f || r.Height <= 0f) return;
        var roundness = Roundness(image.CornerRadius * scale, r);
        var color = ToRaylib(image.DrawnColor(alpha));
        // A fully transparent fill is skipped on its own; the outline below can still show.
        if (color.A > 0)
        {
            if (roundness > 0f) Raylib.DrawRectangleRounded(r, roundness, RoundSegments, color);
            else Raylib.DrawRectangleRec(r, color);
        }
        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            var outline = ToRaylib(image.OutlineColor with { A = image.OutlineColor.A * alpha });
            // At least one pixel, so a thin outline survives a small scale: 1 at scale 0.5 still
            // draws 1 wide.
            var width = MathF.Max(1f, image.OutlineWidth * scale);
            if (roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(r, roundness, RoundSegments, width, outline);
            else Raylib.DrawRectangleLinesEx(r, width, outline);
        }
    }

    /// <summary>A texture stretched over the box, or nine-sliced: its borders kept, its middle stretched.</summary>
    private void DrawPicture(UIImage image, UIBox box, float alpha)
    {
        var source = image.Texture!;
        var id = textures.Get(source, frame);
        if (id == 0) return;
        // Only a by-value description of the cached GL texture. The cache keeps ownership, so this
        // must not be unloaded here.
        var texture = new Texture2D { Id = id, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        var color = ToRaylib(image.DrawnColor(alpha));
        if (image.SliceBorder > 0f)
        {
            // One border, in whole texture pixels, serves all four sides; a fraction is dropped,
            // so 12.7 becomes 12.
            var b = (int)image.SliceBorder;
            var patch = new NPatchInfo { Source = new Rectangle(0, 0, source.Width, source.Height), Left = b, Top = b, Right = b, Bottom = b, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(texture, patch, dest, Vector2.Zero, 0f, color);
        }
        else
        {
            // The window keeps the full texture width and only shifts. An offset of 0.25 on a
            // 256-wide texture reads from 64 to 320, and the texture's wrap mode decides what
            // appears past the edge.
            var window = new Rectangle(image.TextureOffsetX * source.Width, 0, source.Width, source.Height);
            Raylib.DrawTexturePro(texture, window, dest, Vector2.Zero, 0f, color);
        }
    }

    private static void DrawParticles(UIParticles particles, UIBox box, float scale, float alpha)
    {
        var live = particles.Live;
        for (var i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var centre = (box.Position + p.Position) * scale;
            var size = p.Size * scale;
            var color = ToRaylib(p.Color with { A = p.Color.A * p.Opacity * alpha });
            // raylib places the origin point at the rectangle's X and Y and turns about it, so an
            // origin of half the size centres the square on the particle.
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, size, size), new Vector2(size * 0.5f, size * 0.5f), p.Rotation, color);
        }
    }

    private static void DrawFocus(UIBox box, float scale, float alpha)
    {
        // Grows by 5 canvas units on each side, so the ring stands clear of the element: 10 pixels
        // at scale 2.
        var grow = 5f * scale;
        var r = new Rectangle(box.X - grow, box.Y - grow, box.Width + 2f * grow, box.Height + 2f * grow);
        var color = FocusColor with { A = (byte)(255 * Math.Clamp(alpha, 0f, 1f)) };
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness(18f * scale, r), RoundSegments, MathF.Max(2f, 3f * scale), color);
    }

    /// <summary>
    /// Converts a pixel radius to raylib's roundness, a fraction of half the shorter side. Radius
    /// 10 on a 100 by 40 box gives 2 × 10 / 40 = 0.5; 20 or more gives 1. An empty box or no radius
    /// gives 0, which callers draw square.
    /// </summary>
    private static float Roundness(float radius, Rectangle r)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f || radius <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    // ---- text ------------------------------------------------------------------------------------------

    private void SweepTexts()
    {
        foreach (var (text, _) in texts)
            if (text.IsDestroyed) texts.Remove(text);
    }

    private sealed class TextCache
    {
        public string? Source;
        public float PixelSize;
        public float Width;
        public float Height;
        public readonly TextLayout Layout = new();
        /// <summary>
        /// One zero-terminated UTF-8 array per layout line, index for index with Layout.Lines.
        /// </summary>
        public byte[][] Lines = Array.Empty<byte[]>();
    }

    private unsafe void DrawText(UIText text, UIBox box, float scale, float alpha)
    {
        var size = text.PixelSizeAt(scale);
        if (!texts.TryGetValue(text, out var cache)) texts[text] = cache = new TextCache();
        if (!ReferenceEquals(cache.Source, text.Text) || cache.PixelSize != size || cache.Width != box.Width || cache.Height != box.Height)
            Layout(text, cache, size, box);

        var color = ToRaylib(text.DrawnColor(alpha));
        var shadow = ToRaylib(text.ShadowColor with { A = text.ShadowColor.A * alpha });
        var shadowOffset = MathF.Max(1f, MathF.Round(size * 0.05f));
        // Another text of this size may have brought new characters since this one was laid out, and with them a
        // new atlas: the font from then may be gone.
        var drawn = fonts.Current(size);
        var lines = cache.Layout.Lines;
        for (var i = 0; i < lines.Length; i++)
        {
            var at = new Vector2(MathF.Round(box.X + lines[i].X), MathF.Round(box.Y + lines[i].Y));
            fixed (byte* bytes = cache.Lines[i])
            {
                if (shadow.A > 0) Raylib.DrawTextEx(drawn, (sbyte*)bytes, at + new Vector2(shadowOffset, shadowOffset), size, 0f, shadow);
                Raylib.DrawTextEx(drawn, (sbyte*)bytes, at, size, 0f, color);
            }
        }
    }

    /// <summary>Lays the text out with the font's own metrics and keeps each line's bytes; done once per change.</summary>
    private void Layout(UIText text, TextCache cache, float size, UIBox box)
    {
        cache.Source = text.Text;
        cache.PixelSize = size;
        cache.Width = box.Width;
        cache.Height = box.Height;
        var fitted = font.Glyphs.Fit(text.Text ?? "");
        cache.Layout.Arrange(fitted, fonts.Metrics, text.LayoutSettings(box, size));
        fonts.For(size, fitted + cache.Layout.EllipsisText);
        var count = cache.Layout.LineCount;
        cache.Lines = new byte[count][];
        for (var i = 0; i < count; i++)
        {
            var line = cache.Layout.LineText(i);
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            cache.Lines[i] = bytes;
        }
    }

    /// <summary>
    /// Clamped first, because a channel outside 0 to 1 would not fit a byte. The cast truncates, so
    /// 0.5 becomes 127.
    /// </summary>
    private static Color ToRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));
}
