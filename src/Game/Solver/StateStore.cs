using System.Numerics;
using System.Runtime.InteropServices;

namespace Vantorel.Solver;

/// <summary>
/// The states a search has reached, in the order it reached them, each stored once: a row of fixed-length
/// 16-bit words in one big array, how it was reached (the state before and the direction), and an open-addressing
/// hash table of row numbers. Nothing is allocated per state; the arrays double when full, as long as they stay
/// within the byte budget and the largest array the runtime makes. Sizes are worked out in 64 bits.
/// </summary>
public sealed class StateStore
{
    /// <summary>What <see cref="Add"/> answers when the state is new but the store cannot grow to hold it.</summary>
    public const int Full = -2;

    private const int MinTableSize = 16;

    private readonly int stateLength;
    private readonly long maxBytes;
    private ushort[] words;
    // (index of the state before + 1) << 2 | direction; 0 for the first state.
    private int[] links;
    // Row number + 1 per slot, 0 for an empty slot; at most half full.
    private int[] table;
    private int tableMask;

    /// <param name="maxBytes">The most the arrays may hold together (<see cref="BytesHeld"/>); growth stops there.</param>
    public StateStore(int stateLength, int initialCapacity = 1024, long maxBytes = long.MaxValue)
    {
        if (stateLength < 1) throw new ArgumentOutOfRangeException(nameof(stateLength), stateLength, "A state has at least one word.");
        this.stateLength = stateLength;
        this.maxBytes = maxBytes;
        // Even the first rows must fit one array, however long a state is.
        var capacity = (int)Math.Min(Math.Max(initialCapacity, 16), Math.Max(1, Array.MaxLength / stateLength));
        words = new ushort[(long)capacity * stateLength];
        links = new int[capacity];
        var tableSize = (int)BitOperations.RoundUpToPowerOf2((uint)capacity * 2);
        table = new int[Math.Max(tableSize, MinTableSize)];
        tableMask = table.Length - 1;
    }

    public int StateLength => stateLength;
    public int Count { get; private set; }

    /// <summary>Bytes held by the store's arrays: what its states cost, growth room included.</summary>
    public long BytesHeld => (long)words.Length * sizeof(ushort) + (long)links.Length * sizeof(int) + (long)table.Length * sizeof(int);

    public ReadOnlySpan<ushort> this[int index] => new(words, index * stateLength, stateLength);

    /// <summary>The row the state was reached from, or −1 for a first state.</summary>
    public int ParentOf(int index) => (links[index] >> 2) - 1;

    /// <summary>The direction index of the move that reached the state (0 for a first state).</summary>
    public int DirectionOf(int index) => links[index] & 3;

    /// <summary>
    /// Stores <paramref name="state"/> unless it is already stored; answers its new row number, −1 when it was known,
    /// or <see cref="Full"/> when it is new and there is no room for it (the store is left as it was).
    /// </summary>
    /// <param name="parent">The row it was reached from, or −1.</param>
    /// <param name="direction">The direction index of the move from <paramref name="parent"/>.</param>
    public int Add(ReadOnlySpan<ushort> state, int parent, int direction) => Add(state, Hash(state), parent, direction);

    /// <summary><see cref="Add(ReadOnlySpan{ushort}, int, int)"/> with the state's <see cref="Hash"/> worked out already (by another thread).</summary>
    internal int Add(ReadOnlySpan<ushort> state, ulong hash, int parent, int direction)
    {
        if (state.Length != stateLength) throw new ArgumentException($"States here have {stateLength} words, not {state.Length}.", nameof(state));
        var slot = (int)hash & tableMask;
        while (true)
        {
            var entry = table[slot];
            if (entry == 0) break;
            if (new ReadOnlySpan<ushort>(words, (entry - 1) * stateLength, stateLength).SequenceEqual(state)) return -1;
            slot = (slot + 1) & tableMask;
        }

        var index = Count;
        if (index == links.Length && !TryGrow()) return Full;
        if ((long)(index + 1) * 2 > table.Length)
        {
            if (!TryRehash()) return Full;
            slot = (int)hash & tableMask;
            while (table[slot] != 0) slot = (slot + 1) & tableMask;
        }
        state.CopyTo(new Span<ushort>(words, index * stateLength, stateLength));
        links[index] = ((parent + 1) << 2) | (direction & 3);
        Count = index + 1;
        table[slot] = index + 1;
        return index;
    }

    public bool Contains(ReadOnlySpan<ushort> state) => state.Length == stateLength && Contains(state, Hash(state));

    /// <summary><see cref="Contains(ReadOnlySpan{ushort})"/> with the state's <see cref="Hash"/> worked out already; reads only, so threads may ask at once.</summary>
    internal bool Contains(ReadOnlySpan<ushort> state, ulong hash)
    {
        var slot = (int)hash & tableMask;
        while (true)
        {
            var entry = table[slot];
            if (entry == 0) return false;
            if (new ReadOnlySpan<ushort>(words, (entry - 1) * stateLength, stateLength).SequenceEqual(state)) return true;
            slot = (slot + 1) & tableMask;
        }
    }

    /// <summary>Forgets every state but keeps the arrays, so the next search of the same size allocates nothing.</summary>
    public void Clear()
    {
        Count = 0;
        Array.Clear(table);
    }

    private bool TryGrow()
    {
        var capacity = Math.Min(links.Length * 2L, Array.MaxLength / stateLength);
        if (capacity <= links.Length) return false;
        var grownBytes = BytesHeld + (capacity - links.Length) * ((long)stateLength * sizeof(ushort) + sizeof(int));
        if (grownBytes > maxBytes) return false;
        try
        {
            var grownWords = new ushort[capacity * stateLength];
            var grownLinks = new int[capacity];
            Array.Copy(words, grownWords, (long)Count * stateLength);
            Array.Copy(links, grownLinks, Count);
            words = grownWords;
            links = grownLinks;
            return true;
        }
        catch (OutOfMemoryException)
        {
            return false;
        }
    }

    // The table doubles and every row is put back; this happens log2(n) times in a whole search.
    private bool TryRehash()
    {
        var size = table.Length * 2L;
        if (size > Array.MaxLength || BytesHeld + table.Length * (long)sizeof(int) > maxBytes) return false;
        try
        {
            table = new int[size];
        }
        catch (OutOfMemoryException)
        {
            return false;
        }
        tableMask = table.Length - 1;
        for (var i = 0; i < Count; i++)
        {
            var slot = (int)Hash(this[i]) & tableMask;
            while (table[slot] != 0) slot = (slot + 1) & tableMask;
            table[slot] = i + 1;
        }
        return true;
    }

    internal static ulong Hash(ReadOnlySpan<ushort> state)
    {
        ulong h = 0x9E3779B97F4A7C15UL ^ (ulong)state.Length;
        var longs = MemoryMarshal.Cast<ushort, ulong>(state);
        for (var i = 0; i < longs.Length; i++) h = Mix(h ^ longs[i]);
        for (var i = longs.Length * 4; i < state.Length; i++) h = Mix(h ^ state[i]);
        // A full final mix: the table uses the low bits only.
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        return h ^ (h >> 33);
    }

    private static ulong Mix(ulong h)
    {
        h *= 0xBF58476D1CE4E5B9UL;
        return h ^ (h >> 29);
    }
}
