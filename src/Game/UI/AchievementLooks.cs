using Vantorel.Engine.Rendering;
using Vantorel.Flow;
using Vantorel.Social;

namespace Vantorel.UI;

/// <summary>The medal each achievement is pictured by: its own medal for the medal sets, a teal star for finishing every level.</summary>
public static class AchievementLooks
{
    private static readonly MedalLook[] medals = MedalLook.Standard();

    private static readonly MedalLook win = new(Color.FromHex(0x2FB4B0), Color.FromHex(0x1D7C79), Color.FromHex(0xF5F7FA), MedalLook.EmblemShape.Star);

    public static MedalLook For(AchievementNames name) => name switch
    {
        AchievementNames.Win => win,
        AchievementNames.AnySpecial => medals[(int)Medals.Special],
        _ => medals[(int)name],
    };
}
