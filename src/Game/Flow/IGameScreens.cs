using Vantorel.Core;

namespace Vantorel.Flow;

/// <summary>The screens the play controller opens; the interface implements them.</summary>
public interface IGameScreens
{
    /// <summary>A level has been loaded and is being played.</summary>
    void ShowHUD(Level level);

    /// <summary>A campaign level was won; <paramref name="result"/> is what the win earned.</summary>
    void ShowPostGame(LevelInfo levelInfo, LevelResult result);

    void ShowMainMenu(bool animate);

    /// <summary>The player's own levels: where a custom level's play returns to.</summary>
    void ShowMyLevels();

    /// <summary>The last campaign level was won and the player went on.</summary>
    void ShowVictoryMenu();

    /// <summary>A level could not be loaded or built: its problems, then back to the menu.</summary>
    void ShowLevelProblem(string title, IReadOnlyList<string> problems);
}
