namespace Vantorel.Sound;

/// <summary>What the hero's feet land on; each has its own steps.</summary>
public enum FloorKinds
{
    /// <summary>The floor of a light level.</summary>
    Stone = 0,

    /// <summary>The floor of a dark level: harder, with a short echo.</summary>
    Tile = 1,

    /// <summary>A block wedged into a pit.</summary>
    Block = 2,

    Rail = 3,
}
