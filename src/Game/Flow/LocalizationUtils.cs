using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.Flow;

/// <summary>The system's font, which covers more scripts than the interface's own, for texts that need it.</summary>
public static class LocalizationUtils
{
    /// <summary>The font file the platform offers for many scripts; null when it offers none.</summary>
    public static string? SystemFont(World world) => world.Platform.SystemFontPath;

    /// <summary>Gives <paramref name="text"/> the system font, when there is one.</summary>
    public static void Setup(World world, ITextElement text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (SystemFont(world) is { } font) text.FontPath = font;
    }
}
