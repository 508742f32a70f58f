using Vantorel.Flow;
using Xunit;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Content;

/// <summary>
/// The shipped campaign, level by level: each file loads, builds and starts settled, and a shortest solution the
/// solver found for it (kept in tests/fixtures/campaign-solutions.txt) wins it in exactly its targetMoves − 1
/// moves, the count that earns the Special medal, with no move refused.
/// </summary>
public sealed class ShippedLevelsTests
{
    public static TheoryData<string, string> Solutions()
    {
        var data = new TheoryData<string, string>();
        foreach (var line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "fixtures", "campaign-solutions.txt")))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            data.Add(parts[0], parts[1]);
        }
        return data;
    }

    [Fact]
    public void Every_campaign_level_has_a_recorded_solution()
    {
        var listed = Campaign().Entries.Select(e => e.LevelId).ToList();
        var recorded = Solutions().Select(row => (string)row[0]).ToList();

        Assert.Equal(listed, recorded);
    }

    [Theory]
    [MemberData(nameof(Solutions))]
    public void A_shipped_level_starts_settled_and_its_shortest_solution_earns_the_Special_medal(string levelId, string moves)
    {
        var campaign = Campaign();
        var entry = campaign.Entries.Single(e => e.LevelId == levelId);
        var loaded = LevelFile.Load(campaign.LevelFilePath(entry));
        Assert.Empty(loaded.Problems);
        Assert.Empty(LevelSceneBuilder.FindUnsupported(loaded.Level!));
        Assert.Empty(LevelStartCheck.FindUnsettled(loaded.Level!));

        var result = new LevelSimulator(loaded.Level!).Run(moves);

        Assert.True(result.HasWon, result.ToJson());
        Assert.Equal((moves.Length, 0), (result.Moves, result.Refused));
        Assert.Equal(entry.TargetMoves - 1, moves.Length);
        Assert.Equal(Vantorel.Flow.Medals.Special, entry.GetMedal(result.Moves));
    }

    private static CampaignListing Campaign()
    {
        var listing = CampaignListing.Load(Path.Combine(Vantorel.Tests.Solver.SolverFixtures.ContentDirectory(), "campaign.json"));
        Assert.Empty(listing.Problems);
        return listing;
    }
}
