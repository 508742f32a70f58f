using Vantorel.Engine.Rendering;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// How one medal is painted by a <see cref="MedalPicture"/>: the face, its rim and the emblem in the middle. The
/// empty look is the socket of a medal not earned: dark, with no emblem, no shine and no ribbon.
/// </summary>
public readonly record struct MedalLook(Color Face, Color Rim, Color Emblem, MedalLook.EmblemShape Shape, bool Empty = false)
{
    public enum EmblemShape
    {
        None,

        /// <summary>One square on its corner.</summary>
        Diamond,

        /// <summary>Two squares, one turned by half a right angle over the other: an eight-pointed star.</summary>
        Star,
    }

    /// <summary>The game's medals, indexed by <see cref="Medals"/> value: the empty socket, bronze, silver, gold, and the green Special with its star.</summary>
    public static MedalLook[] Standard() => new[]
    {
        new MedalLook(Color.FromHex(0x1C2535), Color.FromHex(0x3C4C68), Color.Clear, EmblemShape.None, Empty: true),
        new MedalLook(Color.FromHex(0xC77B3A), Color.FromHex(0x8A4B1E), Color.FromHex(0xEBA970), EmblemShape.Diamond),
        new MedalLook(Color.FromHex(0xC3CCD8), Color.FromHex(0x7D8898), Color.FromHex(0xF1F4F8), EmblemShape.Diamond),
        new MedalLook(Color.FromHex(0xF2C14E), Color.FromHex(0xB0801F), Color.FromHex(0xFFE49A), EmblemShape.Diamond),
        new MedalLook(Color.FromHex(0x3FB862), Color.FromHex(0x1F7A3E), Color.FromHex(0xF8F3D2), EmblemShape.Star),
    };
}
