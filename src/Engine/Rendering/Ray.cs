using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var lengthSquared = direction.LengthSquared();
        Direction = lengthSquared > 0f ? direction / MathF.Sqrt(lengthSquared) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    /// <summary>Always of unit length, so distances along the ray are world units.</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// Where the ray meets the plane through <paramref name="pointOnPlane"/> with normal <paramref name="planeNormal"/>.
    /// False when the ray runs parallel to the plane or the plane lies behind the origin.
    /// </summary>
    public bool IntersectPlane(Vector3 planeNormal, Vector3 pointOnPlane, out float distance)
    {
        var denominator = Vector3.Dot(planeNormal, Direction);
        if (MathF.Abs(denominator) < 1e-8f)
        {
            distance = 0f;
            return false;
        }
        distance = Vector3.Dot(planeNormal, pointOnPlane - Origin) / denominator;
        return distance >= 0f;
    }

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
