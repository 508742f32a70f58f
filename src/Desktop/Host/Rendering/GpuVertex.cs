using System.Numerics;
using System.Runtime.InteropServices;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>One interleaved vertex as the GPU reads it: 36 bytes, every channel always present.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct GpuVertex
{
    public const int Stride = 36;
    public const int PositionOffset = 0;
    public const int TexCoordOffset = 12;
    public const int NormalOffset = 20;
    public const int ColorOffset = 32;

    public Vector3 Position;
    public Vector2 TexCoord;
    public Vector3 Normal;

    public byte R;
    public byte G;
    public byte B;
    public byte A;
}
