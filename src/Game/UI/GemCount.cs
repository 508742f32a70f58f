using System.Globalization;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// Shows the player's hint gems in its text ("Hint gems: 3"); the words are made again only when the count changes,
/// so a screen left open costs nothing a frame.
/// </summary>
public sealed class GemCount : Component
{
    public UIText? text;

    private int shown = -1;

    protected override void OnEnable()
    {
        shown = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (text == null || User.Of(World) is not { } user || user.HintGems == shown) return;
        shown = user.HintGems;
        text.Text = Words(World, shown);
    }

    /// <summary>The count's words in the interface language.</summary>
    public static string Words(World world, int gems) =>
        string.Format(CultureInfo.InvariantCulture, Localization.Text(world, StringKeys.AssistGems, "Hint gems: {0}"), gems);
}
