using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// The pictures of a character: one atlas per look and eye state (the model's parts all read their colour from it,
/// and the eyes from its upper half, so blinking is a texture swap), and a portrait for dialogue.
/// </summary>
internal static class CharacterTextures
{
    public const int AtlasSize = 64;
    public const int PortraitSize = 128;

    public static readonly AtlasRect Skin = new(0, 0, 16, 16);
    public static readonly AtlasRect Tunic = new(16, 0, 16, 16);
    public static readonly AtlasRect Sleeves = new(32, 0, 16, 16);
    public static readonly AtlasRect Trousers = new(48, 0, 16, 16);
    public static readonly AtlasRect Hair = new(0, 16, 16, 16);
    public static readonly AtlasRect Boots = new(16, 16, 16, 16);
    public static readonly AtlasRect Belt = new(32, 16, 16, 16);
    public static readonly AtlasRect Hat = new(48, 16, 16, 16);

    /// <summary>The face strip the eye quad shows: twice as wide as high, like the quad.</summary>
    public static readonly AtlasRect Eyes = new(0, 32, 64, 32);

    // Eye shapes in pixels of the face strip.
    private const float EyeLeftX = 17f;
    private const float EyeRightX = 47f;
    private const float EyeY = 17f;
    private const float EyeRadiusX = 6.5f;
    private const float EyeRadiusY = 9.5f;

    public static Texture2D BuildAtlas(CharacterPalette palette, bool eyesClosed)
    {
        var canvas = new TextureCanvas(AtlasSize, AtlasSize);
        // The same grain with eyes open and closed, so a blink changes the eyes and nothing else.
        var seed = palette.Name.Length * 13;
        Swatch(canvas, Skin, palette.Skin, seed);
        Swatch(canvas, Tunic, palette.Tunic, seed + 1);
        Swatch(canvas, Sleeves, palette.Sleeves, seed + 2);
        Swatch(canvas, Trousers, palette.Trousers, seed + 3);
        Swatch(canvas, Hair, palette.Hair, seed + 4);
        Swatch(canvas, Boots, palette.Boots, seed + 5);
        Swatch(canvas, Belt, Paint.Shade(palette.Tunic, 0.6f), seed + 6);
        Swatch(canvas, Hat, palette.Hat ?? palette.Skin, seed + 7);
        PaintFace(canvas, palette, eyesClosed);
        return canvas.ToTexture($"{palette.Name} {(eyesClosed ? "eyes closed" : "eyes open")}");
    }

    /// <summary>A head-and-shoulders picture on a round ground, for the dialogue box.</summary>
    public static Texture2D BuildPortrait(CharacterPalette palette)
    {
        var canvas = new TextureCanvas(PortraitSize, PortraitSize);
        var ground = Paint.Mix(palette.Tunic, Color.White, 0.65f);
        canvas.Paint((u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.5f);
            var aa = 1.5f / PortraitSize;
            var c = Color.Clear;
            c = Over(c, ground, Fill(p.Length() - 0.48f, aa));
            c = Over(c, palette.Tunic, Fill(RoundedBox(p - new Vector2(0f, -0.42f), new Vector2(0.3f, 0.2f), 0.12f), aa));
            c = Over(c, palette.Skin, Fill(RoundedBox(p - new Vector2(0f, 0.02f), new Vector2(0.25f, 0.23f), 0.1f), aa));
            // Hair: a cap over the top of the head with a fringe.
            var hair = MathF.Max(RoundedBox(p - new Vector2(0f, 0.17f), new Vector2(0.27f, 0.12f), 0.1f), -(p.Y - 0.13f));
            c = Over(c, palette.Hair, Fill(hair, aa));
            if (palette.Hat is { } hat)
            {
                // A wide brim across the brow and a rounded crown on top, shaded below the brim.
                var brim = RoundedBox(p - new Vector2(0f, 0.2f), new Vector2(0.36f, 0.035f), 0.03f);
                var crown = RoundedBox(p - new Vector2(0f, 0.31f), new Vector2(0.2f, 0.11f), 0.07f);
                c = Over(c, Paint.Shade(palette.Skin, 0.8f), Fill(RoundedBox(p - new Vector2(0f, 0.155f), new Vector2(0.26f, 0.02f), 0.02f), aa) * 0.6f);
                c = Over(c, hat, Fill(MathF.Min(brim, crown), aa));
                c = Over(c, Paint.Shade(hat, 0.6f), Fill(RoundedBox(p - new Vector2(0f, 0.25f), new Vector2(0.2f, 0.022f), 0.01f), aa));
            }
            foreach (var side in new[] { -1f, 1f })
            {
                var eye = p - new Vector2(side * 0.1f, 0.02f);
                c = Over(c, palette.Eyes, Fill(Ellipse(eye, 0.035f, 0.05f), aa));
                c = Over(c, Color.White, Fill((eye - new Vector2(0.012f, 0.018f)).Length() - 0.012f, aa));
                c = Over(c, Paint.Mix(palette.Skin, Color.FromHex(0xE06070), 0.35f), Fill((p - new Vector2(side * 0.16f, -0.07f)).Length() - 0.035f, aa) * 0.8f);
            }
            // Mouth: a short smile.
            var m = p - new Vector2(0f, -0.09f);
            var smile = MathF.Abs(m.Y - (m.X * m.X * 6f - 0.01f)) - 0.008f;
            c = Over(c, Paint.Shade(palette.Skin, 0.45f), Fill(MathF.Max(smile, MathF.Abs(m.X) - 0.05f), aa));
            return c;
        });
        return canvas.ToTexture($"{palette.Name} portrait", FilterMode.Bilinear, TextureWrapMode.Clamp);
    }

    private static void Swatch(TextureCanvas canvas, AtlasRect rect, Color colour, int seed)
    {
        // Lighter toward the top, as if lit from above, with a faint grain like cloth.
        canvas.Paint(rect.X, rect.Y, rect.Width, rect.Height, (u, v) =>
            Paint.Shade(colour, 0.9f + 0.15f * v + (Paint.HashUnit((int)(u * 64), (int)(v * 64), seed) - 0.5f) * 0.04f));
    }

    private static void PaintFace(TextureCanvas canvas, CharacterPalette palette, bool eyesClosed)
    {
        var blush = Paint.Mix(palette.Skin, Color.FromHex(0xE06070), 0.3f);
        for (var y = 0; y < Eyes.Height; y++)
            for (var x = 0; x < Eyes.Width; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var c = palette.Skin;
                foreach (var cx in new[] { EyeLeftX, EyeRightX })
                {
                    var cheek = new Vector2(px - (cx + (cx < 32f ? -7f : 7f)), py - 4f).Length() - 4f;
                    c = Over(c, blush, Fill(cheek, 1.5f) * 0.7f);
                    if (eyesClosed)
                    {
                        // A resting lid: a thin arc that rises toward its ends.
                        var dx = px - cx;
                        var lid = MathF.Max(MathF.Abs(py - (EyeY - 4f + 0.07f * dx * dx)) - 1.4f, MathF.Abs(dx) - EyeRadiusX - 1f);
                        c = Over(c, palette.Eyes, Fill(lid, 1f));
                    }
                    else
                    {
                        c = Over(c, palette.Eyes, Fill(Ellipse(new Vector2(px - cx, py - EyeY), EyeRadiusX, EyeRadiusY), 1f));
                        var shine = new Vector2(px - cx - 2f, py - EyeY - 3.5f).Length() - 2.4f;
                        c = Over(c, Color.White, Fill(shine, 1f));
                    }
                }
                canvas[Eyes.X + x, Eyes.Y + y] = c;
            }
    }

    /// <summary>Coverage of a shape from its signed distance (negative inside), smoothed over <paramref name="aa"/>.</summary>
    private static float Fill(float distance, float aa) => 1f - Paint.SmoothStep(-aa * 0.5f, aa * 0.5f, distance);

    /// <summary>Paints <paramref name="top"/> over <paramref name="under"/> with the given coverage.</summary>
    private static Color Over(Color under, Color top, float cover)
    {
        var a = cover * top.A;
        var outA = a + under.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        var r = (top.R * a + under.R * under.A * (1f - a)) / outA;
        var g = (top.G * a + under.G * under.A * (1f - a)) / outA;
        var b = (top.B * a + under.B * under.A * (1f - a)) / outA;
        return new Color(r, g, b, outA);
    }

    /// <summary>An approximate signed distance to an ellipse, good enough for edge smoothing.</summary>
    private static float Ellipse(Vector2 p, float rx, float ry)
    {
        var k = new Vector2(p.X / rx, p.Y / ry).Length();
        return (k - 1f) * MathF.Min(rx, ry);
    }

    private static float RoundedBox(Vector2 p, Vector2 halfSize, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
