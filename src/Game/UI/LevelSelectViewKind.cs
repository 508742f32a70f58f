namespace Vantorel.UI;

/// <summary>The three presentations of the level list.</summary>
public enum LevelSelectViewKind
{
    /// <summary>Rows of number, name, best moves and medal: keyboard and mouse on an ordinary window.</summary>
    Desktop = 0,

    /// <summary>Cards in three columns: a gamepad, or a wide window.</summary>
    Grid = 1,

    /// <summary>Large single rows: a narrow window.</summary>
    Narrow = 2,
}
