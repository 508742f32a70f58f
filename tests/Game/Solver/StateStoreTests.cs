/*
 * Pins down the contract of the solver's state store: Add returns the new state's index, -1 for a
 * state already held, or Full when the byte budget allows no more. Indexes count up from 0 in the
 * order of adding, and each one leads back to the state's words, its parent and its direction. The
 * tests cover plain use, growth, clearing and the budget.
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

        // A parent of -1 marks a state that was reached from no other.
        Assert.Equal(0, store.Add(new ushort[] { 1, 2, 3 }, -1, 0));
        Assert.Equal(1, store.Add(new ushort[] { 1, 2, 4 }, 0, 3));
        // The duplicate comes with another parent and direction. It is refused, and state 0 must
        // still report (-1, 0) below.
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
        // The loop ends only if enough distinct states exist: 60,000 for one word, and 12^4 =
        // 20,736 for four words, barely above the 20,000 wanted.
        while (added.Count < 20_000)
        {
            var state = new ushort[length];
            // Few distinct values per word: many states share most of their words, and duplicates turn up.
            for (var i = 0; i < length; i++) state[i] = (ushort)random.Next(length == 1 ? 60_000 : 12);
            // Arrays compare by reference, so the set holds each state as joined text and serves
            // as an independent record of what is new.
            var isNew = known.Add(string.Join(",", state));
            // The parent is the state added just before, -1 for the first, and the direction
            // cycles through 0 to 3. State 6 must therefore report parent 5 and direction 2.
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
        // A thousand states outgrow the initial room of 16, so the size noted next is that of a
        // grown store.
        for (ushort i = 0; i < 1000; i++) store.Add(new ushort[] { i, 7 }, -1, 0);
        var held = store.BytesHeld;

        store.Clear();

        Assert.Equal(0, store.Count);
        Assert.False(store.Contains(new ushort[] { 5, 7 }));
        Assert.Equal(0, store.Add(new ushort[] { 5, 7 }, -1, 0));
        Assert.Equal(held, store.BytesHeld);
    }

    [Fact]
    public void A_store_at_its_byte_budget_refuses_new_states_and_keeps_the_old()
    {
        // The first word counts upwards, so no state repeats and the loop below can end only
        // through Full.
        var store = new StateStore(4, 16, maxBytes: 4096);
        var added = 0;
        while (store.Add(new ushort[] { (ushort)added, 1, 2, 3 }, -1, 0) != StateStore.Full) added++;

        Assert.Equal(added, store.Count);
        Assert.InRange(store.BytesHeld, 1, 4096);
        Assert.True(store.Contains(new ushort[] { 0, 1, 2, 3 }));
        Assert.True(store.Contains(new ushort[] { (ushort)(added - 1), 1, 2, 3 }));
        // The refused state must leave no trace, or a later lookup would report a state that has
        // no index.
        Assert.False(store.Contains(new ushort[] { (ushort)added, 1, 2, 3 }));
        // A state already held is still recognised when full.
        Assert.Equal(-1, store.Add(new ushort[] { 0, 1, 2, 3 }, -1, 0));
    }

    [Fact]
    public void A_store_of_long_states_grows_only_within_its_budget()
    {
        // 9,000 blocks make 18 KB states: 131,072 of them overflowed a 32-bit size.
        var store = new StateStore(9_000, 16, maxBytes: 1L << 20);
        var state = new ushort[9_000];
        var added = 0;
        for (; added < 1000; added++)
        {
            // One buffer is changed in place. Each round sets another word to a non-zero value, so
            // every state differs from those before it.
            state[added % 9_000] = (ushort)(added + 1);
            if (store.Add(state, -1, 0) == StateStore.Full) break;
        }

        // A state takes 18,000 bytes, so 1,048,576 bytes hold at most 58 of them. The lower bound
        // is the initial room of 16.
        Assert.InRange(added, 16, 64);
        Assert.Equal(added, store.Count);
    }
}
