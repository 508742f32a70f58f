using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vantorel.Engine;

namespace Vantorel.Core;

/// <summary>
/// Anything that stands on a level's grid. Sits on an object below the level's object. Each kind overrides the
/// operations below; the level and the move planner dispatch through them alone. An entity owns its undo history.
/// </summary>
public abstract class Entity : Component
{
    /// <summary>Timer units per second of every move (a step takes about 0.3 s at game speed 1).</summary>
    public const float MoveSpeed = 3.33f;

    /// <summary>Timer units per second of every bump (the nudge of a refused move).</summary>
    public const float BumpSpeed = 3.33f;

    /// <summary>The owning level while enabled; null otherwise.</summary>
    internal Level? level;

    // The history, oldest first, as runs: snapshot i stands for runLengths[i] equal entries in a row. A kind that
    // reports its changes saves nothing new while unchanged; the present snapshot then just counts once more.
    private readonly List<EntityMemento> mementos = new();
    private readonly List<int> runLengths = new();
    private int historyCount;
    private EntityMemento? currentMemento;

    // How many entries at the end of the history equal the present snapshot (and are the same object).
    private int currentRepeats;

    /// <summary>Set by kinds that call <see cref="MarkSnapshotStale"/> on every change to what their snapshot holds.</summary>
    protected bool reportsSnapshotChanges;

    private bool snapshotStale = true;
    private sbyte isStaticKnown = -1;

    // Snapshots this entity undid, kept for its next saves: always of its own class, so no lookup by type, and
    // never more than its deepest history, so no cap is needed. The world's pool serves only the first saves.
    private readonly Stack<EntityMemento> spareMementos = new();

    // Kept by the level whose cell index holds this entity: its place in the level order and the cell numbers it
    // is filed under, so a move re-files only what moved.
    internal Level? indexedBy;
    internal int levelOrder;
    internal int[] indexedCells = Array.Empty<int>();
    internal int indexedCellCount;

    public Level? Level => level;

    /// <summary>Snapshots in the history; for the hero this is the move count.</summary>
    public int MementoCount => historyCount;

    /// <summary>A static entity never changes during play and keeps no snapshots.</summary>
    public virtual bool IsStatic => false;

    /// <summary>Finds the level among the ancestors (never the entity's own object).</summary>
    protected override void OnEnable()
    {
        indexedBy?.InvalidateCellIndex();
        level = this.GetParent<Level>(true);
        level?.InvalidateCellIndex();
    }

    protected override void OnDisable()
    {
        indexedBy?.InvalidateCellIndex();
        level?.InvalidateCellIndex();
        level = null;
    }

    /// <summary>Whether this entity occupies the real cell <paramref name="location"/>.</summary>
    public abstract bool IsAtReal(Location location);

    /// <summary>
    /// How many real cells <see cref="GetOccupiedCellReal"/> lists, exactly the cells <see cref="IsAtReal"/> is true of
    /// (repeats allowed); −1 for a kind that only answers <see cref="IsAtReal"/>, which the level then asks on every lookup.
    /// </summary>
    public virtual int OccupiedCellCount => -1;

    public virtual Location GetOccupiedCellReal(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The cells this entity occupies have changed: the level re-files it.</summary>
    protected void OnCellsChanged() => indexedBy?.Refile(this);

    /// <summary>How the entity's drawn model is turned this frame (its renderer applies it); none by default.</summary>
    public virtual Quaternion ModelRotation => Quaternion.Identity;

    /// <summary>True while an animation runs that turns, undo and talk must wait for.</summary>
    public virtual bool IsInImportantAnimation() => false;

    /// <summary>
    /// Ends every timer this entity runs, as if the frames had played it to its end. <see cref="Core.Level.Settle"/>
    /// calls it on every entity a move or a fall solve has reached since the last settling, and on any that asked with
    /// <see cref="SettleLater"/>. Touches only the rules' own state: the drawing catches up on the next frame.
    /// Nothing to end by default.
    /// </summary>
    public virtual void Settle() { }

    /// <summary>A kind that starts a timer of its own accord (not in a move or a fall) asks here to be settled with the level.</summary>
    protected void SettleLater() => level?.NoteUnsettled(this);

    /// <summary>Listed by the level for its next settling.</summary>
    internal bool awaitingSettle;

    /// <summary>Move protocol: may this impulse move the entity? Changes no state.</summary>
    public virtual bool CanMove(Entity pusher, Location realTarget, Location delta) => false;

    /// <summary>Move protocol: called once per distinct impulse received; pushes onward through <paramref name="physics"/>.</summary>
    public virtual void CascadeMove(MovePhysics physics, Entity pusher, Location realTarget, Location delta) { }

    /// <summary>Move protocol: commits this entity's part of an allowed move.</summary>
    public virtual void ExecuteMove(MovePhysics movePhysics, Location delta) { }

    /// <summary>Move protocol: shows the refusal of a refused move without moving.</summary>
    public virtual void FailMove(MovePhysics movePhysics, Location delta) { }

    public virtual EntityTurnModes GetTurnMode() => EntityTurnModes.None;

    /// <summary>Takes this entity's turn; false declines (the turn cycle asks again later).</summary>
    public virtual bool AttemptTurn() => false;

    /// <summary>The snapshot class this entity fills; it must derive from <see cref="EntityMemento"/>.</summary>
    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)]
    public virtual Type GetMementoType() => typeof(EntityMemento);

    /// <summary>Writes the present state into <paramref name="memento"/> (a pooled object of <see cref="GetMementoType"/>).</summary>
    public virtual void CreateMemento(EntityMemento memento) { }

    /// <summary>Restores the state held by <paramref name="memento"/>, shown at once.</summary>
    public virtual void ApplyMemento(EntityMemento memento) { }

    /// <summary>Something the snapshot holds has changed since the last save (kinds that report their changes call this).</summary>
    protected void MarkSnapshotStale() => snapshotStale = true;

    private bool IsStaticCached
    {
        get
        {
            if (isStaticKnown < 0) isStaticKnown = (sbyte)(IsStatic ? 1 : 0);
            return isStaticKnown == 1;
        }
    }

    /// <summary>Snapshots the present state; the previous present snapshot joins the history.</summary>
    public void SaveMemento()
    {
        if (IsStaticCached) return;
        if (currentMemento != null && reportsSnapshotChanges && !snapshotStale)
        {
            // Unchanged: the history gains an entry equal to the present snapshot, which stays the present one.
            currentRepeats++;
            historyCount++;
            return;
        }
        var memento = spareMementos.Count > 0 ? spareMementos.Pop() : (EntityMemento)World.DataObjects.Create(GetMementoType());
        CreateMemento(memento);
        if (currentMemento != null)
        {
            mementos.Add(currentMemento);
            runLengths.Add(currentRepeats + 1);
            historyCount++;
        }
        currentMemento = memento;
        currentRepeats = 0;
        snapshotStale = false;
    }

    public bool CanUndo() => IsStaticCached || historyCount > 0;

    /// <summary>Steps back one snapshot. Callers check <see cref="CanUndo"/> first.</summary>
    public void Undo()
    {
        if (IsStaticCached) return;
        historyCount--;
        if (currentRepeats > 0)
        {
            // The entry before is equal to the present snapshot: applied as any other, nothing to hand back.
            currentRepeats--;
            ApplyMemento(currentMemento!);
            snapshotStale = false;
            return;
        }
        if (currentMemento != null) spareMementos.Push(currentMemento);
        var last = mementos.Count - 1;
        var previous = mementos[last];
        var run = runLengths[last];
        mementos.RemoveAt(last);
        runLengths.RemoveAt(last);
        ApplyMemento(previous);
        currentMemento = previous;
        currentRepeats = run - 1;
        snapshotStale = false;
    }

    public bool HasUndoHistory() => historyCount > 0;
}
