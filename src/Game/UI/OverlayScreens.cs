using System.Globalization;
using System.Text;
using Vantorel.Content.Levels;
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
public sealed class OverlayScreens : Component, IGameScreens, IOverlayText
{
    public const string MovesLabel = "Moves ";
    public const string CampaignCompleteText = "Campaign complete";
    public const string BrokenLevelText = "This level cannot be played";
    public const string NotSavedText = "This result could not be saved";

    /// <summary>Seconds "Undo" must be held before it starts repeating, then seconds between repeats (real time).</summary>
    public const float UndoRepeatDelay = 0.45f;
    public const float UndoRepeatInterval = 0.12f;

    /// <summary>Problems listed on screen at most; the rest are in the log.</summary>
    public const int MaxShownProblems = 4;

    public enum Screen { Menu, Playing, Result, Victory, Problem }

    private readonly ControlHint playingHint = new((InputActions.Movement, "move"), (InputActions.Undo, "undo"), (InputActions.Restart, "restart"), (InputActions.Back, "menu"));
    private readonly ControlHint loosePlayingHint = new((InputActions.Movement, "move"), (InputActions.Undo, "undo"), (InputActions.Restart, "restart"), (InputActions.Back, "quit"));
    private readonly ControlHint resultHint = new((InputActions.Interact, "next level"), (InputActions.Restart, "play again"), (InputActions.Back, "menu"));
    private readonly ControlHint looseWonHint = new((InputActions.Restart, "play again"), (InputActions.Back, "quit"));
    private readonly ControlHint menuHint = new((InputActions.Interact, "play"), (InputActions.Back, "quit"));
    private readonly ControlHint victoryHint = new((InputActions.Interact, "play again from level 1"), (InputActions.Back, "menu"));
    private readonly ControlHint problemHint = new((InputActions.Interact, "back to the menu"));
    private readonly ControlHint nextAction = new(": ", (InputActions.Interact, "next level"));
    private readonly ControlHint finishAction = new(": ", (InputActions.Interact, "finish the campaign"));

    private string title = CampaignListing.DefaultDisplayName;
    private string? banner;
    private string? detail;
    private string? notice;
    private bool noticeFresh;
    private float undoHeld;
    private float nextUndoRepeat;
    private int shownMoves = -1;
    private string? wonBanner;

    public Screen Current { get; private set; } = Screen.Menu;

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
    string? IOverlayText.CounterLabel => Current is Screen.Playing or Screen.Result ? MovesLabel : null;
    int IOverlayText.Counter => Moves;
    string? IOverlayText.Hint => HintText;
    string? IOverlayText.Banner => Current == Screen.Playing ? WonBanner : banner;
    string? IOverlayText.Detail => Current == Screen.Playing ? null : detail;
    string? IOverlayText.Notice => notice;
    float IOverlayText.Cover => Game.Of(World)?.LoadCover ?? 0f;

    public string Title => title;
    public string? BannerText => ((IOverlayText)this).Banner;
    public string? DetailText => ((IOverlayText)this).Detail;

    private Game? Controller => Game.Of(World);

    private int Moves => Controller?.CurrentLevel?.Hero?.MementoCount ?? 0;

    public string HintText => Current switch
    {
        Screen.Playing when Controller is { HasWon: true } => looseWonHint.Text(World),
        Screen.Playing => (QuitOnBack ? loosePlayingHint : playingHint).Text(World),
        Screen.Result => resultHint.Text(World),
        Screen.Victory => victoryHint.Text(World),
        Screen.Problem => problemHint.Text(World),
        _ => menuHint.Text(World),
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
                wonBanner = FormatCompletion(moves);
            }
            return wonBanner;
        }
    }

    protected override void OnEnable() => World.Overlay = this;

    protected override void OnDisable()
    {
        if (World.Overlay == this) World.Overlay = null;
    }

    public static string FormatCompletion(int moves) => moves == 1 ? "Level complete in 1 move" : $"Level complete in {moves} moves";

    public static string FormatTitle(int number, int count, string displayName) =>
        string.Create(CultureInfo.InvariantCulture, $"Level {number} of {count}: {displayName}");

    /// <summary>What the player is told at start about saved progress: not savable, or found damaged and set aside.</summary>
    public static string? StoreNotice(Engine.Storage.IKeyValueStore store)
    {
        if (store.SaveProblem is { } problem)
            return $"Progress cannot be saved: {problem}\nYou can play on; saving resumes once the data folder can be written.";
        if (store.SetAsidePath is { } aside)
            return $"Your saved progress was damaged, so the game starts afresh.\nThe damaged file was kept as {Path.GetFileName(aside)}.";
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
            ? FormatTitle(campaign.IndexOf(info) + 1, campaign.Levels.Count, info.DisplayName)
            : game?.CurrentSceneName ?? level.SceneObject.Name;
        if (!noticeFresh) notice = null;
        noticeFresh = false;
        MoveTo(Screen.Playing, null, null);
    }

    public void ShowPostGame(LevelInfo levelInfo, LevelResult result)
    {
        var campaign = Controller?.CampaignInfo;
        var last = campaign != null && campaign.IndexOf(levelInfo) == campaign.Levels.Count - 1;
        var lines = new StringBuilder();
        lines.Append($"{MedalName((Medals)result.Medal)}    target {levelInfo.TargetMoves} moves");
        if (result.LastMovesUsed > 0) lines.Append(result.IsNewBest ? "    new best" : $"    best {result.LastMovesUsed}");
        // A result the player believes is saved must be: say so when it is not.
        if (World.Store.SaveProblem is { } problem) lines.Append('\n').Append(NotSavedText).Append(":\n").Append(problem);
        lines.Append('\n').Append((last ? finishAction : nextAction).Text(World));
        MoveTo(Screen.Result, FormatCompletion(result.MovesUsed), lines.ToString());
    }

    public void ShowMainMenu(bool animate)
    {
        var game = Controller;
        title = game?.CampaignInfo?.DisplayName ?? CampaignListing.DefaultDisplayName;
        var next = User.Of(World)?.ContinueLevelInfo ?? (game?.CampaignInfo is { Levels.Count: > 0 } c ? c.Levels[0] : null);
        var campaign = game?.CampaignInfo;
        var line = next != null && campaign != null ? $"Continue with {FormatTitle(campaign.IndexOf(next) + 1, campaign.Levels.Count, next.DisplayName)}" : "Nothing to play";
        MoveTo(Screen.Menu, title, line);
    }

    public void ShowVictoryMenu()
    {
        var game = Controller;
        var campaign = game?.CampaignInfo;
        title = campaign?.DisplayName ?? CampaignListing.DefaultDisplayName;
        var user = User.Of(World);
        var done = 0;
        var count = campaign?.Levels.Count ?? 0;
        if (campaign != null && user != null)
            foreach (var level in campaign.Levels)
                if (user.HasCompleted(level)) done++;
        var summary = done == count ? (done == 1 ? "The level is completed" : $"All {done} levels completed") : $"{done} of {count} levels completed";
        MoveTo(Screen.Victory, CampaignCompleteText, summary);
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
        if (problems.Count > shown) text.Append('\n').Append($"and {problems.Count - shown} more (see the log)");
        MoveTo(Screen.Problem, BrokenLevelText, text.ToString());
    }

    private void MoveTo(Screen screen, string? bannerText, string? detailText)
    {
        Current = screen;
        banner = bannerText;
        detail = detailText;
        undoHeld = 0f;
        wonBanner = null;
    }

    // ---- the player's buttons ------------------------------------------------------------------------

    protected override void Update()
    {
        var game = Controller;
        if (game == null) return;
        var input = World.Input;
        if (game.IsLoading) return;
        switch (Current)
        {
            case Screen.Playing:
                if (input.GetButtonDown(InputActions.Back)) Back(game);
                else if (input.GetButtonDown(InputActions.Restart)) game.RestartPlay();
                else if (!game.HasWon) Undo(game, input);
                break;
            case Screen.Result:
                if (input.GetButtonDown(InputActions.Interact)) game.NextCampaignLevel();
                else if (input.GetButtonDown(InputActions.Restart)) game.RestartPlay();
                else if (input.GetButtonDown(InputActions.Back)) game.EndPlay(true);
                break;
            case Screen.Victory:
                if (input.GetButtonDown(InputActions.Interact)) game.BeginPlayNew();
                else if (input.GetButtonDown(InputActions.Back)) ShowMainMenu(true);
                break;
            case Screen.Problem:
                if (input.GetButtonDown(InputActions.Interact) || input.GetButtonDown(InputActions.Back))
                {
                    if (QuitOnBack) World.RequestQuit();
                    else ShowMainMenu(true);
                }
                break;
            default:
                if (input.GetButtonDown(InputActions.Interact)) game.BeginPlayContinue();
                else if (input.GetButtonDown(InputActions.Back)) World.RequestQuit();
                break;
        }
    }

    private void Back(Game game)
    {
        if (QuitOnBack) World.RequestQuit();
        else game.EndPlay(true);
    }

    private void Undo(Game game, Engine.Input.InputState input)
    {
        if (!input.GetButton(InputActions.Undo) || game.IsPaused)
        {
            undoHeld = 0f;
            return;
        }
        var wanted = false;
        if (input.GetButtonDown(InputActions.Undo))
        {
            undoHeld = 0f;
            nextUndoRepeat = UndoRepeatDelay;
            wanted = true;
        }
        else
        {
            undoHeld += World.Time.UnscaledDeltaTime;
            if (undoHeld >= nextUndoRepeat)
            {
                nextUndoRepeat += UndoRepeatInterval;
                wanted = true;
            }
        }
        // A refused undo is not saved for later: the player presses again when the level is ready.
        if (wanted && game.CurrentLevel is { } level && level.CanUndo()) level.Undo();
    }
}
