using System.Runtime.CompilerServices;
using System.Text;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Input;
using Vantorel.Engine.Storage;
using Vantorel.Flow;
using Vantorel.Tests.Support;
using Xunit;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Flow;

/// <summary>
/// A campaign played the way the window plays it, without a window: a campaign list and its level files written to
/// a scratch folder, the main scene, then the campaign scene, stepped at a fixed frame time with named inputs. The
/// store is in memory and remembers what it held at its last flush. Waits have frame budgets and name what they
/// waited for.
/// </summary>
internal sealed class CampaignDriver : IDisposable
{
    public const float FrameTime = HeadlessFrames.FrameTime;
    public const int Budget = HeadlessFrames.DefaultBudget;

    /// <summary>
    /// A walled room of two rows: the hero at (1, 2) reaches the exit at (3, 2) in two steps along +x, or in four by
    /// the row above.
    /// </summary>
    public const string TwoStepJson = """
        { "format": 1, "theme": "Light", "terrain": ["#####", "#...#", "#..E#", "#####"], "entities": [ { "type": "Hero", "location": [1, 2] } ] }
        """;

    /// <summary>Like <see cref="TwoStepJson"/> but dark and one step longer, so the two are told apart on screen and by moves.</summary>
    public const string ThreeStepJson = """
        { "format": 1, "theme": "Dark", "terrain": ["######", "#...E#", "######"], "entities": [ { "type": "Hero", "location": [1, 1] } ] }
        """;

    public static readonly Location StepX = new(1, 0);

    /// <summary>A store that keeps a copy of its values as they stood at each flush.</summary>
    public sealed class FlushedStore : MemoryStore
    {
        public Dictionary<string, StoreValue> Flushed { get; private set; } = new();

        public override void Flush()
        {
            base.Flush();
            Flushed = new Dictionary<string, StoreValue>(values);
        }
    }

    /// <summary>One line of the campaign list.</summary>
    public sealed record ListedLevel(string LevelId, string SceneName, int TargetMoves, string DisplayName);

    private readonly DirectoryInfo folder;

    /// <param name="levels">The campaign list, in order.</param>
    /// <param name="files">Level files to write into levels/, by id; a level whose file is not here is missing.</param>
    /// <param name="campaignJson">The list file's text instead of one made from <paramref name="levels"/>.</param>
    /// <param name="store">Progress to start from.</param>
    /// <param name="writeList">False leaves the list file out altogether.</param>
    public CampaignDriver(IReadOnlyList<ListedLevel> levels, IReadOnlyDictionary<string, string> files,
        string? campaignJson = null, FlushedStore? store = null, bool writeList = true)
    {
        folder = Directory.CreateTempSubdirectory("vantorel-campaign-");
        var levelsFolder = folder.CreateSubdirectory(CampaignListing.LevelsFolder);
        foreach (var (id, json) in files) File.WriteAllText(Path.Combine(levelsFolder.FullName, id + ".json"), json);
        CampaignFile = Path.Combine(folder.FullName, "campaign.json");
        if (writeList) File.WriteAllText(CampaignFile, campaignJson ?? ListJson(levels));

        Store = store ?? new FlushedStore();
        World = new World(seed: 5) { Store = Store };
        Frames = new HeadlessFrames(World);
        MainSceneBuilder.Register(World);
        World.LoadScene(MainSceneBuilder.SceneName);
        Run = CampaignSceneBuilder.Load(World, CampaignFile);
    }

    /// <summary>Three playable levels a, b, c: two steps, three steps, two steps; each target is its optimum plus one.</summary>
    public static CampaignDriver ThreeLevels(FlushedStore? store = null) => new(
        new[] { new ListedLevel("a", "two", 3, "Alpha"), new ListedLevel("b", "three", 4, "Bravo"), new ListedLevel("c", "two", 3, "Charlie") },
        new Dictionary<string, string> { ["two"] = TwoStepJson, ["three"] = ThreeStepJson },
        store: store);

    public static string ListJson(IReadOnlyList<ListedLevel> levels)
    {
        var text = new StringBuilder("{ \"campaignId\": \"test\", \"displayName\": \"Test Campaign\", \"levels\": [\n");
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            text.Append($"  {{ \"levelId\": \"{l.LevelId}\", \"displayName\": \"{l.DisplayName}\", \"sceneName\": \"{l.SceneName}\", \"targetMoves\": {l.TargetMoves} }}");
            text.Append(i + 1 < levels.Count ? ",\n" : "\n");
        }
        return text.Append("] }").ToString();
    }

    /// <summary>A store in which the given levels were won in the given move counts.</summary>
    public static FlushedStore StoreWith(params (string LevelId, int BestMoves)[] records)
    {
        var store = new FlushedStore();
        foreach (var (id, moves) in records) store.SetInt(CampaignProgress.MovesUsedKey(id), moves);
        return store;
    }

    public string CampaignFile { get; }
    public FlushedStore Store { get; }
    public World World { get; }
    public HeadlessFrames Frames { get; }
    public CampaignRun Run { get; }

    public PlaySession Session => Run.Session ?? throw new InvalidOperationException($"No level is being played (the run shows {Run.State}).");
    public Level CurrentLevel => Session.Level ?? throw new InvalidOperationException("The session has no level.");

    /// <summary>Every level object in the world, of any scene.</summary>
    public int LevelObjects => World.Scenes.SelectMany(s => s.Roots).Count(r => r.Name == LevelSceneBuilder.LevelObjectName && !r.IsDestroyed);

    public void Step(int frames = 1) => Frames.Step(frames);

    public void RunUntil(Func<bool> condition, string what, int budget = Budget, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Frames.RunUntil(condition, what, budget, file, line);

    private bool IsAwaitingHero => CurrentLevel.IsAwaitingHeroTurn;

    /// <summary>One step of the hero along <paramref name="gridStep"/>, waited out.</summary>
    public void Move(Location gridStep, [CallerLineNumber] int line = 0)
    {
        RunUntil(() => IsAwaitingHero, $"the hero's turn (line {line})", line: line);
        var before = Session.Moves;
        Frames.StepHoldingMovement(gridStep);
        RunUntil(() => Session.Moves > before && (IsAwaitingHero || Session.IsComplete), $"step {gridStep} to end (line {line})", line: line);
    }

    /// <summary>Steps along +x until the level is won, then lets the run see the win.</summary>
    public void Win(int steps, [CallerLineNumber] int line = 0)
    {
        for (var i = 0; i < steps; i++) Move(StepX, line);
        Assert.True(Session.IsComplete, $"the level should be won after {steps} steps (line {line})");
        Step();
    }

    /// <summary>Holds the button for one frame, then lets go for one.</summary>
    public void Press(string button)
    {
        World.Input.SetButton(button, true);
        Step();
        World.Input.SetButton(button, false);
        Step();
    }

    public void Dispose()
    {
        try { folder.Delete(recursive: true); }
        catch (IOException) { }
    }
}
