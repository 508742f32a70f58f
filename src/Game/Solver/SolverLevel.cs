using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Pieces;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Solver;

/// <summary>
/// A level driven without the frame loop: a move is planned and run (or refused) by the level's own move planner,
/// the level's fall solver settles it at once, and every animation is snapped to its end. The puzzle state (the
/// hero's cell and win, every other character's cell, each block's cell and height) is read and written as a short
/// row of 16-bit words, so a search can hold millions of states and put the model back into any of them without
/// making a single object.
/// </summary>
/// <remarks>
/// Word 0 is the hero: its cell index (x + y × width) with bit 14 set once it has won. Then one word per other
/// character (a cell index; a talking <see cref="NPC"/> refuses every push, so its word never changes and it is just
/// an obstacle to the search — talks cost no move and are not searched), then one per block in level order: its base cell index with its
/// <see cref="BlockStates"/> in bits 14–15. A fallen block is inert (it neither pushes, nor holds, nor is floor), so
/// its cell is written as 0: where it fell makes no new state. Rails and forcefields never change and are not
/// written at all; a level with any other kind of changing entity is refused rather than searched wrongly.
/// </remarks>
public sealed class SolverLevel
{
    /// <summary>Cells a level may have: a cell index must leave the top two bits of a word free.</summary>
    public const int MaxCells = 1 << 14;

    private const int WonBit = 1 << 14;
    private const int CellMask = MaxCells - 1;
    private const int StateShift = 14;

    private readonly Level level;
    private readonly Hero hero;
    private readonly Humanoid[] characters;
    private readonly Block[] blocks;
    private readonly int width;
    private readonly int firstBlock;

    // What the model holds right now, word for word; restoring writes only the entities that differ.
    private readonly ushort[] current;
    private readonly ushort[] start;

    // Snapshot objects made once and refilled for every restore: the entities' own undo path does the writing.
    private readonly HeroMemento heroMemento = new();
    private readonly HumanoidMemento[] characterMementos;
    private readonly BlockMemento blockMemento = new();

    /// <summary>Builds <paramref name="data"/> in a new world of its own.</summary>
    /// <exception cref="ArgumentException">The level cannot be built, or holds an entity the solver cannot follow.</exception>
    public SolverLevel(LevelData data) : this(BuildInOwnWorld(data), data.FileName)
    {
    }

    /// <summary>Drives a level that is already built and active. Its present state becomes the start state.</summary>
    /// <exception cref="ArgumentException">The level has no hero, is too large, or holds an entity the solver cannot follow.</exception>
    public SolverLevel(Level level) : this(level, level.SceneObject.Name)
    {
    }

    private SolverLevel(Level level, string name)
    {
        this.level = level;
        hero = level.Hero ?? throw new ArgumentException($"{name}: the level has no hero.", nameof(level));
        if (level.Size.X * level.Size.Y > MaxCells)
            throw new ArgumentException($"{name}: a level of {level.Size.X} × {level.Size.Y} cells is too large to search (at most {MaxCells} cells).", nameof(level));
        width = level.Size.X;

        var foundCharacters = new List<Humanoid>();
        var foundBlocks = new List<Block>();
        foreach (var entity in level.Entities)
        {
            if (entity == hero) continue;
            switch (entity)
            {
                case Block block:
                    foundBlocks.Add(block);
                    break;
                case Humanoid character:
                    foundCharacters.Add(character);
                    break;
                default:
                    if (!entity.IsStatic)
                        throw new ArgumentException($"{name}: the solver cannot follow a {entity.GetType().Name} ({entity.SceneObject.Name}).", nameof(level));
                    break;
            }
        }
        characters = foundCharacters.ToArray();
        blocks = foundBlocks.ToArray();
        characterMementos = new HumanoidMemento[characters.Length];
        for (var i = 0; i < characters.Length; i++)
            characterMementos[i] = (HumanoidMemento)Activator.CreateInstance(characters[i].GetMementoType())!;

        firstBlock = 1 + characters.Length;
        StateLength = firstBlock + blocks.Length;
        current = new ushort[StateLength];
        start = new ushort[StateLength];
        Capture();
        current.CopyTo(start, 0);
    }

    public World World => level.World;
    public Level Level => level;
    public Hero Hero => hero;

    /// <summary>Words per state: the hero, each other character, each block.</summary>
    public int StateLength { get; }

    /// <summary>Characters other than the hero, in level order.</summary>
    public int CharacterCount => characters.Length;

    public int BlockCount => blocks.Length;

    /// <summary>The state the model started in.</summary>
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
        for (var i = 0; i < characters.Length; i++)
        {
            var word = state[1 + i];
            if (word == current[1 + i]) continue;
            var character = characters[i];
            var memento = characterMementos[i];
            character.CreateMemento(memento);
            memento.Location = CellAt(word);
            character.ApplyMemento(memento);
            current[1 + i] = word;
        }
        for (var i = 0; i < blocks.Length; i++)
        {
            var word = state[firstBlock + i];
            if (word == current[firstBlock + i]) continue;
            var block = blocks[i];
            blockMemento.Location = CellAt(word & CellMask);
            blockMemento.BlockState = (BlockStates)(word >> StateShift);
            blockMemento.MoveDelta = block.MoveDelta;
            block.ApplyMemento(blockMemento);
            current[firstBlock + i] = word;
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

    /// <summary>The cell of character <paramref name="index"/> (level order, the hero not counted).</summary>
    public Location CharacterLocationOf(ReadOnlySpan<ushort> state, int index) => CellAt(state[1 + index]);

    /// <summary>Block <paramref name="index"/>'s base cell in <paramref name="state"/>; (0, 0) for a fallen block.</summary>
    public Location BlockLocationOf(ReadOnlySpan<ushort> state, int index) => CellAt(state[firstBlock + index] & CellMask);

    public BlockStates BlockStateOf(ReadOnlySpan<ushort> state, int index) => (BlockStates)(state[firstBlock + index] >> StateShift);

    // ---- the model ----------------------------------------------------------------------------------

    private static Level BuildInOwnWorld(LevelData data)
    {
        var world = new World(seed: 0);
        return LevelSceneBuilder.Build(data, world.ActiveScene);
    }

    private void Capture()
    {
        current[0] = (ushort)(CellIndex(hero.RealLocation) | (hero.HasWon ? WonBit : 0));
        for (var i = 0; i < characters.Length; i++) current[1 + i] = (ushort)CellIndex(characters[i].RealLocation);
        for (var i = 0; i < blocks.Length; i++)
        {
            var block = blocks[i];
            var state = block.BlockState;
            var cell = state == BlockStates.Out ? 0 : CellIndex(block.BaseLocation);
            current[firstBlock + i] = (ushort)(cell | ((int)state << StateShift));
        }
    }

    /// <summary>Every walk, slide, bump, sink, fall and the refusal cooldown as if their time had run out.</summary>
    private void SnapAnimations()
    {
        hero.moveTimer = 1f;
        hero.bumpTimer = 1f;
        for (var i = 0; i < characters.Length; i++)
        {
            characters[i].moveTimer = 1f;
            characters[i].bumpTimer = 1f;
        }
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
