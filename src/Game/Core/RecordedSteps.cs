using Vantorel.Engine;

namespace Vantorel.Core;

/// <summary>
/// A move list played back: direction indices into <see cref="Location.CardinalDirections"/>, handed to the hero one
/// per turn in order, for replays and tools that play a level without a player. The list may grow while it plays.
/// An undo is the player's own act, not a step, so a rewind leaves the list where it is.
/// </summary>
public sealed class RecordedSteps : Component, IStepSource
{
    private readonly List<int> directions = new();
    private int position;
    private bool held;
    private bool oneThrough;

    /// <summary>While held, no step is handed out (a paused playback), but for one let through by <see cref="LetOneThrough"/>.</summary>
    public bool Held
    {
        get => held;
        set
        {
            held = value;
            oneThrough = false;
        }
    }

    /// <summary>Hands out the next step on the next turn although the list is held (stepping a paused playback).</summary>
    public void LetOneThrough() => oneThrough = true;

    /// <summary>
    /// Takes the last step handed out back (the level was rewound a move by its player), so it is handed out again.
    /// False at the start of the list.
    /// </summary>
    public bool StepBack()
    {
        if (position == 0) return false;
        position--;
        return true;
    }

    /// <summary>The steps not handed out yet, one digit a step (for handing the rest of a playback over as redo).</summary>
    public string Remaining() => string.Create(directions.Count - position, (directions, position), static (text, state) =>
    {
        for (var i = 0; i < text.Length; i++) text[i] = MoveText.Digit(state.directions[state.position + i]);
    });

    /// <summary>Steps in the list, handed out or not.</summary>
    public int Count => directions.Count;

    /// <summary>Steps handed out so far; the next turn gets the one at this index.</summary>
    public int Position => position;

    /// <summary>Every step of the list has been handed out.</summary>
    public bool Ended => position >= directions.Count;

    /// <summary>Adds one step at the end of the list.</summary>
    public void Append(int direction)
    {
        if ((uint)direction >= (uint)Location.CardinalDirections.Length)
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "A direction index is 0 to 3.");
        directions.Add(direction);
    }

    /// <summary>Adds the steps of a move string as the solver prints it, one digit 0-3 per step.</summary>
    public void Append(string moves)
    {
        for (var i = 0; i < moves.Length; i++)
            if (!MoveText.TryDirection(moves[i], out _))
                throw new ArgumentException($"'{moves[i]}' at position {i + 1} is not a direction (0-3).", nameof(moves));
        for (var i = 0; i < moves.Length; i++) directions.Add(MoveText.Direction(moves[i]));
    }

    public bool TryTakeStep(out Location step)
    {
        if (Ended || (held && !oneThrough))
        {
            step = Location.Zero;
            return false;
        }
        step = Location.CardinalDirections[directions[position]];
        position++;
        oneThrough = false;
        return true;
    }

    public void Rewound() { }
}
