using System.Globalization;
using Vantorel.Content.Levels;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// One row of My Levels: the level's name, its size, the optimum (or that it is being checked, cannot be solved, or is
/// too big to check), your best moves and medal; a file that does not load shows its first problem instead.
/// </summary>
public sealed class MyLevelsRow : Component
{
    public UIButton? button;
    public UIImage? background;
    public UIText? nameText;
    public UIText? sizeText;
    public UIText? optimumText;
    public UIText? bestText;
    public UIText? problemText;
    public MedalBadge? medalBadge;

    public Color outline;
    public Color selectedOutline;

    public LibraryEntry? Entry { get; private set; }

    /// <summary>Shows <paramref name="entry"/>: <paramref name="optimum"/> as stored (null: not yet searched), <paramref name="searching"/> while a search runs.</summary>
    public void Show(LibraryEntry entry, int? optimum, bool searching, LevelRecord? record)
    {
        Entry = entry;
        if (nameText != null) nameText.Text = entry.Name;
        var loads = entry.Loads;
        foreach (var part in new UIText?[] { sizeText, optimumText, bestText })
            part?.SceneObject.SetActive(loads);
        problemText?.SceneObject.SetActive(!loads);
        if (!loads)
        {
            medalBadge?.Show(Medals.None);
            if (problemText != null)
                problemText.Text = Format(StringKeys.MyLevelsBroken, "Does not load: {0}", entry.Problems.Count > 0 ? entry.Problems[0].ToShortString() : "");
            return;
        }
        if (sizeText != null) sizeText.Text = string.Format(CultureInfo.InvariantCulture, "{0}×{1}", entry.Size.X, entry.Size.Y);
        if (optimumText != null)
            optimumText.Text = optimum switch
            {
                > 0 => Format(StringKeys.MyLevelsOptimum, "Optimum {0}", optimum.Value),
                CustomLevels.Unsolvable => L(StringKeys.MyLevelsUnsolvable, "Cannot be solved"),
                CustomLevels.TooBig => L(StringKeys.MyLevelsTooBig, "Too big to check"),
                _ => searching ? L(StringKeys.MyLevelsChecking, "Checking…") : "",
            };
        if (bestText != null)
            bestText.Text = record is { HasCompleted: true }
                ? Format(StringKeys.MyLevelsBest, "Best {0}", record.MovesUsed)
                : L(StringKeys.MyLevelsNotWon, "Not won yet");
        medalBadge?.Show(record != null ? CustomLevels.ShownMedal(record) : Medals.None);
    }

    /// <summary>The row the actions apply to is outlined in the accent colour, beside the focus's own tint.</summary>
    public void ShowSelected(bool selected)
    {
        if (background == null) return;
        background.OutlineColor = selected ? selectedOutline : outline;
        background.OutlineWidth = selected ? 3f : 2f;
    }

    private string L(string key, string english) => Localization.Text(World, key, english);

    private string Format(string key, string english, object arg) => string.Format(CultureInfo.InvariantCulture, L(key, english), arg);
}
