namespace Vantorel.Content;

/// <summary>
/// Names of the float parameters the game's materials set for the host's shaders (read with
/// <c>Material.GetFloat</c>). A shader that does not know a parameter ignores it; a material that lacks one reads 0.
/// </summary>
public static class MaterialParameters
{
    /// <summary>Fog: texture repeats per second the fog texture drifts along u.</summary>
    public const string FogScrollX = "FogScrollX";

    /// <summary>Fog: texture repeats per second the fog texture drifts along v.</summary>
    public const string FogScrollY = "FogScrollY";

    /// <summary>
    /// Forcefield: pulses per second. The phase of a vertex is time × PulseSpeed + its normal's y (the rings' three
    /// copies carry 0, 1/3 and 2/3, so they pulse in turn); brightness follows 0.5 + 0.5 × cos(2π × phase).
    /// </summary>
    public const string PulseSpeed = "PulseSpeed";

    /// <summary>
    /// Forcefield: world units a ring travels into the corridor over one pulse. With f = frac(phase), a vertex moves by
    /// (normal.x, 0, normal.z) × f × RingTravel and its colour fades by (1 − f). Zero (the panels) means still.
    /// </summary>
    public const string RingTravel = "RingTravel";
}
