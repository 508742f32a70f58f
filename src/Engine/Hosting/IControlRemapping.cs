using Vantorel.Engine.Input;

namespace Vantorel.Engine.Hosting;

/// <summary>What happened to another action when a key or button was taken from it for a new binding.</summary>
/// <param name="Control">The key or button's name, as the player reads it.</param>
/// <param name="OtherAction">The action it was bound to before.</param>
/// <param name="Action">The action it is bound to now.</param>
public readonly record struct BindingConflict(string Control, string OtherAction, string Action = "");

/// <summary>
/// Controls the player can rebind: the next key (or gamepad button) pressed after <see cref="BeginCapture"/>
/// becomes the action's, taken from any action that had it. The host keeps the bindings between runs.
/// </summary>
public interface IControlRemapping : IControlNames
{
    /// <summary>Every action a player can bind, in the order a screen lists them.</summary>
    IReadOnlyList<string> RemappableActions { get; }

    /// <summary>Whether the action can be bound on that kind of device at all.</summary>
    bool CanBind(string action, InputDevice device);

    /// <summary>The action and device waiting for a press; null while none is.</summary>
    string? CapturingAction { get; }
    InputDevice CapturingDevice { get; }

    /// <summary>Waits for the next press on <paramref name="device"/>; Escape gives up. While waiting, no press reaches the game.</summary>
    void BeginCapture(string action, InputDevice device);

    void CancelCapture();

    /// <summary>What the last finished capture took from another action; null when it took nothing.</summary>
    BindingConflict? LastConflict { get; }

    void ResetToDefaults();
}
