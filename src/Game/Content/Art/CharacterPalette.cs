using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>The colours of one character's clothes, skin, hair and eyes.</summary>
public sealed record CharacterPalette(
    string Name, Color Skin, Color Hair, Color Tunic, Color Sleeves, Color Trousers, Color Boots, Color Eyes)
{
    /// <summary>The colour of a brimmed hat over the hair; null for none.</summary>
    public Color? Hat { get; init; }

    /// <summary>The player's character: a teal tunic that stays clear of every block colour.</summary>
    public static readonly CharacterPalette Hero = new("Hero",
        Color.FromHex(0xF2C9A0), Color.FromHex(0x5A3A22), Color.FromHex(0x2F8C8A), Color.FromHex(0x3FA6A3),
        Color.FromHex(0x3A3550), Color.FromHex(0x5B3A29), Color.FromHex(0x1E1E28));

    /// <summary>The other characters' looks; a character's portrait name picks one.</summary>
    public static readonly IReadOnlyList<CharacterPalette> Npcs = new[]
    {
        new CharacterPalette("Keeper",
            Color.FromHex(0xE8B48A), Color.FromHex(0xB8B8C0), Color.FromHex(0x8A5A9E), Color.FromHex(0x9D6DB0),
            Color.FromHex(0x4A3A30), Color.FromHex(0x3A2A20), Color.FromHex(0x26202A)),
        // Straw hat, grey hair and an olive smock with earth-brown trousers: unlike the hero in shape and colour family.
        new CharacterPalette("Gardener",
            Color.FromHex(0xC68A5E), Color.FromHex(0xCFCAC0), Color.FromHex(0x8C8A2E), Color.FromHex(0xA6A23E),
            Color.FromHex(0x7A5230), Color.FromHex(0x3B2B1B), Color.FromHex(0x1C1A18)) { Hat = Color.FromHex(0xE6C65C) },
        new CharacterPalette("Scholar",
            Color.FromHex(0xF5D2B5), Color.FromHex(0xC2562F), Color.FromHex(0xC08A2A), Color.FromHex(0xD4A040),
            Color.FromHex(0x2E3A5A), Color.FromHex(0x2A2A30), Color.FromHex(0x20303A)),
        new CharacterPalette("Traveller",
            Color.FromHex(0xD9A27A), Color.FromHex(0x6B4A2E), Color.FromHex(0xA8423A), Color.FromHex(0xBC5A4E),
            Color.FromHex(0x4A4E58), Color.FromHex(0x2E2620), Color.FromHex(0x2A1E18)) { Hat = Color.FromHex(0x7A5A38) },
    };

    /// <summary>The look for a portrait name: the same name always gets the same look (empty names the first).</summary>
    public static CharacterPalette ForPortrait(string? portrait)
    {
        if (string.IsNullOrEmpty(portrait)) return Npcs[0];
        foreach (var p in Npcs)
            if (string.Equals(p.Name, portrait, StringComparison.OrdinalIgnoreCase)) return p;
        // An unknown name still maps to a fixed look, by a hash that does not change between runs.
        var h = 0u;
        foreach (var c in portrait) h = unchecked(h * 31u + char.ToLowerInvariant(c));
        return Npcs[(int)(h % (uint)Npcs.Count)];
    }
}
