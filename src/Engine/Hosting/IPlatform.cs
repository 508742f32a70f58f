namespace Vantorel.Engine.Hosting;

/// <summary>The platform services a game reaches through its world.</summary>
public interface IPlatform
{
    IWindow Window { get; }
    IClipboard Clipboard { get; }
    IControlNames Controls { get; }

    /// <summary>The screen's sizes and modes and the renderer's quality levels.</summary>
    IDisplay Display { get; }

    /// <summary>The player's interface language as a two-letter code in lower case ("de").</summary>
    string Language { get; }

    /// <summary>The glyph metrics the interface's text is drawn with, so a layout made in the game matches the picture.</summary>
    UI.IGlyphMetrics TextMetrics { get; }

    /// <summary>A font file covering many scripts, found on the system; null when there is none.</summary>
    string? SystemFontPath { get; }

    /// <summary>A development build: developer controls are on, and nothing is reported anywhere for real.</summary>
    bool IsDevelopmentBuild { get; }

    /// <summary>Opens web links in the player's browser.</summary>
    ILinkOpener Links { get; }

    /// <summary>The folder the player's data lives in (store, log, local reports); null when there is none (headless).</summary>
    string? DataDirectory { get; }
}
