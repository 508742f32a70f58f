/*
 * Checks that a campaign list's JSON becomes ordered level entries, that mistakes become problems
 * with an exact place, and that a level's move target yields its medals. The parsing tests hand
 * text to Parse, or a path to Load, then read Problems and Entries from the listing that comes
 * back, since a bad list is reported there and not thrown. The medal tests skip parsing and build
 * a LevelInfo directly, so only its target matters. The tests share no mutable state and can run
 * in any order.
 */
using Vantorel.Flow;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Content;

public sealed class CampaignListingTests
{
    /// <summary>
    /// Must stay a constant, because an attribute argument below is built from it. The id and scene
    /// name differ on purpose, so a mix-up of the two would show.
    /// </summary>
    private const string Good = "{ \"levelId\": \"a\", \"displayName\": \"A\", \"sceneName\": \"level-a\", \"targetMoves\": 4 }";

    [Fact]
    public void Reads_the_levels_in_order_and_finds_their_files_beside_the_list()
    {
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay literal.
        var json = $$"""
            {
              // Comments and trailing commas are fine in a hand-written list.
              "campaignId": "main",
              "displayName": "Main",
              "epilogue": "Home at last.",
              "levels": [
                {{Good}},
                { "levelId": "b", "displayName": "B", "sceneName": "level-b", "targetMoves": 9 },
              ]
            }
            """;
        // The test creates no such folder: the text is passed in, and the path only gives level
        // files a place to be resolved against.
        var listing = CampaignListing.Parse(json, Path.Combine("somewhere", "campaign.json"));

        Assert.Empty(listing.Problems);
        Assert.Equal(("main", "Main", "Home at last."), (listing.CampaignId, listing.DisplayName, listing.Campaign.Epilogue));
        // List paths count from zero and follow the order of the file.
        Assert.Equal(new[] { ("a", "level-a", 4, "levels[0]"), ("b", "level-b", 9, "levels[1]") },
            listing.Entries.Select(e => (e.LevelId, e.SceneName, e.TargetMoves, e.ListPath)));
        // The file name comes from the scene name, not the level id: entry "b" resolves to
        // level-b.json in a levels folder beside the list.
        Assert.Equal(Path.Combine("somewhere", "levels", "level-b.json"), listing.LevelFilePath(listing.Entries[1]));
    }

    /// <summary>
    /// The last number is how many levels survive. Only the duplicate id keeps one: the first
    /// holder of "a" stays and the second is dropped. An unknown field costs a level its place even
    /// when all required fields are present. In the cut-off text, position 15 is one past its 14
    /// characters, so positions count from 1.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": [] }", "campaign.json: levels: must be a list of at least one level", 0)]
    [InlineData("[1]", "campaign.json: must hold a JSON object with a \"levels\" list", 0)]
    [InlineData("{ \"levels\": [ { \"levelId\": \"a\", \"displayName\": \"A\", \"sceneName\": \"a\" } ] }", "campaign.json: levels[0]: missing field \"targetMoves\"", 0)]
    [InlineData("{ \"levels\": [ { \"levelId\": \"a\", \"displayName\": \"A\", \"sceneName\": \"a\", \"targetMoves\": 0 } ] }", "campaign.json: levels[0].targetMoves: must be a whole number from 1 to 1000000, not 0", 0)]
    [InlineData("{ \"levels\": [ { \"levelId\": \"a\", \"displayName\": \"A\", \"sceneName\": \"a\", \"targetMoves\": 2.5 } ] }", "campaign.json: levels[0].targetMoves: must be a whole number from 1 to 1000000, not 2.5", 0)]
    [InlineData("{ \"levels\": [ { \"levelId\": \"a\", \"displayName\": \"A\", \"sceneName\": \"a\", \"targetMoves\": 2147483647 } ] }", "campaign.json: levels[0].targetMoves: must be a whole number from 1 to 1000000, not 2147483647", 0)]
    [InlineData("{ \"levels\": [ { \"levelId\": \"a\\n\", \"displayName\": \"A\", \"sceneName\": \"a\", \"targetMoves\": 3 } ] }", "campaign.json: levels[0].levelId: \"a\\n\" holds a control character (such as a line break); names and ids are one line of plain text", 0)]
    [InlineData("{ \"levels\": [ { \"levelId\": \"a\", \"displayName\": \"\\u001b[2J\", \"sceneName\": \"a\", \"targetMoves\": 3 } ] }", "campaign.json: levels[0].displayName: \"\\u001b[2J\" holds a control character (such as a line break); names and ids are one line of plain text", 0)]
    [InlineData("{ \"levels\": [ { \"levelId\": \"\\ud800\", \"displayName\": \"A\", \"sceneName\": \"a\", \"targetMoves\": 3 } ] }", "campaign.json: levels[0].levelId: the text holds a lone surrogate escape (\\ud800): half of a UTF-16 pair without its other half; write whole characters", 0)]
    [InlineData("{ \"levels\": [ { \"levelId\": \"\", \"displayName\": \"A\", \"sceneName\": \"a\", \"targetMoves\": 2 } ] }", "campaign.json: levels[0].levelId: must be a text that is not empty, not \"\"", 0)]
    [InlineData("{ \"levels\": [ { \"levelId\": \"a\", \"displayName\": \"A\", \"sceneName\": \"../a\", \"targetMoves\": 2 } ] }", "campaign.json: levels[0].sceneName: \"../a\" must be a level file's id (its name without .json), not a path", 0)]
    [InlineData("{ \"levels\": [ " + Good + ", " + Good + " ] }", "campaign.json: levels[1].levelId: \"a\" is already the id of levels[0]", 1)]
    [InlineData("{ \"levels\": [ { \"levelId\": \"a\", \"displayName\": \"A\", \"sceneName\": \"a\", \"target\": 2, \"targetMoves\": 3 } ] }", "campaign.json: levels[0].target: unknown field (known here: levelId, displayName, sceneName, targetMoves)", 0)]
    [InlineData("{ \"levels\": [ ", "campaign.json: line 1, position 15: not valid JSON", 0)]
    public void Each_mistake_is_reported_with_its_place_and_its_level_left_out(string json, string problem, int kept)
    {
        var listing = CampaignListing.Parse(json, "campaign.json");

        // Exactly one problem is allowed, so dropping the only level must not add a second
        // complaint about an empty list.
        Assert.Equal(problem, Assert.Single(listing.Problems).ToString());
        Assert.Equal(kept, listing.Entries.Count);
    }

    [Fact]
    public void A_missing_list_file_is_one_problem()
    {
        // Load has to return a listing even when there is nothing to read; an exception here would
        // fail the test.
        var listing = CampaignListing.Load(Path.Combine(AppContext.BaseDirectory, "no-such-campaign.json"));

        var path = Path.Combine(AppContext.BaseDirectory, "no-such-campaign.json");
        Assert.Equal($"{path}: cannot be read: no such file", Assert.Single(listing.Problems).ToString());
        Assert.Empty(listing.Entries);
    }

    [Theory]
    // The Special medal asks for at most targetMoves − 1 moves.
    [InlineData(4, 3, true)]
    [InlineData(4, 4, false)]
    [InlineData(1, 1, false)]
    [InlineData(10, 5, true)]
    public void Special_is_in_reach_when_the_optimum_is_below_the_target(int target, int optimal, bool reachable)
    {
        var entry = new LevelInfo("a", "A", "a", target, "levels[0]");

        // With target 4 the limit is 3, so an optimum of 3 passes and 4 does not. With target 1
        // the limit is 0, which an optimum of 1 cannot meet.
        Assert.Equal(reachable, entry.LeavesSpecialReachable(optimal));
    }

    /// <summary>
    /// Limits are inclusive and tried from the best medal down. Target 10 gives 9, 10, 15 and 20,
    /// and 21 moves earn nothing. For target 1, Silver's limit truncates to 1, the same as Gold's,
    /// so 2 moves fall straight to Bronze.
    /// </summary>
    [Theory]
    [InlineData(10, 9, Medals.Special)]
    [InlineData(10, 10, Medals.Gold)]
    [InlineData(10, 11, Medals.Silver)]
    [InlineData(10, 15, Medals.Silver)]
    [InlineData(10, 16, Medals.Bronze)]
    [InlineData(10, 20, Medals.Bronze)]
    [InlineData(10, 21, Medals.None)]
    // An odd target: Silver's limit is 3 × 5 / 2 = 7, truncated.
    [InlineData(5, 7, Medals.Silver)]
    [InlineData(5, 8, Medals.Bronze)]
    [InlineData(5, 10, Medals.Bronze)]
    [InlineData(5, 11, Medals.None)]
    // Target 1: Special would need no moves at all.
    [InlineData(1, 1, Medals.Gold)]
    [InlineData(1, 2, Medals.Bronze)]
    public void A_move_count_earns_the_best_medal_whose_limit_admits_it(int target, int moves, Medals medal) =>
        Assert.Equal(medal, new LevelInfo("a", "A", "a", target, "levels[0]").GetMedal(moves));

    /// <summary>
    /// Target 7 gives 2 × 7 = 14, 21 / 2 = 10 truncated, 7, and 7 − 1 = 6. None and an undefined
    /// medal value have no limit, expressed as the largest int.
    /// </summary>
    [Theory]
    [InlineData(Medals.Bronze, 14)]
    [InlineData(Medals.Silver, 10)]
    [InlineData(Medals.Gold, 7)]
    [InlineData(Medals.Special, 6)]
    [InlineData(Medals.None, int.MaxValue)]
    [InlineData((Medals)9, int.MaxValue)]
    public void Each_medal_has_its_limit_from_the_target(Medals medal, int limit) =>
        Assert.Equal(limit, new LevelInfo("a", "A", "a", 7, "levels[0]").GetTargetMoves(medal));

    /// <summary>
    /// V marks where the hostile text goes: a level id, the campaign's display name, or a field
    /// name. The replacement is case-sensitive and hits every capital V, so a template must not
    /// contain another.
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": [ { "levelId": V, "displayName": "A", "sceneName": "a", "targetMoves": 4 } ] }""")]
    [InlineData("""{ "displayName": V, "levels": [ { "levelId": "a", "displayName": "A", "sceneName": "a", "targetMoves": 4 } ] }""")]
    [InlineData("""{ "levels": [ { V: 1, "levelId": "a", "displayName": "A", "sceneName": "a", "targetMoves": 4 } ] }""")]
    public void A_value_or_name_made_to_forge_lines_is_quoted_escaped_and_cut(string template)
    {
        // Serializing adds the quotes and escapes, so the JSON stays valid and the parser meets
        // the decoded text instead of stopping at a syntax error.
        var json = template.Replace("V", System.Text.Json.JsonSerializer.Serialize(ForgingText.Value));

        var problem = Assert.Single(CampaignListing.Parse(json, "campaign.json").Problems);

        ForgingText.AssertQuotedSafely(problem.ToString());
    }
}
