using System.Diagnostics;

namespace Vantorel.Solver;

/// <summary>
/// Every state reachable from a level's start, found breadth first by the game's own rules through a
/// <see cref="SolverLevel"/>, with the four moves out of each: where a search stops at the first win, this goes on
/// until nothing new is found or its cap is reached, so a designer can ask how large the level is, where it can be
/// lost and how many shortest ways through it there are. A won state is stored but not expanded (nothing moves after
/// the win).
/// </summary>
/// <remarks>
/// States are numbered in the order they were found, so a state's layer never falls as its number grows. Each state
/// costs its row plus five integers (four moves and the layer); nothing is allocated per state.
/// </remarks>
public sealed class StateGraph
{
    /// <summary>What <see cref="Next"/> answers for a refused move.</summary>
    public const int NoMove = -1;

    private const int InitialCapacity = 1024;

    private readonly int length;
    private ushort[] words;
    private int[] next;
    private int[] layers;
    private int[] table;
    private int tableMask;

    private StateGraph(int length)
    {
        this.length = length;
        words = new ushort[InitialCapacity * length];
        next = new int[InitialCapacity * 4];
        layers = new int[InitialCapacity];
        table = new int[InitialCapacity * 2];
        tableMask = table.Length - 1;
    }

    /// <summary>States found (the start and every won state included).</summary>
    public int Count { get; private set; }

    /// <summary>Words per state, as the model writes them.</summary>
    public int StateLength => length;

    /// <summary>True when every reachable state was found and expanded; false when the cap, the clock or the caller stopped it.</summary>
    public bool IsComplete => Outcome == SolveOutcome.Unsolvable || Outcome == SolveOutcome.Solved;

    /// <summary>
    /// <see cref="SolveOutcome.Solved"/> or <see cref="SolveOutcome.Unsolvable"/> when complete (with or without a
    /// won state); otherwise why it stopped.
    /// </summary>
    public SolveOutcome Outcome { get; private set; }

    /// <summary>
    /// Layers whose every state was expanded: every move out of a state of a layer below this is known, so the
    /// shortest ways to any state up to this layer are all in the graph.
    /// </summary>
    public int ExpandedLayers { get; private set; }

    /// <summary>The layer of the first won state found (the optimal move count), or −1 when none was found.</summary>
    public int FirstWinLayer { get; private set; } = -1;

    public TimeSpan Elapsed { get; private set; }

    public ReadOnlySpan<ushort> this[int index] => new(words, index * length, length);

    /// <summary>The moves from the start to state <paramref name="index"/>.</summary>
    public int LayerOf(int index) => layers[index];

    /// <summary>The state reached from <paramref name="index"/> by direction <paramref name="direction"/>, or <see cref="NoMove"/> when refused (or not expanded).</summary>
    public int Next(int index, int direction) => next[index * 4 + direction];

    public bool IsWon(int index) => SolverLevel.HasWonIn(this[index]);

    /// <summary>True when state <paramref name="index"/> had its moves tried.</summary>
    public bool IsExpanded(int index) => index < expandedCount;

    private int expandedCount;

    /// <summary>
    /// Explores from the model's start state until every state is found, <paramref name="maxStates"/> are stored,
    /// <paramref name="maxSeconds"/> have passed or <paramref name="cancel"/> is set (looked at before every expansion).
    /// </summary>
    public static StateGraph Explore(SolverLevel model, int maxStates, double maxSeconds, CancellationToken cancel = default) =>
        Explore(model, model.StartState, maxStates, maxSeconds, cancel);

    /// <summary>As <see cref="Explore(SolverLevel, int, double, CancellationToken)"/>, from <paramref name="from"/> (state 0) instead of the start.</summary>
    public static StateGraph Explore(SolverLevel model, ReadOnlySpan<ushort> from, int maxStates, double maxSeconds, CancellationToken cancel = default)
    {
        if (from.Length != model.StateLength) throw new ArgumentException($"A state of this level has {model.StateLength} words, not {from.Length}.", nameof(from));
        if (maxStates < 1) throw new ArgumentOutOfRangeException(nameof(maxStates), maxStates, "The cap must be at least one state.");
        var started = Stopwatch.GetTimestamp();
        var maxTicks = maxSeconds * Stopwatch.Frequency;
        var graph = new StateGraph(model.StateLength);
        var scratch = new ushort[model.StateLength];
        graph.Add(from, 0);
        if (graph.IsWon(0)) graph.FirstWinLayer = 0;

        var head = 0;
        var outcome = SolveOutcome.Unsolvable;
        while (head < graph.Count)
        {
            if (cancel.IsCancellationRequested) { outcome = SolveOutcome.Cancelled; break; }
            if (Stopwatch.GetTimestamp() - started > maxTicks) { outcome = SolveOutcome.OutOfTime; break; }
            var layer = graph.layers[head];
            if (graph.ExpandedLayers < layer) graph.ExpandedLayers = layer;
            var stopped = false;
            if (!graph.IsWon(head))
            {
                for (var direction = 0; direction < 4; direction++)
                {
                    model.Read(graph[head]);
                    if (!model.Move(direction)) continue;
                    model.Write(scratch);
                    var found = graph.Find(scratch);
                    if (found < 0)
                    {
                        if (graph.Count >= maxStates) { stopped = true; break; }
                        found = graph.Add(scratch, layer + 1);
                        if (model.HasWon && graph.FirstWinLayer < 0) graph.FirstWinLayer = layer + 1;
                    }
                    graph.next[head * 4 + direction] = found;
                }
            }
            if (stopped)
            {
                // The state's moves are only partly known: it counts as not expanded.
                for (var direction = 0; direction < 4; direction++) graph.next[head * 4 + direction] = NoMove;
                outcome = SolveOutcome.OutOfStates;
                break;
            }
            head++;
            graph.expandedCount = head;
        }
        if (head == graph.Count)
        {
            graph.ExpandedLayers = graph.Count == 0 ? 0 : graph.layers[graph.Count - 1] + 1;
            outcome = graph.FirstWinLayer >= 0 ? SolveOutcome.Solved : SolveOutcome.Unsolvable;
        }
        graph.Outcome = outcome;
        graph.Elapsed = Stopwatch.GetElapsedTime(started);
        return graph;
    }

    private int Find(ReadOnlySpan<ushort> state)
    {
        var slot = (int)StateStore.Hash(state) & tableMask;
        while (true)
        {
            var entry = table[slot];
            if (entry == 0) return -1;
            if (this[entry - 1].SequenceEqual(state)) return entry - 1;
            slot = (slot + 1) & tableMask;
        }
    }

    private int Add(ReadOnlySpan<ushort> state, int layer)
    {
        var index = Count;
        if (index == layers.Length)
        {
            var capacity = layers.Length * 2;
            Array.Resize(ref words, capacity * length);
            Array.Resize(ref layers, capacity);
            var grown = new int[capacity * 4];
            Array.Copy(next, grown, next.Length);
            Array.Fill(grown, NoMove, next.Length, grown.Length - next.Length);
            next = grown;
        }
        if ((index + 1) * 2 > table.Length) Rehash();
        state.CopyTo(new Span<ushort>(words, index * length, length));
        layers[index] = layer;
        for (var d = 0; d < 4; d++) next[index * 4 + d] = NoMove;
        var slot = (int)StateStore.Hash(state) & tableMask;
        while (table[slot] != 0) slot = (slot + 1) & tableMask;
        table[slot] = index + 1;
        Count = index + 1;
        return index;
    }

    private void Rehash()
    {
        table = new int[table.Length * 2];
        tableMask = table.Length - 1;
        for (var i = 0; i < Count; i++)
        {
            var slot = (int)StateStore.Hash(this[i]) & tableMask;
            while (table[slot] != 0) slot = (slot + 1) & tableMask;
            table[slot] = i + 1;
        }
    }
}
