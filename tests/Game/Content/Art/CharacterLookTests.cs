using Vantorel.Content.Art;
using Vantorel.Engine.Rendering;
using Xunit;

namespace Vantorel.Tests.Content.Art;

/// <summary>
/// Every talking character must read as someone other than the hero at a glance, at the small size the window draws
/// them: it differs in at least two of the three things seen first from above, a hat, the hair and the tunic's colour
/// family.
/// </summary>
public class CharacterLookTests
{
    /// <summary>RGB distance (0 to about 1.7) from which two hair colours read as different.</summary>
    private const float HairApart = 0.25f;

    /// <summary>Degrees of hue from which two tunics are of different colour families.</summary>
    private const float HueApart = 60f;

    private static float Hue(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        if (d < 1e-5f) return 0f;
        float h;
        if (max == c.R) h = (c.G - c.B) / d % 6f;
        else if (max == c.G) h = (c.B - c.R) / d + 2f;
        else h = (c.R - c.G) / d + 4f;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }

    private static float HueDistance(Color a, Color b)
    {
        var d = MathF.Abs(Hue(a) - Hue(b));
        return MathF.Min(d, 360f - d);
    }

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    internal static int CuesApart(CharacterPalette npc, CharacterPalette hero)
    {
        var cues = 0;
        if ((npc.Hat != null) != (hero.Hat != null)) cues++;
        if (Distance(npc.Hair, hero.Hair) >= HairApart) cues++;
        if (HueDistance(npc.Tunic, hero.Tunic) >= HueApart) cues++;
        return cues;
    }

    public static TheoryData<string> Npcs => new(CharacterPalette.Npcs.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Npcs))]
    public void A_character_differs_from_the_hero_in_at_least_two_of_hat_hair_and_tunic(string name)
    {
        var npc = CharacterPalette.Npcs.Single(p => p.Name == name);
        Assert.True(CuesApart(npc, CharacterPalette.Hero) >= 2, $"the {name} looks too much like the hero");
    }

    [Fact]
    public void The_rule_catches_a_character_that_only_changes_its_tunic()
    {
        // Dark hair, no hat, a green tunic: a look that read as the hero's twin beside it.
        var twin = CharacterPalette.Hero with { Name = "Twin", Tunic = Color.FromHex(0x6E9A3A), Hair = Color.FromHex(0x2A2420) };
        Assert.True(CuesApart(twin, CharacterPalette.Hero) < 2);
    }
}
