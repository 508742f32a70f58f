using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// The level's other pictures: ground and exit tiles, pit walls, fog, rail tiles, the forcefield's panels and rings,
/// and the characters' blob shadow. Every one is painted from fixed seeds, so it is the same on every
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

    /// <summary>
    /// The exit's pad: a rim of the floor's stone around a deep, coloured well; the glow shader lays its light over it.
    /// The corners keep the floor's colour, so the pad sits in the floor rather than on it.
    /// </summary>
    public static Texture2D Exit(LevelThemes theme)
    {
        var dark = theme == LevelThemes.Dark;
        // The pad is unlit, so its corners take the floor tile a little darker, about as the scene light leaves it.
        var floor = Ground(theme);
        const float litShare = 0.86f;
        var rim = dark ? Color.FromHex(0x8FA0C8) : Color.FromHex(0xF0DDB0);
        var well = dark ? Color.FromHex(0x0C2A4A) : Color.FromHex(0x8A4A10);
        return new TextureCanvas(TileSize, TileSize).Paint((u, v) =>
        {
            var r = new Vector2(u - 0.5f, v - 0.5f).Length() * 2f;
            var c = Paint.Mix(well, rim, Paint.SmoothStep(0.68f, 0.74f, r));
            var stone = Paint.Shade(floor.GetPixel(Math.Min((int)(u * TileSize), TileSize - 1), Math.Min((int)(v * TileSize), TileSize - 1)), litShare);
            return Paint.Mix(c, stone, Paint.SmoothStep(0.84f, 0.9f, r));
        }).ToTexture($"Exit ({theme})", FilterMode.Bilinear, TextureWrapMode.Clamp);
    }

    /// <summary>
    /// A pit's walls below the slab: the theme's side stone at the top (v = 1) sinking into near black at the bottom
    /// (v = 0), with faint courses so the walls read as walls; the pit's floor reads the darkest row.
    /// </summary>
    /// <summary>Where the lip of a dark pit's walls starts, as a share of the texture from the pit's floor up.</summary>
    private const float PitLipFrom = 0.955f;

    public static Texture2D PitDepth(LevelThemes theme)
    {
        var dark = theme == LevelThemes.Dark;
        var top = dark ? Color.FromHex(0x3A3A64) : Color.FromHex(0x47504E);
        var bottom = dark ? Color.FromHex(0x040410) : Color.FromHex(0x0A1014);
        // On dark floors a hole reads by its edge: a pale lip round the top of the pit's walls, seen even where a wall
        // in front leaves only the far side of the pit in view.
        var lip = Color.FromHex(0xB0A4F0);
        return new TextureCanvas(TileSize, TileSize).Paint((u, v) =>
        {
            if (dark && v > PitLipFrom) return lip;
            var depth = MathF.Pow(v, 1.6f);
            var course = 0.92f + 0.08f * MathF.Abs(MathF.Sin(v * 9f * MathF.PI));
            return Paint.Shade(Paint.Mix(bottom, top, depth), course);
        }).ToTexture($"Pit depth ({theme})", FilterMode.Bilinear, TextureWrapMode.Clamp);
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

    /// <summary>
    /// A padlock, drawn bold with a dark outline so it reads on any floor: a rounded body with a keyhole under an arched
    /// shackle, on a clear ground. The same in both themes.
    /// </summary>
    public static Texture2D RailLock()
    {
        var body = Color.FromHex(0xF2C14E);
        var outline = Color.FromHex(0x2A1E10);
        const float edge = 0.05f;
        return new TextureCanvas(TileSize, TileSize).Paint((u, v) =>
        {
            // Body: a box from 0.2 to 0.8 across and 0.12 to 0.58 up, its outline edge wide.
            var dx = MathF.Max(0.2f - u, u - 0.8f);
            var dy = MathF.Max(0.12f - v, v - 0.58f);
            var inBody = MathF.Max(dx, dy);
            if (inBody <= 0f)
            {
                // The keyhole: a dot over a short slot.
                var key = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.38f) * (v - 0.38f));
                if (key < 0.06f || (MathF.Abs(u - 0.5f) < 0.025f && v > 0.22f && v < 0.38f)) return outline;
                return inBody > -edge ? outline : body;
            }
            // Shackle: half a ring above the body.
            var r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.58f) * (v - 0.58f));
            if (v >= 0.5f && r > 0.14f && r < 0.26f) return r < 0.165f || r > 0.235f ? outline : Paint.Shade(body, 0.85f);
            return Color.Clear;
        }).ToTexture("Rail lock");
    }

    /// <summary>
    /// A rail tile on a faint bed: two bold rails along u over two sleepers across, each rail with a dark outline so it
    /// reads on pale and on dark floors alike; in dark levels the rails glow a little at their heart.
    /// </summary>
    public static Texture2D Rail(LevelThemes theme)
    {
        var dark = theme == LevelThemes.Dark;
        var sleeper = dark ? Color.FromHex(0x4A86A8) : Color.FromHex(0x7A4A26);
        var metal = dark ? Color.FromHex(0xB8F6FF) : Color.FromHex(0xC9D2DA);
        var outline = dark ? Color.FromHex(0x0A1830) : Color.FromHex(0x3A3430);
        // A faint bed under the track, so the rail reads as one band even where a wall hides part of it.
        var bed = dark ? Color.FromHex(0x7FE0FF, 0.16f) : Color.FromHex(0x3A2A1C, 0.18f);
        return new TextureCanvas(TileSize, TileSize).Paint((u, v) =>
        {
            var c = v > 0.16f && v < 0.84f ? bed : Color.Clear;
            var across = MathF.Abs(((u * 2f) % 1f) - 0.5f);
            if (across < 0.17f && v > 0.1f && v < 0.9f) c = across > 0.13f || v < 0.14f || v > 0.86f ? outline : sleeper;
            var rail = MathF.Min(MathF.Abs(v - 0.3f), MathF.Abs(v - 0.7f));
            if (rail < 0.085f) c = rail < 0.055f ? (dark && rail < 0.02f ? Color.White : metal) : outline;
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
