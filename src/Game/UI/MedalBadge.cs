using System.Collections.Immutable;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// A small medal drawn from flat shapes in the medal's colour (a disc, an inner ring, a glint) with the medal's name
/// beside it, so the medal reads without telling colours apart. Hidden for no medal.
/// </summary>
public sealed class MedalBadge : Component
{
    /// <summary>The disc's colour for each medal, indexed by <see cref="Medals"/> value; the entry for none is unused.</summary>
    public ImmutableArray<Color> colors = ImmutableArray<Color>.Empty;

    public UIImage? disc;
    public UIImage? ring;
    public UIText? label;

    public Medals Shown { get; private set; }

    public void Show(Medals medal)
    {
        Shown = medal;
        var shown = medal > Medals.None && (int)medal < colors.Length;
        if (SceneObject.ActiveSelf != shown) SceneObject.SetActive(shown);
        if (!shown) return;
        var color = colors[(int)medal];
        if (disc != null)
        {
            disc.Color = color;
            disc.OutlineColor = Shade(color, 0.55f);
        }
        if (ring != null) ring.OutlineColor = Shade(color, 1.35f) with { A = 0.9f };
        if (label != null) label.Text = MedalName(World, medal);
    }

    /// <summary>The medal's name in the interface language.</summary>
    public static string MedalName(World world, Medals medal) => medal switch
    {
        Medals.Bronze => Localization.Text(world, StringKeys.MedalBronze, "Bronze"),
        Medals.Silver => Localization.Text(world, StringKeys.MedalSilver, "Silver"),
        Medals.Gold => Localization.Text(world, StringKeys.MedalGold, "Gold"),
        Medals.Special => Localization.Text(world, StringKeys.MedalSpecial, "Special"),
        _ => "",
    };

    private static Color Shade(Color c, float k) =>
        new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
}
