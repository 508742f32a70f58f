using Vantorel.Content;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Pieces;

namespace Vantorel.Solver;

/// <summary>
/// A level built once, in a world of its own, and driven without the frame loop: a move is planned and run (or
/// refused) by the level's own move planner, the fall solver settles it at once, and every animation is snapped
/// to its end. The puzzle state (the hero's cell and win, each block's cell and height) is read and written as a
/// short row of 16-bit words, so a search can hold millions of states and put the model back into any of them
/// without making a single object.
/// </summary>
/// <remarks>
/// Word 0 is the hero: its cell index (x + y × width) with bit 14 set once it has won. Word 1 + i is block i in
/// level order: its base cell index with its <see cref="BlockStates"/> in bits 14–15. A fallen block is inert (it
/// neither pushes, nor holds, nor is floor), so its cell is written as 0: where it fell makes no new state.
/// </remarks>
public sealed class SolverLevel
{
    private const int WonBit = 1 << 14;
    private const int CellMask = (1 << 14) - 1;
    private const int StateShift = 14;

    private readonly Level level;
    private readonly Hero hero;
    private readonly Block[] blocks;
    private readonly int width;

    // What the model holds right now, word for word; restoring writes only the entities that differ.
    private readonly ushort[] current;
    private readonly ushort[] start;

    // One snapshot object per kind, refilled for every restore: the entities' own undo path does the writing.
    private readonly HeroMemento heroMemento = new();
    private readonly BlockMemento blockMemento = new();

    /// <summary>Builds <paramref name="data"/> in a new world, which becomes the current one.</summary>
    /// <exception cref="ArgumentException">The level cannot be built, or holds a changing entity other than the hero and blocks.</exception>
    public SolverLevel(LevelData data)
    {
        if (data.Size.X * data.Size.Y > CellMask + 1)
            throw new ArgumentException($"{data.FileName}: a level of {data.Size.X} × {data.Size.Y} cells is too large to search.", nameof(data));
        World = new World();
        level = LevelSceneBuilder.Build(data, World.ActiveScene);
        hero = level.Hero ?? throw new ArgumentException($"{data.FileName}: the level has no hero.", nameof(data));
        width = level.Size.X;

        var found = new List<Block>();
        foreach (var entity in level.Entities)
        {
            if (entity is Block block) found.Add(block);
            else if (entity != hero && !entity.IsStatic)
                throw new ArgumentException($"{data.FileName}: the solver cannot follow a {entity.GetType().Name} ({entity.SceneObject.Name}).", nameof(data));
        }
        blocks = found.ToArray();

        StateLength = 1 + blocks.Length;
        current = new ushort[StateLength];
        start = new ushort[StateLength];
        Capture();
        current.CopyTo(start, 0);
    }

    public World World { get; }
    public Level Level => level;
    public Hero Hero => hero;

    /// <summary>Words per state: one for the hero and one per block.</summary>
    public int StateLength { get; }

    public int BlockCount => blocks.Length;

    /// <summary>The state the level was built in.</summary>
    public ReadOnlySpan<ushort> StartState => start;

    public bool HasWon => hero.HasWon;

    /// <summary>Copies the model's present state into <paramref name="state"/> (<see cref="StateLength"/> words).</summary>
    public void Write(Span<ushort> state) => current.CopyTo(state);

    /// <summary>Puts the model into <paramref name="state"/>, with no animation running.</summary>
    public void Read(ReadOnlySpan<ushort> state)
    {
        if (state.Length != StateLength) throw new ArgumentException($"A state of this level has {StateLength} words, not {state.Length}.", nameof(state));
        if (state[0] != current[0])
        {
            var word = state[0];
            var won = (word & WonBit) != 0;
            if (won == hero.HasWon)
            {
                // Only the cell differs, and the hero keeps nothing derived from it: the facing may stay as it is.
                hero.realLocation = CellAt(word & CellMask);
            }
            else
            {
                heroMemento.Location = CellAt(word & CellMask);
                heroMemento.MoveDelta = hero.MoveDelta;
                heroMemento.HasWon = won;
                hero.ApplyMemento(heroMemento);
            }
            current[0] = word;
        }
        for (var i = 0; i < blocks.Length; i++)
        {
            var word = state[1 + i];
            if (word == current[1 + i]) continue;
            var block = blocks[i];
            blockMemento.Location = CellAt(word & CellMask);
            blockMemento.BlockState = (BlockStates)(word >> StateShift);
            blockMemento.MoveDelta = block.MoveDelta;
            block.ApplyMemento(blockMemento);
            current[1 + i] = word;
        }
        // The snapshots end the slides and state changes of what they restore; everything else was already
        // snapped after the last move.
    }

    /// <summary>
    /// The hero steps along <see cref="Location.CardinalDirections"/>[<paramref name="direction"/>] and the level
    /// settles as play would settle it. True when the move ran; a refused move (or any move after the win) is no move.
    /// </summary>
    public bool Move(int direction)
    {
        if ((uint)direction > 3) throw new ArgumentOutOfRangeException(nameof(direction), direction, "A direction index is 0 to 3.");
        if (hero.HasWon) return false;

        level.AttemptMove(hero, hero.RealLocation, Location.CardinalDirections[direction]);
        // The level asks for a fall solve only after a move it ran; the turn pump would run it next.
        var executed = level.pendingFallPhysicsUpdate;
        if (executed) level.PumpFallPhysics();
        level.pendingFallPhysicsUpdate = false;
        level.pendingSave = false;
        SnapAnimations();
        Capture();
        return executed;
    }

    // ---- reading a state ----------------------------------------------------------------------------

    public Location HeroLocationOf(ReadOnlySpan<ushort> state) => CellAt(state[0] & CellMask);

    public static bool HasWonIn(ReadOnlySpan<ushort> state) => (state[0] & WonBit) != 0;

    /// <summary>Block <paramref name="index"/>'s base cell in <paramref name="state"/>; (0, 0) for a fallen block.</summary>
    public Location BlockLocationOf(ReadOnlySpan<ushort> state, int index) => CellAt(state[1 + index] & CellMask);

    public static BlockStates BlockStateOf(ReadOnlySpan<ushort> state, int index) => (BlockStates)(state[1 + index] >> StateShift);

    // ---- the model ----------------------------------------------------------------------------------

    private void Capture()
    {
        var at = hero.RealLocation;
        current[0] = (ushort)(CellIndex(at) | (hero.HasWon ? WonBit : 0));
        for (var i = 0; i < blocks.Length; i++)
        {
            var block = blocks[i];
            var state = block.BlockState;
            var cell = state == BlockStates.Out ? 0 : CellIndex(block.BaseLocation);
            current[1 + i] = (ushort)(cell | ((int)state << StateShift));
        }
    }

    /// <summary>Every slide, bump, sink, fall and the refusal cooldown as if their time had run out.</summary>
    private void SnapAnimations()
    {
        hero.moveTimer = 1f;
        hero.bumpTimer = 1f;
        for (var i = 0; i < blocks.Length; i++)
        {
            var block = blocks[i];
            block.moveTimer = 1f;
            block.bumpTimer = 1f;
            block.blockStateTimer = 1f;
        }
        level.badMoveCooldownTimer = 1f;
    }

    private int CellIndex(Location real) => real.X + real.Y * width;

    private Location CellAt(int index) => new(index % width, index / width);
}
