namespace Vantorel.Input;

/// <summary>
/// The game's input actions, the one list of them. The host binds keys and buttons to these names; the game reads
/// them through its world's input.
/// </summary>
public static class InputActions
{
    /// <summary>Axis: −1 left, +1 right, as the player sees the screen.</summary>
    public const string MovementX = "MovementX";

    /// <summary>Axis: +1 up (away from the viewer), −1 down.</summary>
    public const string MovementY = "MovementY";

    /// <summary>Both movement axes together, for naming the controls on screen.</summary>
    public const string Movement = "Movement";

    /// <summary>The four keys of the movement axes, each bindable on its own.</summary>
    public const string MoveUp = "MoveUp";
    public const string MoveDown = "MoveDown";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";

    public const string Undo = "Undo";

    /// <summary>Play the last undone move again.</summary>
    public const string Redo = "Redo";

    /// <summary>Talk, advance a dialogue, confirm (go on after a win).</summary>
    public const string Interact = "Interact";

    /// <summary>Open the menu (pause).</summary>
    public const string Menu = "Menu";

    /// <summary>Leave the current screen; with nothing to go back to, leave the game.</summary>
    public const string Back = "Back";

    /// <summary>Spend a hint gem to see the next moves of a shortest solution from where the hero stands.</summary>
    public const string Hint = "Hint";

    /// <summary>Desktop only: play the level again from its start.</summary>
    public const string Restart = "Restart";

    // The menus' own table: fixed keys and buttons (arrows and WASD, Enter and Space, Esc, the d-pad and stick, the
    // south and east buttons) that no rebinding for play takes away, so a player can always get back out of a menu.

    /// <summary>Axis: moves the focus in a menu, −1 left, +1 right.</summary>
    public const string MenuX = "MenuX";

    /// <summary>Axis: moves the focus in a menu, +1 up, −1 down.</summary>
    public const string MenuY = "MenuY";

    /// <summary>Presses the focused button in a menu.</summary>
    public const string Submit = "Submit";

    /// <summary>Leaves a menu screen (resumes from the pause screen).</summary>
    public const string Cancel = "Cancel";

    // While a best run is watched: fixed keys beside the play table (the arrows also steer, so the watch tells the
    // Left/Right arrows apart from the other move keys, which take the level over).

    /// <summary>Watching: one move of the run back (the Left arrow).</summary>
    public const string WatchBack = "WatchBack";

    /// <summary>Watching: the run's next move (the Right arrow).</summary>
    public const string WatchForward = "WatchForward";

    /// <summary>Watching: the next playback speed, 1×, 2×, 4× (Tab).</summary>
    public const string WatchSpeed = "WatchSpeed";

    /// <summary>The move timeline: to the start of the line (Home).</summary>
    public const string TimelineStart = "TimelineStart";

    /// <summary>The move timeline: to the end of the line, every undone move played again (End).</summary>
    public const string TimelineEnd = "TimelineEnd";

    // The level editor's fixed keys beside the menus' table.

    /// <summary>Typing a name or a character's lines: takes the last character away (Backspace).</summary>
    public const string TextBackspace = "TextBackspace";

    /// <summary>Typing a name or a character's lines: done (Enter).</summary>
    public const string TextEnter = "TextEnter";

    /// <summary>The editor: lays the tool down at the cursor while held, the cursor's moves drawing the stroke (Space, Enter, the south button).</summary>
    public const string EditorStroke = "EditorStroke";

    /// <summary>The editor: the focus goes between the grid's cursor and the panel's buttons (Tab; Start on a gamepad is the menu button).</summary>
    public const string EditorFocus = "EditorFocus";

    /// <summary>Desktop only: full screen on or off at once (F11, Alt+Enter).</summary>
    public const string ToggleFullscreen = "ToggleFullscreen";

    /// <summary>Development builds only: record every campaign level as completed.</summary>
    public const string DeveloperUnlock = "DeveloperUnlock";
}
