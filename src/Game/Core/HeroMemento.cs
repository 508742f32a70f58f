/*
 * Carries the hero's win through undo snapshots.
 */
namespace Vantorel.Core;

public class HeroMemento : HumanoidMemento
{
    /// <summary>
    /// Restoring false after a win replays Idle.
    /// </summary>
    public bool HasWon;
}
