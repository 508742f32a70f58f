using System.Diagnostics;
using Vantorel.Content.Levels;
using static Vantorel.Content.Levels.TerrainAlphabet;

namespace Vantorel.Solver;

/// <summary>
/// Makes a level from a seed that the solver and the designer's lint vouch for. Candidates are built, not drawn
/// at random alone: the exit is guarded by pits (and walls) so that a stone must be sunk to reach it, the border is
/// left open in places so that the seam is a way through, and the stones stand where the hero can get behind them.
/// Each candidate is then judged, cheapest first: a solve within a small state budget, the optimum in the
/// difficulty's band, the level walled in (it must need the seam), and last the full lint (every piece needed, no
/// filler, a way to lose, not mostly walking, one key idea in a long level). Pieces the solution does without are
/// taken away before the lint rather than the candidate thrown away. The first candidate that passes is the level.
/// </summary>
/// <remarks>
/// Everything that decides the level comes from the seed through <see cref="SeededRandom"/> and from state counts:
/// no clock, no thread timing, no hash or dictionary order, no culture. Budgets are counted in states and bytes
/// fixed here, never in seconds or the machine's memory, so the same request gives the same level everywhere.
/// </remarks>
public static class PuzzleGenerator
{
    /// <summary>Smallest and largest grid a generated level may have.</summary>
    public const int MinSide = 5;
    public const int MaxSide = 16;

    /// <summary>Candidates tried before a generation gives up (it never has in testing; the figure bounds a bad request).</summary>
    public const int MaxCandidates = 20_000;

    /// <summary>The memory a generation's searches may take, fixed so that no machine stops one sooner than another.</summary>
    private const long SearchBytes = 256L << 20;

    /// <summary>Never the deciding budget: states are. Only a runaway search is stopped by it.</summary>
    private const double SearchSeconds = 3600;

    /// <summary>The fewest and most moves of a level's optimum at <paramref name="difficulty"/>, both included.</summary>
    public static (int Min, int Max) Band(PuzzleDifficulty difficulty) => Profile.Of(difficulty).Band;

    /// <summary>The grid a level of <paramref name="difficulty"/> has when the request names none.</summary>
    public static (int X, int Y) DefaultSize(PuzzleDifficulty difficulty) => Profile.Of(difficulty).Size;

    /// <summary>The lint's budgets for a generated level of <paramref name="difficulty"/>.</summary>
    public static LintLimits LintLimitsFor(PuzzleDifficulty difficulty)
    {
        var profile = Profile.Of(difficulty);
        return new LintLimits(new SolveLimits(profile.VariantStates, SearchSeconds, SearchBytes), profile.ReachableStates, SearchSeconds, LintLimits.DefaultMaxPushSequences);
    }

    /// <summary>
    /// True when <paramref name="report"/> is what a generated level of <paramref name="difficulty"/> must be: solved,
    /// its optimum in the band, the graph explored to the end, and none of the campaign's flags (the seam and every
    /// piece needed, no filler, a way to lose, not mostly walking, and one key idea from
    /// <see cref="CampaignRules.FocusedFromMoves"/> moves on). <paramref name="why"/> names the first failing.
    /// </summary>
    public static bool Passes(LintReport report, PuzzleDifficulty difficulty, out string why)
    {
        var (min, max) = Band(difficulty);
        why = "";
        if (!report.IsSolved) why = report.Outcome == SolveOutcome.Unsolvable ? "unsolvable" : $"the solve gave up ({report.Outcome})";
        else if (report.Optimum < min || report.Optimum > max) why = $"optimum {report.Optimum} outside {min}-{max}";
        else if (!report.ReachableComplete) why = "the exploration stopped early";
        else if (report.Notes.Count > 0) why = report.Notes[0];
        else
            foreach (var flag in report.Flags)
                // As in the campaign: a short level may hold several ideas, a long one must have one.
                if (flag.Kind != LintFlagKind.NoKeyIdea || report.Optimum >= CampaignRules.FocusedFromMoves)
                {
                    why = flag.ToString();
                    break;
                }
        return why.Length == 0;
    }

    /// <summary>
    /// Generates the level <paramref name="request"/> names. <paramref name="progress"/> hears after every candidate
    /// that reached a solve; <paramref name="cancel"/> ends the generation within one search's expansion.
    /// </summary>
    /// <exception cref="OperationCanceledException">Called off.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The size is outside <see cref="MinSide"/>..<see cref="MaxSide"/>.</exception>
    /// <exception cref="InvalidOperationException">No candidate passed within <see cref="MaxCandidates"/>.</exception>
    public static GeneratedPuzzle Generate(PuzzleRequest request, CancellationToken cancel = default, IProgress<PuzzleProgress>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        var profile = Profile.Of(request.Difficulty);
        var size = request.Size ?? profile.Size;
        if (size.X < MinSide || size.Y < MinSide || size.X > MaxSide || size.Y > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(request), size, $"A generated level is {MinSide} to {MaxSide} cells on each side.");
        var started = Stopwatch.GetTimestamp();
        var random = new SeededRandom(SeededRandom.Mix((ulong)request.Seed, (ulong)request.Difficulty * 1_000_003UL + (ulong)(size.X * 101 + size.Y)));
        var quick = new SolveLimits(profile.QuickStates, SearchSeconds, SearchBytes);
        var lint = LintLimitsFor(request.Difficulty);
        var (min, max) = profile.Band;
        int solved = 0, inBand = 0, linted = 0;
        for (var candidate = 1; candidate <= MaxCandidates; candidate++)
        {
            cancel.ThrowIfCancellationRequested();
            var data = Candidate(random, profile, size, candidate);
            if (data == null) continue;

            SolveResult result;
            try
            {
                result = new LevelSolver(new SolverLevel(data)).Solve(quick, cancel);
            }
            catch (ArgumentException)
            {
                // A draw the rules refuse to build (pieces that may not share a cell): the next one.
                continue;
            }
            if (result.Outcome == SolveOutcome.Cancelled) throw new OperationCanceledException(cancel);
            if (result.IsSolved) solved++;
            progress?.Report(new PuzzleProgress(candidate, linted, Stopwatch.GetElapsedTime(started)));
            if (!result.IsSolved || result.Moves < min || result.Moves > max) continue;
            inBand++;

            // Pieces the solution does without are taken away rather than the candidate thrown away.
            (data, result) = Pruned(data, result, quick, cancel);
            if (result.Moves < min) continue;

            // The seam first: the cheapest of the lint's questions, and the one most candidates fail.
            var walled = new LevelSolver(new SolverLevel(LevelVariants.WalledIn(data))).Solve(quick, cancel);
            if (walled.Outcome == SolveOutcome.Cancelled) throw new OperationCanceledException(cancel);
            if (walled.IsSolved && walled.Moves == result.Moves) continue;

            linted++;
            var report = LevelLint.Run(data, lint, cancel);
            if (report.Outcome == SolveOutcome.Cancelled) throw new OperationCanceledException(cancel);
            if (!Passes(report, request.Difficulty, out _)) continue;

            var text = LevelWriter.Write(data);
            var read = LevelFile.Parse(text, data.FileName);
            if (read.Level == null) continue;
            progress?.Report(new PuzzleProgress(candidate, linted, Stopwatch.GetElapsedTime(started)));
            return new GeneratedPuzzle(request, read.Level, text, report, candidate, solved, inBand, linted, Stopwatch.GetElapsedTime(started));
        }
        throw new InvalidOperationException($"No level passed in {MaxCandidates} candidates (seed {request.Seed}, {request.Difficulty}, {size.X}x{size.Y}).");
    }

    /// <summary>
    /// <paramref name="data"/> without what its optimum does not need: each stone the solution leaves where it
    /// stands and without which the optimum is the same, long stones cut to one cell, the rails or fields. The level
    /// and its solve, changed or not.
    /// </summary>
    private static (LevelData, SolveResult) Pruned(LevelData data, SolveResult solved, SolveLimits limits, CancellationToken cancel)
    {
        // Solves the variant once and, when it keeps the optimum, takes it as the level from here on.
        bool Took(LevelData variant)
        {
            var result = new LevelSolver(new SolverLevel(variant)).Solve(limits, cancel);
            if (result.Outcome == SolveOutcome.Cancelled) throw new OperationCanceledException(cancel);
            if (!result.IsSolved || result.Moves != solved.Moves) return false;
            (data, solved) = (variant, result);
            return true;
        }

        var moved = MovedBlocks(data, solved.Solution);
        var block = moved.Length;
        for (var i = data.Entities.Count - 1; i >= 0; i--)
        {
            if (data.Entities[i] is not BlockData stone) continue;
            block--;
            if (!moved[block] && Took(LevelVariants.WithoutEntity(data, i))) continue;
            if (stone.PartOffsets.Count > 1) Took(LevelVariants.WithSinglePart(data, i));
        }
        if (Has<RailData>(data)) Took(LevelVariants.Without<RailData>(data));
        if (Has<ForcefieldData>(data)) Took(LevelVariants.Without<ForcefieldData>(data));
        return (data, solved);
    }

    private static bool Has<T>(LevelData data) where T : EntityData
    {
        foreach (var entity in data.Entities)
            if (entity is T) return true;
        return false;
    }

    /// <summary>For each block in level order, whether <paramref name="solution"/> moves it.</summary>
    private static bool[] MovedBlocks(LevelData data, string solution)
    {
        var model = new SolverLevel(data);
        var start = new ushort[model.StateLength];
        var now = new ushort[model.StateLength];
        model.Write(start);
        var moved = new bool[model.BlockCount];
        foreach (var c in solution)
        {
            model.Move(Core.MoveText.Direction(c));
            model.Write(now);
            for (var b = 0; b < moved.Length; b++)
                if (model.BlockLocationOf(start, b) != model.BlockLocationOf(now, b) || model.BlockStateOf(start, b) != model.BlockStateOf(now, b)) moved[b] = true;
        }
        return moved;
    }

    /// <summary>The file name a generated level is known by: "generated-medium-42".</summary>
    public static string NameOf(PuzzleRequest request) =>
        $"generated-{request.Difficulty.ToString().ToLowerInvariant()}-{request.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    /// <summary>One candidate room, or null when the draw left no room for its pieces.</summary>
    private static LevelData? Candidate(SeededRandom random, Profile profile, (int X, int Y) size, int number)
    {
        var (w, h) = size;
        var cells = new char[w * h];
        for (var i = 0; i < cells.Length; i++) cells[i] = random.Chance(profile.WallPercent) ? Wall : Floor;

        // The seam as a way through: some border cells are opened in pairs facing each other across it.
        var openings = random.Between(1, 3);
        for (var i = 0; i < openings; i++)
        {
            if (random.Chance(50))
            {
                var y = random.Next(h);
                cells[y * w] = Floor;
                cells[y * w + w - 1] = Floor;
            }
            else
            {
                var x = random.Next(w);
                cells[x] = Floor;
                cells[(h - 1) * w + x] = Floor;
            }
        }

        // The exit behind pits: a stone must be sunk to reach it.
        var exit = random.Next(cells.Length);
        cells[exit] = Exit;
        var guardPits = 0;
        for (var d = 0; d < 4; d++)
        {
            var n = Neighbour(exit, d, w, h);
            var roll = random.Next(100);
            cells[n] = roll < profile.GuardPitPercent ? Pit : roll < profile.GuardPitPercent + 30 ? Wall : Floor;
            if (cells[n] == Pit) guardPits++;
        }
        if (guardPits == 0) cells[Neighbour(exit, random.Next(4), w, h)] = Pit;

        var pits = random.Between(profile.ExtraPits.Min, profile.ExtraPits.Max);
        for (var i = 0; i < pits; i++)
        {
            var at = random.Next(cells.Length);
            if (cells[at] != Exit) cells[at] = Pit;
        }

        var taken = new bool[cells.Length];
        taken[exit] = true;
        var entities = new List<EntityData>();
        // The hero starts far from the exit (the farthest of a few draws, measured across the seam): a level won
        // in a few steps is no puzzle.
        var hero = -1;
        for (var i = 0; i < profile.HeroDraws; i++)
        {
            var at = FreeCell(random, cells, taken);
            if (at >= 0 && (hero < 0 || Distance(at, exit, w, h) > Distance(hero, exit, w, h))) hero = at;
        }
        if (hero < 0) return null;
        taken[hero] = true;
        entities.Add(new HeroData(0, (hero % w, hero / w)));

        var stones = random.Between(profile.Stones.Min, profile.Stones.Max);
        for (var i = 0; i < stones; i++)
        {
            var at = FreeCell(random, cells, taken);
            if (at < 0) return null;
            // A stone beside the exit's pits is sunk in a push or two.
            if (Distance(at, exit, w, h) < 2) continue;
            taken[at] = true;
            var parts = new List<(int X, int Y)> { (0, 0) };
            if (random.Chance(profile.LongStonePercent))
            {
                var d = random.Next(2);
                var other = Neighbour(at, d, w, h);
                if (cells[other] == Floor && !taken[other])
                {
                    taken[other] = true;
                    parts.Add(d == 0 ? (1, 0) : (0, 1));
                }
            }
            entities.Add(new BlockData(entities.Count, (at % w, at / w), parts, LevelFields.DefaultBlockState));
        }

        if (random.Chance(profile.RailPercent) && Line(random, cells, w, h, 1, 3) is { } rail)
            entities.Add(new RailData(entities.Count, rail.Start, rail.Direction, rail.Length));
        if (random.Chance(profile.FieldPercent) && Line(random, cells, w, h, 0, 1) is { } field)
        {
            // A field holds nothing at the start: only then can it be judged as a wall or not.
            var clear = true;
            for (var i = 0; i <= field.Length; i++)
                if (taken[Step(field.Start, field.Direction, i, w, h)]) clear = false;
            if (clear) entities.Add(new ForcefieldData(entities.Count, field.Start, field.Direction, field.Length));
        }

        var terrain = new List<string>(h);
        for (var y = 0; y < h; y++) terrain.Add(new string(cells, y * w, w));
        return new LevelData($"candidate-{number}.json", random.Chance(50) ? "Light" : "Dark", terrain, (w, h), (exit % w, exit / w),
            entities, new Dictionary<string, float>(), new LevelTunables());
    }

    private static int FreeCell(SeededRandom random, char[] cells, bool[] taken)
    {
        for (var tries = 0; tries < 64; tries++)
        {
            var at = random.Next(cells.Length);
            if (cells[at] == Floor && !taken[at]) return at;
        }
        return -1;
    }

    /// <summary>A straight run of floor cells for a rail or a field, or null.</summary>
    private static ((int X, int Y) Start, int Direction, int Length)? Line(SeededRandom random, char[] cells, int w, int h, int minLength, int maxLength)
    {
        var start = random.Next(cells.Length);
        var direction = random.Next(4);
        var length = random.Between(minLength, maxLength);
        for (var i = 0; i <= length; i++)
            if (cells[Step((start % w, start / w), direction, i, w, h)] != Floor) return null;
        return ((start % w, start / w), direction, length);
    }

    /// <summary>The cell <paramref name="steps"/> along a direction index from <paramref name="from"/>, wrapped into the grid.</summary>
    private static int Step((int X, int Y) from, int direction, int steps, int w, int h)
    {
        var step = Core.Location.CardinalDirections[direction];
        return Core.MathUtils.NegSafeMod(from.Y + step.Y * steps, h) * w + Core.MathUtils.NegSafeMod(from.X + step.X * steps, w);
    }

    /// <summary>Steps between two cells on the wrapped grid, walls aside.</summary>
    private static int Distance(int a, int b, int w, int h)
    {
        var dx = Math.Abs(a % w - b % w);
        var dy = Math.Abs(a / w - b / w);
        return Math.Min(dx, w - dx) + Math.Min(dy, h - dy);
    }

    private static int Neighbour(int at, int direction, int w, int h) => Step((at % w, at / w), direction, 1, w, h);

    /// <summary>What a difficulty asks of a level and allows in it, and the state budgets that judge it.</summary>
    private sealed record Profile(
        (int Min, int Max) Band,
        (int X, int Y) Size,
        int WallPercent,
        int GuardPitPercent,
        (int Min, int Max) ExtraPits,
        (int Min, int Max) Stones,
        int LongStonePercent,
        int RailPercent,
        int FieldPercent,
        int HeroDraws,
        int QuickStates,
        int VariantStates,
        int ReachableStates)
    {
        private static readonly Profile Easy = new((8, 14), (7, 5), 28, 45, (0, 1), (1, 2), 0, 0, 0, 2, 20_000, 50_000, 200_000);
        private static readonly Profile Medium = new((15, 25), (8, 6), 26, 45, (0, 2), (2, 3), 15, 10, 0, 4, 60_000, 150_000, 500_000);
        private static readonly Profile Hard = new((26, 45), (9, 7), 24, 50, (1, 3), (2, 4), 30, 20, 15, 6, 300_000, 600_000, 1_500_000);

        public static Profile Of(PuzzleDifficulty difficulty) => difficulty switch
        {
            PuzzleDifficulty.Easy => Easy,
            PuzzleDifficulty.Medium => Medium,
            PuzzleDifficulty.Hard => Hard,
            _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, null),
        };
    }
}
