namespace Vantorel.Content.Art;

/// <summary>The motifs that tell blocks apart without relying on colour; the order is the order of the texture lists.</summary>
public enum BlockPattern
{
    Stripes,
    Dots,
    Checks,
    Chevrons,
    Rings,
    Crosses,
}
