namespace Vantorel.Core;

/// <summary>
/// Plans one push cascade over a level's entities: the mover pushes into its own cell, every entity reached
/// pushes on as its kind decides, then every reached entity is asked about every impulse it received.
/// One planner per level, reused; its collections and <see cref="Move"/> objects are emptied, never remade.
/// </summary>
public sealed class MovePhysics
{
    internal const string AlreadyPlannedMessage = "Cannot plan move while another move is planned.";
    internal const string NotPlannedMessage = "Cannot plan move while no move is planned.";

    private readonly Level level;
    private bool isPlanned;
    private Location delta;
    private readonly Dictionary<Entity, Move> movesByPushee = new(ReferenceEqualityComparer.Instance);
    private readonly List<Move> moves = new();
    private readonly List<Move> spareMoves = new();

    public MovePhysics(Level level) => this.level = level;

    public bool IsPlanned => isPlanned;

    /// <summary>The step of the planned move.</summary>
    public Location Delta => delta;

    /// <summary>A fresh copy of the planned moves, in the order their pushees were first reached.</summary>
    public Move[] Moves => moves.ToArray();

    /// <summary>The planned moves without a copy, for the level and the entities inside a move.</summary>
    internal List<Move> MoveList => moves;

    /// <summary>Plans <paramref name="entity"/> pushing into <paramref name="realTarget"/> (its own cell) with <paramref name="delta"/>.</summary>
    public void PlanMove(Entity entity, Location realTarget, Location delta)
    {
        if (isPlanned) throw new InvalidOperationException(AlreadyPlannedMessage);
        isPlanned = true;
        this.delta = delta;

        Cascade(entity, realTarget);

        // Ask about every impulse, even after a refusal: every refusing entity must be known to show it.
        for (var m = 0; m < moves.Count; m++)
        {
            var move = moves[m];
            var impulses = move.Impulses;
            for (var i = 0; i < impulses.Count; i++)
            {
                var impulse = impulses[i];
                if (!move.Pushee.CanMove(impulse.Pusher, impulse.RealTarget, delta))
                    move.BlockedImpulses.Add(impulse);
            }
        }
    }

    /// <summary>
    /// Delivers an impulse from <paramref name="pusher"/> into the real cell <paramref name="realTarget"/> to
    /// every entity there, depth first; an impulse an entity already holds is not delivered again.
    /// </summary>
    public void Cascade(Entity pusher, Location realTarget)
    {
        var found = level.GetEntitiesAtReal(realTarget);
        try
        {
            var impulse = new MoveImpulse(pusher, realTarget);
            for (var i = 0; i < found.Count; i++)
            {
                var entity = found[i];
                var move = ObtainMove(entity);
                if (move.Impulses.Contains(impulse)) continue;
                move.Impulses.Add(impulse);
                entity.CascadeMove(this, pusher, realTarget, delta);
            }
        }
        finally
        {
            level.RecycleEntityList(found);
        }
    }

    internal Move ObtainMove(Entity pushee)
    {
        if (movesByPushee.TryGetValue(pushee, out var move)) return move;
        if (spareMoves.Count > 0)
        {
            move = spareMoves[^1];
            spareMoves.RemoveAt(spareMoves.Count - 1);
        }
        else move = new Move();
        move.Reset(pushee);
        movesByPushee.Add(pushee, move);
        moves.Add(move);
        return move;
    }

    /// <summary>Forgets the plan; the planner is idle again.</summary>
    public void ClearMove()
    {
        if (!isPlanned) throw new InvalidOperationException(NotPlannedMessage);
        isPlanned = false;
        for (var i = 0; i < moves.Count; i++)
        {
            var move = moves[i];
            move.Reset(null);
            spareMoves.Add(move);
        }
        moves.Clear();
        movesByPushee.Clear();
    }
}
