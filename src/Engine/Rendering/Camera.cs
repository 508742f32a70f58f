using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform: the camera sits at the object's world position and looks
/// along its forward (+z), with its right (+x) and up (+y) as the picture's axes. Object scale is ignored.
/// <para>
/// Coordinate systems used by the projections:
/// viewport — (0, 0) is the bottom-left corner of the picture, (1, 1) the top-right;
/// screen — the same corners in pixels, (0, 0) bottom-left to (<see cref="PixelWidth"/>, <see cref="PixelHeight"/>) top-right,
/// so screen y grows upward (the desktop host flips it for window coordinates).
/// In both, z is the distance in world units in front of the camera along its forward; negative z lies behind it.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Listed by its world while it is on, so the host finds the cameras without looking through every component.</summary>
    protected internal override void OnEnable() => World.Cameras.AddEnabled(this);

    protected internal override void OnDisable() => World.Cameras.RemoveEnabled(this);

    /// <summary>Closest a point may come to the camera plane before projection would divide by zero.</summary>
    private const float MinProjectedDepth = 1e-6f;

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;
    private int pixelWidth = 1280;
    private int pixelHeight = 720;

    /// <summary>Vertical field of view in degrees, kept inside (0, 180).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : 60f;
    }

    /// <summary>Distance of the near clip plane; always positive.</summary>
    public float NearClip
    {
        get => nearClip;
        set => nearClip = value > 0f && float.IsFinite(value) ? value : 0.01f;
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = float.IsFinite(value) ? value : 1000f;
    }

    /// <summary>Colour the picture is cleared to before anything is drawn.</summary>
    public Color BackgroundColor { get; set; } = Color.FromHex(0x1C2230);

    /// <summary>Draw order: cameras with a lower depth draw first, so a higher one paints over them.</summary>
    public float Depth { get; set; }

    /// <summary>Width in pixels of the picture; the host sets it from its window every frame.</summary>
    public int PixelWidth
    {
        get => pixelWidth;
        set => pixelWidth = Math.Max(1, value);
    }

    /// <summary>Height in pixels of the picture; the host sets it from its window every frame.</summary>
    public int PixelHeight
    {
        get => pixelHeight;
        set => pixelHeight = Math.Max(1, value);
    }

    public float Aspect => pixelWidth / (float)pixelHeight;

    /// <summary>The play area's looks the host's shaders add (see <see cref="ViewEffects"/>).</summary>
    public ViewEffects Effects { get; } = new();

    /// <summary>Maps world points into camera space: x right, y up, z forward, in world units.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private float TanHalfFieldOfView => MathF.Tan(fieldOfView * 0.5f * (MathF.PI / 180f));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        var depth = local.Z;
        if (MathF.Abs(depth) < MinProjectedDepth) depth = depth < 0f ? -MinProjectedDepth : MinProjectedDepth;
        var tanHalf = TanHalfFieldOfView;
        return new Vector3(
            0.5f + 0.5f * local.X / (depth * tanHalf * Aspect),
            0.5f + 0.5f * local.Y / (depth * tanHalf),
            local.Z);
    }

    /// <summary>The world point seen at viewport (x, y), <paramref name="viewport"/>.Z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tanHalf = TanHalfFieldOfView;
        var local = new Vector3(
            (viewport.X * 2f - 1f) * tanHalf * Aspect * viewport.Z,
            (viewport.Y * 2f - 1f) * tanHalf * viewport.Z,
            viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);

    /// <summary>The ray from the near clip plane through a screen point (its z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var viewport = ScreenToViewportPoint(screen);
        var onNear = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClip));
        var atUnit = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f));
        return new Ray(onNear, atUnit - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));
}
