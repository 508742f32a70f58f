using System.Globalization;
using Vantorel.Desktop.Cli;
using Vantorel.Engine.Input;
using Vantorel.Engine.Text;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Presses given on the command line (<c>--press 40:Interact,90:MovementX+</c>): at each listed frame the action is
/// held for that one frame, over whatever the devices say. A button is named by its action; an axis by its name and
/// the sign to push it. A press stands for the action's default key, which the menus' own table reads too: Interact
/// (Enter) also submits in a menu, Back (Esc) also cancels, and the movement axes (the arrows) also move the focus.
/// For demos and windowed checks that must reach a screen without a player.
/// </summary>
public sealed class ScriptedPresses
{
    private readonly List<(int Frame, string Action, float Axis)> presses = new();
    private readonly HashSet<string> heldLastFrame = new();
    private int frame;

    public static ScriptedPresses Parse(string text)
    {
        var script = new ScriptedPresses();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = part.IndexOf(':');
            if (colon <= 0 || !int.TryParse(part[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var at) || at < 1 || colon == part.Length - 1)
                throw new UsageException($"--press expects FRAME:ACTION pairs such as 40:Interact or 90:MovementX+, not {PrintableText.Quote(part)}.");
            var action = part[(colon + 1)..];
            var axis = action.EndsWith('+') ? 1f : action.EndsWith('-') ? -1f : 0f;
            var name = axis != 0f ? action[..^1] : action;
            script.presses.Add((at, name, axis));
            if (MenuTwin(name) is { } twin) script.presses.Add((at, twin, axis));
        }
        return script;
    }

    /// <summary>Applies this frame's presses after the devices were read; frames count from 1.</summary>
    public void Apply(InputState input)
    {
        frame++;
        foreach (var name in heldLastFrame)
            if (!IsAxisName(name)) input.SetButton(name, false);
        heldLastFrame.Clear();
        foreach (var (at, action, axis) in presses)
        {
            if (at != frame) continue;
            if (axis != 0f) input.SetAxis(action, axis);
            else input.SetButton(action, true);
            heldLastFrame.Add(axis != 0f ? "axis:" + action : action);
        }
    }

    /// <summary>What the action's default key also presses in the menus' table.</summary>
    private static string? MenuTwin(string action) => action switch
    {
        Vantorel.Input.InputActions.Interact => Vantorel.Input.InputActions.Submit,
        Vantorel.Input.InputActions.Back => Vantorel.Input.InputActions.Cancel,
        Vantorel.Input.InputActions.MovementX => Vantorel.Input.InputActions.MenuX,
        Vantorel.Input.InputActions.MovementY => Vantorel.Input.InputActions.MenuY,
        _ => null,
    };

    private static bool IsAxisName(string name) => name.StartsWith("axis:", StringComparison.Ordinal);
}
