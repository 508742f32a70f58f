/*
 * Places an exit marker in a level built from text rows and checks that it moves to the exit cell
 * once the level runs, and that it lets go of the level when that is deactivated.
 */
using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Presentation;
using Vantorel.Tests.Support;
using Xunit;
using Vantorel.Presentation.Effects;

namespace Vantorel.Tests.Presentation.Effects;

public class ExitRendererTests
{
    [Fact]
    public void The_marker_sits_on_the_exit_cell_at_its_own_height()
    {
        var h = new PuzzleHarness(withGame: false, "......", "......", "......", "......", "......", "...E..");
        var marker = new SceneObject("Exit Marker", h.Level.SceneObject);
        // X and Z start off the exit cell and must be replaced; the 0.1 height must survive.
        marker.Transform.LocalPosition = new Vector3(-7f, 0.1f, 2f);
        var exitRenderer = marker.AddComponent<ExitRenderer>();

        h.Start(waitForHero: false);
        h.World.Step(PuzzleHarness.FrameTime);

        Assert.Same(h.Level, exitRenderer.Level);
        // The E is at column 3 of row 5, and the row becomes Z in the marker's position.
        Assert.Equal(new Location(3, 5), h.Level.Exit);
        Assert.Equal(new Vector3(3f, 0.1f, 5f), marker.Transform.LocalPosition);

        h.Level.SceneObject.SetActive(false);
        Assert.Null(exitRenderer.Level);
    }
}
