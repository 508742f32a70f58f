/*
 * Checks StateStore, which numbers the states a search meets, through its public calls. Add
 * returns a new state's index, -1 for a state already held, or StateStore.Full at the byte budget,
 * and the tests compare these answers with their own record of what went in. Short states cover
 * indexing, growth and clearing; long ones cover reading back whole, cost per state and keeping to
 * a budget. Random inputs come from fixed seeds, so a failure can be repeated.
 */
using Vantorel.Solver;
using Xunit;

namespace Vantorel.Tests.Solver;

public sealed class StateStoreTests
{
    [Fact]
    public void Each_state_is_stored_once_with_how_it_was_reached()
    {
        var store = new StateStore(3);

        Assert.Equal(0, store.Add(new ushort[] { 1, 2, 3 }, -1, 0));
        Assert.Equal(1, store.Add(new ushort[] { 1, 2, 4 }, 0, 3));
        // The repeat arrives with another parent and direction, yet it must neither use up an
        // index nor change how state 0 was reached: the next new state gets 2, and ParentOf(0) is
        // still -1.
        Assert.Equal(-1, store.Add(new ushort[] { 1, 2, 3 }, 1, 2));
        Assert.Equal(2, store.Add(new ushort[] { 3, 2, 1 }, 1, 1));

        Assert.Equal(3, store.Count);
        Assert.Equal(new ushort[] { 1, 2, 4 }, store[1].ToArray());
        Assert.Equal((-1, 0), (store.ParentOf(0), store.DirectionOf(0)));
        Assert.Equal((0, 3), (store.ParentOf(1), store.DirectionOf(1)));
        Assert.Equal((1, 1), (store.ParentOf(2), store.DirectionOf(2)));
        Assert.True(store.Contains(new ushort[] { 3, 2, 1 }));
        Assert.False(store.Contains(new ushort[] { 3, 2, 2 }));
    }

    [Theory]
    // Lengths below, at and above one 64-bit word, so both halves of the hashing are used.
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void States_survive_many_rounds_of_growth(int length)
    {
        var store = new StateStore(length, 16);
        var random = new Random(length);
        var added = new List<ushort[]>();
        var known = new HashSet<string>();
        // Ends only if enough distinct states exist. Four words of 12 values give 12^4 = 20,736,
        // barely above the 20,000 wanted, so a smaller range or a higher target would loop
        // forever; a single word needs the wider range of 60,000.
        while (added.Count < 20_000)
        {
            var state = new ushort[length];
            // Few distinct values per word: many states share most of their words, and duplicates turn up.
            for (var i = 0; i < length; i++) state[i] = (ushort)random.Next(length == 1 ? 60_000 : 12);
            var isNew = known.Add(string.Join(",", state));
            // The parent is the previous index (-1 for the first state) and the direction cycles
            // through 0 to 3, so the final loop can derive both from i alone. A duplicate passes
            // such values too, and they must leave no trace.
            var index = store.Add(state, added.Count - 1, added.Count & 3);
            Assert.Equal(isNew ? added.Count : -1, index);
            if (isNew) added.Add(state);
        }

        Assert.Equal(added.Count, store.Count);
        for (var i = 0; i < added.Count; i++)
        {
            Assert.Equal(added[i], store[i].ToArray());
            Assert.Equal((i - 1, i & 3), (store.ParentOf(i), store.DirectionOf(i)));
            Assert.True(store.Contains(added[i]));
        }
    }

    [Fact]
    public void A_cleared_store_forgets_its_states_but_keeps_its_room()
    {
        var store = new StateStore(2, 16);
        for (ushort i = 0; i < 1000; i++) store.Add(new ushort[] { i, 7 }, -1, 0);
        var held = store.BytesHeld;

        store.Clear();

        Assert.Equal(0, store.Count);
        Assert.False(store.Contains(new ushort[] { 5, 7 }));
        // Getting index 0 shows that numbering starts over, and the unchanged BytesHeld below that
        // clearing gave no memory back.
        Assert.Equal(0, store.Add(new ushort[] { 5, 7 }, -1, 0));
        Assert.Equal(held, store.BytesHeld);
    }

    [Fact]
    public void A_store_at_its_byte_budget_refuses_new_states_and_keeps_the_old()
    {
        var store = new StateStore(4, 16, maxBytes: 4096);
        // This is both the word that makes each state distinct and the count expected in the
        // store. The budget has to run out before 65,536 states, where the cast would wrap to 0
        // and offer the first state again.
        var added = 0;
        while (store.Add(new ushort[] { (ushort)added, 1, 2, 3 }, -1, 0) != StateStore.Full) added++;

        Assert.Equal(added, store.Count);
        Assert.InRange(store.BytesHeld, 1, 4096);
        Assert.True(store.Contains(new ushort[] { 0, 1, 2, 3 }));
        Assert.True(store.Contains(new ushort[] { (ushort)(added - 1), 1, 2, 3 }));
        // By now added is the number of the refused state, so a refusal must not leave an entry
        // that a lookup can find.
        Assert.False(store.Contains(new ushort[] { (ushort)added, 1, 2, 3 }));
        // A state already held is still recognised when full.
        Assert.Equal(-1, store.Add(new ushort[] { 0, 1, 2, 3 }, -1, 0));
    }

    [Fact]
    public void A_store_of_long_states_grows_only_within_its_budget()
    {
        // 9,000 blocks make 18 KB states: 131,072 of them overflowed a 32-bit size. Each state differs from the first
        // in every word, so each is stored whole.
        var store = new StateStore(9_000, 16, maxBytes: 1L << 20);
        var state = new ushort[9_000];
        var added = 0;
        // The cap of 1000 makes a store that ignores its budget fail the range check below instead
        // of growing on and on.
        for (; added < 1000; added++)
        {
            Array.Fill(state, (ushort)(added + 1));
            if (store.Add(state, -1, 0) == StateStore.Full) break;
        }

        // 1 MiB holds about 58 states of 18,000 bytes, so 64 is a loose ceiling; the floor is the
        // 16 given to the constructor.
        Assert.InRange(added, 16, 64);
        Assert.Equal(added, store.Count);
        Assert.InRange(store.BytesHeld, 1, 1L << 20);
    }

    [Theory]
    // Long states that differ from the first in a few words, in about half (where a record of differences stops
    // paying) and in all of them.
    [InlineData(300, 3)]
    [InlineData(300, 150)]
    [InlineData(301, 300)]
    public void Long_states_come_back_whole_however_far_they_are_from_the_first(int length, int mostDiffering)
    {
        var store = new StateStore(length, 16);
        var random = new Random(length + mostDiffering);
        var first = new ushort[length];
        for (var i = 0; i < length; i++) first[i] = (ushort)random.Next(1, 60_000);
        var added = new List<ushort[]> { first };
        store.Add(first, -1, 0);
        var known = new HashSet<string> { string.Join(",", first) };
        while (added.Count < 5_000)
        {
            var state = (ushort[])first.Clone();
            // An upper bound, not an exact count: the same position can be drawn twice. Zero draws
            // leave a copy of the first state, which Add must answer with -1.
            var differing = random.Next(mostDiffering + 1);
            for (var d = 0; d < differing; d++) state[random.Next(length)] = (ushort)random.Next(4);
            var isNew = known.Add(string.Join(",", state));
            Assert.Equal(isNew ? added.Count : -1, store.Add(state, 0, 1));
            if (isNew) added.Add(state);
        }

        var row = new ushort[length];
        for (var i = 0; i < added.Count; i++)
        {
            store.CopyTo(i, row);
            Assert.Equal(added[i], row);
            Assert.True(store.Contains(added[i]));
        }
        var changed = (ushort[])first.Clone();
        // Only the top bit of the last word changes, so a comparison that stops early or skips the
        // tail would wrongly find it. With 301 words the last one lies beyond the 75 whole 64-bit
        // groups.
        changed[length - 1] ^= 0x8000;
        Assert.False(store.Contains(changed));
    }

    [Fact]
    public void A_state_near_the_first_costs_a_small_part_of_its_row()
    {
        // The shape of a search on a level of hundreds of blocks: each state moves a few of them.
        const int length = 337;
        var store = new StateStore(length, 16);
        var random = new Random(5);
        var state = new ushort[length];
        for (var i = 0; i < length; i++) state[i] = (ushort)random.Next(60_000);
        store.Add(state, -1, 0);
        var first = (ushort[])state.Clone();
        while (store.Count < 200_000)
        {
            // Starting again from the first state keeps the distance to it at eight words or
            // fewer; without this the changes would pile up from state to state.
            first.CopyTo(state, 0);
            for (var d = random.Next(1, 9); d > 0; d--) state[random.Next(length)] = (ushort)random.Next(60_000);
            store.Add(state, store.Count - 1, 0);
        }

        var bytesPerState = (double)store.BytesHeld / store.Count;
        // A full row is 337 * 2 = 674 bytes, so the limit is 168.5 bytes a state, counting
        // whatever else BytesHeld includes.
        Assert.True(bytesPerState < length * sizeof(ushort) / 4.0, $"{bytesPerState:F0} bytes a state");
    }

    [Fact]
    public void Growing_never_copies_what_is_stored()
    {
        // Copies on growth would allocate about twice what the store ends up holding; only the table is remade.
        const int length = 64;
        // Taken before the store is made, so its first arrays count as well.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var store = new StateStore(length, 16, maxBytes: 24L << 20);
        var state = new ushort[length];
        var random = new Random(3);
        while (true)
        {
            for (var i = 0; i < length; i++) state[i] = (ushort)random.Next(60_000);
            if (store.Add(state, -1, 0) == StateStore.Full) break;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The lower bound matters too: a store that gave up early would pass the allocation check
        // without having grown much.
        Assert.InRange(store.BytesHeld, 20L << 20, 24L << 20);
        Assert.True(allocated < store.BytesHeld * 5 / 4, $"{allocated} bytes allocated for {store.BytesHeld} held");
    }
}
