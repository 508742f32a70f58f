namespace Vantorel.Engine.Hosting;

/// <summary>Hands web links to the player's browser.</summary>
public interface ILinkOpener
{
    /// <summary>
    /// Asks the system to open <paramref name="url"/>; false when it is not a web link (<see cref="WebLink.IsOpenable"/>)
    /// or could not be handed over. Never throws for a bad link.
    /// </summary>
    bool Open(string url);
}
