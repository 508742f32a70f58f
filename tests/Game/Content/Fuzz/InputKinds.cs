using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Content.Strings;
using Vantorel.Desktop;
using Vantorel.Desktop.Cli;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;
using Vantorel.Flow;
using Vantorel.Social;
using Vantorel.Tests.Social;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// The kinds of outside input the game reads, each made into mutant <c>n</c> of a seed number (depending on nothing
/// else) from the shipped files: score links through the <c>verify-score</c> command, sharing settings, string
/// tables, campaign lists, the store and level files. Files that must sit on disk go into a folder of this object's
/// own, removed when it is disposed.
/// </summary>
internal sealed class InputKinds : IDisposable
{
    public const string Links = "links", Sharing = "sharing", Strings = "strings", Campaigns = "campaigns", Store = "store", Levels = "levels";

    public static readonly string[] All = { Links, Sharing, Strings, Campaigns, Store, Levels };

    // A host that a longer name merely starts like, to catch a prefix comparison.
    private const string Host = "https://www.otter.example";

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("vantorel-input-fuzz-");
    private readonly string content = Vantorel.Tests.Solver.SolverFixtures.ContentDirectory();
    private readonly string settingsFile;
    private readonly ShareSettings settings;
    private readonly CampaignListing listing;
    private readonly (LevelInfo Level, string Solution)[] solved;
    private readonly string sharingText, campaignText, storeText;
    private readonly (string Name, string Text)[] stringFiles;
    private readonly Lazy<LevelMutator> levels;
    private readonly Lazy<IReadOnlyList<LevelSeed>> levelSeeds = new(FuzzSettings.Seeds);
    private readonly int seed;
    private readonly int longest;

    /// <param name="longest">The longest value a mutation writes into a file.</param>
    public InputKinds(int seed, int longest)
    {
        this.seed = seed;
        this.longest = longest;
        settingsFile = Path.Combine(folder.FullName, "sharing.json");
        File.WriteAllText(settingsFile, SharingTests.SettingsJson.Replace("https://scores.test", Host));
        settings = ShareSettings.Load(settingsFile).Settings ?? throw new InvalidOperationException("The test's sharing settings do not load.");
        listing = CampaignListing.Load(Path.Combine(content, "campaign.json"));
        var solutions = Vantorel.Tests.Content.ShippedLevelsTests.Solutions().ToDictionary(row => (string)row[0], row => (string)row[1]);
        solved = listing.Entries.Select(e => (e, solutions[e.LevelId])).ToArray();
        sharingText = File.ReadAllText(Path.Combine(content, "sharing.json"));
        campaignText = File.ReadAllText(Path.Combine(content, "campaign.json"));
        stringFiles = Directory.GetFiles(Path.Combine(content, "strings"), "*.json").OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f))).ToArray();
        storeText = SampleStore();
        levels = new Lazy<LevelMutator>(() => new LevelMutator(levelSeeds.Value, seed));
    }

    public void Dispose() => folder.Delete(recursive: true);

    public InputProbe Make(string kind, int index)
    {
        // Each kind and index its own stream (not HashCode, which differs between runs), so a mutant is made again from its number.
        var random = new Random(unchecked(seed * 1_000_003 + Array.IndexOf(All, kind) * 7_919 + index));
        return kind switch
        {
            Links => Link(index, random),
            Sharing => Mutated(index, random, sharingText, (text, _) => Lines(ShareSettings.Parse(text, "sharing.json").Problems)),
            Strings => StringTable(index, random),
            Campaigns => Mutated(index, random, campaignText, (text, _) => Lines(CampaignListing.Parse(text, "campaign.json").Problems)),
            Store => StoreFile(index, random),
            Levels => Level(index, random),
            _ => throw new ArgumentException($"No input kind {kind}.", nameof(kind)),
        };
    }

    // ---- score links --------------------------------------------------------------------------------------

    /// <summary>
    /// A link the game writes for a campaign level, then changed as text. The values it is written for are the
    /// winning solution, or other moves, a count without moves, or a wrong medal, so each of the verifier's refusals
    /// is met with a checksum that matches. Only the unchanged link may be called genuine, and proven only when its
    /// moves win the level in its count on the game's own simulator.
    /// </summary>
    private InputProbe Link(int index, Random r)
    {
        var (level, solution) = solved[r.Next(solved.Length)];
        var choice = r.Next(6);
        string? replay = choice switch
        {
            0 or 1 => solution,
            2 => solution[..^1] + (char)('0' + (solution[^1] - '0' + 1 + r.Next(3)) % 4),
            3 => solution + (char)('0' + r.Next(4)),
            _ => null,
        };
        var moves = replay?.Length ?? (choice == 4 ? level.TargetMoves - 1 - r.Next(3) : level.TargetMoves + r.Next(20));
        var medal = r.Next(8) == 0 ? (Medals)r.Next(5) : level.GetMedal(Math.Max(moves, 1));
        var written = ScoreLinks.GetShareScoreUrl(settings, level.LevelId, Math.Max(moves, 1), medal, replay);
        var (link, what) = r.Next(5) == 0 ? (written, "unchanged") : LinkTextMutations.Mutate(written, Host, r);
        var description = $"{level.LevelId}, {moves} moves, {medal}, {(replay == null ? "no replay" : $"replay of {replay.Length}")}: {what}";
        return new InputProbe(index, description, () =>
        {
            var output = new StringWriter();
            var error = new StringWriter();
            var code = Program.CreateCommandLine().Run(new[] { "verify-score", link, "--campaign", listing.FilePath },
                new CommandContext(output, error, name => name == ShareSettings.EnvironmentVariable ? settingsFile : null));
            var lines = SplitLines(output.ToString()).Concat(SplitLines(error.ToString())).ToList();
            var first = lines.Count > 0 ? lines[0] : "";
            string? fault = null;
            if (first.StartsWith("proven:", StringComparison.Ordinal) || code == CommandLineApp.ExitSuccess)
                fault = link != written ? "a link the game did not write is called proven"
                    : replay == null || !Wins(level, replay) ? "moves that do not win the level in their count are called proven"
                    : medal != level.GetMedal(moves) ? "a wrong medal is called proven"
                    : null;
            else if (first.StartsWith("checksum matches", StringComparison.Ordinal))
                fault = link != written ? "a link the game did not write is called genuine"
                    : replay != null ? "a link carrying moves is called genuine without being proven"
                    : moves < level.TargetMoves - 1 || medal != level.GetMedal(moves) ? "a count or medal the level cannot give is called genuine"
                    : null;
            else if (first != "not genuine:")
                fault = $"the verdict starts {Printable.Escape(first, 80)}";
            return new InputReading(lines, fault, MayClaimVerdict: true);
        });
    }

    private bool Wins(LevelInfo level, string replay)
    {
        var data = LevelFile.Load(listing.LevelFilePath(level)).Level!;
        var simulator = new LevelSimulator(data);
        return simulator.Run(replay).HasWon && simulator.Hero.ExecutedMoves() == replay;
    }

    // ---- files ----------------------------------------------------------------------------------------------

    private InputProbe Mutated(int index, Random r, string seedText, Func<string, Random, InputReading> read)
    {
        var (text, what) = JsonTextMutations.Mutate(seedText, r, longest);
        return new InputProbe(index, what, () => read(text, r));
    }

    /// <summary>One language file changed, next to the fallback language (or, when that is the one changed, a second one).</summary>
    private InputProbe StringTable(int index, Random r)
    {
        var changed = stringFiles[r.Next(stringFiles.Length)];
        var (text, what) = JsonTextMutations.Mutate(changed.Text, r, longest);
        var other = changed.Name == "en.json" ? stringFiles.First(f => f.Name != "en.json") : stringFiles.First(f => f.Name == "en.json");
        return new InputProbe(index, $"{changed.Name}: {what}", () =>
        {
            var dir = Path.Combine(folder.FullName, $"strings-{index}");
            Directory.CreateDirectory(dir);
            try
            {
                File.WriteAllText(Path.Combine(dir, changed.Name), text, new UTF8Encoding(false));
                File.WriteAllText(Path.Combine(dir, other.Name), other.Text, new UTF8Encoding(false));
                return Lines(StringCatalog.Load(dir).Problems);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        });
    }

    /// <summary>The store's file changed; what it logs on opening is what the player would see in the log.</summary>
    private InputProbe StoreFile(int index, Random r)
    {
        var (text, what) = JsonTextMutations.Mutate(storeText, r, longest);
        return new InputProbe(index, what, () =>
        {
            var dir = Path.Combine(folder.FullName, $"store-{index}");
            Directory.CreateDirectory(dir);
            try
            {
                var path = Path.Combine(dir, DataDirectory.StoreFileName);
                File.WriteAllText(path, text, new UTF8Encoding(false));
                using var capture = Log.Capture(LogLevel.Debug);
                var store = JsonFileStore.Open(path);
                foreach (var (key, _) in store.Values) store.GetString(key);
                // The folder is this run's own, long and temporary: the message is judged without it.
                var lines = capture.Lines.Select(l => l.Message.Replace(dir, "STORE", StringComparison.Ordinal)).ToList();
                if (capture.Lines.FirstOrDefault(l => OutputLines.Fault(l.ContextText ?? "") != null) is { ContextText: { } context })
                    lines.Add(context);
                return new InputReading(lines);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        });
    }

    /// <summary>A mutant of the level suite, or now and then a sound level flooded with copies of one of its entities.</summary>
    private InputProbe Level(int index, Random r)
    {
        if (r.Next(8) == 0) return Flood(index, r);
        var mutant = levels.Value.Make(index);
        return new InputProbe(index, $"{mutant.Seed}: {mutant.Description}", () =>
            Lines(LevelFile.Parse(mutant.Text, mutant.FileName).Problems));
    }

    // Floods like these once took tens of seconds to refuse: a reader must count before it builds.
    private InputProbe Flood(int index, Random r)
    {
        var seeds = levelSeeds.Value;
        var seedLevel = seeds[r.Next(seeds.Count)];
        var root = JsonNode.Parse(seedLevel.Text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var entities = root["entities"]!.AsArray();
        var copies = Pick(r, new[] { 1_000, 40_000, 100_000, 150_000 });
        var entity = entities[r.Next(entities.Count)]!.AsObject();
        string what;
        if (entity["partOffsets"] is JsonArray parts && r.Next(2) == 0)
        {
            for (var i = 0; i < copies; i++) parts.Add(new JsonArray(i % 7, i / 7 % 5));
            what = $"a block of {copies} more parts";
        }
        else
        {
            for (var i = 0; i < copies; i++) entities.Add(entity.DeepClone());
            what = $"{copies} more of {entity["type"]}";
        }
        var text = root.ToJsonString();
        return new InputProbe(index, $"{seedLevel.Name}: {what}", () => Lines(LevelFile.Parse(text, $"flood-{index:00000}.json").Problems));
    }

    private static T Pick<T>(Random r, IReadOnlyList<T> items) => items[r.Next(items.Count)];

    /// <summary>A store as the game writes one, with a value of each kind.</summary>
    private string SampleStore()
    {
        var path = Path.Combine(folder.FullName, "sample", DataDirectory.StoreFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var store = JsonFileStore.Open(path);
        store.SetInt("level-01.best", 3);
        store.SetFloat("volume", 0.75f);
        store.SetString("language", "en");
        store.SetString("campaign.last", "level-02");
        store.Flush();
        return File.ReadAllText(path);
    }

    private static InputReading Lines<T>(IEnumerable<T> problems) where T : notnull =>
        new(problems.Select(p => p.ToString()!).ToList());

    private static IEnumerable<string> SplitLines(string text) =>
        text.Length == 0 ? Array.Empty<string>() : text.TrimEnd('\n').Split('\n').Select(l => l.TrimEnd('\r'));
}
