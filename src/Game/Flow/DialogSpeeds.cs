namespace Vantorel.Flow;

/// <summary>How fast dialogue text is revealed; stored by name.</summary>
public enum DialogSpeeds
{
    Normal = 0,
    Fast = 1,
    Instant = 2,
}
