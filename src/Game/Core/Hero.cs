using System.Diagnostics.CodeAnalysis;
using Vantorel.Engine;
using Vantorel.Engine.Logging;

namespace Vantorel.Core;

/// <summary>
/// The player's character: the one entity that takes turns. It takes each step from its world's step source
/// (the player's devices, or a recorded move list) and wins by ending a move on the level's exit.
/// </summary>
public sealed class Hero : Humanoid
{
    public const string LandOnGroundState = "LandOnGround";
    public const string IdleState = "Idle";

    /// <summary>Animation states, one of which plays (chosen at random) when the hero reaches the exit.</summary>
    public string[] jumpInHoleAnimationNames = Array.Empty<string>();
    private bool hasWon;

    public bool HasWon => hasWon;

    /// <summary>Where the steps come from, found when the hero is enabled; with none the hero never steps.</summary>
    private IStepSource? steps;

    // The direction index of each move of the present line: slot i holds the move that made the hero's snapshot i + 1,
    // so an undo shortens the line with the history and a new move overwrites the slot it frees. Grown, never per move.
    private byte[] moveLog = new byte[64];
    private const byte NotCardinal = byte.MaxValue;

    // The undone moves stay in the log past the line: slots MementoCount to lineEnd − 1 are the redo branch, until a
    // move that runs writes over the first of them and ends the branch there.
    private int lineEnd;
    private bool redoQueued;

    /// <summary>
    /// Finds the level and the world's step source (the devices' source lives beside the play controller, so it is
    /// there before any level), then lands: the landing keeps the level busy, so the first turn waits for it.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        steps = World.FindComponent<IStepSource>();
        animator?.Play(LandOnGroundState);
    }

    public override EntityTurnModes GetTurnMode() => EntityTurnModes.Blocking;

    /// <summary>Takes every step from now on from <paramref name="source"/> instead of the world's (a recorded run played back).</summary>
    public void TakeStepsFrom(IStepSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        steps = source;
    }

    /// <summary>The source the hero takes its steps from; null before it is enabled.</summary>
    public IStepSource? StepSource => steps;

    /// <summary>
    /// Declines after a win, while the level takes no input (no play controller, or paused), or while the step source
    /// has no step; otherwise takes its step and the turn, whether the move runs or is refused.
    /// </summary>
    public override bool AttemptTurn()
    {
        if (hasWon) return false;
        var currentLevel = level;
        if (currentLevel == null || !currentLevel.TakesInput) return false;

        var slot = MementoCount;
        if (redoQueued && RedoCount > 0)
        {
            // A redo is the undone move played again through the rules, so the level ends exactly where it was.
            redoQueued = false;
            var redone = moveLog[slot];
            currentLevel.AttemptMove(this, realLocation, Location.CardinalDirections[redone]);
            if (!currentLevel.pendingSave)
            {
                Log.Warning($"The move to redo ({MoveText.Digit(redone)}) was refused; the rest of the line is dropped.", this);
                lineEnd = slot;
            }
            return true;
        }
        redoQueued = false;

        if (steps == null || !steps.TryTakeStep(out var step) || step == Location.Zero) return false;
        if (slot >= moveLog.Length) Array.Resize(ref moveLog, 2 * moveLog.Length);
        // Written before the move; a refused move runs nothing and gives the slot back to the redo branch it held.
        var kept = moveLog[slot];
        var direction = step.ToCardinalDirection();
        moveLog[slot] = direction < 0 ? NotCardinal : (byte)direction;
        currentLevel.AttemptMove(this, realLocation, step);
        if (currentLevel.pendingSave) lineEnd = slot + 1;
        else moveLog[slot] = kept;
        return true;
    }

    /// <summary>Undone moves that a redo would play again, in the order they were made.</summary>
    public int RedoCount
    {
        get
        {
            var next = MementoCount;
            // A step that was not one cell along an axis cannot be played again by its digit: the branch ends before it.
            var end = next;
            while (end < lineEnd && moveLog[end] != NotCardinal) end++;
            return end - next;
        }
    }

    /// <summary>A redo waits for the hero's next turn.</summary>
    public bool IsRedoQueued => redoQueued;

    /// <summary>The next turn plays the first undone move again instead of taking a step. Callers check <see cref="RedoCount"/>.</summary>
    public void QueueRedo()
    {
        if (RedoCount > 0 && !hasWon) redoQueued = true;
    }

    /// <summary>
    /// The whole line, one digit a move: the moves made and, after them, the undone ones a redo would play. Null when
    /// a step was not one cell along an axis.
    /// </summary>
    public string? LineMoves() => MovesText(Math.Max(lineEnd, MementoCount));

    /// <summary>
    /// Before the first move, makes <paramref name="moves"/> the redo branch (a restart keeps the line it left, so the
    /// restart can be taken back move by move). Ignored once a move was made or when the text is not a move list.
    /// </summary>
    public void KeepAsRedo(string moves)
    {
        ArgumentNullException.ThrowIfNull(moves);
        if (MementoCount != 0 || !MoveText.IsMoveList(moves)) return;
        KeepAsRedoFromHere(moves);
    }

    /// <summary>
    /// Makes <paramref name="moves"/> the redo branch after the moves made so far, in place of any branch there was (a
    /// watched run handed to the player keeps its remaining moves as redo). Ignored when the text is not a move list.
    /// </summary>
    public void KeepAsRedoFromHere(string moves)
    {
        ArgumentNullException.ThrowIfNull(moves);
        if (moves.Length > 0 && !MoveText.IsMoveList(moves)) return;
        var start = MementoCount;
        if (start + moves.Length > moveLog.Length) Array.Resize(ref moveLog, Math.Max(start + moves.Length, 2 * moveLog.Length));
        for (var i = 0; i < moves.Length; i++) moveLog[start + i] = (byte)MoveText.Direction(moves[i]);
        lineEnd = start + moves.Length;
        redoQueued = false;
    }

    /// <summary>
    /// The moves of the present line (made and not undone), one digit a move: the index of its step in
    /// <see cref="Location.CardinalDirections"/>. Null when a step was not one cell along an axis.
    /// </summary>
    public string? ExecutedMoves() => MovesText(MementoCount);

    // The first count moves of the log as digits; null when one of them was not one cell along an axis.
    private string? MovesText(int count)
    {
        if (count > moveLog.Length) return null;
        for (var i = 0; i < count; i++)
            if (moveLog[i] == NotCardinal) return null;
        return string.Create(count, moveLog, static (text, log) =>
        {
            for (var i = 0; i < text.Length; i++) text[i] = MoveText.Digit(log[i]);
        });
    }

    /// <summary>
    /// The character to talk to: the first <see cref="NPC"/> (in level order) on a neighbouring cell, the neighbours
    /// tried in the order of <see cref="Location.CardinalDirections"/>; cells across a seam are neighbours too.
    /// Null without a level or without such a neighbour.
    /// </summary>
    public NPC? GetTalkNPC()
    {
        var currentLevel = level;
        if (currentLevel == null) return null;
        var directions = Location.CardinalDirections;
        for (var d = 0; d < directions.Length; d++)
        {
            var found = currentLevel.GetEntitiesAtReal(currentLevel.GetReal(realLocation + directions[d]));
            try
            {
                for (var i = 0; i < found.Count; i++)
                    if (found[i] is NPC npc) return npc;
            }
            finally
            {
                currentLevel.RecycleEntityList(found);
            }
        }
        return null;
    }

    public override void ExecuteMove(MovePhysics movePhysics, Location delta)
    {
        base.ExecuteMove(movePhysics, delta);
        if (level == null || realLocation != level.Exit) return;
        hasWon = true;
        var names = jumpInHoleAnimationNames;
        if (animator != null && names.Length > 0) animator.Play(names[World.Random.Next(names.Length)]);
    }

    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)]
    public override Type GetMementoType() => typeof(HeroMemento);

    public override void CreateMemento(EntityMemento memento)
    {
        base.CreateMemento(memento);
        ((HeroMemento)memento).HasWon = hasWon;
    }

    public override void ApplyMemento(EntityMemento memento)
    {
        var wasWon = hasWon;
        base.ApplyMemento(memento);
        // A step chosen before the undo is not taken after it.
        steps?.Rewound();
        redoQueued = false;
        hasWon = ((HeroMemento)memento).HasWon;
        if (wasWon && !hasWon)
        {
            // Undoing the winning move brings the hero back out of the hole, standing (its renderer shows it again).
            animator?.Play(IdleState);
        }
    }
}
