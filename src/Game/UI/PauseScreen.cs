using Vantorel.Engine;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>The pause panel's buttons: resume, restart the level, or end the play for the main menu.</summary>
public sealed class PauseScreen : Component
{
    public void Resume() => Game.Of(World)?.ChangePaused(false);

    public void Restart()
    {
        var game = Game.Of(World);
        if (game == null) return;
        game.ChangePaused(false);
        game.RestartPlay();
    }

    public void MainMenu() => Game.Of(World)?.EndPlay(true);
}
