using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// The material floats each shader kind reads, with the value used when a material does not set one. They reach
/// the program packed in one vec4, "parameters", in the order listed per kind.
/// </summary>
internal static class ShaderParameters
{
    /// <summary>Fog: texture repeats per second the first layer drifts along u.</summary>
    public const string ScrollX = "_ScrollX";
    /// <summary>Fog: texture repeats per second the first layer drifts along v.</summary>
    public const string ScrollY = "_ScrollY";
    /// <summary>Fog: multiplies the fog's opacity.</summary>
    public const string Density = "_Density";

    /// <summary>Forcefield: animation cycles per second (end rings travelling in, panel bands running).</summary>
    public const string Speed = "_Speed";
    /// <summary>Forcefield ends: world units a ring travels into the corridor during one cycle.</summary>
    public const string Travel = "_Travel";
    /// <summary>Forcefield: 1 for the material of the end rings and caps (normal y read as a phase), 0 for panels.</summary>
    public const string Ends = "_Ends";
    /// <summary>Forcefield panels: how deep the running bands dim the panel, 0 (steady) to 1.</summary>
    public const string Bands = "_Bands";

    public const float DefaultScrollX = 0.03f;
    public const float DefaultScrollY = 0.015f;
    public const float DefaultDensity = 1f;
    public const float DefaultSpeed = 0.5f;
    public const float DefaultTravel = 0.5f;
    public const float DefaultBands = 0.35f;

    /// <summary>The packed values for <paramref name="material"/>'s kind; zero for kinds that read none.</summary>
    public static Vector4 For(Material material) => material.Shader switch
    {
        ShaderKind.Fog => new Vector4(
            material.GetFloat(ScrollX, DefaultScrollX),
            material.GetFloat(ScrollY, DefaultScrollY),
            material.GetFloat(Density, DefaultDensity),
            0f),
        ShaderKind.Forcefield => new Vector4(
            material.GetFloat(Speed, DefaultSpeed),
            material.GetFloat(Travel, DefaultTravel),
            material.GetFloat(Ends, 0f),
            material.GetFloat(Bands, DefaultBands)),
        _ => Vector4.Zero,
    };
}
