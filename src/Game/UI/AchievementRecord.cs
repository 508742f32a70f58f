using System.Globalization;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Social;

namespace Vantorel.UI;

/// <summary>
/// One achievement's entry: its medal, name, what earns it, how far the records are, and a locked or unlocked mark
/// (a word as well as a colour). Unlocked comes from the on-device service; it refreshes whenever it is shown and whenever an achievement unlocks.
/// </summary>
public sealed class AchievementRecord : Component
{
    public AchievementNames achievementName;

    /// <summary>The mark's background and its word.</summary>
    public UIImage? checkImage;
    public UIText? statusText;

    public MedalPicture? DisplayImage;
    public UIGroup? iconGroup;
    public UIText? nameText;
    public UIText? descriptionText;
    public UIText? progressText;

    /// <summary>The bar's filled part: its right anchor is the share done.</summary>
    public UIRect? progressFill;

    public Color unlockedColour;
    public Color lockedColour;
    public Color unlockedTextColour;
    public Color lockedTextColour;

    public bool IsUnlocked => LocalAchievements.Of(World)?.HasUnlocked(UserAchievements.GetAchievementId(achievementName)) == true;

    public AchievementProgress Progress =>
        AchievementProgress.Of(achievementName, User.Of(World)?.LevelRecords ?? Array.Empty<LevelRecord>());

    private LocalAchievements? service;

    /// <summary>Shown and kept current: an unlock while the entry is up shows at once.</summary>
    protected override void OnEnable()
    {
        service = LocalAchievements.Of(World);
        if (service != null) service.AchievementUnlocked += OnUnlocked;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (service != null) service.AchievementUnlocked -= OnUnlocked;
        service = null;
    }

    private void OnUnlocked(string achievementId) => Refresh();

    public void Refresh()
    {
        var unlocked = IsUnlocked;
        if (checkImage != null) checkImage.Color = unlocked ? unlockedColour : lockedColour;
        if (statusText != null)
        {
            statusText.Text = AchievementTexts.Status(World, unlocked);
            statusText.Color = unlocked ? unlockedTextColour : lockedTextColour;
        }
        DisplayImage?.Show(AchievementLooks.For(achievementName));
        if (iconGroup != null) iconGroup.Alpha = unlocked ? 1f : 0.45f;
        if (nameText != null) nameText.Text = AchievementTexts.Name(World, achievementName);
        if (descriptionText != null) descriptionText.Text = AchievementTexts.Description(World, achievementName);

        var progress = Progress;
        // Unlocked stays full even if the campaign has grown since.
        var done = unlocked ? Math.Max(progress.Done, progress.Needed) : progress.Done;
        if (progressText != null)
            progressText.Text = done.ToString(CultureInfo.InvariantCulture) + " / " + progress.Needed.ToString(CultureInfo.InvariantCulture);
        if (progressFill != null)
            progressFill.AnchorMax = progressFill.AnchorMax with { X = progress.Needed > 0 ? Math.Clamp((float)done / progress.Needed, 0f, 1f) : 0f };
    }
}
