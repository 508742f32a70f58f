using Vantorel.Core;

namespace Vantorel.Pieces;

/// <summary>
/// A straight barrier that only blocks and rails may push through: characters can neither step into it nor push
/// what stands in it. It never moves and pushes nothing on.
/// </summary>
public sealed class Forcefield : LinePiece
{
    /// <summary>Lets an impulse through only when a block or a rail delivers it.</summary>
    public override bool CanMove(Entity pusher, Location realTarget, Location delta) => pusher is Block || pusher is Rail;

    /// <summary>Passing through a forcefield leaves it where it is.</summary>
    public override void ExecuteMove(MovePhysics movePhysics, Location delta) { }
}
