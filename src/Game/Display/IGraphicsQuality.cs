namespace Vantorel.Display;

/// <summary>What the graphics settings say about quality; the graphics manager answers it.</summary>
public interface IGraphicsQuality
{
    /// <summary>High definition is on.</summary>
    bool IsHD { get; }
}
