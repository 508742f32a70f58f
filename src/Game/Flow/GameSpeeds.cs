namespace Vantorel.Flow;

/// <summary>How fast the puzzle plays; stored by name.</summary>
public enum GameSpeeds
{
    Normal = 0,
    Fast = 1,
    Fastest = 2,
}
