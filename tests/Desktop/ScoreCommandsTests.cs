/*
 * Drives the score commands through the same command line object that Program builds, and checks
 * SystemLinkOpener with a recording launcher in place of a real process. The constructor writes a
 * settings file and a two-level campaign to a temporary folder, and Run and RunOn turn one command
 * into an exit code and two trimmed texts. Most score tests chain two runs: the link printed by
 * score-link is handed, intact or altered, to verify-score. Exit code 0 from verify-score requires
 * a replay that wins the level; a matching checksum alone still ends in 1.
 */
using System.Diagnostics;
using Vantorel.Desktop;
using Vantorel.Desktop.Cli;
using Vantorel.Desktop.Host;
using Vantorel.Social;
using Vantorel.Tests.Social;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop;

/// <summary><c>vantorel score-link</c> and <c>vantorel verify-score</c>, run in-process on a campaign and settings of their own.</summary>
public sealed class ScoreCommandsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so one case may overwrite its settings
    /// without disturbing another.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("vantorel-scores-");
    private readonly string settingsFile;
    private readonly string campaignFile;

    public ScoreCommandsTests()
    {
        settingsFile = Path.Combine(folder.FullName, "sharing.json");
        File.WriteAllText(settingsFile, SharingTests.SettingsJson);
        campaignFile = Path.Combine(folder.FullName, "campaign.json");
        // The targets decide the medals expected below: 12 moves against 10 give Silver, 3 against
        // 4 give Special. The second id holds a space so that escaping can be tested.
        File.WriteAllText(campaignFile, """
            { "campaignId": "t", "displayName": "T", "levels": [
              { "levelId": "L1", "displayName": "First", "sceneName": "l1", "targetMoves": 10 },
              { "levelId": "Level 2", "displayName": "Second", "sceneName": "l2", "targetMoves": 4 } ] }
            """);
    }

    public void Dispose() => folder.Delete(recursive: true);

    private (int Code, string Output, string Error) Run(params string[] args) => RunOn(campaignFile, args);

    /// <summary>
    /// Appends the campaign option after the caller's arguments, so a case with a missing
    /// positional argument also shows that the option is not taken for it.
    /// </summary>
    private (int Code, string Output, string Error) RunOn(string campaign, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Answers for the settings variable alone and gives null for other names, so variables set
        // on the machine running the tests do not come in through this lookup.
        var environment = (string name) => name == ShareSettings.EnvironmentVariable ? settingsFile : null;
        var code = Program.CreateCommandLine().Run(args.Append("--campaign").Append(campaign).ToArray(), new CommandContext(output, error, environment));
        // Trimming drops the final line break, which lets a printed link be compared exactly and
        // passed on as an argument.
        return (code, output.ToString().Trim(), error.ToString().Trim());
    }

    [Fact]
    public void The_link_score_link_prints_without_moves_matches_its_checksum_and_one_digit_changed_does_not()
    {
        var (code, link, error) = Run("score-link", "L1", "12");
        Assert.Equal((0, ""), (code, error));
        Assert.Equal(ScoreLinks.GetShareScoreUrl(SharingTests.Settings, "L1", 12, Vantorel.Flow.Medals.Silver), link);

        var genuine = Run("verify-score", link);
        Assert.Equal(1, genuine.Code);
        Assert.StartsWith("checksum matches, not proven: L1, 12 moves, Silver", genuine.Output);
        // Only the move count changes; the checksum still belongs to 12 moves.
        var forged = Run("verify-score", link.Replace("moves=12", "moves=11"));
        Assert.Equal(1, forged.Code);
        Assert.StartsWith("not genuine:", forged.Output);
        Assert.Contains("the checksum does not match", forged.Output);
    }

    [Fact]
    public void A_level_name_with_a_space_travels_escaped()
    {
        var (_, link, _) = Run("score-link", "Level 2", "3");
        Assert.Contains("level=Level%202&moves=3&medal=Special", link);
        Assert.StartsWith("checksum matches, not proven: Level 2, 3 moves", Run("verify-score", link).Output);
    }

    [Fact]
    public void A_link_with_the_winning_moves_is_proven_on_the_shipped_campaign_and_wrong_moves_are_not()
    {
        var shipped = Path.Combine(Vantorel.Tests.Solver.SolverFixtures.ContentDirectory(), "campaign.json");
        var (code, link, error) = RunOn(shipped, "score-link", "level-01", "3", "--replay", "000");
        Assert.Equal((0, ""), (code, error));
        Assert.EndsWith("?level=level-01&moves=3&medal=Special&replay=000&checksum=" + ScoreLinks.ScoreChecksum("level-01", 3, Vantorel.Flow.Medals.Special, "000", "Tw7Word"), link);

        Assert.Equal((0, "proven: level-01 won in 3 moves"), (RunOn(shipped, "verify-score", link).Code, RunOn(shipped, "verify-score", link).Output));
        // score-link signs this losing replay without complaint; it is verify-score that plays the
        // moves and rejects them.
        var wrong = RunOn(shipped, "score-link", "level-01", "3", "--replay", "001").Output;
        var verdict = RunOn(shipped, "verify-score", wrong);
        Assert.Equal(1, verdict.Code);
        Assert.StartsWith("not genuine:", verdict.Output);
        Assert.Contains("do not win level-01", verdict.Output);
    }

    /// <summary>
    /// Exit code 2 marks a malformed command line, 1 a well-formed request that fails, such as an
    /// unknown level. The replay 014 has the right length and is still refused, so its characters
    /// are checked as well as their number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "score-link", "L1", "3", "--replay", "0001" }, 2, "--replay takes 3 moves")]
    [InlineData(new[] { "score-link", "L1", "3", "--replay", "014" }, 2, "--replay takes 3 moves")]
    [InlineData(new[] { "score-link", "L9", "3" }, 1, "No level \"L9\"")]
    [InlineData(new[] { "score-link", "L1", "many" }, 2, "MOVES must be a whole number")]
    [InlineData(new[] { "score-link", "L1" }, 2, "Missing MOVES")]
    [InlineData(new[] { "verify-score" }, 2, "Missing LINK")]
    public void Mistakes_are_said_on_stderr_with_their_exit_code(string[] args, int exit, string message)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(exit, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Without_usable_settings_nothing_is_signed_or_verified()
    {
        // Replaces the file written by the constructor; this works because the settings are read
        // during the run.
        File.WriteAllText(settingsFile, SharingTests.SettingsJson.Replace("Tw7Word", "short"));
        var (code, output, error) = Run("score-link", "L1", "12");
        Assert.Equal((1, ""), (code, output));
        Assert.Contains("verificationWord", error);
    }

    [Fact]
    public void Both_commands_explain_themselves_in_help()
    {
        var (_, help, _) = Run("--help");
        Assert.Contains("verify-score LINK", help);
        Assert.Contains("score-link LEVELID MOVES", help);
        Assert.Contains("VANTOREL_SHARING", Run("verify-score", "--help").Output);
    }

    /// <summary>
    /// The first and fourth cases begin with https, so a check of the scheme alone would let them
    /// through.
    /// </summary>
    [Theory]
    [InlineData("https://example.test/a?b=c d")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://x.test/\n--version")]
    [InlineData("; rm -rf ~")]
    [InlineData("")]
    public void Only_web_links_reach_the_system_opener(string url)
    {
        var launched = new List<ProcessStartInfo>();
        // The launcher reports success, so a false result can only come from the opener's own
        // refusal.
        var opener = new SystemLinkOpener(info => { launched.Add(info); return true; });
        Assert.False(opener.Open(url));
        Assert.Empty(launched);
    }

    [Fact]
    public void A_web_link_is_one_argument_of_the_opener_with_no_shell_between()
    {
        var launched = new List<ProcessStartInfo>();
        var opener = new SystemLinkOpener(info => { launched.Add(info); return true; });
        const string link = "https://post.test/intent/tweet?text=I%20just%20won&related=a%2Cb";
        Assert.True(opener.Open(link));
        var info = Assert.Single(launched);
        // Arguments must stay empty because ProcessStartInfo accepts either that string or
        // ArgumentList, not both.
        Assert.Equal((SystemLinkOpener.OpenerProgram, false, ""), (info.FileName, info.UseShellExecute, info.Arguments));
        Assert.Equal(new[] { link }, info.ArgumentList);
    }

    [Fact]
    public void Moves_holding_a_line_of_their_own_cannot_print_a_genuine_verdict()
    {
        var (_, link, _) = Run("score-link", "L1", "3");
        // The line break tries to start a verdict line of its own, and the escape sequence tries
        // to restyle what the terminal prints after it.
        var forgedMoves = "3\n" + ForgingText.Forged + "\u001b[8m";

        var (code, output, _) = Run("verify-score", link.Replace("moves=3", "moves=" + forgedMoves));

        Assert.Equal(1, code);
        var lines = output.Split('\n');
        // Leading blanks are ignored, so an indented forgery would be caught too. The forged words
        // may still appear inside the quoted move count, as the last assertion expects.
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("genuine:", StringComparison.Ordinal));
        Assert.DoesNotContain('\u001b', output);
        Assert.Contains(lines, l => l.Contains("moves \"3\\ngenuine: level-01, 3 moves, Special\\u001b[8m\" is not a move count"));
    }

    [Theory]
    [InlineData("score-link", "L1", "V")]
    [InlineData("verify-score", "https://scores.test/", "V")]
    [InlineData("V")]
    public void A_usage_error_echoing_an_argument_made_to_forge_lines_quotes_it_escaped_and_cut(params string[] args)
    {
        // V is swapped for the forging text wherever it is a whole argument: as a move count, as
        // an extra argument and as the command name.
        var (code, _, error) = Run(args.Select(a => a == "V" ? ForgingText.Value : a).ToArray());

        Assert.Equal(CommandLineApp.ExitUsage, code);
        var lines = error.Split('\n');
        // A raw line break let through from the argument would raise this count.
        Assert.Equal(2, lines.Length); // the error, then where to find the usage
        ForgingText.AssertQuotedSafely(lines[0]);
    }
}
