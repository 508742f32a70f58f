using Vantorel.Content.Strings;
using Vantorel.Core;
using Vantorel.Engine.Logging;

namespace Vantorel.Flow;

/// <summary>
/// The interface texts in the player's language: the platform's language when the texts have it, else English.
/// Found by the name of its object; a world without one shows the texts it was built with.
/// </summary>
public sealed class Localization : ObjectSingleton<Localization>
{
    /// <summary>Where the texts are shipped, relative to the game's content folder.</summary>
    public const string StringsFolder = "content/strings";

    private StringCatalog catalog = new();

    /// <summary>The shipped texts beside the executable.</summary>
    public static string ShippedStringsPath => Path.Combine(AppContext.BaseDirectory, StringsFolder);

    public StringCatalog Catalog => catalog;

    private static readonly Lazy<StringCatalog> shipped = new(() => Load(ShippedStringsPath));

    /// <summary>
    /// The shipped texts, read once a process (a catalogue is not changed once loaded): the desktop host reads them on
    /// a worker while its window opens, and the main scene takes them from here, waiting if they are still being read.
    /// </summary>
    public static StringCatalog ShippedStrings => shipped.Value;

    /// <summary>The language the interface is shown in.</summary>
    public string Language { get; private set; } = StringCatalog.FallbackLanguage;

    /// <summary>
    /// Reads the texts of <paramref name="folder"/> checked against the values the code fills in
    /// (<see cref="StringArguments"/>): a text that could not be formatted is refused at load, with its key and file
    /// logged, and the English built into the code is shown instead.
    /// </summary>
    public static StringCatalog Load(string folder) => StringCatalog.Load(folder, StringArguments.Counts);

    /// <summary>Takes <paramref name="strings"/> and picks the platform's language when it has it.</summary>
    public void Use(StringCatalog strings)
    {
        ArgumentNullException.ThrowIfNull(strings);
        catalog = strings;
        foreach (var problem in strings.Problems) Log.Error(problem.ToString(), this);
        var wanted = World.Platform.Language;
        Language = strings.Has(wanted) ? wanted : StringCatalog.FallbackLanguage;
    }

    /// <summary>The text of <paramref name="key"/> in the interface's language (English when it lacks one), else <paramref name="authored"/>.</summary>
    public string Text(string key, string authored) => catalog.Text(key, Language) ?? authored;

    /// <summary><see cref="Text"/> with its placeholders filled in.</summary>
    public string Format(string key, string authored, params object?[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(key, authored), args);

    /// <summary>The text of <paramref name="key"/> in <paramref name="world"/>'s interface language, or <paramref name="authored"/> without texts.</summary>
    public static string Text(Engine.World world, string key, string authored) => Of(world)?.Text(key, authored) ?? authored;
}
