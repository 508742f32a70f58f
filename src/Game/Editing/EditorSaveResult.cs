namespace Vantorel.Editing;

/// <summary>A save's outcome, the file it is about and, when it failed, why.</summary>
public sealed record EditorSaveResult(EditorSaveOutcome Outcome, string Path, string Message = "");
