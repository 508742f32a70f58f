using Vantorel.Core;
using Vantorel.Desktop.Host;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Solver;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Solver;
using Vantorel.Tests.Support;
using Vantorel.UI;
using Xunit;

namespace Vantorel.Tests.UI;

/// <summary>
/// Every screen of the shipped game, in every language, at a small and a large window and at the designed and the
/// largest interface size, laid out with the font and the key names the window uses: no text is cut short or leaves
/// the screen, no two texts, or the buttons and panels they sit on, overlap, and no text shows the English words of
/// one the language translates. Each screen is walked whole, so a label added later is held to the same.
/// </summary>
public sealed class ScreenLayoutTests
{
    private static readonly string[] Languages = { "en", "de", "fr", "es", "it", "pt", "pl", "ru" };
    private static readonly (int Width, int Height)[] Sizes = { (800, 600), (1280, 720), (1920, 1080) };
    private static readonly InterfaceSettings.UiScales[] Scales = { InterfaceSettings.UiScales.Percent100, InterfaceSettings.UiScales.Percent150 };

    public static TheoryData<string, int, int, InterfaceSettings.UiScales> Cases()
    {
        var cases = new TheoryData<string, int, int, InterfaceSettings.UiScales>();
        foreach (var language in Languages)
            foreach (var (width, height) in Sizes)
                foreach (var scale in Scales)
                    cases.Add(language, width, height, scale);
        return cases;
    }

    /// <summary>A level whose hero starts beside a character, with its shortest solution.</summary>
    private const string TalkLevel = "level-03";

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Every_screen_shows_its_texts_whole_on_screen_and_apart(string language, int width, int height, InterfaceSettings.UiScales scale)
    {
        Skip.If(GameFont.Path == null, GameFont.Missing);
        using var d = Shipped(language, width, height, out var problemFile);
        InterfaceSettings.Of(d.World)!.UiScale = scale;
        var inspector = new ScreenLayoutInspector(GameFont.Metrics);
        var root = d.Interface.SceneObject;
        var problems = new List<string>();
        var looked = new List<string>();

        var toast = root.GetComponentInChildren<AchievementToast>(includeInactive: true)!.SceneObject;
        var english = EnglishOnly(language);
        void Look(string screen)
        {
            d.Step(90);
            var count = ScreenLayoutInspector.CountShown(root);
            looked.Add($"{screen} ({count})");
            Assert.True(count >= 2, $"{screen}: only {count} texts are shown; the screen was not reached");
            var found = new List<string>(inspector.Problems(root, screen, toast));
            var shown = new List<UIText>();
            root.GetComponentsInChildren(shown);
            foreach (var text in shown)
                if (text.IsActiveAndEnabled && text.Text is { } words && english.Contains(words) && UIGroup.At(text.SceneObject).Alpha > 0.01f)
                    found.Add($"{screen}: {ScreenLayoutInspector.PathOf(text.SceneObject)} shows the English \"{words}\"");
            // A list that scrolls is looked at one view at a time, top to bottom, so every row is seen where it shows.
            var scrolls = new List<ScrollView>();
            root.GetComponentsInChildren(scrolls);
            foreach (var scroll in scrolls)
            {
                if (!scroll.IsActiveAndEnabled || scroll.MaxOffset <= 0f) continue;
                var view = scroll.GetComponent<UIRect>()!.Box.Height;
                for (var offset = view / 2f; offset < scroll.MaxOffset + view / 2f; offset += view / 2f)
                {
                    scroll.ScrollTo(offset);
                    d.Step(2);
                    found.AddRange(inspector.Problems(root, screen, toast));
                }
                scroll.ScrollTo(0f);
                d.Step(2);
            }
            problems.AddRange(found.Distinct());
        }

        void Show(Menu? menu, string screen)
        {
            d.RunUntil(() => menu is { IsReadyForInteraction: true }, $"{screen} to be shown");
            Look(screen);
        }

        // The notice of progress that cannot be saved stands over the menus and the first level.
        Show(d.Interface.MainMenu, "main menu");
        d.Interface.ShowLevelSelect();
        Show(d.Interface.levelSelect, "level select");
        d.Interface.ShowAchievements();
        Show(d.Interface.localAchievementsMenu, "achievements");

        // One's own levels: a level, one with a long name, a file that does not load, then what a refused code
        // says, the question before a delete, and the list with nothing in it.
        d.Interface.ShowMyLevels();
        Show(d.Interface.myLevelsMenu, "my levels");
        var mine = d.Interface.myLevelsMenu!.SceneObject.GetComponent<MyLevels>()!;
        // The searches run on a thread of their own: waited for by the clock, not by a count of frames.
        var searching = System.Diagnostics.Stopwatch.StartNew();
        while (!mine.optimums!.IsIdle)
        {
            Assert.True(searching.Elapsed < TimeSpan.FromSeconds(60), "the optimums of one's own levels were not found within a minute");
            d.Step();
        }
        Look("my levels, searched");
        d.World.Platform.Clipboard.SetText("VT1.AAAA.AAAAAA");
        mine.PasteCode();
        Look("my levels, a refused code");
        mine.AskDelete();
        Look("my levels, the question before a delete");
        while (mine.Rows.Count > 0)
        {
            mine.AskDelete();
            mine.ConfirmDelete();
        }
        Look("my levels, none");

        d.Interface.ShowOptions();
        d.RunUntil(() => d.Interface.options is { IsReadyForInteraction: true }, "the options to be shown");
        // Every section at once: the rows are laid out in the list whether scrolled into view or not; a pending
        // display change brings the apply and discard buttons, a new language its note.
        var graphics = Vantorel.Display.GraphicsManager.Of(d.World)!;
        graphics.PendingDisplayMode = graphics.PendingDisplayMode == Vantorel.Display.GraphicsManager.DisplayModes.Window
            ? Vantorel.Display.GraphicsManager.DisplayModes.Fullscreen : Vantorel.Display.GraphicsManager.DisplayModes.Window;
        var settings = InterfaceSettings.Of(d.World)!;
        settings.Language = language == "pl" ? "ru" : "pl";
        Look("options");
        settings.Language = language;
        graphics.ClearPendingChanges();

        d.Interface.ShowMainMenu(false);
        d.Game.BeginPlayContinue();
        d.WaitForLoad();
        Show(d.Interface.hud, "level");
        Assert.True(d.Hud.dialogButton!.SceneObject.ActiveInHierarchy, $"{TalkLevel}'s hero should start beside its character");

        d.Press(InputActions.Interact);
        d.RunUntil(() => d.Hud.dialogView!.SceneObject.ActiveInHierarchy, "the dialogue to open");
        Look("dialogue");
        d.RunUntil(() =>
        {
            if (!d.Hud.dialogView!.SceneObject.ActiveInHierarchy) return true;
            d.Press(InputActions.Interact);
            return false;
        }, "the dialogue to be paged through");

        d.Game.TogglePause();
        Look("pause");
        d.Game.TogglePause();
        d.Step(30);

        foreach (var step in Solution(TalkLevel)) d.Move(Location.CardinalDirections[step - '0']);
        d.WaitForResults();
        Look("results");

        d.Interface.ShowVictoryMenu();
        Show(d.Interface.victoryMenu, "victory");

        d.Interface.ShowMainMenu(false);
        d.Step(30);
        d.Game.BeginPlay(d.Listing.Campaign.Levels.First(l => l.SceneName == problemFile), PlayTypes.Campaign);
        Show(d.Interface.problemMenu, "a level that cannot be played");

        // The daily puzzle and endless play: the choices, a generated level, and the results of each with their notes.
        var generated = root.GetComponent<GeneratedPlay>()!;
        d.World.Clock.Set(new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc));
        generated.ShowEndless();
        Show(d.Interface.generatedMenu, "generated levels");
        generated.ShowDaily();
        Show(d.Interface.generatedMenu, "daily puzzle");
        generated.PlayDaily();
        d.RunUntil(() => !generated.IsGenerating && d.Game.CurrentPlayType == PlayTypes.Generated && !d.Game.IsLoading, "the daily puzzle to be played", budget: 4000);
        Show(d.Interface.hud, "daily puzzle level");
        foreach (var step in LevelSolver.Solve(generated.Current!.Level, SolveLimits.Default).Solution) d.Move(Location.CardinalDirections[step - '0']);
        d.RunUntil(() => d.Interface.generatedResults is { IsReadyForInteraction: true }, "the daily's results");
        generated.CopyShareLine();
        Look("daily results");
        generated.ShowDaily();
        Show(d.Interface.generatedMenu, "daily puzzle won");
        generated.ShowEndless();
        generated.PlayEasy();
        d.RunUntil(() => !generated.IsGenerating && d.Game.CurrentPlayType == PlayTypes.Generated && !d.Game.IsLoading, "a generated level to be played", budget: 4000);
        foreach (var step in LevelSolver.Solve(generated.Current!.Level, SolveLimits.Default).Solution) d.Move(Location.CardinalDirections[step - '0']);
        d.RunUntil(() => d.Interface.generatedResults is { IsReadyForInteraction: true }, "the generated level's results");
        generated.Keep();
        Look("generated results");
        // The editor on a new level (its problems listed), then with a level it solves, then asking before it is left.
        d.Interface.ShowMainMenu(false);
        d.Step(30);
        d.Interface.ShowEditor();
        Show(d.Interface.editorMenu, "editor");
        var editor = d.Interface.editor!;
        editor.Model.Apply(Vantorel.Editing.EditorTool.Hero, 1, 1);
        editor.Model.Apply(Vantorel.Editing.EditorTool.Stone, 3, 1);
        editor.Model.Apply(Vantorel.Editing.EditorTool.Exit, 6, 1);
        d.RunUntil(() => editor.LiveSolve is { Status: not LiveSolveStatus.Checking } && editor.LiveSolve.Lint != null, "the editor's live solve and lint", budget: 20_000);
        Look("editor with a solved level");
        editor.Leave();
        Look("editor asking before leaving");

        Assert.True(problems.Count == 0,
            $"{language} {width}x{height} at {scale}: {problems.Count} problems\n{string.Join("\n", problems)}\n(looked at {string.Join(", ", looked)})");
    }

    /// <summary>
    /// The shipped campaign and levels, the first two levels won, progress that cannot be saved, one level file broken in
    /// several ways, and the window's font metrics and key names.
    /// </summary>
    private static GameDriver Shipped(string language, int width, int height, out string problemFile)
    {
        var content = SolverFixtures.ContentDirectory();
        var files = new Dictionary<string, string>();
        foreach (var file in Directory.GetFiles(Path.Combine(content, "levels"), "*.json"))
            files[Path.GetFileNameWithoutExtension(file)] = File.ReadAllText(file);
        problemFile = "level-05";
        files[problemFile] = """
            { "format": 1, "theme": "Sunny", "terrain": ["#####", "#.E.", "#####"],
              "entities": [ { "type": "Hero", "location": [9, 9] }, { "type": "Block", "baseLocation": [1, 1], "partOffsets": [[0, 0], [0, 0]] },
                            { "type": "Gate" }, { "type": "Rail", "start": [1, 1], "direction": 7, "length": 200 } ] }
            """;
        var store = GameDriver.StoreWith(("level-01", 3), ("level-02", 12));
        store.SaveProblem = "Read-only file system";
        var listed = CampaignListing.Load(Path.Combine(content, "campaign.json"));
        var levels = listed.Campaign.Levels.Select(l => new GameDriver.ListedLevel(l.LevelId, l.SceneName, l.TargetMoves, l.DisplayName)).ToList();
        World? world = null;
        var d = new GameDriver(levels, files, campaignJson: File.ReadAllText(Path.Combine(content, "campaign.json")), store: store,
            begin: false, language: language, setUpHost: host =>
            {
                host.DataDirectory = OwnLevels(content);
                host.PixelWidth = width;
                host.PixelHeight = height;
                host.TextMetrics = GameFont.Metrics;
                host.Controls = new InputBindings(store) { Translate = (key, english) => world == null ? english : Localization.Text(world, key, english) };
            });
        world = d.World;
        return d;
    }

    /// <summary>A data folder holding three of one's own levels: a campaign level, one with a long name, a file that does not load.</summary>
    private static string OwnLevels(string content)
    {
        var data = Directory.CreateTempSubdirectory("vantorel-layout-mine-").FullName;
        var library = Vantorel.Content.Levels.LevelLibrary.InDataDirectory(data);
        library.Save("Ring Road", Vantorel.Content.Levels.LevelFile.Load(Path.Combine(content, "levels", "level-10.json")).Level!);
        library.Save("The long way round the old mill", Vantorel.Content.Levels.LevelFile.Load(Path.Combine(content, "levels", "level-39.json")).Level!);
        File.WriteAllText(Path.Combine(library.Folder, "Broken.json"), "{ \"format\": 1, \"theme\": \"Sunny\" }");
        return data;
    }

    /// <summary>The interface's English texts that <paramref name="language"/> words otherwise: shown as they are, a translation was missed.</summary>
    private static HashSet<string> EnglishOnly(string language)
    {
        var catalog = Vantorel.Content.Strings.StringCatalog.Load(Path.Combine(SolverFixtures.ContentDirectory(), "strings"));
        var english = new HashSet<string>(StringComparer.Ordinal);
        if (language == Vantorel.Content.Strings.StringCatalog.FallbackLanguage) return english;
        var translated = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in catalog.Keys(language)) translated.Add(catalog.Text(key, language)!);
        foreach (var key in catalog.Keys(Vantorel.Content.Strings.StringCatalog.FallbackLanguage))
        {
            var text = catalog.Text(key, Vantorel.Content.Strings.StringCatalog.FallbackLanguage)!;
            if (catalog.Text(key, language) is { } own && own != text && !translated.Contains(text)) english.Add(text);
        }
        return english;
    }

    private static string Solution(string levelId)
    {
        var path = Path.Combine(SolverFixtures.ContentDirectory(), "..", "tests", "fixtures", "campaign-solutions.txt");
        foreach (var line in File.ReadLines(path))
            if (line.StartsWith(levelId + " ", StringComparison.Ordinal)) return line[(levelId.Length + 1)..].Trim();
        throw new InvalidOperationException($"no solution for {levelId} in {path}");
    }
}
