using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Social;

namespace Vantorel.UI;

/// <summary>Keeps its button from being pressed while the player is not signed in.</summary>
public sealed class OnlineOnlyButton : Component
{
    public UIButton? button;

    protected override void OnEnable() => button = GetComponent<UIButton>();

    protected override void OnDisable() => button = null;

    protected override void Update()
    {
        if (button == null) return;
        var signedIn = UserAchievements.Of(World) is { IsSignedIn: true };
        if (button.Interactable != signedIn) button.Interactable = signedIn;
    }
}
