using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// The six planes around what a perspective view can show, each normalised and facing inward (a point p is on the
/// inner side of a plane when <c>Plane.DotCoordinate(plane, p) &gt;= 0</c>), so a renderer can skip what the
/// camera cannot see. The box test is conservative: it drops a box only when the box lies wholly outside one
/// plane, so it may keep a box that misses the view just past a corner but never drops one that shows.
/// </summary>
public readonly struct Frustum
{
    /// <summary>
    /// World units a box may poke through a plane and still count as outside: the planes carry rounding from the
    /// matrices they came from, and a box that only grazes the view must never be dropped because of it.
    /// </summary>
    public const float Tolerance = 1e-4f;

    /// <summary>The far plane is kept at least this far beyond the near one, as a renderer must to draw at all.</summary>
    private const float MinClipRange = 1e-3f;

    public Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        Left = Normalised(left);
        Right = Normalised(right);
        Bottom = Normalised(bottom);
        Top = Normalised(top);
        Near = Normalised(near);
        Far = Normalised(far);
    }

    public Plane Left { get; }
    public Plane Right { get; }
    public Plane Bottom { get; }
    public Plane Top { get; }
    public Plane Near { get; }
    public Plane Far { get; }

    /// <summary>
    /// The planes of a row-vector view-projection (a world point v lands at <c>v * M</c> in clip space) whose
    /// visible volume is −w ≤ x, y, z ≤ w, depth −w at the near plane and +w at the far one. Whatever the matrix
    /// does on the way (a mirrored axis included), the planes enclose the world points it keeps.
    /// </summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // Clip x is v · (M11, M21, M31) + M41 and likewise for y, z, w; each bound −w ≤ c ≤ w is one plane.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(
            new Plane(w + x), new Plane(w - x),
            new Plane(w + y), new Plane(w - y),
            new Plane(w + z), new Plane(w - z));
    }

    /// <summary>
    /// What <paramref name="camera"/> sees: its field of view and picture aspect between its clip planes, from its
    /// world position along its forward. A far plane at or before the near one is taken just past it.
    /// </summary>
    public static Frustum FromCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var transform = camera.Transform;
        var eye = transform.Position;
        var rotation = transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        var tanHalfWide = tanHalf * camera.Aspect;
        var near = camera.NearClip;
        var far = MathF.Max(camera.FarClip, near + MinClipRange);

        // In camera space the left side keeps x ≥ −z·tan·aspect, i.e. (1, 0, tan·aspect) · p ≥ 0; the others alike.
        return new Frustum(
            Through(eye, right + forward * tanHalfWide),
            Through(eye, -right + forward * tanHalfWide),
            Through(eye, up + forward * tanHalf),
            Through(eye, -up + forward * tanHalf),
            new Plane(forward, -Vector3.Dot(forward, eye) - near),
            new Plane(-forward, Vector3.Dot(forward, eye) + far));
    }

    /// <summary>
    /// False only when the box lies wholly on the outer side of some plane (by more than <see cref="Tolerance"/>).
    /// A box with a non-finite corner is kept.
    /// </summary>
    public bool Intersects(Bounds worldBounds)
    {
        var centre = worldBounds.Center;
        var extents = worldBounds.Extents;
        return !Outside(Left, centre, extents) && !Outside(Right, centre, extents)
            && !Outside(Bottom, centre, extents) && !Outside(Top, centre, extents)
            && !Outside(Near, centre, extents) && !Outside(Far, centre, extents);
    }

    private static bool Outside(Plane plane, Vector3 centre, Vector3 extents)
    {
        // The box corner furthest along the plane's normal; if even it is outside, all of the box is.
        var n = plane.Normal;
        var reach = MathF.Abs(n.X) * extents.X + MathF.Abs(n.Y) * extents.Y + MathF.Abs(n.Z) * extents.Z;
        // Written so that NaN compares false and keeps the box.
        return Vector3.Dot(n, centre) + plane.D + reach < -Tolerance;
    }

    private static Plane Through(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));

    /// <summary>Unit normal, so plane distances are world units; a degenerate plane is left as it is.</summary>
    private static Plane Normalised(Plane plane)
    {
        var length = plane.Normal.Length();
        return length > 0f && float.IsFinite(length)
            ? new Plane(plane.Normal / length, plane.D / length)
            : plane;
    }

    public override string ToString() => $"Frustum(left {Left}, right {Right}, bottom {Bottom}, top {Top}, near {Near}, far {Far})";
}
