namespace Vantorel.Engine.UI;

/// <summary>Something on screen that shows a text in a font: what a string table writes its translation into.</summary>
public interface ITextElement
{
    string? Text { get; set; }

    /// <summary>The font file it draws with; null for the interface's own font.</summary>
    string? FontPath { get; set; }
}
