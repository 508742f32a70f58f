namespace Vantorel.Engine.Hosting;

/// <summary>
/// The lines a game shows over its world until it draws an interface of its own: read by the host each frame.
/// Null or empty lines are not shown. Implementations hand out the same string objects while a line is unchanged,
/// so a host can tell a change by reference and a steady frame allocates nothing.
/// </summary>
public interface IOverlayText
{
    /// <summary>Top left: what is being played.</summary>
    string? Title { get; }

    /// <summary>Top right: the label before <see cref="Counter"/> ("Moves "); null shows no counter.</summary>
    string? CounterLabel { get; }

    int Counter { get; }

    /// <summary>Bottom centre: the controls that fit the moment.</summary>
    string? Hint { get; }

    /// <summary>Middle: a message the screen is about (a completion), with <see cref="Detail"/> lines under it.</summary>
    string? Banner { get; }

    string? Detail { get; }

    /// <summary>Under the title: something is wrong.</summary>
    string? Notice { get; }

    /// <summary>How much a cover hides the whole screen, 0 (not at all) to 1 (black): a load's fade.</summary>
    float Cover => 0f;
}
