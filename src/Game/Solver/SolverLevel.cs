using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Pieces;
using Vantorel.Content.Levels;

namespace Vantorel.Solver;

/// <summary>
/// A level driven without the frame loop: a move is planned and run (or refused) by the level's own move planner,
/// and the level then settles itself at once (<see cref="Core.Level.Settle"/>) as the frames would have. The puzzle state (the
/// hero's cell and win, every other character's cell, each block's cell and height) is read and written as a short
/// row of 16-bit words, so a search can hold millions of states and put the model back into any of them without
/// making a single object.
/// </summary>
/// <remarks>
/// The row is a string of bits packed into the words, only for what can still change: first the hero (won in the
/// lowest bit, then its cell index x + y × width), then each other character that can be pushed (its cell index),
/// then each block that stands at the start (its <see cref="BlockStates"/> in two bits, then its base cell index). A
/// cell index takes as many bits as the level's cell count needs. A fallen block is inert (it neither pushes, nor
/// holds, nor is floor), so its cell is written as 0: where it fell makes no new state. A block that starts sunk or
/// fallen can never change again, a talking <see cref="NPC"/> refuses every push, and rails and forcefields never
/// change: none of them takes a bit. A level with any other kind of changing entity is refused rather than searched
/// wrongly.
/// </remarks>
public sealed class SolverLevel
{
    /// <summary>Cells a level may have: a block's field (height and cell) must fit one word.</summary>
    public const int MaxCells = 1 << 14;

    private const int StateBits = 2;

    private readonly Level level;
    private readonly Hero hero;
    private readonly Humanoid[] characters;
    private readonly Block[] blocks;
    private readonly int width;
    private readonly int cellBits;

    // Which characters and blocks have a field, and where their fields start in the row; −1 for none.
    private readonly int[] characterField;
    private readonly int[] blockField;
    private readonly Block[] movingBlocks;

    // The index in the level's blocks of each standing block, field by field.
    private readonly int[] blockOfField;
    private readonly int firstBlockBit;
    private readonly int blockFieldBits;

    // What the model holds right now: the packed row (one spare word, so a field may always be read as two words)
    // and each field's value; restoring writes only the entities whose fields differ.
    private readonly ushort[] current;
    private readonly int[] characterValues;
    private readonly int[] blockValues;
    private int heroValue;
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
        var cellCount = level.Size.X * level.Size.Y;
        if (cellCount > MaxCells)
            throw new ArgumentException($"{name}: a level of {level.Size.X} × {level.Size.Y} cells is too large to search (at most {MaxCells} cells).", nameof(level));
        width = level.Size.X;
        cellBits = Math.Max(1, 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)(cellCount - 1)));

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

        var bits = 1 + cellBits;
        characterField = new int[characters.Length];
        for (var i = 0; i < characters.Length; i++)
        {
            if (characters[i] is NPC)
            {
                characterField[i] = -1;
                continue;
            }
            characterField[i] = bits;
            bits += cellBits;
        }
        firstBlockBit = bits;
        blockFieldBits = StateBits + cellBits;
        blockField = new int[blocks.Length];
        var standing = new List<Block>();
        var standingIndices = new List<int>();
        for (var i = 0; i < blocks.Length; i++)
        {
            if (blocks[i].BlockState != BlockStates.High)
            {
                blockField[i] = -1;
                continue;
            }
            blockField[i] = bits;
            bits += blockFieldBits;
            standing.Add(blocks[i]);
            standingIndices.Add(i);
        }
        movingBlocks = standing.ToArray();
        blockOfField = standingIndices.ToArray();

        StateLength = Math.Max(1, (bits + 15) / 16);
        current = new ushort[StateLength + 1];
        start = new ushort[StateLength];
        characterValues = new int[characters.Length];
        blockValues = new int[blocks.Length];
        heroValue = -1;
        Array.Fill(characterValues, -1);
        Array.Fill(blockValues, -1);
        Capture();
        current.AsSpan(0, StateLength).CopyTo(start);
    }

    public World World => level.World;
    public Level Level => level;
    public Hero Hero => hero;

    /// <summary>Words per state: the bits of the hero, each character that can be pushed and each standing block, packed.</summary>
    public int StateLength { get; }

    /// <summary>Characters other than the hero, in level order.</summary>
    public int CharacterCount => characters.Length;

    public int BlockCount => blocks.Length;

    /// <summary>The state the model started in.</summary>
    public ReadOnlySpan<ushort> StartState => start;

    public bool HasWon => hero.HasWon;

    /// <summary>Copies the model's present state into <paramref name="state"/> (<see cref="StateLength"/> words).</summary>
    public void Write(Span<ushort> state) => current.AsSpan(0, StateLength).CopyTo(state);

    /// <summary>Puts the model into <paramref name="state"/>, with no animation running.</summary>
    public void Read(ReadOnlySpan<ushort> state)
    {
        if (state.Length != StateLength) throw new ArgumentException($"A state of this level has {StateLength} words, not {state.Length}.", nameof(state));
        if (state.SequenceEqual(current.AsSpan(0, StateLength))) return;

        var heroField = Field(state, 0, 1 + cellBits);
        if (heroField != heroValue)
        {
            var won = (heroField & 1) != 0;
            var at = CellAt(heroField >> 1);
            if (won == hero.HasWon)
            {
                // Only the cell differs, and the hero keeps nothing derived from it: the facing may stay as it is.
                hero.realLocation = at;
            }
            else
            {
                heroMemento.Location = at;
                heroMemento.MoveDelta = hero.MoveDelta;
                heroMemento.HasWon = won;
                hero.ApplyMemento(heroMemento);
            }
            heroValue = heroField;
        }
        for (var i = 0; i < characters.Length; i++)
        {
            var bit = characterField[i];
            if (bit < 0) continue;
            var value = Field(state, bit, cellBits);
            if (value == characterValues[i]) continue;
            var character = characters[i];
            var memento = characterMementos[i];
            character.CreateMemento(memento);
            memento.Location = CellAt(value);
            character.ApplyMemento(memento);
            characterValues[i] = value;
        }
        // Only the words that differ hold blocks to restore.
        var firstWord = firstBlockBit >> 4;
        for (var w = firstWord; w < StateLength; w++)
        {
            if (state[w] == current[w]) continue;
            var lastWord = w;
            while (lastWord + 1 < StateLength && state[lastWord + 1] != current[lastWord + 1]) lastWord++;
            var firstField = Math.Max(0, ((w << 4) - firstBlockBit) / blockFieldBits);
            var endField = Math.Min(movingBlocks.Length, (((lastWord + 1) << 4) - firstBlockBit + blockFieldBits - 1) / blockFieldBits);
            for (var f = firstField; f < endField; f++) RestoreBlock(state, f);
            w = lastWord;
        }
        state.CopyTo(current);
        // The snapshots end the slides and state changes of what they restore; everything else was already
        // settled after the last move.
    }

    private void RestoreBlock(ReadOnlySpan<ushort> state, int field)
    {
        var index = blockOfField[field];
        var value = Field(state, firstBlockBit + field * blockFieldBits, blockFieldBits);
        if (value == blockValues[index]) return;
        var block = blocks[index];
        blockMemento.Location = CellAt(value >> StateBits);
        blockMemento.BlockState = (BlockStates)(value & 3);
        blockMemento.MoveDelta = block.MoveDelta;
        block.ApplyMemento(blockMemento);
        blockValues[index] = value;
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
        // A search puts states back from their rows, never by undo, so it keeps no snapshots.
        var executed = level.Settle(saveSnapshot: false);
        Capture();
        return executed;
    }

    /// <summary>
    /// Plays <paramref name="moves"/> (direction digits, as <see cref="MoveText"/> writes them) from the start state and
    /// writes the state they lead to: a position of a line of play, found by the same rules that made it. False, with
    /// the model left part way, when a move is not a direction or would be refused there (the line is not of this level).
    /// </summary>
    public bool WriteAfter(ReadOnlySpan<char> moves, Span<ushort> state)
    {
        if (state.Length != StateLength) throw new ArgumentException($"A state of this level has {StateLength} words, not {state.Length}.", nameof(state));
        Read(start);
        foreach (var c in moves)
            if (!MoveText.TryDirection(c, out var direction) || !Move(direction)) return false;
        Write(state);
        return true;
    }

    /// <summary>
    /// Writes the present state of <paramref name="played"/>, another copy of this model's level (the one the player
    /// has in front of them, say), as a row of this model: a search may then start from where the player stands.
    /// </summary>
    /// <exception cref="ArgumentException">The other level's entities are not this level's, kind for kind and in the same order.</exception>
    public void WriteStateOf(Level played, Span<ushort> state)
    {
        if (state.Length != StateLength) throw new ArgumentException($"A state of this level has {StateLength} words, not {state.Length}.", nameof(state));
        var own = level.Entities;
        var other = played.Entities;
        var otherHero = played.Hero;
        if (other.Length != own.Length || otherHero == null || played.Size != level.Size)
            throw new ArgumentException("The other level is not a copy of this one.", nameof(played));
        state.Clear();
        SetField(state, 0, 1 + cellBits, HeroValue(otherHero));
        var c = 0;
        var b = 0;
        for (var i = 0; i < own.Length; i++)
        {
            if (own[i] == hero)
            {
                if (other[i] != otherHero) throw new ArgumentException($"The other level's hero is not entity {i}.", nameof(played));
                continue;
            }
            if (other[i].GetType() != own[i].GetType())
                throw new ArgumentException($"Entity {i} is a {own[i].GetType().Name} here and a {other[i].GetType().Name} there.", nameof(played));
            switch (own[i])
            {
                case Block:
                    var bit = blockField[b++];
                    if (bit >= 0) SetField(state, bit, blockFieldBits, BlockValue((Block)other[i]));
                    break;
                case Humanoid:
                    var at = characterField[c++];
                    if (at >= 0) SetField(state, at, cellBits, CellIndex(((Humanoid)other[i]).RealLocation));
                    break;
            }
        }
    }

    // ---- reading a state ----------------------------------------------------------------------------

    public Location HeroLocationOf(ReadOnlySpan<ushort> state) => CellAt(Field(state, 0, 1 + cellBits) >> 1);

    public static bool HasWonIn(ReadOnlySpan<ushort> state) => (state[0] & 1) != 0;

    /// <summary>The cell of character <paramref name="index"/> (level order, the hero not counted).</summary>
    public Location CharacterLocationOf(ReadOnlySpan<ushort> state, int index) =>
        characterField[index] < 0 ? characters[index].RealLocation : CellAt(Field(state, characterField[index], cellBits));

    /// <summary>Block <paramref name="index"/>'s base cell in <paramref name="state"/>; (0, 0) for a fallen block.</summary>
    public Location BlockLocationOf(ReadOnlySpan<ushort> state, int index)
    {
        if (blockField[index] >= 0) return CellAt(Field(state, blockField[index], blockFieldBits) >> StateBits);
        return blocks[index].BlockState == BlockStates.Out ? Location.Zero : blocks[index].BaseLocation;
    }

    public BlockStates BlockStateOf(ReadOnlySpan<ushort> state, int index) =>
        blockField[index] >= 0 ? (BlockStates)(Field(state, blockField[index], blockFieldBits) & 3) : blocks[index].BlockState;

    // ---- the model ----------------------------------------------------------------------------------

    private static Level BuildInOwnWorld(LevelData data)
    {
        var world = new World(seed: 0);
        return LevelBuilder.Build(data, world.ActiveScene);
    }

    /// <summary>Packs what changed into the row.</summary>
    private void Capture()
    {
        var heroField = HeroValue(hero);
        if (heroField != heroValue)
        {
            SetField(current, 0, 1 + cellBits, heroField);
            heroValue = heroField;
        }
        for (var i = 0; i < characters.Length; i++)
        {
            var bit = characterField[i];
            if (bit < 0) continue;
            var value = CellIndex(characters[i].RealLocation);
            if (value == characterValues[i]) continue;
            SetField(current, bit, cellBits, value);
            characterValues[i] = value;
        }
        for (var i = 0; i < blocks.Length; i++)
        {
            var bit = blockField[i];
            if (bit < 0) continue;
            var value = BlockValue(blocks[i]);
            if (value == blockValues[i]) continue;
            SetField(current, bit, blockFieldBits, value);
            blockValues[i] = value;
        }
    }

    /// <summary>The <paramref name="bits"/>-bit field at bit <paramref name="at"/> of a row (at most 16 bits; it may span two words).</summary>
    private static int Field(ReadOnlySpan<ushort> row, int at, int bits)
    {
        var word = at >> 4;
        uint value = row[word];
        if (word + 1 < row.Length) value |= (uint)row[word + 1] << 16;
        return (int)((value >> (at & 15)) & ((1u << bits) - 1));
    }

    /// <summary>The hero's field: its cell, and whether it has won in the lowest bit.</summary>
    private int HeroValue(Hero of) => (CellIndex(of.RealLocation) << 1) | (of.HasWon ? 1 : 0);

    /// <summary>A block's field: 0 once fallen out, else its base cell above its height.</summary>
    private int BlockValue(Block block) =>
        block.BlockState == BlockStates.Out ? 0 : (CellIndex(block.BaseLocation) << StateBits) | (int)block.BlockState;

    /// <summary>Writes the <paramref name="bits"/>-bit field at bit <paramref name="at"/> of a row (the row's fields never reach past its end).</summary>
    private static void SetField(Span<ushort> row, int at, int bits, int value)
    {
        var word = at >> 4;
        var shift = at & 15;
        var mask = ((1u << bits) - 1) << shift;
        var both = row[word] | (word + 1 < row.Length ? (uint)row[word + 1] << 16 : 0u);
        both = (both & ~mask) | (((uint)value << shift) & mask);
        row[word] = (ushort)both;
        if (word + 1 < row.Length) row[word + 1] = (ushort)(both >> 16);
    }

    private int CellIndex(Location real) => real.X + real.Y * width;

    private Location CellAt(int index) => new(index % width, index / width);
}
