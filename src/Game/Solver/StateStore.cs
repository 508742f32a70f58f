using System.Numerics;
using System.Runtime.InteropServices;
using Vantorel.Content.Art;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Solver;

/// <summary>
/// The states a search has reached, in the order it reached them, each stored once: a row of fixed-length
/// 16-bit words in one big array, how it was reached (the state before and the direction), and an open-addressing
/// hash table of row numbers. Nothing is allocated per state; the arrays double when full.
/// </summary>
public sealed class StateStore
{
    private const int MinTableSize = 16;

    private readonly int stateLength;
    private ushort[] words;
    // (index of the state before + 1) << 2 | direction; 0 for the first state.
    private int[] links;
    // Row number + 1 per slot, 0 for an empty slot; at most half full.
    private int[] table;
    private int tableMask;

    public StateStore(int stateLength, int initialCapacity = 1024)
    {
        if (stateLength < 1) throw new ArgumentOutOfRangeException(nameof(stateLength), stateLength, "A state has at least one word.");
        this.stateLength = stateLength;
        var capacity = Math.Max(initialCapacity, 16);
        words = new ushort[capacity * stateLength];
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

    /// <summary>Stores <paramref name="state"/> unless it is already stored; answers its new row number, or −1 when it was known.</summary>
    /// <param name="parent">The row it was reached from, or −1.</param>
    /// <param name="direction">The direction index of the move from <paramref name="parent"/>.</param>
    public int Add(ReadOnlySpan<ushort> state, int parent, int direction)
    {
        if (state.Length != stateLength) throw new ArgumentException($"States here have {stateLength} words, not {state.Length}.", nameof(state));
        var slot = (int)Hash(state) & tableMask;
        while (true)
        {
            var entry = table[slot];
            if (entry == 0) break;
            if (new ReadOnlySpan<ushort>(words, (entry - 1) * stateLength, stateLength).SequenceEqual(state)) return -1;
            slot = (slot + 1) & tableMask;
        }

        var index = Count;
        if (index == links.Length) Grow();
        state.CopyTo(new Span<ushort>(words, index * stateLength, stateLength));
        links[index] = ((parent + 1) << 2) | (direction & 3);
        Count = index + 1;

        if ((long)Count * 2 > table.Length) Rehash();
        else table[slot] = index + 1;
        return index;
    }

    public bool Contains(ReadOnlySpan<ushort> state)
    {
        if (state.Length != stateLength) return false;
        var slot = (int)Hash(state) & tableMask;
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

    private void Grow()
    {
        var capacity = links.Length * 2;
        Array.Resize(ref links, capacity);
        Array.Resize(ref words, capacity * stateLength);
    }

    // The table doubles and every row is put back; this happens log2(n) times in a whole search.
    private void Rehash()
    {
        table = new int[table.Length * 2];
        tableMask = table.Length - 1;
        for (var i = 0; i < Count; i++)
        {
            var slot = (int)Hash(this[i]) & tableMask;
            while (table[slot] != 0) slot = (slot + 1) & tableMask;
            table[slot] = i + 1;
        }
    }

    private static ulong Hash(ReadOnlySpan<ushort> state)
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
