using System.Runtime.CompilerServices;
using System.Text;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Input;
using Vantorel.Engine.Storage;
using Vantorel.Flow;
using Vantorel.Tests.Support;
using Vantorel.UI;
using Xunit;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Flow;

/// <summary>
/// The game played the way the window plays it, without a window: a campaign list and its level files written to a
/// scratch folder, the main scene with the real controller, profile and screens, stepped at a fixed frame time with
/// named inputs. The store is in memory and remembers what it held at its last flush. Waits have frame budgets and
/// name what they waited for.
/// </summary>
internal sealed class GameDriver : IDisposable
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

    /// <summary>
    /// A ledge over open pits: the hero at (1, 1) behind a block; three pushes wedge the block in the pit ahead, two
    /// steps more reach the exit.
    /// </summary>
    public const string CorridorJson = """
        {
          "format": 1,
          "theme": "Light",
          "terrain": [
            "________",
            "#...._E#",
            "________"
          ],
          "entities": [
            { "type": "Hero", "location": [1, 1] },
            { "type": "Block", "baseLocation": [2, 1], "partOffsets": [[0, 0]] }
          ]
        }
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
    /// <param name="begin">Start the level to continue with and wait until it is played, as the window does.</param>
    /// <param name="setUpHost">Sets the headless host up (a data folder, a development build) before the game starts.</param>
    public GameDriver(IReadOnlyList<ListedLevel> levels, IReadOnlyDictionary<string, string> files,
        string? campaignJson = null, FlushedStore? store = null, bool writeList = true, bool begin = true, string language = "en",
        Action<HeadlessHost>? setUpHost = null)
    {
        folder = Directory.CreateTempSubdirectory("vantorel-campaign-");
        var levelsFolder = folder.CreateSubdirectory(CampaignListing.LevelsFolder);
        foreach (var (id, json) in files) File.WriteAllText(Path.Combine(levelsFolder.FullName, id + ".json"), json);
        CampaignFile = Path.Combine(folder.FullName, "campaign.json");
        if (writeList) File.WriteAllText(CampaignFile, campaignJson ?? ListJson(levels));

        Store = store ?? new FlushedStore();
        mainWorld = new World(seed: 5) { Store = Store };
        mainFrames = new HeadlessFrames(mainWorld);
        mainFrames.Host.Language = language;
        setUpHost?.Invoke(mainFrames.Host);
        Listing = CampaignListing.Load(CampaignFile);
        if (!begin && !writeList) return;
        MainSceneBuilder.Register(mainWorld, Listing);
        mainWorld.LoadScene(MainSceneBuilder.SceneName);
        if (begin && Listing.Entries.Count > 0)
        {
            Game.BeginPlayContinue();
            WaitForLoad();
        }
    }

    /// <summary>A level file opened on its own, as <c>vantorel play FILE</c> does, beside a campaign of <paramref name="levels"/>.</summary>
    public static GameDriver PlayFile(string json, string fileName, IReadOnlyList<ListedLevel>? levels = null, FlushedStore? store = null)
    {
        var d = new GameDriver(levels ?? Array.Empty<ListedLevel>(), new Dictionary<string, string>(), store: store, writeList: levels != null, begin: false);
        d.OpenOnItsOwn(json, fileName);
        return d;
    }

    private void OpenOnItsOwn(string json, string fileName)
    {
        var path = Path.Combine(folder.FullName, fileName);
        File.WriteAllText(path, json);
        // A fresh world: the main scene comes with the level, brought in by its shim.
        ownWorld = new World(seed: 5) { Store = Store };
        ownFrames = new HeadlessFrames(ownWorld);
        var sceneName = LevelScenes.SceneNameFor(path);
        LevelScenes.Register(ownWorld, sceneName, path, withShim: true);
        MainSceneBuilder.Register(ownWorld, Listing, quitOnBack: true);
        ownWorld.LoadScene(sceneName);
        RunUntil(() => Game.Of(World)?.CurrentLevel is { SceneObject.ActiveInHierarchy: true }, "the level opened on its own to be handed over");
    }

    private World? ownWorld;
    private HeadlessFrames? ownFrames;

    public string CampaignFile { get; }
    public CampaignListing Listing { get; }
    public FlushedStore Store { get; }
    public World World => ownWorld ?? mainWorld;
    private readonly World mainWorld;
    public HeadlessFrames Frames => ownFrames ?? mainFrames;
    private readonly HeadlessFrames mainFrames;

    public Game Game => Game.Of(World) ?? throw new InvalidOperationException("The world has no play controller.");
    public User User => User.Of(World) ?? throw new InvalidOperationException("The world has no profile.");
    public Vantorel.UI.UI Interface => (Vantorel.UI.UI)(Game.Screens ?? throw new InvalidOperationException("The controller has no screens."));
    public Vantorel.UI.Menu? CurrentMenu => Interface.menuSystem!.CurrentMenu;
    public PostGame PostGame => Interface.postGameDesktop?.SceneObject.GetComponent<PostGame>() ?? throw new InvalidOperationException("The interface has no results screen.");

    /// <summary>The level's screen.</summary>
    public Vantorel.UI.HUD Hud => Interface.hud!.SceneObject.GetComponent<Vantorel.UI.HUD>()!;

    /// <summary>The level's name as its screen shows it.</summary>
    public string? Title => Hud.levelNameText!.Text;

    public Level CurrentLevel => Game.CurrentLevel ?? throw new InvalidOperationException($"No level is being played (the interface shows {CurrentMenu?.SceneObject.Name ?? "nothing"}).");
    public int Moves => CurrentLevel.Hero?.MementoCount ?? 0;

    /// <summary>Every level object in the world, of any scene but the menus' backdrop.</summary>
    public int LevelObjects => World.Scenes.Where(s => s.Name != MainSceneBuilder.BackdropSceneName).SelectMany(s => s.Roots)
        .Concat(Game.SceneObject.Children).Count(r => r.Name == LevelSceneBuilder.LevelObjectName && !r.IsDestroyed);

    public void Step(int frames = 1) => Frames.Step(frames);

    public int RunUntil(Func<bool> condition, string what, int budget = Budget, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Frames.RunUntil(condition, what, budget, file, line);

    /// <summary>Steps until no load runs (the cover may still be fading out).</summary>
    public void WaitForLoad([CallerLineNumber] int line = 0) =>
        RunUntil(() => !Game.IsLoading, $"the load to end (line {line})", line: line);

    /// <summary>Steps until the results screen is fully shown and takes input.</summary>
    public void WaitForResults([CallerLineNumber] int line = 0) =>
        RunUntil(() => Interface.postGameDesktop is { IsReadyForInteraction: true }, $"the results to take input (line {line})", line: line);

    public bool IsAwaitingHero => CurrentLevel.IsAwaitingHeroTurn;

    public Hero Hero => CurrentLevel.Hero ?? throw new InvalidOperationException("The level has no hero.");

    /// <summary>Holds the direction for one frame at the hero's turn.</summary>
    public void StartMove(Location gridStep, [CallerLineNumber] int line = 0)
    {
        RunUntil(() => IsAwaitingHero, $"the hero's turn (line {line})", line: line);
        Frames.StepHoldingMovement(gridStep);
    }

    /// <summary>One step of the hero along <paramref name="gridStep"/>, waited out.</summary>
    public void Move(Location gridStep, [CallerLineNumber] int line = 0)
    {
        RunUntil(() => IsAwaitingHero, $"the hero's turn (line {line})", line: line);
        var before = Moves;
        Frames.StepHoldingMovement(gridStep);
        RunUntil(() => Moves > before && (IsAwaitingHero || Game.HasWon), $"step {gridStep} to end (line {line})", line: line);
    }

    /// <summary>Steps along +x until the level is won and the controller has seen the win.</summary>
    public void Win(int steps, [CallerLineNumber] int line = 0)
    {
        for (var i = 0; i < steps; i++) Move(StepX, line);
        RunUntil(() => Game.HasWon, $"the win after {steps} steps (line {line})", line: line);
    }

    /// <summary>Holds the button for one frame, then lets go for one.</summary>
    public void Press(string button, int frames = 1)
    {
        World.Input.SetButton(button, true);
        Step(frames);
        World.Input.SetButton(button, false);
        Step();
    }

    /// <summary>Three playable levels a, b, c: two steps, three steps, two steps; each target is its optimum plus one.</summary>
    public static GameDriver ThreeLevels(FlushedStore? store = null, bool begin = true, string language = "en", Action<HeadlessHost>? setUpHost = null) => new(
        new[] { new ListedLevel("a", "two", 3, "Alpha"), new ListedLevel("b", "three", 4, "Bravo"), new ListedLevel("c", "two", 3, "Charlie") },
        new Dictionary<string, string> { ["two"] = TwoStepJson, ["three"] = ThreeStepJson },
        store: store, begin: begin, language: language, setUpHost: setUpHost);

    public static string ListJson(IReadOnlyList<ListedLevel> levels)
    {
        var text = new StringBuilder("{ \"campaignId\": \"test\", \"displayName\": \"Test Campaign\", \"epilogue\": \"And home again.\", \"levels\": [\n");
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
        foreach (var (id, moves) in records) store.SetInt(LevelRecord.MovesUsedKey(id), moves);
        return store;
    }

    public void Dispose()
    {
        try { folder.Delete(recursive: true); }
        catch (IOException) { }
    }
}
