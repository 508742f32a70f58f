namespace Vantorel.Flow;

/// <summary>One translation of a text: the language codes it is for (one, or several joined by commas) and the text.</summary>
public sealed record LanguageData(string IsoCode, string? Text);
