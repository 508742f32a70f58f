using Vantorel.Content.Strings;
using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.Flow;

/// <summary>
/// Sits beside a text on screen and holds it in several languages; when created it writes the one for the player's
/// language into the text (English when there is none). The choice is made once and kept.
/// </summary>
public sealed class StringTable : Component
{
    public ITextElement? TextComponent;

    /// <summary>The translations in priority order.</summary>
    public LanguageData[] Languages = { new("en", null) };

    private LanguageData? currentLanguage;

    /// <summary>
    /// The translation for the player's language: the first entry whose codes contain it, else the last English
    /// entry met on the way, else none.
    /// </summary>
    public string? Text
    {
        get
        {
            if (currentLanguage != null) return currentLanguage.Text;
            var code = World.Platform.Language.ToLowerInvariant();
            foreach (var language in Languages)
            {
                if (language.IsoCode.Contains(code, StringComparison.Ordinal))
                {
                    currentLanguage = language;
                    return language.Text;
                }
                if (language.IsoCode.Contains(StringCatalog.FallbackLanguage, StringComparison.Ordinal)) currentLanguage = language;
            }
            return currentLanguage?.Text;
        }
    }

    /// <summary>The translations of <paramref name="key"/> in every language of <paramref name="catalog"/>, English first.</summary>
    public static LanguageData[] From(StringCatalog catalog, string key)
    {
        var result = new List<LanguageData>();
        if (catalog.Text(key, StringCatalog.FallbackLanguage) is { } english) result.Add(new(StringCatalog.FallbackLanguage, english));
        foreach (var code in catalog.Languages)
            if (code != StringCatalog.FallbackLanguage && catalog.Text(key, code) is { } text) result.Add(new(code, text));
        return result.ToArray();
    }

    protected override void Awake()
    {
        // Nothing that matches keeps the text as it was authored, rather than erasing it.
        if (TextComponent != null && Text is { } text) TextComponent.Text = text;
    }
}
