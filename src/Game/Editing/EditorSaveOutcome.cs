namespace Vantorel.Editing;

/// <summary>How a save of the level being edited ended.</summary>
public enum EditorSaveOutcome
{
    Saved,
    /// <summary>Another level already has the file; nothing was written, the designer is asked first.</summary>
    WouldOverwrite,
    /// <summary>The level has no name a file can be made of.</summary>
    NoName,
    /// <summary>The file could not be written; the message says why.</summary>
    Failed,
}
