using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Input;

namespace Vantorel.Flow;

/// <summary>
/// The play controller, found by the name of its object ("Game"). It holds the pause flag (the levels it plays take
/// input only while it is not paused) and, until the game has menus, leaves the game on "Back".
/// </summary>
public sealed class Game : ObjectSingleton<Game>
{
    private bool paused;

    public bool IsPaused => paused;

    public void ChangePaused(bool paused) => this.paused = paused;

    public void TogglePause() => paused = !paused;

    /// <summary>Whether the levels of <paramref name="world"/> take the player's moves: its controller is there and not paused.</summary>
    public static bool AllowsPlay(World world) => Of(world) is { IsPaused: false };

    protected override void Update()
    {
        if (World.Input.GetButtonDown(InputActions.Back)) World.RequestQuit();
    }
}
