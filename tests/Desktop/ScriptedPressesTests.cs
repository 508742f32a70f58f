/*
 * Each Apply call stands for one frame, counted from 1, so the tests call it in order on one
 * InputState and read the buttons and axes between calls to see what a press script does.
 */
using Vantorel.Desktop.Host;
using Vantorel.Engine.Input;
using Vantorel.Input;
using Xunit;

namespace Vantorel.Tests.Desktop;

/// <summary>Presses given on the command line, each standing for its action's default key in play and in the menus.</summary>
public sealed class ScriptedPressesTests
{
    /// <summary>
    /// Traced for "2:Interact": the first Apply sets nothing, the second puts Interact and its twin
    /// Submit down, the third releases both. A null twin leaves only the named button to check.
    /// </summary>
    [Theory]
    [InlineData("2:Interact", InputActions.Interact, InputActions.Submit)]
    [InlineData("2:Back", InputActions.Back, InputActions.Cancel)]
    [InlineData("2:Submit", InputActions.Submit, null)]
    [InlineData("2:Undo", InputActions.Undo, null)]
    public void A_pressed_button_is_held_for_its_frame_with_what_its_key_does_in_the_menus(string script, string button, string? twin)
    {
        var presses = ScriptedPresses.Parse(script);
        var input = new InputState();
        presses.Apply(input);
        Assert.False(input.GetButton(button));

        presses.Apply(input);
        Assert.True(input.GetButtonDown(button));
        if (twin != null) Assert.True(input.GetButtonDown(twin));
        Assert.False(input.GetButton(InputActions.Restart));

        presses.Apply(input);
        Assert.False(input.GetButton(button));
        if (twin != null) Assert.False(input.GetButton(twin));
    }

    /// <summary>
    /// The trailing minus pushes the axis to -1, and MenuY must follow with the same sign while
    /// MenuX rests at 0.
    /// </summary>
    [Fact]
    public void A_movement_axis_pushed_also_moves_the_menus_focus()
    {
        var presses = ScriptedPresses.Parse("1:MovementY-");
        var input = new InputState();
        presses.Apply(input);
        Assert.Equal((-1f, -1f, 0f), (input.GetAxis(InputActions.MovementY), input.GetAxis(InputActions.MenuY), input.GetAxis(InputActions.MenuX)));
    }
}
