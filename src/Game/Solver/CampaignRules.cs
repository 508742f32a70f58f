using System.Globalization;

namespace Vantorel.Solver;

/// <summary>
/// What a campaign as a whole must hold, over the lint of each of its levels: every piece needed, the seam needed
/// almost everywhere, only a chapter's first (teaching) level impossible to lose, long levels with one idea and more
/// pushing than walking, each chapter ending on its hardest level and the last chapter rising, and some variety in
/// how levels start and end and who is met. A chapter is a run of consecutive levels of one theme.
/// </summary>
public static class CampaignRules
{
    public const string PiecesNeeded = "every-piece-needed";
    public const string WrapNeeded = "wrap-needed";
    public const string OnlyTeachingCannotLose = "only-teaching-cannot-lose";
    public const string LongLevelsFocused = "long-levels-focused";
    public const string ChapterEndsHardest = "chapter-ends-hardest";
    public const string LastChapterRises = "last-chapter-rises";
    public const string VariedEndings = "varied-endings";
    public const string VariedStarts = "varied-starts";
    public const string CharactersInEveryChapter = "characters-in-every-chapter";

    /// <summary>Of every 40 levels at least this many need the wrap.</summary>
    public const int WrapLevelsPer40 = 34;

    /// <summary>A level this long or longer must need the wrap.</summary>
    public const int WrapNeededFromMoves = 15;

    /// <summary>A level this long or longer must be neither mostly walking nor without a key idea.</summary>
    public const int FocusedFromMoves = 20;

    /// <summary>Of every 40 levels at most this many end by sinking a stone and walking over it.</summary>
    public const int SinkingEndingsPer40 = 10;

    /// <summary>No cell is the hero's start in more levels than this.</summary>
    public const int MaxLevelsPerStart = 6;

    /// <summary>Levels of each chapter that have a character at least.</summary>
    public const int CharacterLevelsPerChapter = 2;

    /// <summary>A one-line statement of each rule, for the command's legend.</summary>
    public static IReadOnlyList<(string Rule, string Statement)> Statements { get; } = new[]
    {
        (PiecesNeeded, "no level is flagged piece-unused or filler"),
        (WrapNeeded, $"at least {WrapLevelsPer40} of every 40 levels need the wrap, and every level of {WrapNeededFromMoves} moves or more does"),
        (OnlyTeachingCannotLose, "only a chapter's first level, which teaches its rule, may be impossible to lose"),
        (LongLevelsFocused, $"no level of {FocusedFromMoves} moves or more is mostly-walking or no-key-idea"),
        (ChapterEndsHardest, "the last level of each chapter has the chapter's highest difficulty"),
        (LastChapterRises, "the last chapter's difficulty rises from each level to the next"),
        (VariedEndings, $"at most {SinkingEndingsPer40} of every 40 levels end by sinking a stone and walking over it"),
        (VariedStarts, $"no cell is the hero's start in more than {MaxLevelsPerStart} levels"),
        (CharactersInEveryChapter, $"every chapter has a character in at least {CharacterLevelsPerChapter} levels"),
    };

    /// <summary>Every rule the campaign breaks, rule by rule in the order of <see cref="Statements"/>; empty when it holds them all.</summary>
    public static IReadOnlyList<CampaignRuleFailure> Check(IReadOnlyList<CampaignLevelLint> levels)
    {
        var failures = new List<CampaignRuleFailure>();
        var chapters = Chapters(levels);

        foreach (var level in levels)
        {
            var unused = new List<string>();
            foreach (var flag in level.Report.Flags)
                if (flag.Kind is LintFlagKind.PieceUnused or LintFlagKind.Filler) unused.Add(flag.ToString());
            if (unused.Count > 0) failures.Add(new CampaignRuleFailure(PiecesNeeded, level.LevelId, string.Join("; ", unused)));
        }

        var needWrap = 0;
        foreach (var level in levels)
            if (level.Report.IsSolved && !level.Report.Has(LintFlagKind.WrapUnused)) needWrap++;
        var wanted = Per40(WrapLevelsPer40, levels.Count, roundUp: true);
        if (needWrap < wanted)
            failures.Add(new CampaignRuleFailure(WrapNeeded, null, $"{needWrap} of {levels.Count} levels need the wrap; at least {wanted} must"));
        foreach (var level in levels)
            if (level.Report.Optimum >= WrapNeededFromMoves && level.Report.Has(LintFlagKind.WrapUnused))
                failures.Add(new CampaignRuleFailure(WrapNeeded, level.LevelId, $"{level.Report.Optimum} moves and never needs the seam"));

        foreach (var chapter in chapters)
            for (var i = 1; i < chapter.Count; i++)
                if (chapter[i].Report.Has(LintFlagKind.CannotLose))
                    failures.Add(new CampaignRuleFailure(OnlyTeachingCannotLose, chapter[i].LevelId, "cannot be lost, and it is not its chapter's first level"));

        foreach (var level in levels)
        {
            if (level.Report.Optimum < FocusedFromMoves) continue;
            foreach (var flag in level.Report.Flags)
                if (flag.Kind is LintFlagKind.MostlyWalking or LintFlagKind.NoKeyIdea)
                    failures.Add(new CampaignRuleFailure(LongLevelsFocused, level.LevelId, $"{level.Report.Optimum} moves and {flag}"));
        }

        foreach (var chapter in chapters)
        {
            var last = chapter[^1];
            for (var i = 0; i < chapter.Count - 1; i++)
                if (chapter[i].Report.Difficulty >= last.Report.Difficulty)
                    failures.Add(new CampaignRuleFailure(ChapterEndsHardest, last.LevelId,
                        $"difficulty {Figure(last.Report.Difficulty)}, not above {chapter[i].LevelId}'s {Figure(chapter[i].Report.Difficulty)}"));
        }
        if (chapters.Count > 0)
        {
            var final = chapters[^1];
            for (var i = 1; i < final.Count; i++)
                if (final[i].Report.Difficulty <= final[i - 1].Report.Difficulty)
                    failures.Add(new CampaignRuleFailure(LastChapterRises, final[i].LevelId,
                        $"difficulty {Figure(final[i].Report.Difficulty)}, not above {final[i - 1].LevelId}'s {Figure(final[i - 1].Report.Difficulty)}"));
        }

        var sinking = new List<string>();
        foreach (var level in levels)
            if (level.Report.EndsBySinking) sinking.Add(level.LevelId);
        var allowed = Per40(SinkingEndingsPer40, levels.Count, roundUp: false);
        if (sinking.Count > allowed)
            failures.Add(new CampaignRuleFailure(VariedEndings, null, $"{sinking.Count} levels end by sinking a stone and walking over it (at most {allowed}): {string.Join(", ", sinking)}"));

        var starts = new Dictionary<(int, int), List<string>>();
        foreach (var level in levels)
        {
            if (!starts.TryGetValue(level.Report.HeroStart, out var at)) starts[level.Report.HeroStart] = at = new List<string>();
            at.Add(level.LevelId);
        }
        foreach (var ((x, y), at) in starts)
            if (at.Count > MaxLevelsPerStart)
                failures.Add(new CampaignRuleFailure(VariedStarts, null, $"the hero starts at ({x}, {y}) in {at.Count} levels (at most {MaxLevelsPerStart}): {string.Join(", ", at)}"));

        foreach (var chapter in chapters)
        {
            var with = 0;
            foreach (var level in chapter)
                if (level.Report.Characters > 0) with++;
            if (with < Math.Min(CharacterLevelsPerChapter, chapter.Count))
                failures.Add(new CampaignRuleFailure(CharactersInEveryChapter, chapter[0].LevelId,
                    $"the chapter from {chapter[0].LevelId} to {chapter[^1].LevelId} has a character in {with} level{(with == 1 ? "" : "s")}"));
        }
        return failures;
    }

    /// <summary>The runs of consecutive levels of one theme, in order.</summary>
    public static IReadOnlyList<IReadOnlyList<CampaignLevelLint>> Chapters(IReadOnlyList<CampaignLevelLint> levels)
    {
        var chapters = new List<IReadOnlyList<CampaignLevelLint>>();
        List<CampaignLevelLint>? current = null;
        foreach (var level in levels)
        {
            if (current == null || current[^1].Theme != level.Theme)
            {
                current = new List<CampaignLevelLint>();
                chapters.Add(current);
            }
            current.Add(level);
        }
        return chapters;
    }

    /// <summary>A share given per 40 levels, for a campaign of <paramref name="levels"/>.</summary>
    private static int Per40(int per40, int levels, bool roundUp) =>
        roundUp ? (per40 * levels + 39) / 40 : per40 * levels / 40;

    private static string Figure(double difficulty) => difficulty.ToString("0.0", CultureInfo.InvariantCulture);
}
