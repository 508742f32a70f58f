using Vantorel.Content.Levels;
using Vantorel.Pieces;

namespace Vantorel.Solver;

/// <summary>
/// A puzzle designer's review of one level, by the game's own rules: how large it is, where it can be lost, how many
/// shortest ways through there are and how much of them is walking, and whether it needs the seam and each of its
/// pieces (found by solving copies with the piece taken away). A level editor or a generator can call it as the
/// command line does.
/// </summary>
public static class LevelLint
{
    /// <summary>More distinct shortest push sequences than this and the level has no one idea to find.</summary>
    public const int MaxKeyPushSequences = 3;

    /// <summary>A shortest solution with fewer pushes than this share of its moves is mostly walking.</summary>
    public const int MinPushPercent = 35;

    /// <summary>Levels shorter than this may walk as much as they like.</summary>
    public const int WalkingLevelMoves = 20;

    /// <summary>Pairs of a state and a push sequence the counting may hold in one layer before it stops counting.</summary>
    private const int MaxSequencePairs = 4_000_000;

    /// <summary>Reviews <paramref name="data"/>; a search called off by <paramref name="cancel"/> ends the review with <see cref="SolveOutcome.Cancelled"/>.</summary>
    /// <exception cref="ArgumentException">The level cannot be built, or holds an entity the solver cannot follow.</exception>
    public static LintReport Run(LevelData data, LintLimits limits, CancellationToken cancel = default)
    {
        var notes = new List<string>();
        var flags = new List<LintFlag>();
        var hero = data.Hero.Location;
        var characters = 0;
        foreach (var entity in data.Entities)
            if (entity is NpcData) characters++;

        var solved = Solve(data, limits.Solve, cancel);
        if (!solved.IsSolved)
        {
            notes.Add(solved.Outcome == SolveOutcome.Unsolvable ? "unsolvable" : $"the solve gave up ({solved.Outcome})");
            return new LintReport(data.FileName, solved.Outcome, -1, solved.States, 0, 0, false, null, null, null, false, -1, "",
                false, hero, characters, flags, notes);
        }
        var optimum = solved.Moves;

        var model = new SolverLevel(data);
        var graph = StateGraph.Explore(model, limits.MaxReachable, limits.MaxExploreSeconds, cancel);
        if (graph.Outcome == SolveOutcome.Cancelled) return Cancelled(data, solved, hero, characters);
        if (!graph.IsComplete) notes.Add($"exploration stopped at {graph.Count} states ({graph.Outcome}): the dead share and cannot-lose are not known");

        var analysis = new GraphAnalysis(model, graph, optimum, limits.MaxPushSequences);
        if (!analysis.ShortestKnown) notes.Add("the exploration stopped before every shortest solution was in it: solution counts, pushes and filler are not known");
        else if (analysis.PushSequences == null) notes.Add("too many ways through to count the push sequences");

        double? deadShare = graph.IsComplete ? (double)analysis.DeadStates / graph.Count : null;
        if (graph.IsComplete && analysis.DeadStates == 0) flags.Add(new LintFlag(LintFlagKind.CannotLose, "the level"));
        if (analysis.PushSequences is { } sequences && (sequences > MaxKeyPushSequences || analysis.PushSequencesCapped))
            flags.Add(new LintFlag(LintFlagKind.NoKeyIdea, $"{Count(sequences, analysis.PushSequencesCapped)} shortest push sequences"));
        if (analysis.ShortestKnown && optimum >= WalkingLevelMoves && analysis.MostPushes * 100 < MinPushPercent * optimum)
            flags.Add(new LintFlag(LintFlagKind.MostlyWalking, $"at most {analysis.MostPushes} of {optimum} moves push"));

        if (!CheckVariants(data, optimum, limits.Solve, analysis, flags, notes, cancel)) return Cancelled(data, solved, hero, characters);

        return new LintReport(data.FileName, SolveOutcome.Solved, optimum, solved.States, solved.Difficulty,
            graph.Count, graph.IsComplete, deadShare,
            analysis.ShortestKnown ? analysis.ShortestSolutions : null,
            analysis.PushSequences, analysis.PushSequencesCapped,
            analysis.ShortestKnown ? analysis.MostPushes : -1,
            solved.Solution, EndsBySinking(data, solved.Solution), hero, characters, flags, notes);
    }

    /// <summary>The wrap and each piece taken away in turn; false when called off.</summary>
    private static bool CheckVariants(LevelData data, int optimum, SolveLimits limits, GraphAnalysis analysis,
        List<LintFlag> flags, List<string> notes, CancellationToken cancel)
    {
        // The same optimum without it: the level does not need it. A variant that cannot be searched says nothing.
        bool? Same(LevelData variant, string what)
        {
            SolveResult result;
            try
            {
                result = Solve(variant, limits, cancel);
            }
            catch (ArgumentException e)
            {
                notes.Add($"{what}: not searched ({e.Message})");
                return false;
            }
            if (result.Outcome == SolveOutcome.Cancelled) return null;
            if (result.GaveUp) notes.Add($"{what}: the solve gave up ({result.Outcome})");
            return result.IsSolved && result.Moves == optimum;
        }

        var walled = Same(LevelVariants.WalledIn(data), "walled in");
        if (walled == null) return false;
        if (walled.Value) flags.Add(new LintFlag(LintFlagKind.WrapUnused, "the seam (walled in, the same optimum)"));

        var rails = 0;
        var fields = 0;
        foreach (var entity in data.Entities)
        {
            if (entity is RailData) rails++;
            if (entity is ForcefieldData) fields++;
        }
        if (rails > 0)
        {
            var same = Same(LevelVariants.Without<RailData>(data), "without rails");
            if (same == null) return false;
            if (same.Value) flags.Add(new LintFlag(LintFlagKind.PieceUnused, rails == 1 ? $"the rail at {Cell(FirstOf<RailData>(data).Start)}" : $"all {rails} rails"));
        }
        if (fields > 0)
        {
            var same = Same(LevelVariants.Without<ForcefieldData>(data), "without forcefields");
            if (same == null) return false;
            if (same.Value) flags.Add(new LintFlag(LintFlagKind.PieceUnused, fields == 1 ? $"the forcefield at {Cell(FirstOf<ForcefieldData>(data).Start)}" : $"all {fields} forcefields"));
        }

        var blockNumber = 0;
        for (var i = 0; i < data.Entities.Count; i++)
        {
            switch (data.Entities[i])
            {
                case ForcefieldData field when !HoldsAPiece(data, field):
                {
                    var same = Same(LevelVariants.WithFieldAsWall(data, i), $"forcefield at {Cell(field.Start)} as wall");
                    if (same == null) return false;
                    if (same.Value) flags.Add(new LintFlag(LintFlagKind.PieceUnused, $"the forcefield at {Cell(field.Start)} acts only as a wall"));
                    break;
                }
                case BlockData block:
                {
                    var number = blockNumber++;
                    if (block.BlockState != LevelFields.DefaultBlockState) break;
                    if (block.PartOffsets.Count > 1)
                    {
                        var same = Same(LevelVariants.WithSinglePart(data, i), $"stone at {Cell(block.BaseLocation)} cut to one cell");
                        if (same == null) return false;
                        if (same.Value) flags.Add(new LintFlag(LintFlagKind.PieceUnused, $"the {block.PartOffsets.Count}-cell stone at {Cell(block.BaseLocation)} works as well as one cell"));
                    }
                    if (analysis.ShortestKnown && !analysis.Moved(number))
                    {
                        var same = Same(LevelVariants.WithoutEntity(data, i), $"without the stone at {Cell(block.BaseLocation)}");
                        if (same == null) return false;
                        if (same.Value) flags.Add(new LintFlag(LintFlagKind.Filler, $"the stone at {Cell(block.BaseLocation)}"));
                    }
                    break;
                }
            }
        }
        return true;
    }

    private static SolveResult Solve(LevelData data, SolveLimits limits, CancellationToken cancel) =>
        new LevelSolver(new SolverLevel(data), () => new SolverLevel(data), LevelSolver.DefaultWorkers).Solve(limits, cancel);

    private static LintReport Cancelled(LevelData data, SolveResult solved, (int X, int Y) hero, int characters) =>
        new(data.FileName, SolveOutcome.Cancelled, solved.Moves, solved.States, solved.Difficulty, 0, false, null, null, null, false, -1,
            solved.Solution, false, hero, characters, Array.Empty<LintFlag>(), new[] { "called off" });

    /// <summary>A stone or a character stands in the field at the start: it is more than a wall then.</summary>
    private static bool HoldsAPiece(LevelData data, ForcefieldData field)
    {
        var cells = new HashSet<(int, int)>(LevelVariants.Cells(data, field.Start, field.Direction, field.Length));
        foreach (var entity in data.Entities)
        {
            switch (entity)
            {
                case BlockData block when block.BlockState == LevelFields.DefaultBlockState:
                    foreach (var cell in LevelVariants.Cells(data, block))
                        if (cells.Contains(cell)) return true;
                    break;
                case NpcData npc when cells.Contains(npc.Location):
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Replays <paramref name="solution"/>: true when its last push sinks a stone into a pit and the hero afterwards
    /// steps onto that stone, the campaign's most common ending.
    /// </summary>
    private static bool EndsBySinking(LevelData data, string solution)
    {
        if (solution.Length == 0) return false;
        var model = new SolverLevel(data);
        var before = new ushort[model.StateLength];
        var after = new ushort[model.StateLength];
        var sunk = -1;
        var walkedOver = false;
        model.Write(before);
        foreach (var c in solution)
        {
            model.Move(Core.MoveText.Direction(c));
            model.Write(after);
            if (PositionSearch.MovedBesideHero(model, before, after))
            {
                // The push's last stone to sink, if any did.
                sunk = -1;
                for (var b = 0; b < model.BlockCount; b++)
                    if (model.BlockStateOf(before, b) == BlockStates.High && model.BlockStateOf(after, b) == BlockStates.Low) sunk = b;
                walkedOver = false;
            }
            else if (sunk >= 0 && OnBlock(model, data, after, sunk))
            {
                walkedOver = true;
            }
            (before, after) = (after, before);
        }
        return sunk >= 0 && walkedOver;
    }

    private static bool OnBlock(SolverLevel model, LevelData data, ReadOnlySpan<ushort> state, int block)
    {
        var hero = model.HeroLocationOf(state);
        var number = 0;
        foreach (var entity in data.Entities)
        {
            if (entity is not BlockData blockData) continue;
            if (number++ != block) continue;
            var at = model.BlockLocationOf(state, block);
            foreach (var (x, y) in blockData.PartOffsets)
                if (LevelVariants.Wrap(data, at.X + x, at.Y + y) == (hero.X, hero.Y)) return true;
        }
        return false;
    }

    private static T FirstOf<T>(LevelData data) where T : EntityData
    {
        foreach (var entity in data.Entities)
            if (entity is T found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the level.");
    }

    private static string Cell((int X, int Y) at) => $"({at.X}, {at.Y})";

    private static string Count(int n, bool capped) => capped ? $"more than {n}" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The states of a fully explored <paramref name="graph"/> from which no win can be reached: the dead ends a
    /// player can walk into. Null when the exploration stopped early and the figure is not known.
    /// </summary>
    public static int? DeadStates(StateGraph graph)
    {
        if (!graph.IsComplete) return null;
        MovesToWin(graph, out var winnable);
        return graph.Count - winnable;
    }

    /// <summary>Each state's fewest moves to a win (<see cref="int.MaxValue"/> for none), and how many states can win.</summary>
    private static int[] MovesToWin(StateGraph graph, out int winnable)
    {
        var count = graph.Count;
        // Moves left to a win, by a breadth-first walk back from every won state along the moves reversed.
        var incoming = new int[count + 1];
        for (var s = 0; s < count; s++)
            for (var d = 0; d < 4; d++)
            {
                var c = graph.Next(s, d);
                if (c >= 0) incoming[c + 1]++;
            }
        for (var i = 0; i < count; i++) incoming[i + 1] += incoming[i];
        var sources = new int[incoming[count]];
        var fill = (int[])incoming.Clone();
        for (var s = 0; s < count; s++)
            for (var d = 0; d < 4; d++)
            {
                var c = graph.Next(s, d);
                if (c >= 0) sources[fill[c]++] = s;
            }
        var toWin = new int[count];
        Array.Fill(toWin, int.MaxValue);
        var queue = new int[count];
        int head = 0, tail = 0;
        for (var s = 0; s < count; s++)
            if (graph.IsWon(s))
            {
                toWin[s] = 0;
                queue[tail++] = s;
            }
        while (head < tail)
        {
            var c = queue[head++];
            for (var i = incoming[c]; i < incoming[c + 1]; i++)
            {
                var s = sources[i];
                if (toWin[s] != int.MaxValue) continue;
                toWin[s] = toWin[c] + 1;
                queue[tail++] = s;
            }
        }
        winnable = tail;
        return toWin;
    }

    /// <summary>What the full graph says about the shortest solutions and the dead ends.</summary>
    private sealed class GraphAnalysis
    {
        private readonly bool[] blockMoved;

        public GraphAnalysis(SolverLevel model, StateGraph graph, int optimum, int maxSequences)
        {
            blockMoved = new bool[model.BlockCount];
            var count = graph.Count;

            var toWin = MovesToWin(graph, out var winnable);
            DeadStates = count - winnable;

            // Every shortest solution lies in the graph once every layer below the optimum was expanded.
            ShortestKnown = graph.FirstWinLayer == optimum && graph.ExpandedLayers >= optimum;
            if (!ShortestKnown) return;

            // Along the moves that keep a state on a shortest way: ways in, the most pushes, the stones that move.
            var ways = new ulong[count];
            var pushes = new int[count];
            ways[0] = 1;
            var pieces = new ulong[count];
            for (var s = 0; s < count; s++) pieces[s] = PiecesHash(model, graph[s]);
            ulong solutions = 0;
            var most = 0;
            for (var s = 0; s < count && graph.LayerOf(s) < optimum; s++)
            {
                if (ways[s] == 0 || graph.LayerOf(s) + toWin[s] != optimum) continue;
                for (var d = 0; d < 4; d++)
                {
                    var c = graph.Next(s, d);
                    if (c < 0 || toWin[c] != toWin[s] - 1 || graph.LayerOf(c) != graph.LayerOf(s) + 1) continue;
                    ways[c] = ways[c] + ways[s] < ways[c] ? ulong.MaxValue : ways[c] + ways[s];
                    var pushed = pieces[c] != pieces[s] ? 1 : 0;
                    if (pushed == 1) MarkMoved(model, graph[s], graph[c]);
                    pushes[c] = Math.Max(pushes[c], pushes[s] + pushed);
                    if (toWin[c] == 0)
                    {
                        solutions = solutions + ways[s] < solutions ? ulong.MaxValue : solutions + ways[s];
                        most = Math.Max(most, pushes[s] + pushed);
                    }
                }
            }
            ShortestSolutions = solutions;
            MostPushes = most;
            CountPushSequences(graph, toWin, pieces, optimum, maxSequences);
        }

        public int DeadStates { get; }
        public bool ShortestKnown { get; }
        public ulong ShortestSolutions { get; }
        public int MostPushes { get; }
        public int? PushSequences { get; private set; }
        public bool PushSequencesCapped { get; private set; }

        public bool Moved(int block) => blockMoved[block];

        /// <summary>
        /// Layer by layer, the push sequences (the order of piece arrangements, walking left out) that reach each state
        /// on a shortest way; two solutions that differ only in how the hero walks between pushes count once.
        /// </summary>
        private void CountPushSequences(StateGraph graph, int[] toWin, ulong[] pieces, int optimum, int maxSequences)
        {
            var interned = new Dictionary<(int Before, ulong Pieces), int>();
            var layer = new Dictionary<int, HashSet<int>> { [0] = new HashSet<int> { 0 } };
            var finished = new HashSet<int>();
            interned[(-1, pieces[0])] = 0;
            for (var depth = 0; depth < optimum; depth++)
            {
                var nextLayer = new Dictionary<int, HashSet<int>>();
                var pairs = 0;
                foreach (var (s, sequences) in layer)
                {
                    for (var d = 0; d < 4; d++)
                    {
                        var c = graph.Next(s, d);
                        if (c < 0 || toWin[c] != toWin[s] - 1 || graph.LayerOf(c) != depth + 1) continue;
                        if (!nextLayer.TryGetValue(c, out var into)) nextLayer[c] = into = new HashSet<int>();
                        foreach (var sequence in sequences)
                        {
                            var extended = sequence;
                            if (pieces[c] != pieces[s] && !interned.TryGetValue((sequence, pieces[c]), out extended))
                                interned[(sequence, pieces[c])] = extended = interned.Count;
                            if (into.Add(extended)) pairs++;
                            if (toWin[c] == 0) finished.Add(extended);
                        }
                        if (pairs > MaxSequencePairs) return;
                        if (finished.Count > maxSequences)
                        {
                            PushSequences = maxSequences;
                            PushSequencesCapped = true;
                            return;
                        }
                    }
                }
                layer = nextLayer;
            }
            PushSequences = finished.Count;
        }

        private void MarkMoved(SolverLevel model, ReadOnlySpan<ushort> before, ReadOnlySpan<ushort> after)
        {
            for (var b = 0; b < blockMoved.Length; b++)
                if (model.BlockLocationOf(before, b) != model.BlockLocationOf(after, b) || model.BlockStateOf(before, b) != model.BlockStateOf(after, b))
                    blockMoved[b] = true;
        }

        /// <summary>Where every piece but the hero stands, as one number: equal numbers, the same arrangement.</summary>
        private static ulong PiecesHash(SolverLevel model, ReadOnlySpan<ushort> state)
        {
            ulong h = 0x9E3779B97F4A7C15UL;
            for (var b = 0; b < model.BlockCount; b++)
            {
                var at = model.BlockLocationOf(state, b);
                h = Mix(h ^ (ulong)(uint)at.X ^ ((ulong)(uint)at.Y << 20) ^ ((ulong)model.BlockStateOf(state, b) << 40));
            }
            for (var n = 0; n < model.CharacterCount; n++)
            {
                var at = model.CharacterLocationOf(state, n);
                h = Mix(h ^ (ulong)(uint)at.X ^ ((ulong)(uint)at.Y << 20) ^ (1UL << 44));
            }
            return h;
        }

        private static ulong Mix(ulong h)
        {
            h *= 0xBF58476D1CE4E5B9UL;
            h ^= h >> 29;
            h *= 0x94D049BB133111EBUL;
            return h ^ (h >> 32);
        }
    }
}
