using Vantorel.Core;

namespace Vantorel.Tests.Core;

/// <summary>
/// A one-cell entity for tests: pushed like a character (it pushes the cell ahead of the one it was pushed in),
/// answers <see cref="CanMove"/> as told, takes turns as told, and counts every call it gets.
/// </summary>
internal sealed class ProbeEntity : Entity
{
    public Location cell;
    public bool canMove = true;
    public EntityTurnModes turnMode = EntityTurnModes.None;
    public bool acts;
    public bool busy;
    public bool isStatic;

    public int CascadeCalls;
    public int ExecuteCalls;
    public int FailCalls;
    public int TurnsAsked;

    public override bool IsStatic => isStatic;
    public override bool IsAtReal(Location location) => location == cell;
    public override bool IsInImportantAnimation() => busy;
    public override bool CanMove(Entity pusher, Location realTarget, Location delta) => canMove;

    public override void CascadeMove(MovePhysics physics, Entity pusher, Location realTarget, Location delta)
    {
        CascadeCalls++;
        physics.Cascade(this, Level!.GetReal(realTarget + delta));
    }

    public override void ExecuteMove(MovePhysics movePhysics, Location delta)
    {
        ExecuteCalls++;
        cell = Level!.GetReal(cell + delta);
    }

    public override void FailMove(MovePhysics movePhysics, Location delta) => FailCalls++;

    public override EntityTurnModes GetTurnMode() => turnMode;

    public override bool AttemptTurn()
    {
        TurnsAsked++;
        return acts;
    }
}
