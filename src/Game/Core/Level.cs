using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Pieces;

namespace Vantorel.Core;

/// <summary>
/// One puzzle: a wrapped grid (a torus) of terrain, the entities standing on it (objects below the level's
/// object, in a fixed order that decides lookups, turns and block numbering), the turn pump and undo.
/// Build it inactive, fill the authored fields, add the entities, then activate it: enabling numbers the blocks,
/// builds the turn lists and takes the first snapshot of every entity.
/// </summary>
public sealed class Level : Component
{
    /// <summary>Progress units after which one frame's turn pumping gives up.</summary>
    internal const int MaxTurnProgressPerFrame = 1000;

    internal const string TurnsTookTooLongMessage = "Pumping turns took far too long.";

    public Location size;
    public Location exit;
    public TerrainCell[] terrainCells = Array.Empty<TerrainCell>();
    public Hero? hero;
    public Entity[] entities = Array.Empty<Entity>();
    private readonly List<List<Entity>> entityListPool = new();
    public LevelThemes theme;
    internal bool pendingFallPhysicsUpdate;
    internal readonly List<Entity> currentBlockingTurns = new();
    internal readonly List<Entity> currentNonBlockingTurns = new();
    internal float badMoveCooldownTimer = 1f;
    public float badMoveCooldownDuration;
    private MovePhysics? movePhysics;
    private FallPhysics? fallPhysics;
    internal bool pendingSave;
    internal bool dialogOpen;

    /// <summary>How many level sizes out the characters are repeated across the seams, as the wrap renderer draws them.</summary>
    public const int TalkPromptRepeatDistance = 1;

    private readonly Vector3[] talkWorldPositions =
        new Vector3[(2 * TalkPromptRepeatDistance + 1) * (2 * TalkPromptRepeatDistance + 1)];

    /// <summary>Set by the play controller while the hero may take input (a level is being played, not paused).</summary>
    public bool takesInput;

    public bool TakesInput => takesInput;
    public Location Size => size;
    public Location Exit => exit;
    public Hero? Hero => hero;
    public Entity[] Entities => entities;
    public LevelThemes Theme => theme;

    /// <summary>The level's move planner, made on first use and kept.</summary>
    internal MovePhysics MovePhysics => movePhysics ??= new MovePhysics(this);

    /// <summary>The level's fall solver, made on first use and kept.</summary>
    internal FallPhysics FallPhysics => fallPhysics ??= new FallPhysics(this);

    /// <summary>Once, on every enable: blocks numbered, turns built, first snapshots.</summary>
    protected override void OnEnable()
    {
        CalculateBlockIndices();
        BuildTurnLists();
        SaveMementos();
    }

    /// <summary>Every frame: the bad-move cooldown, then the turn pump.</summary>
    protected override void Update()
    {
        Timer.AdvanceDuration(ref badMoveCooldownTimer, badMoveCooldownDuration, World.Time.DeltaTime);
        UpdateTurns();
    }

    // ---- the wrapped grid ---------------------------------------------------------------------------

    /// <summary>The location reduced into the grid, each component in [0, size).</summary>
    public Location GetReal(Location location) =>
        new(MathUtils.NegSafeMod(location.X, size.X), MathUtils.NegSafeMod(location.Y, size.Y));

    /// <summary>A local position wrapped into [−0.5, size − 0.5) on x and z, so a slide across a seam shows on the far side.</summary>
    public Vector3 GetReal(Vector3 position) =>
        new(MathUtils.NegSafeMod(position.X + 0.5f, size.X) - 0.5f,
            position.Y,
            MathUtils.NegSafeMod(position.Z + 0.5f, size.Y) - 0.5f);

    /// <summary>True when the two cells are one step apart on the torus.</summary>
    public bool IsAdjacent(Location a, Location b)
    {
        // Distances are measured the short way round, so cells facing each other across a seam are neighbours.
        var dx = MathUtils.NegSafeMod(a.X - b.X, size.X);
        var dy = MathUtils.NegSafeMod(a.Y - b.Y, size.Y);
        dx = Math.Min(dx, size.X - dx);
        dy = Math.Min(dy, size.Y - dy);
        return (dx == 1 && dy == 0) || (dx == 0 && dy == 1);
    }

    // ---- cells --------------------------------------------------------------------------------------

    public TerrainCell GetCellAtReal(Location location)
    {
        if (location.X < 0 || location.X >= size.X || location.Y < 0 || location.Y >= size.Y)
            throw new ArgumentOutOfRangeException(nameof(location));
        return terrainCells[location.X + location.Y * size.X];
    }

    public bool IsWallAtReal(Location location) => GetCellAtReal(location).TerrainType == TerrainTypes.Wall;

    /// <summary>Floor terrain, or a pit that a sunk (<see cref="BlockStates.Low"/>) block has filled.</summary>
    public bool IsFloorAtReal(Location location)
    {
        switch (GetCellAtReal(location).TerrainType)
        {
            case TerrainTypes.Floor:
                return true;
            case TerrainTypes.Wall:
                return false;
        }
        return HasLowBlockAtReal(location);
    }

    /// <summary>Resizes the grid to <paramref name="size"/> new cells of one type: building a level in memory.</summary>
    public void ClearCells(Location size, TerrainTypes terrainType)
    {
        this.size = size;
        var cells = new TerrainCell[size.X * size.Y];
        for (var i = 0; i < cells.Length; i++) cells[i] = new TerrainCell(terrainType);
        terrainCells = cells;
    }

    // ---- entities -----------------------------------------------------------------------------------

    /// <summary>
    /// Every entity at the real cell, in level order, in a pooled list the caller now owns and must hand
    /// back with <see cref="RecycleEntityList"/> on every way out.
    /// </summary>
    public List<Entity> GetEntitiesAtReal(Location realLocation)
    {
        List<Entity> list;
        if (entityListPool.Count > 0)
        {
            list = entityListPool[^1];
            entityListPool.RemoveAt(entityListPool.Count - 1);
        }
        else list = new List<Entity>();

        if (!IsInsideGrid(realLocation))
        {
            // Nothing is filed outside the grid; ask everyone, as a caller with an unwrapped cell expects.
            var all = entities;
            for (var i = 0; i < all.Length; i++)
                if (all[i].IsAtReal(realLocation)) list.Add(all[i]);
            return list;
        }

        CellIndex.Collect(realLocation, list);
        return list;
    }

    /// <summary>True when a sunk block fills the real cell; the fall solver's floor test, without a pooled list.</summary>
    internal bool HasLowBlockAtReal(Location realLocation) => CellIndex.HasLowBlockAt(realLocation);

    /// <summary>The entities filed under a cell number (x + y × width), in level order; null when none. Read only.</summary>
    internal List<Entity>? GetFiledAt(int cell) => CellIndex.FiledAt(cell);

    internal bool HasLowBlockAtCell(int cell) => HasLowBlockAtReal(new Location(cell % size.X, cell / size.X));

    internal bool IsInsideGrid(Location location) =>
        location.X >= 0 && location.X < size.X && location.Y >= 0 && location.Y < size.Y;

    // ---- the cell index (see LevelCellIndex) ------------------------------------------------------------

    private LevelCellIndex? cellIndexStore;

    // A copy of the level's object starts out holding the original's index (the cloner keeps plain objects as they
    // are): it makes its own on first use.
    private LevelCellIndex? OwnCellIndex => cellIndexStore != null && cellIndexStore.Level == this ? cellIndexStore : null;

    private LevelCellIndex CellIndex => OwnCellIndex ?? (cellIndexStore = new LevelCellIndex(this));

    internal void InvalidateCellIndex() => OwnCellIndex?.Invalidate();

    /// <summary>Whether some block answers only its own occupancy test (it is not enabled under this level).</summary>
    internal bool HasUnfiledBlock() => CellIndex.HasUnfiledBlock();

    /// <summary>Counts rebuilds of the cell index (after it is brought up to date).</summary>
    internal int CurrentIndexVersion => CellIndex.CurrentVersion;

    /// <summary>Files an entity that moved (or changed shape) under its new cells.</summary>
    internal void Refile(Entity entity) => OwnCellIndex?.Refile(entity);

    /// <summary>The fall solver told of every change to a block's cells or height (the last one to solve this level).</summary>
    internal FallPhysics? fallWatcher;

    internal void BlockChanged(Block block) => fallWatcher?.MarkChanged(block);

    private readonly TerrainWatch terrainWatch = new();
    private TerrainCell[]? watchedCells;

    /// <summary>Changes the terrain has seen: a new cell array, or any cell's type set.</summary>
    internal long TerrainVersion
    {
        get
        {
            if (!ReferenceEquals(watchedCells, terrainCells))
            {
                watchedCells = terrainCells;
                foreach (var cell in terrainCells) cell.watch = terrainWatch;
                terrainWatch.Changes++;
            }
            return terrainWatch.Changes;
        }
    }

    public List<Entity> GetEntitiesAt(Location location) => GetEntitiesAtReal(GetReal(location));

    public void RecycleEntityList(List<Entity> list)
    {
        list.Clear();
        entityListPool.Add(list);
    }

    /// <summary>Spare lookup lists held by the pool (for checks that every borrower hands its list back).</summary>
    internal int PooledEntityListCount => entityListPool.Count;

    /// <summary>Appends an entity to the level order and puts its object under the level's object.</summary>
    public void Add(Entity entity) => AddRange([entity]);

    /// <summary>Appends every entity of <paramref name="added"/> in order, as <see cref="Add"/> would one by one, in one pass.</summary>
    public void AddRange(IReadOnlyList<Entity> added)
    {
        var grown = new Entity[entities.Length + added.Count];
        Array.Copy(entities, grown, entities.Length);
        var anyBlock = false;
        for (var i = 0; i < added.Count; i++)
        {
            var entity = added[i];
            grown[entities.Length + i] = entity;
            entity.SceneObject.SetParent(SceneObject);
            if (entity is Hero h) hero = h;
            anyBlock |= entity is Block;
        }
        entities = grown;
        if (anyBlock) CalculateBlockIndices();
    }

    /// <summary>Numbers the blocks 0, 1, … in level order.</summary>
    public void CalculateBlockIndices()
    {
        var index = 0;
        var all = entities;
        for (var i = 0; i < all.Length; i++)
            if (all[i] is Block block) block.ChangeBlockIndex(index++);
    }

    /// <summary>
    /// Idle between moves: no fall solve or snapshot pending, nothing that turns wait for still animating, and the
    /// turn cycle waiting on the hero. Falls may still be fading out; play does not wait for them either.
    /// </summary>
    internal bool IsAwaitingHeroTurn =>
        !pendingFallPhysicsUpdate
        && !pendingSave
        && currentBlockingTurns.Count > 0
        && currentBlockingTurns[0] == hero
        && !IsInImportantAnimation();

    // ---- talking ------------------------------------------------------------------------------------

    /// <summary>The hero's talk partner, or null (no hero, or no character beside it).</summary>
    internal NPC? GetTalkNPC() => hero?.GetTalkNPC();

    /// <summary>A character stands beside the hero: the display offers a talk.</summary>
    public bool CanTalk() => GetTalkNPC() != null;

    /// <summary>True from a talk the display opened until it reports the end.</summary>
    public bool IsDialogOpen => dialogOpen;

    /// <summary>
    /// Where a talk prompt may be shown for the present partner: a point one unit above the character, then one
    /// above each of its repeats across the seams, in the order the wrap renderer makes them (x step outer, y step
    /// inner, each −1 to +1). Empty without a partner. The array is the level's own, refilled by every call (so the
    /// display can ask each frame without allocating); copy it to keep it.
    /// </summary>
    public Vector3[] GetTalkWorldPositons()
    {
        var partner = GetTalkNPC();
        if (partner == null) return Array.Empty<Vector3>();
        var positions = talkWorldPositions;
        var count = 0;
        positions[count++] = GetTalkWorldPosition(partner, Location.Zero);
        for (var dx = -TalkPromptRepeatDistance; dx <= TalkPromptRepeatDistance; dx++)
            for (var dy = -TalkPromptRepeatDistance; dy <= TalkPromptRepeatDistance; dy++)
                if (dx != 0 || dy != 0) positions[count++] = GetTalkWorldPosition(partner, new Location(dx, dy));
        return positions;
    }

    /// <summary>One unit above the repeat of <paramref name="partner"/> that stands <paramref name="copy"/> level sizes away.</summary>
    private Vector3 GetTalkWorldPosition(NPC partner, Location copy) =>
        partner.Transform.TransformPoint(new Vector3(copy.X * size.X, 0f, copy.Y * size.Y)) + Vector3.UnitY;

    /// <summary>
    /// Starts a talk with the hero's partner: the display found in the world is handed the partner's portrait and
    /// pages, and when it shows them the level is busy (no turn, no undo, no other talk) until
    /// <see cref="DialogFinished"/>. Does nothing while busy, without a partner, or when no display shows it.
    /// Costs no move and saves no snapshot.
    /// </summary>
    public void Talk()
    {
        if (IsInImportantAnimation()) return;
        var partner = GetTalkNPC();
        if (partner == null) return;
        var display = World.FindComponent<ITalkDisplay>();
        if (display != null && display.ShowDialog(partner.Portrait, partner.DialogSentences)) dialogOpen = true;
    }

    /// <summary>The dialogue the level opened has ended: turns and undo may go on.</summary>
    public void DialogFinished() => dialogOpen = false;

    /// <summary>While true no turn is taken, no undo is allowed and no talk starts.</summary>
    public bool IsInImportantAnimation()
    {
        if (dialogOpen) return true;
        if (badMoveCooldownTimer < 1f) return true;
        var all = entities;
        for (var i = 0; i < all.Length; i++)
            if (all[i].IsInImportantAnimation()) return true;
        return false;
    }

    // ---- moves --------------------------------------------------------------------------------------

    /// <summary>
    /// Plans a push of <paramref name="entity"/> from its own real cell with step <paramref name="delta"/>; runs it
    /// when nothing in the cascade refuses, otherwise has every reached entity show the refusal and starts the
    /// cooldown. All or nothing. Answers true: the turn is taken either way.
    /// </summary>
    public bool AttemptMove(Entity entity, Location realTarget, Location delta)
    {
        var physics = MovePhysics;
        physics.PlanMove(entity, realTarget, delta);

        var moves = physics.MoveList;
        var allowed = true;
        for (var i = 0; i < moves.Count && allowed; i++)
            if (moves[i].BlockedImpulses.Count > 0) allowed = false;

        // Whatever the move reaches may start animating, whether it moves or shows the refusal.
        if (allowed)
        {
            for (var i = 0; i < moves.Count; i++)
            {
                var pushee = moves[i].Pushee;
                pushee.ExecuteMove(physics, delta);
                NoteUnsettled(pushee);
            }
            pendingSave = true;
            pendingFallPhysicsUpdate = true;
        }
        else
        {
            for (var i = 0; i < moves.Count; i++)
            {
                var pushee = moves[i].Pushee;
                pushee.FailMove(physics, delta);
                NoteUnsettled(pushee);
            }
            Timer.Reset(ref badMoveCooldownTimer);
        }

        physics.ClearMove();
        return true;
    }

    // ---- turns and undo -----------------------------------------------------------------------------

    /// <summary>Pumps until no progress is made, at most <see cref="MaxTurnProgressPerFrame"/> units per frame.</summary>
    internal void UpdateTurns()
    {
        var progress = 0;
        while (PumpTurns())
        {
            progress++;
            if (progress >= MaxTurnProgressPerFrame)
            {
                Log.Error(TurnsTookTooLongMessage, this);
                return;
            }
        }
    }

    /// <summary>At most one unit of work; true when it made progress.</summary>
    internal bool PumpTurns()
    {
        var busy = IsInImportantAnimation();

        if (pendingFallPhysicsUpdate)
        {
            if (busy) return false;
            PumpFallPhysics();
            pendingFallPhysicsUpdate = false;
            return true;
        }

        // The snapshot is taken as soon as the solver has settled the model; fall animations may still play.
        if (currentBlockingTurns.Count == 0 && currentNonBlockingTurns.Count == 0 && pendingSave)
        {
            pendingSave = false;
            SaveMementos();
            return true;
        }

        if (busy) return false;

        if (currentBlockingTurns.Count > 0)
        {
            if (!currentBlockingTurns[0].AttemptTurn()) return false;
            currentBlockingTurns.RemoveAt(0);
            return true;
        }

        if (currentNonBlockingTurns.Count > 0)
        {
            for (var i = 0; i < currentNonBlockingTurns.Count; i++)
            {
                if (currentNonBlockingTurns[i].AttemptTurn())
                {
                    currentNonBlockingTurns.RemoveAt(i);
                    return true;
                }
            }
            currentNonBlockingTurns.Clear();
            return true;
        }

        BuildTurnLists();
        return currentBlockingTurns.Count > 0 || currentNonBlockingTurns.Count > 0;
    }

    /// <summary>Appends the turn-taking entities in level order; callers empty the lists first.</summary>
    internal void BuildTurnLists()
    {
        var all = entities;
        for (var i = 0; i < all.Length; i++)
        {
            switch (all[i].GetTurnMode())
            {
                case EntityTurnModes.Blocking:
                    currentBlockingTurns.Add(all[i]);
                    break;
                case EntityTurnModes.NonBlocking:
                    currentNonBlockingTurns.Add(all[i]);
                    break;
            }
        }
    }

    internal bool PumpFallPhysics()
    {
        var solver = FallPhysics;
        solver.Calculate();
        solver.Execute();
        return true;
    }

    /// <summary>
    /// Brings the level to rest at once, as the frames would once every animation had run out: the refusal cooldown
    /// and the timers of everything that was set going end (<see cref="Entity.Settle"/>), the fall solve a move asked
    /// for runs, and the snapshot it asked for is taken, or dropped when <paramref name="saveSnapshot"/> is false (a
    /// caller that puts states back by other means than undo keeps no history). True when a move that ran was waiting
    /// to be settled.
    /// </summary>
    public bool Settle(bool saveSnapshot = true)
    {
        Timer.Skip(ref badMoveCooldownTimer);
        var moved = pendingFallPhysicsUpdate;
        if (moved)
        {
            // The fall solve reads only cells and heights, so it needs no timer ended first; what it starts is ended below.
            PumpFallPhysics();
            pendingFallPhysicsUpdate = false;
        }
        // Only what a move or a fall set going can have a timer running: a large level settles in the time of a small one.
        var listed = unsettled;
        for (var i = 0; i < unsettledCount; i++)
        {
            var entity = listed[i];
            entity.awaitingSettle = false;
            entity.Settle();
        }
        Array.Clear(listed, 0, unsettledCount);
        unsettledCount = 0;
        if (pendingSave)
        {
            pendingSave = false;
            if (saveSnapshot) SaveMementos();
        }
        return moved;
    }

    // Entities a move or a fall solve reached since the last Settle, each once: in play, where nothing settles, the
    // list stops growing once everything that moves is on it.
    private Entity[] unsettled = new Entity[8];
    private int unsettledCount;

    internal void NoteUnsettled(Entity entity)
    {
        if (entity.awaitingSettle) return;
        entity.awaitingSettle = true;
        if (unsettledCount == unsettled.Length) Array.Resize(ref unsettled, 2 * unsettled.Length);
        unsettled[unsettledCount++] = entity;
    }

    public void SaveMementos()
    {
        var all = entities;
        for (var i = 0; i < all.Length; i++) all[i].SaveMemento();
    }

    public bool HasUndoHistory()
    {
        var all = entities;
        for (var i = 0; i < all.Length; i++)
            if (all[i].HasUndoHistory()) return true;
        return false;
    }

    public bool CanUndo()
    {
        // A move whose snapshot or fall solve is still to come is not over yet: undoing now would take back the one before.
        if (pendingSave || pendingFallPhysicsUpdate || IsInImportantAnimation()) return false;
        var all = entities;
        for (var i = 0; i < all.Length; i++)
            if (!all[i].CanUndo()) return false;
        return true;
    }

    /// <summary>Every entity steps back one snapshot together; the turn cycle starts over. Check <see cref="CanUndo"/> first.</summary>
    public void Undo()
    {
        var all = entities;
        for (var i = 0; i < all.Length; i++) all[i].Undo();
        currentBlockingTurns.Clear();
        currentNonBlockingTurns.Clear();
        BuildTurnLists();
    }

    /// <summary>
    /// A redo can be asked for: the last move is over (as for <see cref="CanUndo"/>), the hero has undone moves to play
    /// again and no redo is already waiting for its turn.
    /// </summary>
    public bool CanRedo()
    {
        if (pendingSave || pendingFallPhysicsUpdate || IsInImportantAnimation()) return false;
        return hero is { HasWon: false, IsRedoQueued: false, RedoCount: > 0 };
    }

    /// <summary>The hero plays its first undone move again on its next turn, as a move. Check <see cref="CanRedo"/> first.</summary>
    public void Redo() => hero?.QueueRedo();

    /// <summary>
    /// Goes to the line's state after <paramref name="moves"/> moves at once: undoes, or plays the redo branch again
    /// through the rules, one move at a time, each brought to rest before the next (the drawing is cut short, never the
    /// rules). Stops early at the line's ends, at a refused redo or where the level takes no move. The hero's move count after it.
    /// </summary>
    public int JumpTo(int moves)
    {
        var player = hero;
        if (player == null || dialogOpen) return player?.MementoCount ?? 0;
        Settle();
        while (player.MementoCount > moves && CanUndo())
        {
            Undo();
            Settle();
        }
        while (player.MementoCount < moves && CanRedo())
        {
            var before = player.MementoCount;
            Redo();
            for (var i = 0; i < MaxTurnProgressPerFrame && player.IsRedoQueued; i++)
                if (!PumpTurns()) break;
            Settle();
            if (player.MementoCount == before) break;
        }
        return player.MementoCount;
    }
}
