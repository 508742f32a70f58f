/*
 * Builds one list of controls and their localized verbs each time the component is enabled, and
 * writes it once per input device into the texts handed over through Set.
 */
using Vantorel.Engine;
using Vantorel.Engine.Input;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;

namespace Vantorel.UI;

/// <summary>Fills the hint's two lines with the level's controls, named for the keyboard and for a gamepad.</summary>
public sealed class HintText : Component
{
    private UIText? keyboard;
    private UIText? gamepad;

    /// <summary>
    /// Only stores the targets: called after OnEnable has run, it leaves the texts unfilled until
    /// the next enable.
    /// </summary>
    public void Set(UIText keys, UIText pad)
    {
        keyboard = keys;
        gamepad = pad;
    }

    protected override void OnEnable()
    {
        string Verb(string key, string english) => Localization.Text(World, key, english);
        // Both lines come from this list, so an entry added here goes to keyboard and gamepad
        // alike.
        var hint = new ControlHint(
            (InputActions.Movement, Verb(StringKeys.ControlsVerbMove, "move")),
            (InputActions.Undo, Verb(StringKeys.ControlsVerbUndo, "undo")),
            (InputActions.Redo, Verb(StringKeys.ControlsVerbRedo, "redo")),
            (InputActions.Hint, Verb(StringKeys.AssistVerbHint, "hint")),
            (InputActions.Restart, Verb(StringKeys.ControlsVerbRestart, "restart")),
            (InputActions.Interact, Verb(StringKeys.ControlsVerbTalk, "talk")),
            (InputActions.Back, Verb(StringKeys.ControlsVerbPause, "pause")));
        // A target not yet set is skipped.
        if (keyboard != null) keyboard.Text = hint.Text(World, InputDevice.Keyboard);
        if (gamepad != null) gamepad.Text = hint.Text(World, InputDevice.Gamepad);
    }
}
