namespace Vantorel.Engine.Hosting;

/// <summary>The platform services a game reaches through its world.</summary>
public interface IPlatform
{
    IWindow Window { get; }
    IClipboard Clipboard { get; }
    IControlNames Controls { get; }
}
