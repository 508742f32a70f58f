using System.Numerics;
using System.Runtime.InteropServices;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// What each instance of a draw reads: its object-to-world matrix and the matrix for its normals, as the vertex
/// stage's per-instance attributes (locations <see cref="ModelLocation"/> on). 112 bytes.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct GpuInstance
{
    public const int Stride = 112;

    /// <summary>Four locations for the model's columns, then three for the normal matrix's.</summary>
    public const uint ModelLocation = 4;
    public const uint NormalLocation = 8;
    public const int NormalOffset = 64;

    /// <summary>
    /// The row-vector matrix as it is: GL reads its rows as columns, which is the column-vector form the shader
    /// multiplies with.
    /// </summary>
    public Matrix4x4 Model;

    /// <summary>Columns of the inverse of the model's 3 × 3 part (the inverse transpose, in column-vector terms).</summary>
    public Vector4 Normal0;
    public Vector4 Normal1;
    public Vector4 Normal2;

    public static GpuInstance For(in Matrix4x4 model)
    {
        var inverse = ViewMatrices.NormalMatrixToGl(model);
        return new GpuInstance
        {
            Model = model,
            Normal0 = new Vector4(inverse.M11, inverse.M21, inverse.M31, 0f),
            Normal1 = new Vector4(inverse.M12, inverse.M22, inverse.M32, 0f),
            Normal2 = new Vector4(inverse.M13, inverse.M23, inverse.M33, 0f),
        };
    }
}
