using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// Keeps the level's screen apart at any window and interface size: along the top the level's name takes what the
/// centred pause button leaves it; along the bottom the controls hint starts right of the undo button (centred when
/// there is room) and the dialogue stands above that button when it would reach it; the talk button gives way to
/// the pause screen. Runs after the per-frame hooks, so texts set this frame are measured before they are drawn.
/// </summary>
public sealed class HudBars : Component
{
    public const float Margin = 20f;
    public const float Gap = 12f;

    public FitText? levelName;
    public FitText? pauseLabel;
    public UIRect? pause;
    public FitText? undoLabel;
    public UIRect? undo;
    public FitText? redoLabel;
    public UIRect? redo;
    public UIRect? hint;
    public FitText? hintKeys;
    public FitText? hintPad;
    public UIRect? dialog;
    public float dialogWidth = 960f;
    public UIGroup? talkGroup;

    /// <summary>The Hint button at the bottom right, and the assist's warning line above the bottom bar.</summary>
    public UIRect? hintButton;
    public FitText? hintButtonLabel;
    public UIRect? notice;
    public UIRect? noticeText;
    public UIRect? undoToThere;
    public float noticeWidth = 900f;

    protected override void LateUpdate()
    {
        if (pause?.Canvas is not { } canvas) return;
        var size = canvas.Size;

        pauseLabel?.Fit();
        if (levelName != null)
        {
            levelName.Limit = size.X / 2f - pause.Box.Width / 2f - Margin - Gap;
            levelName.Fit();
        }

        undoLabel?.Fit();
        var undoBox = undo?.Box ?? new UIBox(Vector2.Zero, Vector2.Zero);
        if (redo != null)
        {
            // Redo stands right of undo, however wide the language makes undo's label.
            redoLabel?.Fit();
            redo.AnchoredPosition = redo.AnchoredPosition with { X = (undo != null ? undoBox.X + undoBox.Width : Margin) + Gap };
            var redoBox = redo.Box;
            undoBox = new UIBox(new Vector2(undoBox.X, MathF.Min(undoBox.Y, redoBox.Y)), new Vector2(redoBox.X + redoBox.Width - undoBox.X, MathF.Max(undoBox.Height, redoBox.Height)));
        }
        var clearOfUndo = undo != null ? undoBox.X + undoBox.Width + Gap : Margin;
        hintButtonLabel?.Fit();
        // The controls keep clear of the Hint button on the right as of undo on the left.
        var clearOfHint = hintButton != null ? size.X - hintButton.Box.X + Gap : Margin;
        if (hint != null)
        {
            var shown = hintKeys?.text is { SceneObject.ActiveInHierarchy: true } ? hintKeys : hintPad;
            if (shown != null)
            {
                shown.Limit = size.X - clearOfHint - clearOfUndo;
                shown.Fit();
            }
            var width = hint.Box.Width;
            var centre = MathF.Max(MathF.Min(size.X / 2f, size.X - clearOfHint - width / 2f), clearOfUndo + width / 2f);
            hint.AnchoredPosition = hint.AnchoredPosition with { X = centre - size.X / 2f };
        }

        if (dialog != null)
        {
            var width = MathF.Min(dialogWidth, size.X - 2f * Margin);
            dialog.SizeDelta = dialog.SizeDelta with { X = width };
            var reachesUndo = undo != null && (size.X - width) / 2f < clearOfUndo;
            dialog.AnchoredPosition = dialog.AnchoredPosition with { Y = reachesUndo ? -(size.Y - undoBox.Y) - Gap : -Margin };
        }

        if (notice != null)
        {
            // As wide as fits between the screen's edges; the text takes what the button leaves.
            var width = MathF.Min(noticeWidth, size.X - 2f * Margin);
            notice.SizeDelta = notice.SizeDelta with { X = width };
            if (noticeText != null)
            {
                var buttonWidth = undoToThere is { SceneObject.ActiveSelf: true } ? undoToThere.Box.Width + Gap : 0f;
                noticeText.SizeDelta = noticeText.SizeDelta with { X = -(32f + buttonWidth) };
            }
        }

        if (talkGroup != null)
        {
            var paused = Game.Of(World)?.IsPaused ?? false;
            talkGroup.Alpha = paused ? 0f : 1f;
            talkGroup.Interactable = !paused;
            talkGroup.BlocksPointer = !paused;
        }
    }
}
