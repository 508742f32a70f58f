using Vantorel.Engine.Input;

namespace Vantorel.Engine.Hosting;

/// <summary>The names of the keys and buttons bound to an input action, as a player reads them on screen.</summary>
public interface IControlNames
{
    /// <summary>"Z" or "X button" for "Undo"; the action's own name when nothing is bound to it on that device.</summary>
    string NameOf(string action, InputDevice device);

    /// <summary>Moves on whenever a name may have changed (a control was rebound), so texts made from them are made again.</summary>
    int Version => 0;
}
