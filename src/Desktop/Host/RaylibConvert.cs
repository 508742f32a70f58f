using System.Numerics;
using EngineColor = Vantorel.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Vantorel.Desktop.Host;

/// <summary>Conversions at the boundary between the engine's types and raylib's.</summary>
public static class RaylibConvert
{
    public static RayColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// Window pixels (raylib: origin top-left, y down) to engine screen points (origin bottom-left, y up).
    /// The same formula maps back, so it serves both ways.
    /// </summary>
    public static Vector2 FlipScreenY(Vector2 point, int pixelHeight) => new(point.X, pixelHeight - point.Y);

    /// <summary>Perceived brightness in [0, 1], for picking a readable text colour over a background.</summary>
    public static float Luminance(EngineColor c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
