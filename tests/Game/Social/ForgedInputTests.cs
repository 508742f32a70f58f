using System.Text.Json;
using System.Text.RegularExpressions;
using Vantorel.Flow;
using Vantorel.Social;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Social;

/// <summary>Sharing settings and score links whose values are made to forge lines of output.</summary>
public sealed class ForgedInputTests
{
    private static readonly CampaignInfo Campaign = new("c", "C", new[] { new LevelInfo("L1", "First", "l1", 10, "levels[0]") });

    [Theory]
    [InlineData("\"scoreShareHost\": \"https://scores.test\"", "\"scoreShareHost\": V")]
    [InlineData("\"gameLinkOther\": \"https://go.test/d\"", "\"gameLinkOther\": V")]
    [InlineData("\"publisher\": \"Otter Mill Games\"", "\"publisher\": \"x\", V: 1")]
    public void A_settings_value_or_name_made_to_forge_lines_is_quoted_escaped_and_cut(string good, string bad)
    {
        var json = SharingTests.SettingsJson.Replace(good, bad.Replace("V", JsonSerializer.Serialize(ForgingText.Value)));

        var (settings, problems) = ShareSettings.Parse(json, "sharing.json");

        Assert.Null(settings);
        ForgingText.AssertQuotedSafely(Assert.Single(problems));
    }

    [Theory]
    [InlineData("level")]
    [InlineData("moves")]
    [InlineData("medal")]
    [InlineData("checksum")]
    public void A_link_value_made_to_forge_lines_is_quoted_escaped_and_cut_in_the_verdict(string key)
    {
        var genuine = ScoreLinks.GetShareScoreUrl(SharingTests.Settings, "L1", 12, Medals.Silver);
        // As pasted raw: a verdict repeats a value as written in the link, so its control characters must be escaped there.
        var link = Regex.Replace(genuine, key + "=[^&]*", key + "=" + ForgingText.Value);

        var verdict = ScoreVerifier.Verify(link, SharingTests.Settings, Campaign, _ => null);

        Assert.False(verdict.IsGenuine);
        ForgingText.AssertQuotedSafely(string.Join(" | ", verdict.Problems));
    }

    [Fact]
    public void A_link_key_made_to_forge_lines_is_quoted_escaped_and_cut_in_the_verdict()
    {
        // As typed on a command line: the key is compared as it stands, before any unescaping.
        var link = ScoreLinks.GetShareScoreUrl(SharingTests.Settings, "L1", 12, Medals.Silver).Replace("moves=", ForgingText.Value + "=");

        var verdict = ScoreVerifier.Verify(link, SharingTests.Settings, Campaign, _ => null);

        ForgingText.AssertQuotedSafely(Assert.Single(verdict.Problems));
    }
}
