namespace Vantorel.Content.Levels;

/// <summary>A change to the player's levels that the disk refused; the message is one sentence for the player.</summary>
public sealed class LevelLibraryException(string message, Exception inner) : Exception(message, inner);
