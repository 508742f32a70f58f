using System.Numerics;

namespace Vantorel.Content.Art;

/// <summary>A rectangle of a texture atlas, in pixels from the bottom-left.</summary>
internal readonly record struct AtlasRect(int X, int Y, int Width, int Height)
{
    /// <summary>Maps a 0..1 coordinate into the rectangle, kept <paramref name="insetPixels"/> away from its border so filtering never reads a neighbour.</summary>
    public Vector2 Map(Vector2 uv, int atlasWidth, int atlasHeight, float insetPixels)
    {
        var u = X + insetPixels + Math.Clamp(uv.X, 0f, 1f) * (Width - 2f * insetPixels);
        var v = Y + insetPixels + Math.Clamp(uv.Y, 0f, 1f) * (Height - 2f * insetPixels);
        return new Vector2(u / atlasWidth, v / atlasHeight);
    }
}
