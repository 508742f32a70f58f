using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>The results screen's button on to the next campaign level; ignored while the screen is still easing.</summary>
public sealed class NextLevelButton : Component
{
    public void OnClick()
    {
        for (var o = SceneObject; o != null; o = o.Parent)
            if (o.GetComponent<UIGroup>() is { Enabled: true, Interactable: false }) return;
        Game.Of(World)?.NextCampaignLevel();
    }
}
