using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// The main menu's start button: "Continue" while a level is left to complete, else (everything done) "New Game",
/// which starts the first level.
/// </summary>
public sealed class ContinueButton : Component
{
    public UIText? buttonText;
    public UIImage? buttonSprite;
    public Engine.Rendering.Texture2D? newGameSprite;
    public Engine.Rendering.Texture2D? continueSprite;

    public bool ShowsContinue { get; private set; }

    protected override void OnEnable()
    {
        ShowsContinue = User.Of(World)?.HasLevelToContinue == true;
        if (buttonText != null)
            buttonText.Text = ShowsContinue
                ? Localization.Text(World, StringKeys.MenuMainContinue, "Continue")
                : Localization.Text(World, StringKeys.MenuMainNewGame, "New Game");
        if (buttonSprite != null && (ShowsContinue ? continueSprite : newGameSprite) is { } sprite) buttonSprite.Texture = sprite;
    }

    /// <summary>What the button does: the level to continue with, or the first one.</summary>
    public void OnClick()
    {
        if (Game.Of(World) is not { } game) return;
        if (ShowsContinue) game.BeginPlayContinue();
        else game.BeginPlayNew();
    }
}
