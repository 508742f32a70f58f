using System.Numerics;
using Camera = Vantorel.Engine.Rendering.Camera;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// A camera's view and projection for GL, built as System.Numerics row-vector matrices (v * M) like the engine's
/// transforms; <see cref="ToGl"/> turns one into the column-vector form raylib uploads.
/// </summary>
internal static class ViewMatrices
{
    /// <summary>
    /// The engine's camera space looks along +z in a left-handed world; GL's eye space looks along −z. Flipping z
    /// here, and only here, maps one onto the other without mirroring the picture: a point keeps the screen
    /// position the engine's <see cref="Camera.WorldToViewportPoint"/> gives it.
    /// </summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Keeps the far plane beyond the near one even when a camera is given nonsense.</summary>
    private const float MinClipRange = 1e-3f;

    public static Matrix4x4 View(Camera camera) => camera.WorldToCameraMatrix * MirrorZ;

    /// <summary>GL's perspective (depth −1 at the near plane, +1 at the far one) for the camera's lens and picture size.</summary>
    public static Matrix4x4 Projection(Camera camera)
    {
        var near = camera.NearClip;
        var far = MathF.Max(camera.FarClip, near + MinClipRange);
        var f = 1f / MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        return new Matrix4x4(
            f / camera.Aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    public static Matrix4x4 ViewProjection(Camera camera) => View(camera) * Projection(camera);

    /// <summary>
    /// Raylib's matrix keeps the column-vector matrix in the fields System.Numerics calls M11…M44, so a row-vector
    /// matrix goes over transposed.
    /// </summary>
    public static Matrix4x4 ToGl(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>
    /// The matrix that takes object-space normals to world space, ready for upload: the inverse transpose of the
    /// model's row-vector form is, written for column vectors, just the inverse.
    /// </summary>
    public static Matrix4x4 NormalMatrixToGl(Matrix4x4 model) =>
        Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>A negative determinant mirrors the object, which turns its triangles' winding around.</summary>
    public static bool Mirrors(Matrix4x4 model) => model.GetDeterminant() < 0f;
}
