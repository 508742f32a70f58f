/*
 * Drives a real level through the headless game driver and checks the strip that shows the moves
 * made and undone. A test builds a long corridor level with a chosen number of moves and undos,
 * turns a move count into a window pixel, feeds mouse or key input, steps a frame and compares the
 * hero's counts with the strip's. The pixel helper and the assertions both measure along the whole
 * line, made moves plus redoable ones, so their totals must agree.
 */
using System.Numerics;
using Vantorel.Core;
using Vantorel.Input;
using Vantorel.UI;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.UI;

/// <summary>The move timeline on the level's screen: its ticks, a press or drag on it, Home/End, and when it hides.</summary>
public sealed class MoveTimelineTests
{
    /// <summary>A long corridor: the hero at (1, 1), the exit far off at (13, 1).</summary>
    private const string LongJson = """
        { "format": 1, "theme": "Light", "terrain": ["###############", "#............E#", "###############"], "entities": [ { "type": "Hero", "location": [1, 1] } ] }
        """;

    /// <summary>
    /// Gives a level at rest with moves − undos moves made and undos left to redo. Keep moves below
    /// 12: the hero starts at x = 1 and the exit is at x = 13.
    /// </summary>
    private static Vantorel.Tests.Flow.GameDriver Long(int moves, int undos)
    {
        var d = new Vantorel.Tests.Flow.GameDriver(
            new[] { new ListedLevel("long", "long", 13, "Long") },
            new Dictionary<string, string> { ["long"] = LongJson });
        for (var i = 0; i < moves; i++) d.Move(StepX);
        for (var i = 0; i < undos; i++)
        {
            // An undo pressed while the level does not allow one could be lost, leaving fewer
            // undone moves than the test counts on.
            d.RunUntil(() => d.CurrentLevel.CanUndo(), "undo to be allowed");
            d.Press(InputActions.Undo);
        }
        d.RunUntil(() => d.IsAwaitingHero, "the level to settle");
        d.Step(2);
        return d;
    }

    private static MoveTimeline Timeline(Vantorel.Tests.Flow.GameDriver d) => d.Hud.SceneObject.GetComponent<MoveTimeline>()!;

    /// <summary>The window pixel over the strip's point at <paramref name="moves"/> of <paramref name="total"/>.</summary>
    private static Vector2 PixelAt(Vantorel.Tests.Flow.GameDriver d, float moves, int total)
    {
        // The box is in canvas units and the mouse in window pixels, hence the scale factor at the
        // end. Counts outside 0 to total are allowed: −3 of 8 lands three eighths of a width left
        // of the strip.
        var timeline = Timeline(d);
        var box = timeline.stripRect!.Box;
        var canvas = timeline.stripRect.Canvas!;
        var at = new Vector2(box.X + box.Width * moves / total, box.Y + box.Height / 2f);
        return at * canvas.ScaleFactor;
    }

    [Fact]
    public void It_has_a_tick_per_move_of_the_line_the_made_ones_told_from_the_undone()
    {
        using var d = Long(moves: 6, undos: 2);
        var timeline = Timeline(d);
        Assert.True(timeline.IsShown);
        Assert.Equal((4, 6, 6), (timeline.DoneMoves, timeline.LineMoves, timeline.ShownTicks));
        for (var i = 0; i < 6; i++) Assert.Equal(i < 4, timeline.TickIsDone(i));

        // A new move drops the redo branch: the strip loses its ticks.
        d.Move(StepX);
        d.Step(2);
        Assert.Equal((5, 5, 5), (timeline.DoneMoves, timeline.LineMoves, timeline.ShownTicks));
        // 0.8 of a five-move line is exactly 4; on a line still six moves long it would be 4.8.
        Assert.Equal(4, timeline.MoveCountAt(timeline.stripRect!.Box.X + timeline.stripRect.Box.Width * 0.8f));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(8, 8)]
    [InlineData(0, 0)]
    [InlineData(2.4f, 2)]
    public void A_press_on_the_strip_goes_to_that_move_count(float pressedAt, int expected)
    {
        // Starts at 5 made and 3 undone, so the cases go both back (1, 0) and forward through the
        // redo moves (7, 8); 2.4 settles on 2.
        using var d = Long(moves: 8, undos: 3);
        var input = d.World.Input;
        var at = PixelAt(d, pressedAt, 8);
        // The pointer arrives with the button up, so the next frame sees a fresh press on the
        // strip.
        input.SetMouse(at, false);
        d.Step();
        input.SetMouse(at, true);
        d.Step();
        input.SetMouse(at, false);
        d.Step();
        Assert.Equal(expected, d.Moves);
        Assert.Equal(new Location(1 + expected, 1), d.Hero.RealLocation);
        Assert.Equal(8 - expected, d.Hero.RedoCount);
        // The line keeps its eight moves wherever the press lands: travelling along it drops no
        // redo branch.
        Assert.Equal("00000000", d.Hero.LineMoves());
    }

    [Fact]
    public void A_drag_follows_the_pointer_and_Home_and_End_go_to_the_ends()
    {
        using var d = Long(moves: 8, undos: 0);
        var input = d.World.Input;
        input.SetMouse(PixelAt(d, 6, 8), true);
        d.Step();
        Assert.Equal(6, d.Moves);
        input.SetMouse(PixelAt(d, 2, 8), true);
        d.Step();
        Assert.Equal(2, d.Moves);
        // Off the strip's ends while held: held at the line's ends.
        input.SetMouse(PixelAt(d, -3, 8) with { Y = PixelAt(d, 0, 8).Y - 200f }, true);
        d.Step();
        Assert.Equal(0, d.Moves);
        // Letting go over 4 changes nothing, as the release itself is not a seek.
        input.SetMouse(PixelAt(d, 4, 8), false);
        d.Step();
        Assert.Equal(0, d.Moves);

        d.Press(InputActions.TimelineEnd);
        Assert.Equal((8, 0), (d.Moves, d.Hero.RedoCount));
        d.Press(InputActions.TimelineStart);
        Assert.Equal((0, 8), (d.Moves, d.Hero.RedoCount));
        Assert.Equal(new Location(1, 1), d.Hero.RealLocation);
    }

    [Fact]
    public void A_press_elsewhere_on_the_screen_does_not_move_along_the_line()
    {
        using var d = Long(moves: 5, undos: 0);
        var input = d.World.Input;
        // The button goes down 120 pixels above the strip and slides onto it while held. A drag
        // counts by where it began, so the hero stays at 5.
        var above = PixelAt(d, 2, 5) with { Y = PixelAt(d, 2, 5).Y - 120f };
        input.SetMouse(above, true);
        d.Step();
        input.SetMouse(PixelAt(d, 1, 5), true);
        d.Step();
        input.SetMouse(PixelAt(d, 1, 5), false);
        d.Step();
        Assert.Equal(5, d.Moves);
    }

    [Theory]
    [InlineData(799, 600, true, false)]
    [InlineData(800, 600, true, true)]
    [InlineData(1280, 720, false, false)]
    [InlineData(1280, 720, true, true)]
    public void It_hides_on_a_narrow_window_and_when_turned_off(int width, int height, bool option, bool shown)
    {
        using var d = Long(moves: 3, undos: 1);
        // The window changes size after the level is up, so the strip has to react to a live
        // resize; 799 and 800 are the two sides of the limit.
        d.Frames.Host.PixelWidth = width;
        d.Frames.Host.PixelHeight = height;
        var settings = InterfaceSettings.Of(d.World)!;
        Assert.True(settings.MoveTimeline);
        if (!option) settings.ToggleMoveTimeline();
        d.Step(2);
        Assert.Equal(shown, Timeline(d).IsShown);
        Assert.Equal(option, d.World.Store.PrefsGetBool(InterfaceSettings.MoveTimelineKey, true));

        // Hidden, it takes no Home or End either.
        d.Press(InputActions.TimelineEnd);
        // Three moves less one undo leaves 2; End redoes to 3 when the strip is shown.
        Assert.Equal(shown ? 3 : 2, d.Moves);
    }
}
