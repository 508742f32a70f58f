using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// The level's other pictures: ground and exit tiles, fog, rail tiles, the forcefield's panels and rings, the exit's
/// glow and portal, and the characters' blob shadow. Every one is painted from fixed seeds, so it is the same on every
/// run; each call paints anew (the library caches the results).
/// </summary>
internal static class ArtTextures
{
    public const int TileSize = 64;
    public const int FogSize = 128;

    /// <summary>A floor tile: the theme's stone with soft noise, and a darker seam around it so cells read as a grid.</summary>
    public static Texture2D Ground(LevelThemes theme)
    {
        var dark = theme == LevelThemes.Dark;
        var stone = dark ? Color.FromHex(0x4A5470) : Color.FromHex(0xE3CFA4);
        var seam = Paint.Shade(stone, dark ? 0.55f : 0.72f);
        var seed = dark ? 211 : 101;
        return new TextureCanvas(TileSize, TileSize).Paint((u, v) =>
        {
            var n = Paint.TiledFractalNoise(u, v, 4, 3, seed);
            var c = Paint.Shade(stone, 0.88f + 0.22f * n);
            var edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
            return Paint.Mix(seam, c, Paint.SmoothStep(0.02f, 0.06f, edge));
        }).ToTexture($"Ground ({theme})");
    }

    /// <summary>The exit: bright nested squares that draw the eye to the goal.</summary>
    public static Texture2D Exit(LevelThemes theme)
    {
        var dark = theme == LevelThemes.Dark;
        var inner = dark ? Color.FromHex(0x7FF5FF) : Color.FromHex(0xFFF3C0);
        var outer = dark ? Color.FromHex(0x1C3F7A) : Color.FromHex(0xE0A030);
        return new TextureCanvas(TileSize, TileSize).Paint((u, v) =>
        {
            var d = MathF.Max(MathF.Abs(u - 0.5f), MathF.Abs(v - 0.5f)) * 2f;
            var band = 0.5f + 0.5f * MathF.Cos(d * 4f * 2f * MathF.PI);
            return Paint.Mix(outer, inner, (1f - d) * 0.6f + band * 0.4f);
        }).ToTexture($"Exit ({theme})");
    }

    /// <summary>Wisps for the fog layer: white, the noise in the alpha; tiles seamlessly.</summary>
    public static Texture2D Fog(LevelThemes theme)
    {
        var seed = theme == LevelThemes.Dark ? 307 : 303;
        return new TextureCanvas(FogSize, FogSize).Paint((u, v) =>
        {
            var n = Paint.TiledFractalNoise(u, v, 4, 4, seed);
            return new Color(1f, 1f, 1f, Paint.SmoothStep(0.3f, 0.75f, n));
        }).ToTexture($"Fog ({theme})");
    }

    /// <summary>A rail tile on a clear ground: two rails along u, two sleepers across.</summary>
    public static Texture2D Rail(LevelThemes theme)
    {
        var dark = theme == LevelThemes.Dark;
        var sleeper = dark ? Color.FromHex(0x3C6E8C) : Color.FromHex(0x8A5A32);
        var metal = dark ? Color.FromHex(0x9FF0FF) : Color.FromHex(0x9AA4AE);
        return new TextureCanvas(TileSize, TileSize).Paint((u, v) =>
        {
            var c = Color.Clear;
            var across = MathF.Abs(((u * 2f) % 1f) - 0.5f);
            if (across < 0.14f && v > 0.12f && v < 0.88f) c = sleeper;
            if (MathF.Abs(v - 0.3f) < 0.045f || MathF.Abs(v - 0.7f) < 0.045f) c = metal;
            return c;
        }).ToTexture($"Rail ({theme})");
    }

    /// <summary>
    /// The forcefield's panels: a diamond lattice of bright lines over a faint glow, repeating twice across so the
    /// quarter the panels read holds one whole motif. Additive, so dark means see-through.
    /// </summary>
    public static Texture2D ForcefieldPanel()
    {
        return new TextureCanvas(TileSize, TileSize).Paint((u, v) =>
        {
            var a = (u + v) * 4f;
            var b = (u - v) * 4f;
            var line = MathF.Min(MathF.Abs(a - MathF.Round(a)), MathF.Abs(b - MathF.Round(b)));
            var g = 0.22f + 0.78f * (1f - Paint.SmoothStep(0.03f, 0.12f, line));
            return new Color(g, g, g, 1f);
        }).ToTexture("Forcefield panel");
    }

    /// <summary>
    /// The forcefield's rings and caps: brightness by u only (across a ring's depth, 0 outside to 1 inside), bright at
    /// the outer rim and fading inward; the caps read one point, at u = 0.7, a gentle glow.
    /// </summary>
    public static Texture2D ForcefieldRing()
    {
        return new TextureCanvas(TileSize, TileSize).Paint((u, _) =>
        {
            var g = 0.35f + 0.65f * MathF.Exp(-u * 4f);
            return new Color(g, g, g, 1f);
        }).ToTexture("Forcefield ring");
    }

    /// <summary>A soft round glow, for additive drawing.</summary>
    public static Texture2D Glow()
    {
        return new TextureCanvas(TileSize, TileSize).Paint((u, v) =>
        {
            var r = MathF.Min(1f, new Vector2(u - 0.5f, v - 0.5f).Length() * 2f);
            var g = (1f - r) * (1f - r);
            return new Color(g, g, g, g);
        }).ToTexture("Glow", FilterMode.Bilinear, TextureWrapMode.Clamp);
    }

    /// <summary>A swirl fading toward the rim, for the see-through field over the exit.</summary>
    public static Texture2D Portal()
    {
        return new TextureCanvas(TileSize, TileSize).Paint((u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.5f) * 2f;
            var r = p.Length();
            var angle = MathF.Atan2(p.Y, p.X);
            var arms = 0.5f + 0.5f * MathF.Cos(3f * angle + 9f * r);
            var g = 0.55f + 0.45f * arms;
            var a = 1f - Paint.SmoothStep(0.75f, 1f, r);
            return new Color(g, g, g, a);
        }).ToTexture("Portal", FilterMode.Bilinear, TextureWrapMode.Clamp);
    }

    /// <summary>A blob shadow: black, densest in the middle, fading out before the rim.</summary>
    public static Texture2D Shadow()
    {
        return new TextureCanvas(32, 32).Paint((u, v) =>
        {
            var r = new Vector2(u - 0.5f, v - 0.5f).Length() * 2f;
            return new Color(0f, 0f, 0f, 1f - Paint.SmoothStep(0.35f, 1f, r));
        }).ToTexture("Shadow", FilterMode.Bilinear, TextureWrapMode.Clamp);
    }
}
