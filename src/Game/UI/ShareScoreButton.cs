using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Social;

namespace Vantorel.UI;

/// <summary>
/// The results screen's share button, on the object holding it: shown while the game can share; pressed, the result
/// shown goes to the clipboard and to a post, and the note says it was copied.
/// </summary>
public sealed class ShareScoreButton : Component
{
    public PostGame? postGame;
    public UIButton? button;
    public CopiedNote? note;

    /// <summary>Shown while the game can share and the result was saved (the notice of a failed save takes this place).</summary>
    protected override void OnEnable() =>
        button?.SceneObject.SetActive(Sharing.Of(World) is { CanShare: true } && World.Store.SaveProblem == null);

    public void OnClick()
    {
        if (postGame?.levelInfo is not { } level || Sharing.Of(World) is not { } sharing) return;
        if (sharing.ShareScoreTwitter(level, postGame.movesUsed, postGame.medal, postGame.winningMoves)) note?.Show();
    }
}
