using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Social;

namespace Vantorel.UI;

/// <summary>
/// The share buttons: the phone's share sheet exists only on phones, so the generic button never shows in this
/// desktop build; the others show while the game has sharing settings to use.
/// </summary>
public sealed class SocialPanel : Component
{
    public UIButton? facebookButton;
    public UIButton? twitterButton;
    public UIButton? genericButton;

    /// <summary>The maker's other games: a link from the same settings.</summary>
    public UIButton? developerButton;

    /// <summary>This build's platform has a share sheet: never on the desktop.</summary>
    public static bool HasShareSheet => OperatingSystem.IsAndroid();

    protected override void OnEnable()
    {
        if (genericButton != null) genericButton.SceneObject.SetActive(HasShareSheet);
        var canShare = Sharing.Of(World) is { CanShare: true };
        if (facebookButton != null) facebookButton.SceneObject.SetActive(canShare);
        if (twitterButton != null) twitterButton.SceneObject.SetActive(canShare);
        if (developerButton != null) developerButton.SceneObject.SetActive(canShare);
    }
}
