using System.Globalization;
using System.Text;
using Vantorel.Content.Levels;
using Vantorel.Content.Strings;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Flow;
using Vantorel.Input;

namespace Vantorel.UI;

/// <summary>
/// The game's screens as lines over the world, until the interface has real screens: a menu line, the level being
/// played with its moves and controls, the result of a win, the end of the campaign, and a level that cannot be
/// played. It takes the player's buttons for those screens (undo, held to rewind; restart; confirm; back) and hands
/// them to the play controller. Lines are made once per change, never per frame.
/// </summary>
public sealed class OverlayScreens : Component, IOverlayText
{
    public const string MovesLabel = "Moves ";
    public const string CampaignCompleteText = "Campaign complete";
    public const string BrokenLevelText = "This level cannot be played";
    public const string NotSavedText = "This result could not be saved";

    private const string Gap = "    ";

    /// <summary>Seconds "Undo" must be held before it starts repeating, then seconds between repeats (real time).</summary>
    public const float UndoRepeatDelay = 0.45f;
    public const float UndoRepeatInterval = 0.12f;

    /// <summary>Problems listed on screen at most; the rest are in the log.</summary>
    public const int MaxShownProblems = 4;

    public enum Screen { Hidden, Playing, Result, Problem }

    // Made once the interface language is known; each keeps its text per device.
    private string movesLabel = MovesLabel;
    private ControlHint playingHint = null!;
    private ControlHint loosePlayingHint = null!;
    private ControlHint resultHint = null!;
    private ControlHint looseWonHint = null!;
    private ControlHint problemHint = null!;
    private ControlHint nextAction = null!;
    private ControlHint finishAction = null!;

    private string title = CampaignListing.DefaultDisplayName;
    private string? banner;
    private string? detail;
    private string? notice;
    private bool noticeFresh;
    private int shownMoves = -1;
    private string? wonBanner;

    public Screen Current { get; private set; } = Screen.Hidden;

    /// <summary>Leaves the game on "Back" where a menu would be left: set for a level file played on its own.</summary>
    public bool QuitOnBack { get; set; }

    /// <summary>Shown under the title until the level after the one it came with begins.</summary>
    public string? Notice
    {
        get => notice;
        set
        {
            notice = value;
            noticeFresh = true;
        }
    }

    // ---- what the host draws -------------------------------------------------------------------------

    string? IOverlayText.Title => title;
    string? IOverlayText.CounterLabel => Current is Screen.Result ? movesLabel : null;
    int IOverlayText.Counter => Moves;
    string? IOverlayText.Hint => HintText;
    string? IOverlayText.Banner => Current == Screen.Playing ? WonBanner : banner;
    string? IOverlayText.Detail => Current == Screen.Playing ? null : detail;
    string? IOverlayText.Notice => notice;
    // The interface draws the load cover itself.
    float IOverlayText.Cover => 0f;

    public string Title => title;
    public string? BannerText => ((IOverlayText)this).Banner;
    public string? DetailText => ((IOverlayText)this).Detail;

    private Game? Controller => Game.Of(World);

    private int Moves => Controller?.CurrentLevel?.Hero?.MementoCount ?? 0;

    public string? HintText => Current switch
    {
        Screen.Playing when Controller is { HasWon: true } => looseWonHint.Text(World),
        Screen.Playing => null,
        Screen.Result => resultHint.Text(World),
        Screen.Problem => problemHint.Text(World),
        _ => null,
    };

    // A level won outside the campaign has no result screen: the line says so over the level.
    private string? WonBanner
    {
        get
        {
            if (Controller is not { HasWon: true }) return null;
            var moves = Moves;
            if (moves != shownMoves || wonBanner == null)
            {
                shownMoves = moves;
                wonBanner = Completion(moves);
            }
            return wonBanner;
        }
    }

    protected override void Awake()
    {
        string Verb(string key, string english) => L(key, english);
        movesLabel = L(StringKeys.HudMoves, MovesLabel.TrimEnd()) + " ";
        var move = (InputActions.Movement, Verb(StringKeys.ControlsVerbMove, "move"));
        var undo = (InputActions.Undo, Verb(StringKeys.ControlsVerbUndo, "undo"));
        var restart = (InputActions.Restart, Verb(StringKeys.ControlsVerbRestart, "restart"));
        var menu = (InputActions.Back, Verb(StringKeys.ControlsVerbMenu, "menu"));
        var playAgain = (InputActions.Restart, Verb(StringKeys.ControlsVerbPlayAgain, "play again"));
        var pause = (InputActions.Back, Verb(StringKeys.ControlsVerbPause, "pause"));
        playingHint = new(move, undo, restart, pause);
        loosePlayingHint = playingHint;
        resultHint = new((InputActions.Interact, Verb(StringKeys.ControlsVerbNextLevel, "next level")), playAgain, menu);
        looseWonHint = new(playAgain, pause);
        problemHint = new((InputActions.Interact, Verb(StringKeys.ControlsVerbBackToMenu, "back to the menu")));
        nextAction = new(": ", (InputActions.Interact, Verb(StringKeys.ControlsVerbNextLevel, "next level")));
        finishAction = new(": ", (InputActions.Interact, Verb(StringKeys.ControlsVerbFinishCampaign, "finish the campaign")));
    }

    private string L(string key, string english) => Localization.Text(World, key, english);

    protected override void OnEnable() => World.Overlay = this;

    protected override void OnDisable()
    {
        if (World.Overlay == this) World.Overlay = null;
    }

    public static string FormatCompletion(int moves) => moves == 1 ? "Level complete in 1 move" : $"Level complete in {moves} moves";

    public static string FormatTitle(int number, int count, string displayName) =>
        string.Create(CultureInfo.InvariantCulture, $"Level {number} of {count}: {displayName}");

    private string Completion(int moves) => moves == 1
        ? L(StringKeys.ResultsCompleteInOne, FormatCompletion(1))
        : string.Format(CultureInfo.InvariantCulture, L(StringKeys.ResultsCompleteInOther, "Level complete in {0} moves"), moves);

    private string LevelTitle(int number, int count, string displayName) =>
        string.Format(CultureInfo.InvariantCulture, L(StringKeys.HudLevelTitle, "Level {0} of {1}: {2}"), number, count, displayName);

    private string Medal(Medals medal) => medal switch
    {
        Medals.Bronze => L(StringKeys.ResultsMedalBronze, MedalName(medal)),
        Medals.Silver => L(StringKeys.ResultsMedalSilver, MedalName(medal)),
        Medals.Gold => L(StringKeys.ResultsMedalGold, MedalName(medal)),
        Medals.Special => L(StringKeys.ResultsMedalSpecial, MedalName(medal)),
        _ => L(StringKeys.ResultsMedalNone, MedalName(medal)),
    };

    /// <summary>What the player is told at start about saved progress: not savable, or found damaged and set aside.</summary>
    public static string? StoreNotice(World world, Engine.Storage.IKeyValueStore store)
    {
        string L(string key, string english, object? arg = null) =>
            string.Format(CultureInfo.InvariantCulture, Localization.Text(world, key, english), arg);
        if (store.SaveProblem is { } problem)
            return L(StringKeys.NoticeCannotSave, "Progress cannot be saved: {0}", problem) + "\n"
                + L(StringKeys.NoticeCannotSavePlayOn, "You can play on; saving resumes once the data folder can be written.");
        if (store.SetAsidePath is { } aside)
            return L(StringKeys.NoticeDamaged, "Your saved progress was damaged, so the game starts afresh.") + "\n"
                + L(StringKeys.NoticeDamagedKept, "The damaged file was kept as {0}.", Path.GetFileName(aside));
        return null;
    }

    public static string MedalName(Medals medal) => medal == Medals.None ? "No medal" : $"{medal} medal";

    // ---- the screens ---------------------------------------------------------------------------------

    public void ShowHUD(Level level)
    {
        var game = Controller;
        var info = game?.CurrentLevelInfo;
        var campaign = game?.CampaignInfo;
        title = info != null && campaign != null
            ? LevelTitle(campaign.IndexOf(info) + 1, campaign.Levels.Count, info.DisplayName)
            : game?.CurrentSceneName ?? level.SceneObject.Name;
        if (!noticeFresh) notice = null;
        noticeFresh = false;
        // The level's own screen shows its name, moves and controls; these lines only keep the notice.
        title = "";
        MoveTo(Screen.Playing, null, null);
    }

    public void ShowPostGame(LevelInfo levelInfo, LevelResult result)
    {
        var campaign = Controller?.CampaignInfo;
        var last = campaign != null && campaign.IndexOf(levelInfo) == campaign.Levels.Count - 1;
        var lines = new StringBuilder();
        var target = levelInfo.TargetMoves == 1
            ? L(StringKeys.ResultsTargetOne, "target 1 move")
            : string.Format(CultureInfo.InvariantCulture, L(StringKeys.ResultsTargetOther, "target {0} moves"), levelInfo.TargetMoves);
        lines.Append(Medal((Medals)result.Medal)).Append(Gap).Append(target);
        if (result.LastMovesUsed > 0)
            lines.Append(Gap).Append(result.IsNewBest
                ? L(StringKeys.ResultsNewBest, "new best")
                : string.Format(CultureInfo.InvariantCulture, L(StringKeys.ResultsBest, "best {0}"), result.LastMovesUsed));
        // A result the player believes is saved must be: say so when it is not.
        if (World.Store.SaveProblem is { } problem) lines.Append('\n').Append(L(StringKeys.CampaignResultNotSaved, NotSavedText)).Append(":\n").Append(problem);
        lines.Append('\n').Append((last ? finishAction : nextAction).Text(World));
        MoveTo(Screen.Result, Completion(result.MovesUsed), lines.ToString());
    }

    /// <summary>No lines: a menu is up.</summary>
    public void Hide()
    {
        title = "";
        MoveTo(Screen.Hidden, null, null);
    }

    public void ShowLevelProblem(string levelTitle, IReadOnlyList<string> problems)
    {
        title = levelTitle;
        var text = new StringBuilder();
        var shown = Math.Min(problems.Count, MaxShownProblems);
        for (var i = 0; i < shown; i++)
        {
            if (i > 0) text.Append('\n');
            text.Append(problems[i]);
        }
        if (problems.Count > shown)
            text.Append('\n').Append(string.Format(CultureInfo.InvariantCulture, L(StringKeys.CampaignMoreProblems, "and {0} more (see the log)"), problems.Count - shown));
        MoveTo(Screen.Problem, L(StringKeys.CampaignLevelBroken, BrokenLevelText), text.ToString());
    }

    private void MoveTo(Screen screen, string? bannerText, string? detailText)
    {
        Current = screen;
        banner = bannerText;
        detail = detailText;
        wonBanner = null;
    }

    // ---- the player's buttons ------------------------------------------------------------------------

    protected override void Update()
    {
        var game = Controller;
        if (game == null) return;
        var input = World.Input;
        if (game.IsLoading) return;
        if (World.Platform.IsDevelopmentBuild && input.GetButtonDown(InputActions.DeveloperUnlock))
        {
            game.UnlockEverything();
            Engine.Logging.Log.Information("Every campaign level is recorded as completed (development build).", this);
        }
        // While paused the pause screen's buttons are the only way on.
        if (game.IsPaused) return;
        switch (Current)
        {
            case Screen.Result:
                if (input.GetButtonDown(InputActions.Interact)) game.NextCampaignLevel();
                else if (input.GetButtonDown(InputActions.Restart)) game.RestartPlay();
                break;
            case Screen.Problem:
                if (input.GetButtonDown(InputActions.Interact))
                {
                    if (QuitOnBack) World.RequestQuit();
                    else UI.Of(World)?.ShowMainMenu(true);
                }
                break;
        }
    }

}
