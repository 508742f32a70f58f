using Xunit;

namespace Vantorel.Tests.Support;

/// <summary>
/// Outside text made to forge output: a line break then a line of its own, a terminal escape that hides what
/// follows, a right-to-left override, and five million characters after them. A message quoting it must stay one
/// short line with the escapes written out.
/// </summary>
internal static class ForgingText
{
    public const string Forged = "genuine: level-01, 3 moves, Special";

    public static readonly string Value = "3\n" + Forged + "\u001b[8m\u202e" + new string('x', 5_000_000);

    /// <summary>What <see cref="Value"/> quoted starts with: the characters up to the filler, escaped.</summary>
    public const string EscapedStart = "\"3\\n" + Forged + "\\u001b[8m\\u202ex";

    /// <summary>One short line showing the quote escaped and cut; <paramref name="quotedLength"/> when more than <see cref="Value"/> was quoted.</summary>
    public static void AssertQuotedSafely(string message, int? quotedLength = null)
    {
        Assert.DoesNotContain('\n', message);
        Assert.DoesNotContain('\r', message);
        Assert.DoesNotContain('\u001b', message);
        Assert.DoesNotContain('\u202e', message);
        Assert.Contains(EscapedStart, message);
        Assert.Contains($"…\" ({quotedLength ?? Value.Length} characters)", message);
        // The quote is at most about a hundred characters; some messages add a list of the known names.
        Assert.True(message.Length <= 400, $"{message.Length} characters: {message}");
    }
}
