using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>The load cover drawn over everything: a black screen as opaque as the controller's cover is closed.</summary>
public sealed class LoadCoverView : Component
{
    public UIImage? image;

    protected override void LateUpdate() => Apply();

    /// <summary>Shows the cover as it stands now; also for a frame drawn before this view's first late hook.</summary>
    public void Apply()
    {
        if (image == null) return;
        var cover = Game.Of(World)?.LoadCover ?? 0f;
        image.Color = new Color(0f, 0f, 0f, cover);
        var shown = cover > 0f;
        if (image.SceneObject.ActiveSelf != shown) image.SceneObject.SetActive(shown);
    }
}
