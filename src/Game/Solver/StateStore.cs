using System.Runtime.InteropServices;

namespace Vantorel.Solver;

/// <summary>
/// The states a search has reached, in the order it reached them, each stored once: a record per state, how it was
/// reached (the state before and the direction), and an open-addressing hash table of row numbers. A record holds
/// only the words in which the state differs from the first state stored (their places and values), or the whole
/// row when that would be shorter; a search seldom strays far from where it started, so on a large level a record
/// is a few words where the row is hundreds. Records, links and places live in pages that are added and never copied;
/// only the table doubles, and the old one is let go before the new one is made. Everything the store holds counts
/// against its byte budget (<see cref="BytesHeld"/>), and nothing is allocated per state.
/// </summary>
public sealed class StateStore
{
    /// <summary>What <see cref="Add"/> answers when the state is new but the store cannot grow to hold it.</summary>
    public const int Full = -2;

    private const int MinTableSize = 16;

    // Largest pages: big enough that a page is rare, small enough that the last one wastes little of the budget.
    private const int LargestRecordPage = 1 << 20;
    private const int LargestStatePage = 1 << 16;

    // The first word of a record that holds the whole row; otherwise the first word counts the differing words.
    private const ushort WholeRow = 0x8000;

    private readonly int stateLength;
    private readonly long maxBytes;
    private readonly ushort[] reference;
    private readonly PagedArray<ushort> records;
    // Where each state's record starts in the records.
    private readonly PagedArray<long> places;
    // (index of the state before + 1) << 2 | direction; 0 for the first state.
    private readonly PagedArray<int> links;
    // Row number + 1 per slot, 0 for an empty slot; at most half full.
    private int[] table;
    private int tableMask;
    private long recordsEnd;
    private readonly ushort[] encoded;
    private readonly ushort[] decoded;

    /// <param name="maxBytes">The most the store may hold (<see cref="BytesHeld"/>); growth stops there.</param>
    public StateStore(int stateLength, int initialCapacity = 1024, long maxBytes = long.MaxValue)
    {
        if (stateLength < 1) throw new ArgumentOutOfRangeException(nameof(stateLength), stateLength, "A state has at least one word.");
        if (stateLength >= ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(stateLength), stateLength, "A state has fewer than 65,535 words.");
        this.stateLength = stateLength;
        this.maxBytes = maxBytes;
        var capacity = Math.Clamp(initialCapacity, 16, LargestStatePage);
        reference = new ushort[stateLength];
        encoded = new ushort[MaxRecordLength];
        decoded = new ushort[stateLength];
        // Every page holds at least one whole row.
        records = new PagedArray<ushort>((int)Math.Clamp(4L * capacity, MaxRecordLength, LargestRecordPage), Math.Max(LargestRecordPage, MaxRecordLength));
        places = new PagedArray<long>(capacity, LargestStatePage);
        links = new PagedArray<int>(capacity, LargestStatePage);
        records.TryAddPage();
        places.TryAddPage();
        links.TryAddPage();
        table = new int[Math.Max((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity * 2), MinTableSize)];
        tableMask = table.Length - 1;
    }

    public int StateLength => stateLength;

    /// <summary>The byte budget the store was made with.</summary>
    public long MaxBytes => maxBytes;
    public int Count { get; private set; }

    /// <summary>Bytes held by the store's arrays: what its states cost, growth room included.</summary>
    public long BytesHeld => records.Bytes + places.Bytes + links.Bytes + (long)table.Length * sizeof(int);

    /// <summary>The longest a record can be: the whole row and its first word.</summary>
    internal int MaxRecordLength => stateLength + 1;

    /// <summary>State <paramref name="index"/>, written out in the store's own buffer: valid until the next read, for one thread.</summary>
    public ReadOnlySpan<ushort> this[int index]
    {
        get
        {
            CopyTo(index, decoded);
            return decoded;
        }
    }

    /// <summary>Writes state <paramref name="index"/> out in full; only reads the store, so threads may ask at once.</summary>
    public void CopyTo(int index, Span<ushort> state)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The store holds {Count} states.");
        var record = Record(index);
        if (record[0] == WholeRow)
        {
            record.Slice(1, stateLength).CopyTo(state);
            return;
        }
        reference.CopyTo(state);
        for (var i = 0; i < record[0]; i++) state[record[1 + 2 * i]] = record[2 + 2 * i];
    }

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
    public int Add(ReadOnlySpan<ushort> state, int parent, int direction)
    {
        CheckLength(state);
        // The first state is what every record is told against.
        if (Count == 0) state.CopyTo(reference);
        var length = Encode(state, encoded);
        var record = new ReadOnlySpan<ushort>(encoded, 0, length);
        return AddRecord(record, Hash(record), parent, direction);
    }

    public bool Contains(ReadOnlySpan<ushort> state)
    {
        if (state.Length != stateLength || Count == 0) return false;
        var length = Encode(state, encoded);
        var record = new ReadOnlySpan<ushort>(encoded, 0, length);
        return ContainsRecord(record, Hash(record));
    }

    /// <summary>
    /// Writes the record of <paramref name="state"/> into <paramref name="record"/> (<see cref="MaxRecordLength"/>
    /// words) and answers its length; two states are equal exactly when their records are. Only reads the store (it
    /// must hold a state), so threads may encode at once.
    /// </summary>
    internal int Encode(ReadOnlySpan<ushort> state, Span<ushort> record)
    {
        CheckLength(state);
        // A record of differences is kept only while it is no longer than the row.
        var most = (stateLength - 1) / 2;
        var differing = 0;
        var at = 0;
        while (true)
        {
            at += state[at..].CommonPrefixLength(reference.AsSpan(at));
            if (at == stateLength) break;
            if (differing == most)
            {
                record[0] = WholeRow;
                state.CopyTo(record[1..]);
                return MaxRecordLength;
            }
            record[1 + 2 * differing] = (ushort)at;
            record[2 + 2 * differing] = state[at];
            differing++;
            at++;
        }
        record[0] = (ushort)differing;
        return 1 + 2 * differing;
    }

    /// <summary>Whether a state of this <see cref="Encode"/>d record is stored; reads only, so threads may ask at once.</summary>
    internal bool ContainsRecord(ReadOnlySpan<ushort> record, ulong hash)
    {
        var slot = (int)hash & tableMask;
        while (true)
        {
            var entry = table[slot];
            if (entry == 0) return false;
            if (Record(entry - 1).SequenceEqual(record)) return true;
            slot = (slot + 1) & tableMask;
        }
    }

    /// <summary><see cref="Add"/> for a state already <see cref="Encode"/>d, with its record's <see cref="Hash"/>.</summary>
    internal int AddRecord(ReadOnlySpan<ushort> record, ulong hash, int parent, int direction)
    {
        var slot = (int)hash & tableMask;
        while (true)
        {
            var entry = table[slot];
            if (entry == 0) break;
            if (Record(entry - 1).SequenceEqual(record)) return -1;
            slot = (slot + 1) & tableMask;
        }

        var index = Count;
        if (index == int.MaxValue - 1) return Full;
        if (index == places.Capacity && !TryAddPage(places)) return Full;
        if (index == links.Capacity && !TryAddPage(links)) return Full;
        var place = recordsEnd;
        if (place == records.Capacity || place + record.Length > records.PageEnd(place))
        {
            // A record stays within one page: the rest of this page is left empty.
            if (place < records.Capacity) place = records.PageEnd(place);
            if (place == records.Capacity && !TryAddPage(records)) return Full;
        }
        if ((long)(index + 1) * 2 > table.Length)
        {
            if (!TryRehash()) return Full;
            slot = (int)hash & tableMask;
            while (table[slot] != 0) slot = (slot + 1) & tableMask;
        }
        record.CopyTo(records.Slice(place, record.Length));
        recordsEnd = place + record.Length;
        places[index] = place;
        links[index] = ((parent + 1) << 2) | (direction & 3);
        Count = index + 1;
        table[slot] = index + 1;
        return index;
    }

    /// <summary>Forgets every state but keeps the pages and the table, so the next search of the same size allocates nothing.</summary>
    public void Clear()
    {
        Count = 0;
        recordsEnd = 0;
        Array.Clear(table);
    }

    /// <summary>A record's hash: the table uses its low bits.</summary>
    internal static ulong Hash(ReadOnlySpan<ushort> record)
    {
        ulong h = 0x9E3779B97F4A7C15UL ^ (ulong)record.Length;
        var longs = MemoryMarshal.Cast<ushort, ulong>(record);
        for (var i = 0; i < longs.Length; i++) h = Mix(h ^ longs[i]);
        for (var i = longs.Length * 4; i < record.Length; i++) h = Mix(h ^ record[i]);
        // A full final mix: the table uses the low bits only.
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        return h ^ (h >> 33);
    }

    private ReadOnlySpan<ushort> Record(int index)
    {
        var rest = records.Rest(places[index]);
        return rest[..(rest[0] == WholeRow ? MaxRecordLength : 1 + 2 * rest[0])];
    }

    private void CheckLength(ReadOnlySpan<ushort> state)
    {
        if (state.Length != stateLength) throw new ArgumentException($"States here have {stateLength} words, not {state.Length}.", nameof(state));
    }

    private bool TryAddPage<T>(PagedArray<T> pages) where T : struct =>
        BytesHeld + pages.NextPageBytes <= maxBytes && pages.TryAddPage();

    // The table doubles and every row is put back; this happens log2(n) times in a whole search. The old table is let
    // go first (the rows are put back from their records), so the two are never held at once.
    private bool TryRehash()
    {
        var size = table.Length * 2L;
        var oldSize = table.Length;
        if (size > Array.MaxLength || BytesHeld + (size - oldSize) * sizeof(int) > maxBytes) return false;
        table = Array.Empty<int>();
        var grown = true;
        try
        {
            table = new int[size];
        }
        catch (OutOfMemoryException)
        {
            // What was just let go is room enough for a table of the old size.
            table = new int[oldSize];
            grown = false;
        }
        tableMask = table.Length - 1;
        for (var i = 0; i < Count; i++)
        {
            var slot = (int)Hash(Record(i)) & tableMask;
            while (table[slot] != 0) slot = (slot + 1) & tableMask;
            table[slot] = i + 1;
        }
        return grown;
    }

    private static ulong Mix(ulong h)
    {
        h *= 0xBF58476D1CE4E5B9UL;
        return h ^ (h >> 29);
    }
}
