using Vantorel.Engine;
using Vantorel.Input;

namespace Vantorel.Core;

/// <summary>
/// The player's character: the one entity that takes turns. It turns the movement input into a grid step
/// and wins by ending a move on the level's exit.
/// </summary>
public sealed class Hero : Humanoid
{
    public const string LandOnGroundState = "LandOnGround";
    public const string IdleState = "Idle";

    /// <summary>Animation states, one of which plays (chosen at random) when the hero reaches the exit.</summary>
    public string[] jumpInHoleAnimationNames = Array.Empty<string>();
    private bool hasWon;

    public bool HasWon => hasWon;

    /// <summary>The on-screen joystick, found when the hero is enabled; none steers by the axes alone.</summary>
    private FloatingJoystick? floatingJoystick;

    /// <summary>Where a step pressed while the hero was busy waits for its turn; outside the level, so it outlives a restart.</summary>
    private StepMemory? stepMemory;

    /// <summary>
    /// Finds the level, the joystick and the step memory of the world (both live beside the play controller, so they
    /// are there before any level), then lands: the landing keeps the level busy, so the first turn waits for it.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        floatingJoystick = World.FindComponent<FloatingJoystick>();
        stepMemory = World.FindComponent<StepMemory>();
        animator?.Play(LandOnGroundState);
    }

    public override EntityTurnModes GetTurnMode() => EntityTurnModes.Blocking;

    /// <summary>
    /// Declines after a win, while the level takes no input (no play controller, or paused), or without a direction
    /// held, dragged or remembered; otherwise steps the way the input points on screen and takes the turn, whether the
    /// move runs or is refused.
    /// </summary>
    public override bool AttemptTurn()
    {
        if (hasWon) return false;
        var currentLevel = level;
        if (currentLevel == null || !currentLevel.TakesInput) return false;

        var step = MovementInput.Read(World.Input);
        // The joystick steers only while no key or stick does.
        if (step == Location.Zero && floatingJoystick != null) step = floatingJoystick.GetMovement();
        // A step pressed while the hero was busy is used up by this turn, taken when nothing is held now.
        var remembered = stepMemory != null ? stepMemory.Take() : Location.Zero;
        if (step == Location.Zero) step = remembered;

        if (step == Location.Zero) return false;
        currentLevel.AttemptMove(this, realLocation, step);
        return true;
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
        // A step pressed before the undo is not taken after it.
        stepMemory?.Forget();
        hasWon = ((HeroMemento)memento).HasWon;
        if (wasWon && !hasWon)
        {
            // Undoing the winning move brings the hero back out of the hole, standing (its renderer shows it again).
            animator?.Play(IdleState);
        }
    }
}
