/*
 * Checks how a StringTable picks one of its texts by the host's language and writes it into a
 * label, and two helpers around it: LocalizationUtils.Setup for the font and StringTable.From for
 * filling a table from the shipped catalogue. The Table helper builds a headless world with a stub
 * label and hands back the host, so a test can change the language afterwards.
 */
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Flow;

public sealed class StringTableTests
{
    /// <summary>
    /// Starts with a text of its own and no font path, so a test can tell a label left alone from
    /// one written to.
    /// </summary>
    private sealed class Label : ITextElement
    {
        public string? Text { get; set; } = "authored";
        public string? FontPath { get; set; }
    }

    private static (StringTable Table, Label Label, HeadlessHost Host) Table(string language, params LanguageData[] languages)
    {
        var world = new World();
        var frames = new HeadlessFrames(world);
        frames.Host.Language = language;
        var label = new Label();
        var obj = new SceneObject("Caption", world);
        // The object stays inactive while the table gets its label and languages, so both are in
        // place when it is switched on. The host's language is set even earlier, as the choice
        // depends on it.
        obj.SetActive(false);
        var table = obj.AddComponent<StringTable>();
        table.TextComponent = label;
        table.Languages = languages;
        obj.SetActive(true);
        return (table, label, frames.Host);
    }

    [Theory]
    [InlineData("de", "Hallo")]
    // No German text: English.
    [InlineData("fr", "Hello")]
    // A list of codes matches each of them.
    [InlineData("at", "Hallo")]
    public void The_text_for_the_device_language_is_written_into_the_label(string language, string expected)
    {
        var (table, label, _) = Table(language, new("en", "Hello"), new("de,at", "Hallo"));

        Assert.Equal(expected, table.Text);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_choice_is_kept_when_the_device_language_changes()
    {
        var (table, _, host) = Table("de", new("en", "Hello"), new("de", "Hallo"));
        // Read before the language changes, so the choice has surely been made by then.
        Assert.Equal("Hallo", table.Text);

        host.Language = "en";

        Assert.Equal("Hallo", table.Text);
    }

    [Fact]
    public void Without_a_match_or_english_the_authored_text_stays()
    {
        // French matches nothing and there is no English to fall back on, so the table has no text
        // and must not overwrite the label with null.
        var (table, label, _) = Table("fr", new LanguageData("de", "Hallo"));

        Assert.Null(table.Text);
        Assert.Equal("authored", label.Text);
    }

    [Fact]
    public void The_system_font_is_given_to_a_text_when_the_platform_has_one()
    {
        var world = new World();
        var frames = new HeadlessFrames(world);
        var label = new Label();
        // With no system font on the host the path is left null; the second call on the same label
        // sets it once the host has one.
        LocalizationUtils.Setup(world, label);
        Assert.Null(label.FontPath);

        frames.Host.SystemFontPath = "/fonts/wide.ttf";
        LocalizationUtils.Setup(world, label);
        Assert.Equal("/fonts/wide.ttf", label.FontPath);
    }

    [Fact]
    public void A_table_filled_from_the_shipped_texts_holds_english_first_then_each_translation()
    {
        var catalog = Vantorel.Content.Strings.StringCatalog.Load(Localization.ShippedStringsPath);

        var languages = StringTable.From(catalog, Vantorel.Flow.StringKeys.MenuMainQuit);

        Assert.Equal(new LanguageData("en", "Quit"), languages[0]);
        Assert.Equal(catalog.Languages.Count, languages.Length);
        // Single also fails when German is missing from the table or stands in it twice.
        Assert.Equal(catalog.Text(Vantorel.Flow.StringKeys.MenuMainQuit, "de"), languages.Single(l => l.IsoCode == "de").Text);
    }
}
