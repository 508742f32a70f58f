namespace Vantorel.Engine.Rendering;

/// <summary>The shading programs the host supplies; a material picks one.</summary>
public enum ShaderKind
{
    /// <summary>Diffuse lighting from the scene light, colour times main texture.</summary>
    Lit,
    /// <summary>Colour times main texture, no lighting.</summary>
    Unlit,
    /// <summary>Lit like <see cref="Lit"/>, meant to be alpha blended.</summary>
    Transparent,
    /// <summary>A drifting fog layer; reads its texture in world-repeating coordinates.</summary>
    Fog,
    /// <summary>Animated barrier: reads a phase from the normals' y and ring coordinates from the texture coordinates.</summary>
    Forcefield,
    /// <summary>Unlit light that moves with the time: the exit's floor pad (rings and a swirl) or its rising beam.</summary>
    Glow,
}
