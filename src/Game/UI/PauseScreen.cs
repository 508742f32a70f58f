using System.Globalization;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// The pause panel's buttons: resume, restart the level, or end the play for the main menu. Ending a play that has
/// moves to lose asks first, on a panel of its own (its own focus scope, "keep playing" focused), so neither a stray
/// click nor a keyboard that wandered there throws a level's work away.
/// </summary>
public sealed class PauseScreen : Component
{
    /// <summary>The question shown before moves are lost; hidden until asked.</summary>
    public SceneObject? confirmPanel;
    public UIText? confirmBody;

    /// <summary>"The moves made so far ({0}) will be lost."</summary>
    public string confirmBodyFormat = "The moves made so far ({0}) will be lost.";

    public bool IsConfirming => confirmPanel != null && confirmPanel.ActiveSelf;

    public void Resume()
    {
        CloseConfirmation();
        Game.Of(World)?.ChangePaused(false);
    }

    public void Restart()
    {
        var game = Game.Of(World);
        if (game == null) return;
        CloseConfirmation();
        game.ChangePaused(false);
        game.RestartPlay();
    }

    /// <summary>Ends the play at once when nothing would be lost, else asks first.</summary>
    public void MainMenu()
    {
        var game = Game.Of(World);
        if (game == null) return;
        var moves = game.CurrentLevel?.Hero is { HasWon: false } hero ? hero.MementoCount : 0;
        if (moves == 0 || confirmPanel == null)
        {
            EndPlay();
            return;
        }
        if (confirmBody != null) confirmBody.Text = string.Format(CultureInfo.InvariantCulture, confirmBodyFormat, moves);
        confirmPanel.SetActive(true);
    }

    /// <summary>The question's yes: the play ends, its moves are gone.</summary>
    public void EndPlay()
    {
        CloseConfirmation();
        Game.Of(World)?.EndPlay(true);
    }

    /// <summary>Puts the question away (its "keep playing", or Esc); true when it was shown.</summary>
    public bool CloseConfirmation()
    {
        if (!IsConfirming) return false;
        confirmPanel!.SetActive(false);
        return true;
    }

    /// <summary>The question never outlives the pause (P resumes past it).</summary>
    protected override void Update()
    {
        if (IsConfirming && Game.Of(World) is not { IsPaused: true }) CloseConfirmation();
    }
}
