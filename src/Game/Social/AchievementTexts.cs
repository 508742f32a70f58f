/*
 * Pairs each achievement with string keys and English wording, and hands both to Localization.Text
 * with the caller's world. Name, Description and Status do that lookup on every call and keep
 * nothing, while the copied and toast lines are bare constants that a caller looks up itself, as
 * CopiedNote does. FromId goes the other way, from an identifier back to the enum value, by asking
 * UserAchievements for each value's identifier.
 */
using Vantorel.Engine;
using Vantorel.Flow;

namespace Vantorel.Social;

/// <summary>Each achievement's name and what earns it, in the interface's language, and the few lines of the achievement screens.</summary>
public static class AchievementTexts
{
    public const string CopiedKey = StringKeys.ShareCopied;
    public const string CopiedEnglish = "Link copied";
    public const string ToastHeadingKey = StringKeys.AchievementsToast;
    public const string ToastHeadingEnglish = "Achievement unlocked";

    /// <summary>
    /// A new achievement needs its own arm here and in Description, because the last arm takes
    /// AnySpecial and every value not listed.
    /// </summary>
    public static string Name(World world, AchievementNames name) => name switch
    {
        AchievementNames.Win => Localization.Text(world, StringKeys.AchievementsWinName, "Full Circle"),
        AchievementNames.AllBronze => Localization.Text(world, StringKeys.AchievementsAllBronzeName, "Bronze Age"),
        AchievementNames.AllSilver => Localization.Text(world, StringKeys.AchievementsAllSilverName, "Silver Age"),
        AchievementNames.AllGold => Localization.Text(world, StringKeys.AchievementsAllGoldName, "Golden Age"),
        _ => Localization.Text(world, StringKeys.AchievementsAnySpecialName, "Something Special"),
    };

    public static string Description(World world, AchievementNames name) => name switch
    {
        AchievementNames.Win => Localization.Text(world, StringKeys.AchievementsWinDescription, "Complete every level."),
        AchievementNames.AllBronze => Localization.Text(world, StringKeys.AchievementsAllBronzeDescription, "Earn at least a Bronze medal on every level."),
        AchievementNames.AllSilver => Localization.Text(world, StringKeys.AchievementsAllSilverDescription, "Earn at least a Silver medal on every level."),
        AchievementNames.AllGold => Localization.Text(world, StringKeys.AchievementsAllGoldDescription, "Earn at least a Gold medal on every level."),
        _ => Localization.Text(world, StringKeys.AchievementsAnySpecialDescription, "Earn a Special medal on any level."),
    };

    public static string Status(World world, bool unlocked) => unlocked
        ? Localization.Text(world, StringKeys.AchievementsUnlocked, "Unlocked")
        : Localization.Text(world, StringKeys.AchievementsLocked, "Locked");

    /// <summary>The identifier's achievement, if it is one of the game's.</summary>
    public static AchievementNames? FromId(string id)
    {
        // Steps through the numeric values 0 to 4, so the enum must stay without gaps and
        // AnySpecial must stay its highest value for each achievement to be found. The match is
        // exact, including case.
        for (var name = AchievementNames.Win; name <= AchievementNames.AnySpecial; name++)
            if (UserAchievements.GetAchievementId(name) == id) return name;
        return null;
    }
}
