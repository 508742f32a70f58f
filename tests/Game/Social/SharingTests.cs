/*
 * Pins down how the game shares a score and how a shared link is checked again. One JSON text is
 * parsed into the settings that most tests hand to the link builders, and the tests compare whole
 * strings, so host, order of values, escaping and checksum are all fixed exactly. The settings
 * tests edit that JSON and expect a named problem instead of settings. The verifier tests go round
 * the circle: a link is built with the same settings, perhaps altered, then given to the verifier
 * along with a small campaign that supplies the level ids and targets.
 */
using System.Text;
using Vantorel.Flow;
using Vantorel.Social;
using Xunit;

namespace Vantorel.Tests.Social;

/// <summary>Share texts, the checksummed score link, the post and developer links, and the settings they come from.</summary>
public sealed class SharingTests
{
    /// <summary>
    /// Other tests break one setting by replacing text in this constant, so the spacing, quoting
    /// and trailing commas are part of what they match. Reformatting a line here makes those
    /// replacements find nothing.
    /// </summary>
    public const string SettingsJson = """
        {
          "scoreShareHost": "https://scores.test",
          "tweetIntentHost": "https://post.test",
          "developerHost": "https://maker.test",
          "gameLinkAndroid": "https://go.test/a",
          "gameLinkIOS": "https://go.test/i",
          "gameLinkOther": "https://go.test/d",
          "developerLinkIOS": "https://apps.test/maker",
          "publisher": "Otter Mill Games",
          "verificationWord": "Tw7Word"
        }
        """;

    /// <summary>
    /// Parsed afresh on each read. Parse gives null settings when it finds a problem, so a mistake
    /// in the JSON above shows up as null in the tests that use this, not as a parse failure.
    /// </summary>
    public static ShareSettings Settings => ShareSettings.Parse(SettingsJson, "sharing.json").Settings!;

    /// <summary>
    /// These are the published CRC-32 results, so the class must agree with other implementations
    /// and not merely with itself. No bytes at all give 0.
    /// </summary>
    [Theory]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("", 0u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Crc32_gives_the_standard_check_values(string text, uint expected)
    {
        var crc = new Crc32();
        Assert.Equal(expected, crc.ComputeChecksum(Encoding.ASCII.GetBytes(text)));
        // The byte form follows the machine's own byte order, as BitConverter does: on a
        // little-endian machine 0xCBF43926 becomes 26 39 F4 CB.
        Assert.Equal(BitConverter.GetBytes(expected), crc.ComputeChecksumBytes(Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void The_quick_checksum_joins_with_colons_keeps_a_missing_values_place_and_reads_non_ascii_as_a_question_mark()
    {
        // The null leaves an empty place between two colons and the number 7 is written as text,
        // giving "L1::7". Dropping the null would give "L1:7" and let different value lists share
        // a checksum.
        Assert.Equal(new Crc32().ComputeChecksum("L1::7"u8), ScoreLinks.GetQuickChecksum("L1", null, 7));
        // The é becomes a single question mark, so the bytes summed begin "caf?:3:None:" and end
        // with the verification word.
        Assert.Equal(3083040704u, ScoreLinks.GetQuickChecksum("café", "3", "None", "Tw7Word"));
    }

    [Fact]
    public void L1_in_12_moves_with_gold_links_to_the_score_page_with_the_checksum_of_its_four_values()
    {
        var link = ScoreLinks.GetShareScoreUrl(Settings, "L1", 12, Medals.Gold);
        Assert.Equal("https://scores.test/p/vantorel/share-score.php?level=L1&moves=12&medal=Gold&checksum=2984771103", link);
        // The fourth value is the verification word, which enters the checksum but does not appear
        // in the link. The number must equal the one at the end of the link above.
        Assert.Equal(2984771103u, ScoreLinks.GetQuickChecksum("L1", "12", "Gold", "Tw7Word"));
    }

    [Fact]
    public void A_space_is_escaped_in_the_link_but_enters_the_checksum_as_it_is()
    {
        // The sum is taken over "Level 1:12:Gold:" and the word, while the link shows Level%201. A
        // checker must therefore unescape the level before it sums, or ids with spaces would never
        // match.
        var link = ScoreLinks.GetShareScoreUrl(Settings, "Level 1", 12, Medals.Gold);
        Assert.Equal("https://scores.test/p/vantorel/share-score.php?level=Level%201&moves=12&medal=Gold&checksum=35834967", link);
    }

    /// <summary>
    /// Medals.None means completed without a medal and takes its own sentence; the medals tried
    /// here share the "earnt a" wording with their enum name put in.
    /// </summary>
    [Theory]
    [InlineData(Medals.None, "I just completed First Push in #Vantorel for #Linux.")]
    [InlineData(Medals.Gold, "I just earnt a Gold medal on First Push in #Vantorel for #Linux.")]
    [InlineData(Medals.Special, "I just earnt a Special medal on First Push in #Vantorel for #Linux.")]
    public void The_score_text_names_the_level_and_the_medal(Medals medal, string expected)
    {
        Assert.Equal(expected, ShareTexts.GetScoreShareText("First Push", medal, "Linux"));
        // The link uses the enum name even for None, so renaming a member of Medals would change
        // both the links and their checksums.
        Assert.Contains("&medal=" + medal, ScoreLinks.GetShareScoreUrl(Settings, "L1", 3, medal));
    }

    /// <summary>
    /// Cutting off "Player" is enough for Windows, Linux and OSX, and Android has no suffix to cut.
    /// IPhonePlayer, WSAPlayerX64 and WP8Player would come out wrong that way and need a mapping to
    /// their family.
    /// </summary>
    [Theory]
    [InlineData("Android", "Android")]
    [InlineData("IPhonePlayer", "iOS")]
    [InlineData("WSAPlayerX64", "Windows")]
    [InlineData("WP8Player", "WindowsPhone")]
    [InlineData("WindowsPlayer", "Windows")]
    [InlineData("LinuxPlayer", "Linux")]
    [InlineData("OSXPlayer", "OSX")]
    public void A_platform_is_tagged_by_its_family_or_its_name_without_the_player_suffix(string platform, string hashtag) =>
        Assert.Equal(hashtag, ShareTexts.GetPlatformHashtag(platform));

    [Fact]
    public void The_game_text_carries_both_hashtags() =>
        Assert.Equal("Solving some mind-bending puzzles in #Vantorel for #Android.", ShareTexts.GetGameShareText("Android"));

    /// <summary>
    /// An empty and a null link both drop the url part, and an empty account list drops related.
    /// Two accounts are joined with a comma before escaping, hence a%2Cb.
    /// </summary>
    [Theory]
    [InlineData("Hi there", "https://go.test/d", new[] { "ottermillHQ" }, "https://post.test/intent/tweet?text=Hi%20there&url=https%3A%2F%2Fgo.test%2Fd&related=ottermillHQ")]
    [InlineData("Hi", "", new[] { "a", "b" }, "https://post.test/intent/tweet?text=Hi&related=a%2Cb")]
    [InlineData("Hi", null, new string[0], "https://post.test/intent/tweet?text=Hi")]
    public void The_post_link_leaves_out_an_empty_link_and_no_related_accounts(string text, string? url, string[] related, string expected) =>
        Assert.Equal(expected, ScoreLinks.GetTweetUrl(Settings, text, url, related));

    /// <summary>
    /// The null! only quiets the compiler; the exception has to come from a check at run time.
    /// </summary>
    [Fact]
    public void A_post_without_text_is_an_argument_error() =>
        Assert.Throws<ArgumentNullException>(() => ScoreLinks.GetTweetUrl(Settings, null!, "https://go.test/d", null));

    [Fact]
    public void The_developer_links_carry_the_campaign_tracking_and_the_publisher()
    {
        Assert.Equal("https://maker.test/games/?utm_source=Vantorel&utm_medium=link&utm_campaign=getmoregames", ScoreLinks.GetDeveloperUrl(Settings));
        // Spaces in the publisher become plus signs here, unlike the %20 used in the score and
        // post links.
        Assert.Equal("market://search?q=pub:Otter+Mill+Games", ScoreLinks.GetAndroidDeveloperUrl(Settings));
    }

    /// <summary>
    /// Each row swaps one fragment of the JSON for a bad one. A host must be a web address without
    /// a query, a link may not hold a space, and both a missing and an unknown name count as
    /// problems.
    /// </summary>
    [Theory]
    [InlineData("\"scoreShareHost\": \"https://scores.test\"", "\"scoreShareHost\": \"file:///etc/passwd\"", "scoreShareHost")]
    [InlineData("\"scoreShareHost\": \"https://scores.test\"", "\"scoreShareHost\": \"https://scores.test/x?y=1\"", "scoreShareHost")]
    [InlineData("\"tweetIntentHost\": \"https://post.test\"", "\"tweetIntentHost\": \"javascript:alert(1)\"", "tweetIntentHost")]
    [InlineData("\"gameLinkOther\": \"https://go.test/d\"", "\"gameLinkOther\": \"https://go.test/d e\"", "gameLinkOther")]
    [InlineData("\"verificationWord\": \"Tw7Word\"", "\"verificationWord\": \"short\"", "verificationWord")]
    [InlineData("\"verificationWord\": \"Tw7Word\"", "\"verificationWord\": \"Tw7Wörd\"", "verificationWord")]
    [InlineData("\"publisher\": \"Otter Mill Games\",", "", "publisher: missing")]
    [InlineData("\"publisher\": \"Otter Mill Games\",", "\"publisher\": \"x\", \"extra\": 1,", "extra: unknown setting")]
    public void Settings_with_any_problem_are_not_used_and_say_where(string good, string bad, string reported)
    {
        // Replace returns the text unchanged when the fragment is not found. The settings would
        // then parse, and the null check below would fail, so a stale row cannot pass unnoticed.
        var (settings, problems) = ShareSettings.Parse(SettingsJson.Replace(good, bad), "sharing.json");
        Assert.Null(settings);
        Assert.Contains(problems, p => p.StartsWith("sharing.json: ", StringComparison.Ordinal) && p.Contains(reported));
    }

    // A lone half of a surrogate pair can be escaped in JSON but held by no string: reading it used to throw.
    [Theory]
    [InlineData("\"publisher\": \"Otter Mill Games\",", "\"publisher\": \"x\", \"\\udfff\": 1,", "sharing.json: a field name holds a lone surrogate escape (\\udfff)")]
    [InlineData("\"publisher\": \"Otter Mill Games\",", "\"publisher\": \"x\", \"a\\udc00b\": \"y\",", "sharing.json: a field name holds a lone surrogate escape (\\udc00)")]
    [InlineData("\"publisher\": \"Otter Mill Games\",", "\"publisher\": \"a\\udc00b\",", "sharing.json: publisher: the text holds a lone surrogate escape (\\udc00)")]
    [InlineData("\"verificationWord\": \"Tw7Word\"", "\"verificationWord\": \"\\ud800\"", "sharing.json: verificationWord: the text holds a lone surrogate escape (\\ud800)")]
    public void A_lone_surrogate_anywhere_in_the_settings_is_a_positioned_problem(string good, string bad, string reported)
    {
        var json = SettingsJson.Replace(good, bad);
        Assert.NotEqual(SettingsJson, json);

        var (settings, problems) = ShareSettings.Parse(json, "sharing.json");

        Assert.Null(settings);
        // Exactly one problem is allowed: the bad escape must not also be reported as an unknown
        // setting or an unfit word.
        var problem = Assert.Single(problems);
        Assert.StartsWith(reported, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_settings_are_usable_and_the_environment_can_point_elsewhere()
    {
        var (shipped, problems) = ShareSettings.Load(ShareSettings.ShippedPath);
        Assert.Empty(problems);
        Assert.True(ShareSettings.IsVerificationWord(shipped!.VerificationWord));
        // The lookup is passed in as a function, so the real environment is not touched. A
        // relative path comes back as a full one, and no value means the shipped path.
        Assert.Equal(Path.GetFullPath("other.json"), ShareSettings.ResolvePath(name => name == ShareSettings.EnvironmentVariable ? "other.json" : null));
        Assert.Equal(ShareSettings.ShippedPath, ShareSettings.ResolvePath(_ => null));
    }

    /// <summary>
    /// The targets 10 and 4 decide which medal a move count earns. On L1, 12 moves earn Silver and
    /// 9 earn Special; on the second level 40 earn None. The space in "Level 2" sends an escaped id
    /// through the verifier.
    /// </summary>
    private static readonly CampaignInfo Campaign = new("c", "C", new[]
    {
        new LevelInfo("L1", "First", "l1", 10, "levels[0]"),
        new LevelInfo("Level 2", "Second", "l2", 4, "levels[1]"),
    });

    // These levels have no files: links without moves are checked, never played.
    private static ScoreVerdict Verify(string link) => ScoreVerifier.Verify(link, Settings, Campaign, _ => null);

    /// <summary>
    /// The medal in each row has to be the one its moves really earn, since the verifier works it
    /// out again from the target. Genuine only means that the values agree; without a replay
    /// nothing shows the moves were played.
    /// </summary>
    [Theory]
    [InlineData("L1", 12, Medals.Silver)]
    [InlineData("L1", 9, Medals.Special)]
    [InlineData("Level 2", 40, Medals.None)]
    public void A_link_the_game_made_without_moves_matches_its_checksum_but_is_not_proven(string level, int moves, Medals medal)
    {
        var verdict = Verify(ScoreLinks.GetShareScoreUrl(Settings, level, moves, medal));
        Assert.True(verdict.IsGenuine, string.Join("; ", verdict.Problems));
        Assert.False(verdict.IsProven);
        Assert.Equal((level, moves, medal), (verdict.LevelId, verdict.MovesUsed!.Value, verdict.Medal!.Value));
    }

    /// <summary>
    /// The edits are made after the link is signed, so several things may be wrong at once and only
    /// the listed reason is looked for. Putting 99999999999 before the real digits makes a number
    /// too big for 32 bits. An extra value lands where a replay would stand, as value 4.
    /// </summary>
    [Theory]
    [InlineData("moves=12", "moves=13", "checksum does not match")]
    [InlineData("checksum=", "checksum=99999999999", "is not a checksum as the game writes one")]
    [InlineData("medal=Silver", "medal=Gold", "earn Silver, not Gold")]
    [InlineData("https://scores.test", "https://elsewhere.test", "not a score link")]
    [InlineData("?level=L1&moves=12", "?moves=12&level=L1", "should be level")]
    [InlineData("&checksum=", "&x=1&checksum=", "value 4 should be replay, not \"x\"")]
    [InlineData("&checksum=", "&x=1&y=2&checksum=", "has 4 values")]
    [InlineData("moves=12", "moves=-12", "not a move count")]
    [InlineData("medal=Silver", "medal=Platinum", "names no medal")]
    public void A_changed_or_foreign_link_is_not_genuine_and_says_why(string from, string to, string reason)
    {
        var link = ScoreLinks.GetShareScoreUrl(Settings, "L1", 12, Medals.Silver).Replace(from, to);
        var verdict = Verify(link);
        Assert.False(verdict.IsGenuine);
        Assert.Contains(verdict.Problems, p => p.Contains(reason));
    }

    [Fact]
    public void One_digit_changed_in_the_checksum_is_caught()
    {
        var link = ScoreLinks.GetShareScoreUrl(Settings, "L1", 12, Medals.Silver);
        var last = link[^1];
        // Steps the last digit by one and wraps 9 round to 0, so the forged checksum is still
        // digits of the same length and fails by value, not by form.
        var forged = link[..^1] + (char)('0' + (last - '0' + 1) % 10);
        Assert.Equal(new[] { "the checksum does not match: the link was changed, or not made by this game" }, Verify(forged).Problems);
    }

    [Fact]
    public void A_link_signed_with_another_word_or_for_another_campaign_is_not_genuine()
    {
        // The copy differs in its word alone, so the link looks the same apart from the checksum.
        var other = Settings with { VerificationWord = "Other77" };
        Assert.False(Verify(ScoreLinks.GetShareScoreUrl(other, "L1", 12, Medals.Silver)).IsGenuine);
        // Signed with the right word, so the checksum holds and the unknown level is the single
        // problem reported.
        var unknown = Verify(ScoreLinks.GetShareScoreUrl(Settings, "L9", 12, Medals.Silver));
        Assert.Equal(new[] { "level \"L9\" is not in the campaign" }, unknown.Problems);
    }
}
