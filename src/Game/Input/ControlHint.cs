using Vantorel.Engine;
using Vantorel.Engine.Input;

namespace Vantorel.Input;

/// <summary>
/// A line of controls ("Z undo    R restart") named with the keys or buttons the host binds, for the kind of device
/// the player used last. Made once per device and kept, so reading it every frame allocates nothing.
/// </summary>
public sealed class ControlHint
{
    public const string PartSeparator = "    ";

    private readonly (string Action, string Verb)[] parts;
    private readonly string joiner;
    private readonly string?[] byDevice = new string?[2];
    private int madeAtVersion;

    /// <param name="joiner">Between a control's name and what it does: " " for a hint line, ": " for an instruction.</param>
    public ControlHint(string joiner, params (string Action, string Verb)[] parts)
    {
        this.joiner = joiner;
        this.parts = parts;
    }

    public ControlHint(params (string Action, string Verb)[] parts) : this(" ", parts) { }

    /// <summary>The line for the device the world's player used last.</summary>
    public string Text(World world) => Text(world, world.Input.LastDevice);

    public string Text(World world, InputDevice device)
    {
        var names = world.Platform.Controls;
        if (names.Version != madeAtVersion)
        {
            byDevice[0] = byDevice[1] = null;
            madeAtVersion = names.Version;
        }
        var slot = device == InputDevice.Gamepad ? 1 : 0;
        if (byDevice[slot] is { } made) return made;
        var texts = new string[parts.Length];
        for (var i = 0; i < parts.Length; i++) texts[i] = names.NameOf(parts[i].Action, device) + joiner + parts[i].Verb;
        return byDevice[slot] = string.Join(PartSeparator, texts);
    }
}
