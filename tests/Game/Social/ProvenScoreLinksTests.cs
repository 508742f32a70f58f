using Vantorel.Content.Scenes;
using Vantorel.Flow;
using Vantorel.Social;
using Vantorel.Tests.Content;
using Xunit;

namespace Vantorel.Tests.Social;

/// <summary>
/// Score links that carry the win's moves, checked on the shipped campaign: only the exact link the game writes is
/// read, and only moves that win the level in their count prove a score; a checksum, however it was made, never does.
/// </summary>
public sealed class ProvenScoreLinksTests
{
    // A host that a longer name merely starts like, to catch a prefix comparison.
    private static readonly ShareSettings Settings = SharingTests.Settings with { ScoreShareHost = "https://www.otter.example" };

    private static readonly CampaignListing Listing =
        CampaignListing.Load(Path.Combine(Vantorel.Tests.Solver.SolverFixtures.ContentDirectory(), "campaign.json"));

    private static LevelInfo Level(string id) => Listing.Entries.Single(e => e.LevelId == id);

    private static string Link(string id, string replay) =>
        ScoreLinks.GetShareScoreUrl(Settings, id, replay.Length, Level(id).GetMedal(replay.Length), replay);

    private static ScoreVerdict Verify(string link) => ScoreVerifier.Verify(link, Settings, Listing);

    public static TheoryData<string, string> Solutions() => ShippedLevelsTests.Solutions();

    [Theory]
    [MemberData(nameof(Solutions))]
    public void The_link_of_a_solver_solution_is_proven_for_every_campaign_level(string levelId, string moves)
    {
        var verdict = Verify(Link(levelId, moves));

        Assert.True(verdict.IsProven, string.Join("; ", verdict.Problems));
        Assert.Equal((levelId, moves.Length, Medals.Special), (verdict.LevelId, verdict.MovesUsed!.Value, verdict.Medal!.Value));
    }

    [Theory]
    [InlineData("level-02", "0302", "do not win")]              // the last move changed: it walks, but not into the exit
    [InlineData("level-01", "0002", "go nowhere")]             // won after three, a fourth move is no move
    [InlineData("level-01", "0020", "do not win")]
    public void Moves_that_do_not_win_in_exactly_their_count_prove_nothing(string levelId, string replay, string reason)
    {
        var verdict = Verify(Link(levelId, replay));

        Assert.False(verdict.IsProven);
        Assert.Contains(verdict.Problems, p => p.Contains(reason));
    }

    // CRC-32 is affine over messages of one length: crc(a ^ b ^ c) = crc(a) ^ crc(b) ^ crc(c). With a the genuine
    // message, b its difference to the wanted one (zero over the secret word) and c all zeros, the wanted message's
    // checksum follows from the genuine one and the word's length alone.
    private static uint Forge(uint genuine, string known, string wanted, int wordLength)
    {
        Assert.Equal(known.Length, wanted.Length);
        var length = known.Length + 1 + wordLength;
        var difference = new byte[length];
        for (var i = 0; i < known.Length; i++) difference[i] = (byte)(known[i] ^ wanted[i]);
        var crc = new Crc32();
        return genuine ^ crc.ComputeChecksum(difference) ^ crc.ComputeChecksum(new byte[length]);
    }

    private static uint ChecksumOf(string link) => uint.Parse(link[(link.LastIndexOf('=') + 1)..]);

    [Fact]
    public void A_checksum_forged_from_a_genuine_link_for_level_40_in_5_moves_is_not_accepted()
    {
        var genuine = ScoreLinks.GetShareScoreUrl(Settings, "level-01", 3, Level("level-01").GetMedal(3));
        var forged = Forge(ChecksumOf(genuine), "level-01:3:Special", "level-40:5:Special", Settings.VerificationWord.Length);
        // The arithmetic does give the checksum the word would: the checksum alone cannot tell the forgery.
        Assert.Equal(ScoreLinks.ScoreChecksum("level-40", 5, Medals.Special, Settings.VerificationWord), forged);

        var link = genuine.Replace("level-01", "level-40").Replace("moves=3", "moves=5")[..(genuine.LastIndexOf('=') + 1)] + forged;
        var verdict = Verify(link);

        Assert.False(verdict.IsGenuine);
        Assert.False(verdict.IsProven);
        var optimum = (Solutions().Single(row => (string)row[0] == "level-40")[1] as string)!.Length;
        Assert.Contains(verdict.Problems, p => p.Contains($"fewer than level-40 can be won in ({optimum})"));
    }

    [Fact]
    public void A_checksum_forged_over_other_moves_of_the_same_length_is_not_proven()
    {
        var solution = Solutions().Single(row => (string)row[0] == "level-40")[1] as string;
        var genuine = Link("level-40", solution!);
        var wrong = new string('0', solution!.Length);
        var prefix = $"level-40:{solution.Length}:Special:";
        var forged = Forge(ChecksumOf(genuine), prefix + solution, prefix + wrong, Settings.VerificationWord.Length);
        Assert.Equal(ScoreLinks.ScoreChecksum("level-40", solution.Length, Medals.Special, wrong, Settings.VerificationWord), forged);

        var link = genuine.Replace(solution, wrong)[..(genuine.LastIndexOf('=') + 1)] + forged;
        var verdict = Verify(link);

        Assert.False(verdict.IsProven);
        Assert.Contains(verdict.Problems, p => p.Contains("do not win level-40"));
    }

    [Fact]
    public void A_replay_too_long_to_play_back_is_refused_without_playing_it()
    {
        var verdict = Verify(Link("level-01", new string('2', ScoreVerifier.MaxReplayMoves + 1)));

        Assert.False(verdict.IsProven);
        Assert.Contains(verdict.Problems, p => p.Contains("too long to play back"));
    }

    [Fact]
    public void A_link_without_moves_matches_its_checksum_at_most()
    {
        // The Gold target, one above the best there is.
        var target = (Solutions().Single(row => (string)row[0] == "level-40")[1] as string)!.Length + 1;
        var verdict = Verify(ScoreLinks.GetShareScoreUrl(Settings, "level-40", target, Medals.Gold));

        Assert.True(verdict.IsGenuine, string.Join("; ", verdict.Problems));
        Assert.False(verdict.IsProven);
    }

    [Theory]
    [InlineData("moves=3&", "moves=03&", "moves \"03\"")]
    [InlineData("moves=3&", "moves=003&", "moves \"003\"")]
    [InlineData("moves=3&", "moves=+3&", "moves \"+3\"")]
    [InlineData("moves=3&", "moves=%203&", "moves \"%203\"")]
    [InlineData("moves=3&", "moves=3%00&", "moves \"3%00\"")]
    [InlineData("moves=3&", "moves=%33&", "moves \"%33\"")]
    [InlineData("replay=000", "replay=000%00", "replay \"000%00\"")]
    [InlineData("checksum=", "checksum=%00", "checksum \"%00")]
    [InlineData("checksum=", "checksum=0", "checksum \"0")]
    [InlineData("medal=Special", "medal=special", "medal \"special\"")]
    [InlineData("medal=Special", "medal=4", "medal \"4\"")]
    [InlineData("level=level-01", "level=level%2D01", "not written the way the game writes it")]
    [InlineData("level=level-01", "level=level-01%00", "not in the campaign")]
    [InlineData("https://www.otter.example", "https://www.ottermill.example", "not a score link")]
    [InlineData("https://www.otter.example", "https://www.otter.example.test", "not a score link")]
    [InlineData("https://www.otter.example", "https://www.otter.example:443", "not a score link")]
    [InlineData("https://www.otter.example", "http://www.otter.example", "not a score link")]
    [InlineData("https://www.otter.example", "https://WWW.otter.example", "not a score link")]
    [InlineData("https://www.otter.example", "https://user:pw@www.otter.example", "no user name or password")]
    [InlineData("/p/vantorel/share-score.php", "/p/vantorel//share-score.php", "not a score link")]
    [InlineData("/p/vantorel/share-score.php", "/p/vantorel/share-score.php/", "not a score link")]
    [InlineData("?level=level-01&moves=3", "?moves=3&level=level-01", "should be level")]
    [InlineData("&replay=", "&x=1&replay=", "this one 6")]
    [InlineData("&checksum=", "&checksum=1&checksum=", "this one 6")]
    public void A_link_not_exactly_as_the_game_writes_it_is_not_genuine(string from, string to, string reason)
    {
        var link = Link("level-01", "000");
        Assert.True(Verify(link).IsProven);
        var changed = link.Replace(from, to);
        Assert.NotEqual(link, changed);

        var verdict = Verify(changed);

        Assert.False(verdict.IsGenuine);
        Assert.False(verdict.IsProven);
        Assert.Contains(verdict.Problems, p => p.Contains(reason));
    }

    [Theory]
    [InlineData("#x")]
    [InlineData("&")]
    [InlineData(" ")]
    [InlineData("%00")]
    public void Anything_after_the_checksum_is_not_genuine(string tail)
    {
        var verdict = Verify(Link("level-01", "000") + tail);
        Assert.False(verdict.IsGenuine);
        Assert.False(verdict.IsProven);
    }

    [Fact]
    public void The_hero_keeps_the_moves_of_the_present_line_through_refusals_and_undos()
    {
        var solution = Solutions().Single(row => (string)row[0] == "level-02")[1] as string;
        var loaded = Vantorel.Content.Levels.LevelFile.Load(Listing.LevelFilePath(Level("level-02")));
        var simulator = new LevelSimulator(loaded.Level!);

        // Two moves taken back, then the solution: only the solution is the line that won.
        var result = simulator.Run("10zz" + solution);

        Assert.True(result.HasWon);
        Assert.Equal(solution, simulator.Hero.ExecutedMoves());
    }
}
