using System.Globalization;
using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Presentation;

namespace Vantorel.UI;

/// <summary>
/// The level's screen: its name, the move count beside the target, undo (pressed, or held to rewind ever faster on
/// real time) with its fading indicator, redo beside it (held, it plays the undone moves again ever faster), the pause screen, the talk button beside a character the hero can talk to,
/// and the dialogue, paged through with "Interact" or a tap and reported to the controller when it ends.
/// </summary>
public sealed partial class HUD : Component
{
    public Game? game;
    public Level? currentLevel;
    public Menu? menu;
    public SceneObject? pauseScreen;
    public SceneObject? pauseButtonShadow;
    public UIText? levelNameText;
    public UIText? moveCountText;
    public UIText? targetText;
    public UIButton? undoButton;
    public DialogView? dialogView;
    public UIButton? dialogButton;
    public float undoBaseRate = 3f;
    public float undoAcceleration = 6f;
    public bool undoPressed;
    public float undoTimer;
    public float undoSpeed;
    public float undoActivation;
    public float undoFadeRate = 2.5f;
    public UIImage? rewindImage;
    public UIButton? redoButton;

    /// <summary>While a best run is watched: how far it has got; pressed (or Interact, or Restart), the level is the player's.</summary>
    public UIButton? watchButton;
    public UIText? watchText;
    private int shownWatchStep = -1;
    private string watchFormat = "Best run: move {0} of {1}";
    private string watchSkipLabel = "Play it yourself";
    private string watchSpeedFormat = "{0}×";
    private string watchPausedLabel = "Paused";
    public bool redoPressed;
    public float redoTimer;
    public float redoSpeed;

    /// <summary>Says the level is won when it has no results screen (a level file played on its own).</summary>
    public UIText? wonText;
    public readonly List<string> pendingDialog = new();
    public bool wasPaused;

    private int shownMoves = -1;
    private string movesLabel = "Moves";

    public Menu? Menu => menu;
    public DialogView? DialogView => dialogView;

    protected override void OnEnable()
    {
        movesLabel = Localization.Text(World, StringKeys.HudMoves, "Moves");
        watchFormat = Localization.Text(World, StringKeys.HudWatching, "Best run: move {0} of {1}");
        watchSkipLabel = Localization.Text(World, StringKeys.HudWatchSkip, "Play it yourself");
        watchSpeedFormat = Localization.Text(World, StringKeys.HudWatchSpeed, "{0}×");
        watchPausedLabel = Localization.Text(World, StringKeys.HudWatchPaused, "Paused");
        Bind();
        Update();
        pauseScreen?.SetActive(false);
        pauseButtonShadow?.SetActive(false);
        wasPaused = false;
    }

    protected override void OnDisable()
    {
        game = null;
        currentLevel = null;
    }

    /// <summary>Takes the controller and its level; called when shown, and again when a new level is loaded while shown.</summary>
    public void Bind()
    {
        game = Game.Of(World);
        currentLevel = game?.CurrentLevel;
        levelCamera = null;
        if (levelNameText != null)
            levelNameText.Text = game?.CurrentLevelInfo is { } info && game.CampaignInfo is { } campaign && campaign.IndexOf(info) >= 0
                ? string.Format(CultureInfo.InvariantCulture, Localization.Text(World, StringKeys.HudLevelTitle, "Level {0} of {1}: {2}"), campaign.IndexOf(info) + 1, campaign.Levels.Count, info.DisplayName)
                : game?.CurrentLevelInfo?.DisplayName ?? game?.CurrentSceneName ?? "";
        if (targetText != null)
        {
            targetText.Text = game?.CurrentLevelInfo is { TargetMoves: > 0 } level
                ? $"{Localization.Text(World, StringKeys.HudTarget, "Target")} {level.TargetMoves.ToString(CultureInfo.InvariantCulture)}"
                : "";
            // A level outside the campaign has no target: no empty panel for it.
            targetText.SceneObject.Parent?.SetActive(targetText.Text.Length > 0);
        }
        shownMoves = -1;
        wonMoves = -1;
        wonText?.SceneObject.Parent?.SetActive(false);
        undoPressed = false;
        redoPressed = false;
        shownWatchStep = -1;
        watchButton?.SceneObject.SetActive(false);
        pendingDialog.Clear();
        dialogView?.SceneObject.SetActive(false);
        dialogButton?.SceneObject.SetActive(false);
    }

    public void OnUndoPressed()
    {
        undoPressed = true;
        StartUndo();
    }

    public void OnUndoReleased() => undoPressed = false;

    public void OnRedoPressed()
    {
        redoPressed = true;
        StartRedo();
    }

    public void OnRedoReleased() => redoPressed = false;

    public void OnWatchSkip() => game?.SkipWatch();

    // A move key other than the arrows that step the run: up or down, or left/right without the step keys held.
    private static bool IsTakeOverKey(Vantorel.Engine.Input.InputState input)
    {
        if (input.GetAxis(InputActions.MovementY) != 0f) return true;
        return input.GetAxis(InputActions.MovementX) != 0f && !input.GetButton(InputActions.WatchBack) && !input.GetButton(InputActions.WatchForward);
    }

    private void UpdateWatch(Game game)
    {
        if (watchButton == null) return;
        var steps = game.WatchedSteps;
        if (watchButton.SceneObject.ActiveSelf != (steps != null)) watchButton.SceneObject.SetActive(steps != null);
        if (steps == null || watchText == null) return;
        // Shown again only when something in it changes, so a steady playback builds no text.
        var shown = (steps.Position * 8 + game.WatchSpeed) * 2 + (game.IsWatchPaused ? 1 : 0);
        if (shown == shownWatchStep) return;
        shownWatchStep = shown;
        var state = game.IsWatchPaused ? watchPausedLabel : string.Format(CultureInfo.InvariantCulture, watchSpeedFormat, game.WatchSpeed);
        watchText.Text = string.Format(CultureInfo.InvariantCulture, watchFormat, steps.Position, steps.Count) + " · " + state + " · " + watchSkipLabel;
    }

    public void OnDialogButtonClick() => TryTalk();

    /// <summary>Starts a talk with the character next to the hero, when there is one (the talking part of the screen).</summary>
    partial void TryTalk();

    /// <summary>Shows the talk button beside a character the hero can talk to, placed when it appears.</summary>
    partial void UpdateTalkButton(Level level);

    public void OnDialogTap() => PumpDialog();

    /// <summary>Opens the dialogue panel with <paramref name="portrait"/> and pages of <paramref name="text"/>.</summary>
    public void ShowDialog(Texture2D? portrait, IReadOnlyList<string> text)
    {
        dialogView?.SceneObject.SetActive(true);
        dialogView?.ShowPortrait(portrait);
        pendingDialog.Clear();
        pendingDialog.AddRange(text);
        ShowNextText();
    }

    /// <summary>Completes the page, or shows the next one, or closes the dialogue and reports its end; false when none is shown.</summary>
    public bool PumpDialog()
    {
        if (dialogView == null) return false;
        if (!dialogView.IsRevealed)
        {
            dialogView.SkipReveal();
        }
        else if (pendingDialog.Count == 0)
        {
            if (!dialogView.SceneObject.ActiveSelf) return false;
            CloseDialog();
        }
        else
        {
            ShowNextText();
        }
        Sound.InterfaceSounds.Of(World)?.PlayTextAdvance();
        return true;
    }

    /// <summary>
    /// Seconds (real time) after a dialogue closes, and after each confirm pressed since, during which the confirm
    /// button starts no new talk: the player pressing on through the pages is done with it, and the presses after the
    /// last page must not open it again.
    /// </summary>
    public const float TalkAgainDelay = 0.6f;

    private double talkAgainAt;
    private Location heldDirection;

    private void CloseDialog()
    {
        if (dialogView == null || !dialogView.SceneObject.ActiveSelf) return;
        pendingDialog.Clear();
        dialogView.SceneObject.SetActive(false);
        talkAgainAt = World.Time.RealtimeSinceStartup + TalkAgainDelay;
        game?.DialogFinished();
    }

    private void ShowNextText()
    {
        if (pendingDialog.Count == 0 || dialogView == null) return;
        dialogView.ShowText(pendingDialog[0], out var remainder);
        if (remainder.Length == 0) pendingDialog.RemoveAt(0);
        else pendingDialog[0] = remainder;
    }

    /// <summary>Canvas units the screen's bars take at the top and at the bottom of the window.</summary>
    public const float TopBand = 132f;

    /// <summary>The talk button's place in the top bar, in canvas units: under the pause button, above the level's frame.</summary>
    public const float TalkTop = 84f;
    public static readonly Vector2 TalkSize = new(200f, 44f);
    public const float BottomBand = 96f;

    private Presentation.LevelCamera? levelCamera;

    /// <summary>Frames the level between the screen's top and bottom bars, so they never cover the hero.</summary>
    private void KeepLevelClear(Level level)
    {
        if (levelCamera == null || levelCamera.IsDestroyed) levelCamera = level.SceneObject.GetComponentInChildren<Presentation.LevelCamera>();
        if (levelCamera == null || SceneObject.GetComponent<UIRect>()?.Canvas is not { } canvas) return;
        var height = canvas.Size.Y;
        if (height > 0f) levelCamera.SetScreenInset(MathF.Max(TopBand, BottomBand) / height);
    }

    private int wonMoves = -1;

    private void UpdateWonText(int moves)
    {
        if (wonText == null || game == null) return;
        var shown = game.HasWon && game.CurrentPlayType == PlayTypes.None;
        var panel = wonText.SceneObject.Parent!;
        if (panel.ActiveSelf != shown) panel.SetActive(shown);
        if (!shown || moves == wonMoves) return;
        wonMoves = moves;
        wonText.Text = UI.Completion(World, moves);
    }

    private void StartUndo()
    {
        if (currentLevel != null && currentLevel.CanUndo()) currentLevel.Undo();
        undoTimer = 0f;
        undoSpeed = undoBaseRate;
        undoActivation = 1f;
        if (rewindImage != null)
        {
            rewindImage.SceneObject.SetActive(true);
            rewindImage.Tint = Color.White;
        }
    }

    private void StartRedo()
    {
        if (currentLevel != null && currentLevel.CanRedo()) currentLevel.Redo();
        redoTimer = 0f;
        redoSpeed = undoBaseRate;
    }

    // A held undo or redo repeats ever faster: true on the frame a repeat is due.
    private bool HeldRepeatDue(ref float timer, ref float speed, float dt)
    {
        speed += undoAcceleration * dt;
        timer += speed * dt;
        if (timer < 1f) return false;
        timer -= 1f;
        return true;
    }

    /// <summary>
    /// One repeat of a held redo: the move before it is brought to rest at once when it still plays (the rules' state is
    /// already final, so only the drawing is cut short), so a fast hold is not held back by the walks.
    /// </summary>
    private static void RepeatRedo(Level level)
    {
        if (level.Hero is not { RedoCount: > 0, IsRedoQueued: false, HasWon: false } || level.IsDialogOpen) return;
        if (!level.CanRedo()) level.Settle();
        if (level.CanRedo()) level.Redo();
    }

    protected override void Update()
    {
        var input = World.Input;
        var level = currentLevel;
        if (game == null || level == null || level.IsDestroyed) return;

        if (input.GetButtonDown(InputActions.Menu) && !game.IsLoading) game.TogglePause();
        if (game.IsPaused != wasPaused)
        {
            wasPaused = game.IsPaused;
            pauseScreen?.SetActive(wasPaused);
            pauseButtonShadow?.SetActive(wasPaused);
        }

        var moves = level.Hero?.MementoCount ?? 0;
        if (moves != shownMoves && moveCountText != null)
        {
            shownMoves = moves;
            moveCountText.Text = $"{movesLabel} {moves.ToString(CultureInfo.InvariantCulture)}";
        }

        var watching = game.IsWatching;
        if (undoButton != null) undoButton.Interactable = !watching && level.HasUndoHistory();
        if (redoButton != null) redoButton.Interactable = !watching && level.Hero is { RedoCount: > 0, HasWon: false };
        UpdateWatch(game);
        KeepLevelClear(level);
        UpdateWonText(moves);
        if (!watching) UpdateTalkButton(level);
        else if (dialogButton != null && dialogButton.SceneObject.ActiveSelf) dialogButton.SceneObject.SetActive(false);

        if (game.IsPaused) return;
        if (watching)
        {
            // Space (Interact) holds or plays on, the Left/Right arrows step, Tab changes the speed, any other move
            // key takes the level over where the run stands; Restart leaves the run for a fresh start.
            if (game.IsTakeOverPending) return;
            if (input.GetButtonDown(InputActions.Restart)) game.SkipWatch();
            else if (input.GetButtonDown(InputActions.Interact)) game.ToggleWatchPaused();
            else if (input.GetButtonDown(InputActions.WatchBack)) game.StepWatchBack();
            else if (input.GetButtonDown(InputActions.WatchForward)) game.StepWatchForward();
            else if (input.GetButtonDown(InputActions.WatchSpeed)) game.CycleWatchSpeed();
            else if (IsTakeOverKey(input)) game.TakeOverWatch();
            return;
        }
        if (input.GetButtonDown(InputActions.Restart))
        {
            game.RestartPlay();
            return;
        }
        if (game.HasWon) return;

        if (input.GetButtonDown(InputActions.Undo)) StartUndo();
        var dt = World.Time.UnscaledDeltaTime;
        if (level.HasUndoHistory() && (undoPressed || input.GetButton(InputActions.Undo)))
        {
            undoActivation = 1f;
            if (HeldRepeatDue(ref undoTimer, ref undoSpeed, dt) && level.CanUndo()) level.Undo();
        }
        else if (rewindImage != null && rewindImage.SceneObject.ActiveSelf)
        {
            undoActivation = MathF.Max(0f, undoActivation - undoFadeRate * World.Time.DeltaTime);
            if (undoActivation < 0.001f) rewindImage.SceneObject.SetActive(false);
            else rewindImage.Tint = new Color(1f, 1f, 1f, undoActivation);
        }

        if (input.GetButtonDown(InputActions.Redo)) StartRedo();
        if (level.Hero is { RedoCount: > 0 } && (redoPressed || input.GetButton(InputActions.Redo)))
        {
            if (HeldRepeatDue(ref redoTimer, ref redoSpeed, dt)) RepeatRedo(level);
        }

        // A direction pressed while a dialogue is open walks away from it: the dialogue closes and the step, kept
        // in the queue of moves, is taken. Ignoring it would lose the move; keeping it behind the open text would move
        // the hero unseen once the talk ends.
        var direction = MovementInput.Read(input);
        if (direction != Location.Zero && direction != heldDirection) CloseDialog();
        heldDirection = direction;

        if (input.GetButtonDown(InputActions.Interact) && !PumpDialog())
        {
            // Still pressing on after the close: each press puts the next talk further off, until the player pauses.
            if (World.Time.RealtimeSinceStartup >= talkAgainAt) TryTalk();
            else talkAgainAt = World.Time.RealtimeSinceStartup + TalkAgainDelay;
        }
    }
}
