using Vantorel.Engine;
using Vantorel.Flow;
using Vantorel.Input;

namespace Vantorel.UI;

/// <summary>
/// The pause panel of the level's screen: "Menu" toggles the pause while a level is played, and the panel is shown
/// exactly while the game is paused.
/// </summary>
public sealed class PauseScreen : Component
{
    public SceneObject? panel;
    private bool wasPaused;

    protected override void OnEnable()
    {
        wasPaused = false;
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        var game = Game.Of(World);
        if (game == null) return;
        if (World.Input.GetButtonDown(InputActions.Menu) && game.CurrentLevel != null && !game.IsLoading) game.TogglePause();
        if (game.IsPaused == wasPaused) return;
        wasPaused = game.IsPaused;
        panel?.SetActive(wasPaused);
    }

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
