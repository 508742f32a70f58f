using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine.UI;
using Vantorel.Input;
using Vantorel.Tests.Flow;

namespace Vantorel.Tests.Input;

/// <summary>
/// The game played headless in an open room, steered with the mouse the way the window feeds it: window pixels, origin
/// top left. Screen points come from projecting grid cells through the camera the game is drawn with, so the
/// expectations do not lean on the joystick's own sums.
/// </summary>
internal sealed class JoystickFixture : IDisposable
{
    /// <summary>Walls round a 5 × 4 floor; the hero in the middle of it at (3, 2) can step every way.</summary>
    public const string OpenRoomJson = """
        { "format": 1, "theme": "Light",
          "terrain": ["#######", "#.....#", "#.....#", "#.....#", "#....E#", "#######"],
          "entities": [ { "type": "Hero", "location": [3, 2] } ] }
        """;

    public JoystickFixture()
    {
        Driver = new GameDriver(
            new[] { new GameDriver.ListedLevel("open", "open", 9, "Open Room") },
            new Dictionary<string, string> { ["open"] = OpenRoomJson });
        Driver.RunUntil(() => Driver.IsAwaitingHero, "the hero's first turn");
        Joystick = Driver.World.FindComponent<FloatingJoystick>() ?? throw new InvalidOperationException("The game has no joystick.");
        Catcher = Driver.World.FindComponent<InputCatcher>() ?? throw new InvalidOperationException("The game has no catcher.");
        Start = Driver.Hero.RealLocation;
    }

    public GameDriver Driver { get; }
    public FloatingJoystick Joystick { get; }
    public InputCatcher Catcher { get; }
    public Location Start { get; }

    /// <summary>Window pixels per unit of the joystick's parent rectangle.</summary>
    public float PixelsPerUnit => Catcher.GetComponent<Canvas>()!.ScaleFactor;

    /// <summary>Where the centre of a grid cell shows in the window.</summary>
    public Vector2 ScreenOf(Location cell) => ScreenOf(new Vector3(cell.X, 0f, cell.Y));

    public Vector2 ScreenOf(Vector3 world)
    {
        var camera = Driver.World.Cameras.Main ?? throw new InvalidOperationException("The game has no main camera.");
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, camera.PixelHeight - s.Y);
    }

    /// <summary>The unit vector, window space, from the hero's cell toward its neighbour <paramref name="gridStep"/> away.</summary>
    public Vector2 WayOnScreen(Location gridStep) => Vector2.Normalize(ScreenOf(Start + gridStep) - ScreenOf(Start));

    public void Press(Vector2 at)
    {
        Driver.World.Input.SetMouse(at, true);
        Driver.Step();
    }

    public void DragTo(Vector2 at) => Press(at);

    public void Release(Vector2 at)
    {
        Driver.World.Input.SetMouse(at, false);
        Driver.Step();
    }

    public bool KnobShown => Joystick.centerUi!.SceneObject.ActiveInHierarchy;

    public int ArrowsShown => Joystick.directions.Count(d => d.arrowUi!.SceneObject.ActiveInHierarchy);

    public void Dispose() => Driver.Dispose();
}
