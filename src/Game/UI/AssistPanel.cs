using System.Globalization;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Solver;

namespace Vantorel.UI;

/// <summary>
/// The level screen's help from the solver. Hint (its button, or the Hint input) spends a gem on the next moves of a
/// shortest solution from where the hero stands, drawn on the floor (<see cref="HintArrows"/>): each arrow followed
/// fades, a move off the path takes them all away. A position that cannot be won, or one the search gives up on,
/// costs nothing. With the Warn assist on, every position reached is searched, and one proved lost is said to be,
/// with the fewest undos back to a winnable one and a button that takes them. What is not proved is never said.
/// </summary>
public sealed class AssistPanel : Component
{
    /// <summary>Seconds (real time) a passing note ("no gems left") stays up.</summary>
    public const float NoteSeconds = 3f;

    public UIButton? hintButton;
    public UIText? hintLabel;
    public SceneObject? notice;
    public UIText? noticeText;
    public UIButton? undoToThereButton;

    private Level? level;
    private HintArrows? arrows;
    private int seenMoves = -1;
    private int shownGems = -1;
    private bool waitingForHint;

    // The hint being shown: the line it was asked at and its steps, of which the first `followed` were made.
    private string? hintLine;
    private IReadOnlyList<SolutionStep> hintSteps = Array.Empty<SolutionStep>();
    private int followed;

    private SolveAnswer? warned;
    private int undosBack;
    private double noteUntil = double.NaN;

    /// <summary>The warning or note on screen, empty when none (for tests and the log).</summary>
    public string Notice => notice is { ActiveSelf: true } && noticeText?.Text is { } text ? text : "";

    public HintArrows? Arrows => arrows;

    protected override void OnEnable() => Reset(null);

    protected override void OnDisable() => Reset(null);

    /// <summary>
    /// The Hint button or input: asks for the position now, unless a hint is already shown or on its way; while a dead
    /// end is warned of, it is "Undo to there".
    /// </summary>
    public void OnHintPressed()
    {
        if (level == null || level.IsDestroyed || !Game.AllowsPlay(World)) return;
        // At a dead end no hint can be had: the same press takes the way back, for keys and pads as for the pointer.
        if (warned is { HasWayBack: true } && notice is { ActiveSelf: true })
        {
            OnUndoToThere();
            return;
        }
        if (waitingForHint || (hintLine != null && arrows is { Visible: > 0 })) return;
        if (!HintsAreFree && User.Of(World) is not { HintGems: > 0 })
        {
            Note(Localization.Text(World, StringKeys.AssistNoGems, "No hint gems left"));
            return;
        }
        if (SolveService.Of(World) is not { } service || !service.Ask(level, wayBack: true)) return;
        waitingForHint = true;
        Note(Localization.Text(World, StringKeys.AssistThinking, "Looking for a way…"), keep: true);
    }

    /// <summary>Trying a level being made spends nothing the player keeps.</summary>
    private bool HintsAreFree => Game.Of(World) is { IsTestPlaying: true };

    /// <summary>"Undo to there": takes back the moves the warning counted, one undo each.</summary>
    public void OnUndoToThere()
    {
        if (level == null || warned is not { HasWayBack: true }) return;
        for (var i = 0; i < undosBack && level.CanUndo(); i++) level.Undo();
    }

    /// <summary>
    /// Every frame: follows the level being played, the moves made (following or leaving a hint), the answers of the
    /// search, the gem count on the button and the Hint input. Allocates only when a move is made.
    /// </summary>
    protected override void Update()
    {
        var current = Game.Of(World)?.CurrentLevel;
        if (current != null && current.IsDestroyed) current = null;
        if (current != level) Reset(current);
        Follow();
        // Last: a gem spent this frame shows this frame.
        ShowGems();
    }

    private void Follow()
    {
        if (level?.Hero is not { } hero) return;

        if (hero.MementoCount != seenMoves)
        {
            seenMoves = hero.MementoCount;
            OnMoved(hero);
        }
        if (!double.IsNaN(noteUntil) && World.Time.RealtimeSinceStartup >= noteUntil) HideNotice();

        var service = SolveService.Of(World);
        if (service == null) return;
        if (waitingForHint && service.Answer is { } answer) TakeHint(answer);

        if (User.Of(World) is { Assist: AssistModes.Warn } && !hero.HasWon && !waitingForHint)
        {
            // Asking again at the same position starts nothing, and a move still settling is not asked about.
            if (service.Answer is { } verdict) Warn(verdict);
            else service.Ask(level, wayBack: true);
        }

        if (World.Input.GetButtonDown(InputActions.Hint)) OnHintPressed();
    }

    private void OnMoved(Hero hero)
    {
        warned = null;
        // A hint asked for before the move was for the position left: it is dropped, and costs nothing.
        waitingForHint = false;
        HideNotice();
        if (hintLine == null) return;
        // Still on the path when the line is the hint's line and the hint's next move.
        var line = hero.ExecutedMoves();
        if (followed < hintSteps.Count && line != null && line.Length == hintLine.Length + followed + 1
            && line.StartsWith(hintLine, StringComparison.Ordinal) && Follows(line, hintLine.Length, followed + 1))
        {
            arrows?.Follow(followed);
            followed++;
            if (followed == hintSteps.Count) hintLine = null;
            return;
        }
        ClearHint();
    }

    private bool Follows(string line, int from, int count)
    {
        for (var i = 0; i < count; i++)
            if (line[from + i] != MoveText.Digit(hintSteps[i].Direction)) return false;
        return true;
    }

    private void TakeHint(SolveAnswer answer)
    {
        waitingForHint = false;
        HideNotice();
        if (answer.Result.IsSolved && answer.Steps.Count > 0 && level != null)
        {
            if (!HintsAreFree && User.Of(World)?.TryConsumeHintGem() != true)
            {
                Note(Localization.Text(World, StringKeys.AssistNoGems, "No hint gems left"));
                return;
            }
            arrows = HintArrows.For(level);
            arrows.Show(answer.Steps);
            hintLine = answer.Line;
            hintSteps = answer.Steps;
            followed = 0;
            return;
        }
        if (answer.IsDeadEnd) Warn(answer);
        else Note(Localization.Text(World, StringKeys.AssistNoHint, "No hint found from here"));
    }

    /// <summary>Says a proved dead end; anything else (a winnable position, a search that gave up) says nothing.</summary>
    private void Warn(SolveAnswer answer)
    {
        if (ReferenceEquals(answer, warned)) return;
        warned = answer;
        if (!answer.IsDeadEnd)
        {
            if (double.IsNaN(noteUntil)) HideNotice();
            return;
        }
        undosBack = answer.HasWayBack ? answer.UndosToWinnable : 0;
        var text = undosBack switch
        {
            0 => Localization.Text(World, StringKeys.AssistDeadEnd, "No way out from here"),
            1 => Localization.Text(World, StringKeys.AssistDeadEndUndoOne, "No way out from here — undo 1 move"),
            _ => string.Format(CultureInfo.InvariantCulture, Localization.Text(World, StringKeys.AssistDeadEndUndo, "No way out from here — undo {0} moves"), undosBack),
        };
        ShowNotice(text, undosBack > 0);
        noteUntil = double.NaN;
    }

    private void Note(string text, bool keep = false)
    {
        ShowNotice(text, false);
        noteUntil = keep ? double.NaN : World.Time.RealtimeSinceStartup + NoteSeconds;
    }

    private void ShowNotice(string text, bool withUndo)
    {
        if (noticeText != null) noticeText.Text = text;
        notice?.SetActive(true);
        undoToThereButton?.SceneObject.SetActive(withUndo);
    }

    private void HideNotice()
    {
        noteUntil = double.NaN;
        if (notice is { ActiveSelf: true }) notice.SetActive(false);
    }

    private void ClearHint()
    {
        hintLine = null;
        hintSteps = Array.Empty<SolutionStep>();
        followed = 0;
        arrows?.Clear();
    }

    private void ShowGems()
    {
        var gems = User.Of(World)?.HintGems ?? 0;
        if (gems == shownGems || hintLabel == null) return;
        shownGems = gems;
        hintLabel.Text = string.Format(CultureInfo.InvariantCulture, Localization.Text(World, StringKeys.AssistHint, "Hint ({0})"), gems);
    }

    private void Reset(Level? next)
    {
        level = next;
        arrows = next != null ? next.SceneObject.GetComponentInChildren<HintArrows>(includeInactive: true) : null;
        seenMoves = next?.Hero?.MementoCount ?? -1;
        waitingForHint = false;
        warned = null;
        hintLine = null;
        hintSteps = Array.Empty<SolutionStep>();
        followed = 0;
        HideNotice();
    }
}
