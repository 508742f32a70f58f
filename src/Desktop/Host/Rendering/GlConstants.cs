namespace Vantorel.Desktop.Host.Rendering;

/// <summary>The OpenGL enumeration values the backend hands to rlgl, named once here.</summary>
internal static class GlConstants
{
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;

    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;

    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int Repeat = 0x2901;
    public const int ClampToEdge = 0x812F;

    /// <summary>rlgl's face selectors for <c>SetCullFace</c>.</summary>
    public const int CullFront = 0;
    public const int CullBack = 1;

    /// <summary>rlgl's uniform type codes.</summary>
    public const int UniformFloat = 0;
    public const int UniformVec3 = 2;
    public const int UniformVec4 = 3;
    public const int UniformInt = 4;
}
