namespace Vantorel.Flow;

/// <summary>
/// What a win's move count earns against the level's target; stored and compared as the number, higher is better.
/// The names are shown to the player as they are spelled here.
/// </summary>
public enum Medals
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
    Special = 4,
}
