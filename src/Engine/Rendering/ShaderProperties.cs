namespace Vantorel.Engine.Rendering;

/// <summary>
/// Names of the material floats the shader kinds read (set with <see cref="Material.SetFloat"/>), and the value a
/// shader uses when a material leaves one unset. Shared by the game, which authors materials, and the host, which draws them.
/// </summary>
public static class ShaderProperties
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

    /// <summary>Lit: 1 for walls and blocks, which thin out where they stand between the camera and the view's focus.</summary>
    public const string Occluder = "_Occluder";

    /// <summary>Glow: 0 for the floor pad, 1 for the beam rising from it.</summary>
    public const string Beam = "_Beam";

    public const float DefaultScrollX = 0.03f;
    public const float DefaultScrollY = 0.015f;
    public const float DefaultDensity = 1f;
    public const float DefaultSpeed = 0.5f;
    public const float DefaultTravel = 0.5f;
    public const float DefaultBands = 0.35f;
}
