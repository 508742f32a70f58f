/*
 * Tests the rules a whole campaign must keep, working on lint results alone, with no puzzle
 * solved. Sound gives eight levels that pass; With or a Select changes a copy, Campaign turns the
 * levels into lint reports, and CampaignRules.Check returns the failures. Because the base passes,
 * a reported rule can be traced to the one change made.
 */
using Vantorel.Solver;
using Xunit;

namespace Vantorel.Tests.Solver;

/// <summary>The campaign rules on a tiny made-up campaign of two chapters of four, which keeps every rule until one change breaks one.</summary>
public sealed class CampaignRulesTests
{
    /// <summary>
    /// Holds just the values that the tests vary or the rules are shown to react to; Campaign fills
    /// in the rest of a report.
    /// </summary>
    private sealed record Level(string Id, string Theme, int Optimum, double Difficulty, (int, int) Start, int Characters,
        bool Sinks = false, params LintFlagKind[] Flags);

    // Each chapter ends hardest, the last one rises, starts and endings vary, and two levels of each chapter have a character.
    private static Level[] Sound() => new Level[]
    {
        new("a1", "Light", 3, 2, (1, 1), 1, false, LintFlagKind.CannotLose),
        new("a2", "Light", 12, 20, (2, 1), 0),
        new("a3", "Light", 16, 30, (3, 1), 1, true),
        new("a4", "Light", 22, 40, (4, 1), 0),
        new("b1", "Dark", 10, 10, (1, 2), 1),
        new("b2", "Dark", 15, 20, (2, 2), 0),
        new("b3", "Dark", 25, 50, (3, 2), 1, true),
        new("b4", "Dark", 30, 60, (4, 2), 0),
    };

    /// <summary>
    /// The remaining report values are the same for each level, so they cannot tip a rule one way
    /// for a single level. The string of zeros is as long as the optimum, which keeps the two in
    /// agreement.
    /// </summary>
    private static IReadOnlyList<CampaignLevelLint> Campaign(IEnumerable<Level> levels) =>
        levels.Select(l => new CampaignLevelLint(l.Id, l.Theme, new LintReport(l.Id, SolveOutcome.Solved, l.Optimum, 10, l.Difficulty,
            100, true, 0.5, 1, 1, false, l.Optimum / 2, new string('0', l.Optimum), l.Sinks, l.Start, l.Characters,
            l.Flags.Select(k => new LintFlag(k, "x")).ToArray(), Array.Empty<string>()))).ToArray();

    /// <summary>
    /// The index runs across both chapters: 0 to 3 are a1 to a4, and 4 to 7 are b1 to b4. Sound
    /// builds a new array on each call, so a change does not leak into another case.
    /// </summary>
    private static Level[] With(int index, Func<Level, Level> change)
    {
        var levels = Sound();
        levels[index] = change(levels[index]);
        return levels;
    }

    /// <summary>
    /// Each name must have an arm in the switch of the test below, which throws on a name it does
    /// not know. An empty array means the change is allowed.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        { "nothing", Array.Empty<string>() },
        { "a filler stone", new[] { CampaignRules.PiecesNeeded } },
        { "an unused rail", new[] { CampaignRules.PiecesNeeded } },
        // Eight levels: seven must need the wrap. A short level may skip it; a second one may not.
        { "one short level without the wrap", Array.Empty<string>() },
        { "two short levels without the wrap", new[] { CampaignRules.WrapNeeded } },
        { "a 15-move level without the wrap", new[] { CampaignRules.WrapNeeded } },
        { "a second level that cannot be lost", new[] { CampaignRules.OnlyTeachingCannotLose } },
        { "a first level that cannot be lost", Array.Empty<string>() },
        { "a 20-move level mostly walking", new[] { CampaignRules.LongLevelsFocused } },
        { "a 12-move level mostly walking", Array.Empty<string>() },
        { "a 25-move level without a key idea", new[] { CampaignRules.LongLevelsFocused } },
        { "a middle level as hard as the last", new[] { CampaignRules.ChapterEndsHardest } },
        { "a dip in the last chapter", new[] { CampaignRules.LastChapterRises } },
        { "three sinking endings", new[] { CampaignRules.VariedEndings } },
        { "seven starts on one cell", new[] { CampaignRules.VariedStarts } },
        { "a chapter with one character", new[] { CampaignRules.CharactersInEveryChapter } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_rule_fails_on_what_breaks_it_and_on_nothing_else(string change, string[] broken)
    {
        // The numbers lean on the base levels. Difficulty 40 on a3 only ties with a4, and a tie
        // already breaks the rule. Difficulty 15 on b3 falls below b2's 20 while b4 still ends
        // hardest. a3 and b3 sink already, so a1 makes three, and taking the character from b3
        // leaves b1 alone in its chapter. Setting Flags replaces a level's whole list.
        var levels = change switch
        {
            "nothing" => Sound(),
            "a filler stone" => With(1, l => l with { Flags = new[] { LintFlagKind.Filler } }),
            "an unused rail" => With(6, l => l with { Flags = new[] { LintFlagKind.PieceUnused } }),
            "one short level without the wrap" => With(1, l => l with { Flags = new[] { LintFlagKind.WrapUnused } }),
            "two short levels without the wrap" => With(4, l => l with { Flags = new[] { LintFlagKind.WrapUnused } })
                .Select((l, i) => i == 1 ? l with { Flags = new[] { LintFlagKind.WrapUnused } } : l).ToArray(),
            "a 15-move level without the wrap" => With(5, l => l with { Flags = new[] { LintFlagKind.WrapUnused } }),
            "a second level that cannot be lost" => With(5, l => l with { Flags = new[] { LintFlagKind.CannotLose } }),
            "a first level that cannot be lost" => With(4, l => l with { Flags = new[] { LintFlagKind.CannotLose } }),
            "a 20-move level mostly walking" => With(3, l => l with { Flags = new[] { LintFlagKind.MostlyWalking } }),
            "a 12-move level mostly walking" => With(1, l => l with { Flags = new[] { LintFlagKind.MostlyWalking } }),
            "a 25-move level without a key idea" => With(6, l => l with { Flags = new[] { LintFlagKind.NoKeyIdea } }),
            "a middle level as hard as the last" => With(2, l => l with { Difficulty = 40 }),
            "a dip in the last chapter" => With(6, l => l with { Difficulty = 15 }),
            "three sinking endings" => With(0, l => l with { Sinks = true }),
            "seven starts on one cell" => Sound().Select((l, i) => i < 7 ? l with { Start = (5, 5) } : l).ToArray(),
            "a chapter with one character" => With(6, l => l with { Characters = 0 }),
            _ => throw new ArgumentException(change),
        };

        var failures = CampaignRules.Check(Campaign(levels));

        // One rule may fail on several levels, so repeats are folded together first. Comparing the
        // whole list also catches any other rule that fails alongside the expected one.
        Assert.Equal(broken, failures.Select(f => f.Rule).Distinct().ToArray());
    }

    [Fact]
    public void A_chapter_is_a_run_of_one_theme_and_a_failure_names_its_level()
    {
        // Chapters are not named in the data; a new one starts where the theme changes from Light
        // to Dark.
        var chapters = CampaignRules.Chapters(Campaign(Sound()));
        Assert.Equal(new[] { "a1 a2 a3 a4", "b1 b2 b3 b4" }, chapters.Select(c => string.Join(" ", c.Select(l => l.LevelId))));

        // a3 is raised to 45, above a4's 40, yet the failure names a4, the level that should have
        // been hardest. Only one failure may come back, because the rule that difficulty rises
        // covers the last chapter alone.
        var failure = Assert.Single(CampaignRules.Check(Campaign(With(2, l => l with { Difficulty = 45 }))));
        Assert.Equal("chapter-ends-hardest: a4: difficulty 40.0, not above a3's 45.0", failure.ToString());
    }
}
