namespace Vantorel.Core;

/// <summary>
/// Whatever shows a conversation to the player: the heads-up display in play, a stand-in in tools. The level finds
/// the first enabled component of its world that implements this when a talk starts; with none, no talk opens.
/// The display pages through the sentences and, after the last one, reports the end through
/// <see cref="Level.DialogFinished"/> (in play by way of the game controller).
/// </summary>
public interface ITalkDisplay
{
    /// <summary>
    /// Opens the dialogue with the partner's portrait name and its pages in order. False when it cannot be shown now
    /// (the display is hidden): the level then stays unblocked.
    /// </summary>
    bool ShowDialog(string portrait, IReadOnlyList<string> sentences);
}
