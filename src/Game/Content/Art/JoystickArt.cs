using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// The floating joystick's arrow, painted once per turn of a full circle: a white arrowhead with a dark rim, so it
/// reads on light floors and dark ones alike, tinted by the joystick as it is chosen or passed over.
/// </summary>
public static class JoystickArt
{
    /// <summary>Turns painted: 15° apart, fine enough that an arrow never looks off its line.</summary>
    public const int ArrowTurns = 24;

    /// <summary>Pixels along each side of an arrow picture.</summary>
    public const int ArrowPixels = 48;

    private static readonly Color Rim = new(0.07f, 0.09f, 0.13f);

    // The arrowhead in its own frame (along, across), as fractions of the picture: tip ahead, base behind the centre.
    private static readonly Vector2 Tip = new(0.40f, 0f);
    private static readonly Vector2 BaseLeft = new(-0.14f, -0.34f);
    private static readonly Vector2 BaseRight = new(-0.14f, 0.34f);
    private const float RimWidth = 0.06f;

    /// <summary>
    /// Picture k points k × 360° / <paramref name="turns"/> clockwise from screen right, as the joystick picks them.
    /// The interface draws a picture's first row at the top, so rows count downward here.
    /// </summary>
    public static Texture2D[] Arrows(int turns = ArrowTurns, int pixels = ArrowPixels)
    {
        var pictures = new Texture2D[turns];
        for (var k = 0; k < turns; k++)
        {
            var angle = k * 2f * MathF.PI / turns;
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var across = new Vector2(-along.Y, along.X);
            var canvas = new TextureCanvas(pixels, pixels).Paint((u, v) =>
            {
                var p = new Vector2(u - 0.5f, v - 0.5f);
                var local = new Vector2(Vector2.Dot(p, along), Vector2.Dot(p, across));
                var distance = TriangleDistance(local);
                var pixel = 1f / pixels;
                var outer = Coverage(distance - RimWidth, pixel);
                var inner = Coverage(distance, pixel);
                var color = Paint.Mix(Rim, Color.White, inner);
                return color with { A = outer };
            });
            pictures[k] = canvas.ToTexture($"Joystick Arrow {k}", FilterMode.Bilinear, TextureWrapMode.Clamp);
        }
        return pictures;
    }

    /// <summary>How far outside the arrowhead a point lies (negative inside), by its farthest edge.</summary>
    private static float TriangleDistance(Vector2 p)
    {
        var d = EdgeDistance(p, Tip, BaseRight);
        d = MathF.Max(d, EdgeDistance(p, BaseRight, BaseLeft));
        return MathF.Max(d, EdgeDistance(p, BaseLeft, Tip));
    }

    // Corners run counter-clockwise in (along, across), so each edge's outward normal is its direction turned clockwise.
    private static float EdgeDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var edge = Vector2.Normalize(b - a);
        var outward = new Vector2(edge.Y, -edge.X);
        return Vector2.Dot(p - a, outward);
    }

    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);
}
