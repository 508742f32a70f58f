using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// Packs the material floats each shader kind reads (named in <see cref="ShaderProperties"/>) into the one vec4,
/// "parameters", that the program receives, in the order listed per kind.
/// </summary>
internal static class ShaderParameters
{
    private const string ScrollX = ShaderProperties.ScrollX, ScrollY = ShaderProperties.ScrollY, Density = ShaderProperties.Density,
        Speed = ShaderProperties.Speed, Travel = ShaderProperties.Travel, Ends = ShaderProperties.Ends, Bands = ShaderProperties.Bands;

    /// <summary>The packed values for <paramref name="material"/>'s kind; zero for kinds that read none.</summary>
    public static Vector4 For(Material material) => material.Shader switch
    {
        ShaderKind.Fog => new Vector4(
            material.GetFloat(ScrollX, ShaderProperties.DefaultScrollX),
            material.GetFloat(ScrollY, ShaderProperties.DefaultScrollY),
            material.GetFloat(Density, ShaderProperties.DefaultDensity),
            0f),
        ShaderKind.Forcefield => new Vector4(
            material.GetFloat(Speed, ShaderProperties.DefaultSpeed),
            material.GetFloat(Travel, ShaderProperties.DefaultTravel),
            material.GetFloat(Ends, 0f),
            material.GetFloat(Bands, ShaderProperties.DefaultBands)),
        ShaderKind.Lit or ShaderKind.Transparent => new Vector4(material.GetFloat(ShaderProperties.Occluder, 0f), 0f, 0f, 0f),
        ShaderKind.Glow => new Vector4(
            material.GetFloat(Speed, ShaderProperties.DefaultSpeed),
            material.GetFloat(ShaderProperties.Beam, 0f),
            0f,
            0f),
        _ => Vector4.Zero,
    };

    /// <summary>
    /// How far, in object units along object x and z, the material's vertex stage may move a vertex away from where
    /// the mesh has it: forcefield end pieces slide up to one travel along their (unit) direction. Culling pads a
    /// mesh's bounds by this so nothing on its way in is dropped.
    /// </summary>
    public static float VertexReach(Material material) =>
        material.Shader == ShaderKind.Forcefield && material.GetFloat(Ends, 0f) > 0.5f
            ? MathF.Abs(material.GetFloat(Travel, ShaderProperties.DefaultTravel))
            : 0f;

    /// <summary>An object-space box grown by <see cref="VertexReach"/> along object x and z, where the vertex stage moves vertices.</summary>
    public static Bounds Grow(Bounds bounds, float reach) =>
        reach > 0f ? new Bounds(bounds.Center, bounds.Size + new Vector3(2f * reach, 0f, 2f * reach)) : bounds;
}
