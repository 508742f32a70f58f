using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Social;

namespace Vantorel.UI;

/// <summary>The sign-in button: the service's icon and "Online" once signed in, "Login" before; pressing it signs in.</summary>
public sealed class AuthenticationButton : Component
{
    public const string OfflineText = "Login";
    public const string OnlineText = "Online";

    public UIImage? platformImage;
    public UIText? titleText;

    /// <summary>The icon of the game's own service: this build runs on no store platform with one of its own.</summary>
    public Color vantorelOnlineColour = Color.FromHex(0x2FB4B0);
    public Color offlineColour = Color.FromHex(0x51678E);

    private string online = OnlineText;
    private string offline = OfflineText;

    protected override void Awake()
    {
        online = Localization.Text(World, StringKeys.AccountOnline, OnlineText);
        offline = Localization.Text(World, StringKeys.AccountLogin, OfflineText);
    }

    protected override void OnEnable() => SetPlatformSprite();

    public void OnPress() => UserAchievements.Of(World)?.Authenticate(false);

    public void SetPlatformSprite()
    {
        if (platformImage != null) platformImage.Color = vantorelOnlineColour;
    }

    protected override void Update()
    {
        var signedIn = UserAchievements.Of(World) is { IsSignedIn: true };
        var caption = signedIn ? online : offline;
        if (titleText != null && !ReferenceEquals(titleText.Text, caption)) titleText.Text = caption;
        if (platformImage != null)
        {
            var colour = signedIn ? vantorelOnlineColour : offlineColour;
            if (platformImage.Color != colour) platformImage.Color = colour;
        }
    }
}
