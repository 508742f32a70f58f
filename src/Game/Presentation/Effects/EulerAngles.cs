using System.Numerics;

namespace Vantorel.Presentation.Effects;

/// <summary>
/// Euler angles in degrees, applied about z, then x, then y (roll, pitch, heading), the order in which a y-up scene
/// reads "heading" as the turn about the vertical: heading 90° turns forward (+z) to +x.
/// </summary>
internal static class EulerAngles
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToDegrees = 180f / MathF.PI;

    public static Quaternion FromDegrees(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * DegreesToRadians, x * DegreesToRadians, z * DegreesToRadians);

    public static Quaternion FromDegrees(Vector3 angles) => FromDegrees(angles.X, angles.Y, angles.Z);

    /// <summary>
    /// The y angle of the rotation's Euler angles, in degrees from −180 to 180: the heading of its forward. When the
    /// forward points straight up or down the heading is read from the rotated right instead, with no roll.
    /// </summary>
    public static float Heading(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (forward.X * forward.X + forward.Z * forward.Z > 1e-10f)
            return MathF.Atan2(forward.X, forward.Z) * RadiansToDegrees;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(-right.Z, right.X) * RadiansToDegrees;
    }
}
