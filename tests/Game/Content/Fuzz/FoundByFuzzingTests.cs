using System.Text.Json;
using Vantorel.Desktop;
using Vantorel.Desktop.Cli;
using Vantorel.Flow;
using Vantorel.Social;
using Vantorel.Tests.Social;
using Xunit;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// Score links that fuzzing once turned into forged or hidden output lines (tests/fixtures/hardening/score-links.txt),
/// each checked through the <c>verify-score</c> command on the shipped campaign: "not genuine", the reason quoting the
/// value escaped, and every line printed a clean one; and a sharing settings file whose JSON error once did the same.
/// </summary>
public sealed class FoundByFuzzingTests : IDisposable
{
    private const string Host = "https://www.otter.example";

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("vantorel-found-");

    public void Dispose() => folder.Delete(recursive: true);

    public static TheoryData<string, string> Links()
    {
        var data = new TheoryData<string, string>();
        foreach (var line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "fixtures", "hardening", "score-links.txt")))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var tab = line.IndexOf('\t');
            data.Add(line[..tab], JsonSerializer.Deserialize<string>(line[(tab + 1)..])!);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_found_by_fuzzing_is_not_genuine_and_prints_only_clean_lines(string reason, string tail)
    {
        var settingsFile = Path.Combine(folder.FullName, "sharing.json");
        File.WriteAllText(settingsFile, SharingTests.SettingsJson.Replace("https://scores.test", Host));
        var settings = ShareSettings.Load(settingsFile).Settings!;
        var campaign = Path.Combine(Vantorel.Tests.Solver.SolverFixtures.ContentDirectory(), "campaign.json");
        var genuine = ScoreLinks.GetShareScoreUrl(settings, "level-01", 3, Medals.Special, "000");
        var checksum = genuine[(genuine.LastIndexOf('=') + 1)..];
        var link = ScoreLinks.ScorePage(settings) + tail.Replace("CHECKSUM", checksum, StringComparison.Ordinal);
        Assert.Equal(genuine, ScoreLinks.ScorePage(settings) + "?level=level-01&moves=3&medal=Special&replay=000&checksum=" + checksum);

        var output = new StringWriter();
        var code = Program.CreateCommandLine().Run(new[] { "verify-score", link, "--campaign", campaign },
            new CommandContext(output, new StringWriter(), name => name == ShareSettings.EnvironmentVariable ? settingsFile : null));

        var lines = output.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal(1, code);
        Assert.Equal("not genuine:", lines[0]);
        Assert.Contains(lines, l => l.Contains(reason.Replace("CHECKSUM", checksum, StringComparison.Ordinal), StringComparison.Ordinal));
        for (var i = 1; i < lines.Length; i++)
            Assert.True(OutputLines.Fault(lines[i]) == null, $"line {i + 1}: {OutputLines.Fault(lines[i])}: {Printable.Escape(lines[i])}");
    }

    [Fact]
    public void Sharing_settings_cut_inside_a_value_give_one_clean_line_with_the_place()
    {
        // Four characters gone from the shipped file: the reader's own message then quoted the next lines raw.
        var (settings, problems) = ShareSettings.Load(Path.Combine(AppContext.BaseDirectory, "fixtures", "hardening", "sharing-cut-in-a-value.json"));

        Assert.Null(settings);
        var problem = Assert.Single(problems);
        Assert.Contains("not valid JSON", problem);
        Assert.Matches(@"\(line \d+, position \d+\)", problem);
        Assert.True(OutputLines.Fault(problem) == null, $"{OutputLines.Fault(problem)}: {Printable.Escape(problem)}");
    }
}
