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
/// played with its moves and controls, the end of the campaign, and a level that cannot be played. A campaign win's
/// results have a screen of their own (<see cref="PostGame"/>): over it no lines show, and only the restart button is
/// still taken here. It takes the player's buttons for those screens (undo, held to rewind; restart; confirm; back)
/// and hands them to the play controller. Lines are made once per change, never per frame.
/// </summary>
public sealed class OverlayScreens : Component, IOverlayText
{
    public const string MovesLabel = "Moves ";
    public const string CampaignCompleteText = "Campaign complete";
    public const string BrokenLevelText = "This level cannot be played";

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
    private ControlHint looseWonHint = null!;
    private ControlHint problemHint = null!;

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
    // The level's screen and the results show the moves themselves.
    string? IOverlayText.CounterLabel => null;
    int IOverlayText.Counter => Moves;
    string? IOverlayText.Hint => HintText;
    string? IOverlayText.Banner => Current == Screen.Playing ? WonBanner : banner;
    string? IOverlayText.Detail => Current == Screen.Playing ? null : detail;
    // The results screen carries its own saving notice; the interface draws the load cover.
    string? IOverlayText.Notice => Current == Screen.Result ? null : notice;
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
        var playAgain = (InputActions.Restart, Verb(StringKeys.ControlsVerbPlayAgain, "play again"));
        var pause = (InputActions.Back, Verb(StringKeys.ControlsVerbPause, "pause"));
        playingHint = new(move, undo, restart, pause);
        loosePlayingHint = playingHint;
        looseWonHint = new(playAgain, pause);
        problemHint = new((InputActions.Interact, Verb(StringKeys.ControlsVerbBackToMenu, "back to the menu")));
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

    /// <summary>No lines over a campaign win's results: the results screen says it all.</summary>
    public void ShowPostGame()
    {
        title = "";
        MoveTo(Screen.Result, null, null);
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
                // The screen's buttons go on or out; the restart button stays a shortcut to play again.
                if (input.GetButtonDown(InputActions.Restart)) game.RestartPlay();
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
