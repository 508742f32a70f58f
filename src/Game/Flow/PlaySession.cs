using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Input;

namespace Vantorel.Flow;

/// <summary>
/// Plays one level outside the campaign: builds it, undoes a move when "Undo" goes down (and keeps undoing while
/// it is held), builds it afresh when "Restart" goes down, and says when the level is complete. It exposes the
/// lines a player reads (title, moves, controls, the completion message); the host draws them until a HUD does.
/// Nothing is recorded.
/// </summary>
public sealed class PlaySession : Component, IOverlayText
{
    public const string MovesLabel = "Moves ";

    public const string UndoButton = InputActions.Undo;
    public const string RestartButton = InputActions.Restart;

    /// <summary>Seconds "Undo" must be held before it starts repeating, then seconds between repeats (unscaled).</summary>
    public const float UndoRepeatDelay = 0.45f;
    public const float UndoRepeatInterval = 0.12f;

    private readonly ControlHint controls = new((InputActions.Movement, "move"), (InputActions.Undo, "undo"), (InputActions.Restart, "restart"), (InputActions.Back, "quit"));
    /// <summary>What the player can do once a level is won, wherever it is played.</summary>
    internal static readonly (string Action, string Verb)[] AfterWinControls =
        { (InputActions.Undo, "undo the last move"), (InputActions.Restart, "play again"), (InputActions.Back, "quit") };

    private readonly ControlHint completedControls = new(AfterWinControls);

    private Func<Level>? buildLevel;
    private Level? level;
    private float undoHeld;
    private float nextUndoRepeat;
    private string? completionText;
    private int completionMoves = -1;

    /// <summary>What the level is called on screen (its file name without the extension, for a loose level file).</summary>
    public string Title { get; private set; } = "";

    /// <summary>The level being played; a restart replaces it.</summary>
    public Level? Level => level;

    /// <summary>Times the level was built afresh since <see cref="Begin"/>.</summary>
    public int Restarts { get; private set; }

    /// <summary>Moves made and not undone: the hero's snapshots, one per move that ran.</summary>
    public int Moves => level?.Hero?.MementoCount ?? 0;

    /// <summary>The hero stands in the exit and the winning move has been counted.</summary>
    public bool IsComplete
    {
        get
        {
            var l = level;
            var hero = l?.Hero;
            return hero != null && hero.HasWon && !l!.pendingSave;
        }
    }

    /// <summary>"Level complete in 5 moves" once complete, otherwise null. Made once per completion, not per frame.</summary>
    public string? CompletionText
    {
        get
        {
            if (!IsComplete) return null;
            var moves = Moves;
            if (moves != completionMoves || completionText == null)
            {
                completionMoves = moves;
                completionText = FormatCompletion(moves);
            }
            return completionText;
        }
    }

    /// <summary>The line of controls that fits the moment.</summary>
    public string HintText => (IsComplete ? completedControls : controls).Text(World);

    string? IOverlayText.Title => Title;
    string? IOverlayText.CounterLabel => MovesLabel;
    int IOverlayText.Counter => Moves;
    string? IOverlayText.Hint => HintText;
    string? IOverlayText.Banner => CompletionText;
    string? IOverlayText.Detail => null;
    string? IOverlayText.Notice => null;

    /// <summary>Shows its lines unless something around it (a campaign run) already does.</summary>
    protected override void OnEnable() => World.Overlay ??= this;

    protected override void OnDisable()
    {
        if (World.Overlay == this) World.Overlay = null;
    }

    public static string FormatCompletion(int moves) => moves == 1 ? "Level complete in 1 move" : $"Level complete in {moves} moves";

    /// <summary>Starts the session: <paramref name="build"/> makes a complete, active level each time it is called.</summary>
    public void Begin(string title, Func<Level> build)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(build);
        Title = title;
        buildLevel = build;
        Restarts = 0;
        Replace();
    }

    /// <summary>Throws the level away and builds it again from its data: every move is gone, the hero lands anew.</summary>
    public void Restart()
    {
        if (buildLevel == null) throw new InvalidOperationException("The session has not begun.");
        Replace();
        Restarts++;
    }

    /// <summary>Every frame: a restart when asked for, else an undo when asked for and allowed.</summary>
    protected override void Update()
    {
        var l = level;
        if (l == null || buildLevel == null) return;
        l.takesInput = Game.AllowsPlay(World);
        var input = World.Input;
        if (input.GetButtonDown(RestartButton))
        {
            Restart();
            return;
        }

        if (!input.GetButton(UndoButton))
        {
            undoHeld = 0f;
            return;
        }
        if (Game.Of(World) is { IsPaused: true }) return;

        var wanted = false;
        if (input.GetButtonDown(UndoButton))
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
        if (wanted && l.CanUndo()) l.Undo();
    }

    /// <summary>The level goes with the session.</summary>
    protected override void OnDestroy()
    {
        if (level != null && !level.IsDestroyed) level.SceneObject.DestroyImmediate();
        level = null;
    }

    private void Replace()
    {
        var old = level;
        level = null;
        if (old != null && !old.IsDestroyed) old.SceneObject.DestroyImmediate();
        undoHeld = 0f;
        completionText = null;
        completionMoves = -1;
        level = buildLevel!();
        level.takesInput = Game.AllowsPlay(World);
    }
}
