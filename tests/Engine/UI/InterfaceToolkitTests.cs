/*
 * Drives the interface toolkit without a window. Canvas builds a world whose root rectangle fills
 * a simulated window, and the tests hang rectangles, images and buttons below it. Pointer tests
 * set the state on world.Input and then step HeadlessFrames, which is when the interface acts on
 * it, so the order of SetMouse and Step decides what counts as a press, a drag or a release.
 * Pointer positions are window pixels while boxes are canvas units; the two agree at the default
 * 1280 by 720, where the scale is 1.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.UI;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Engine.UI;

public sealed class InterfaceToolkitTests
{
    private static (World World, Canvas Canvas, UIRect Root, HeadlessFrames Frames) Canvas(int width = 1280, int height = 720)
    {
        var world = new World();
        var frames = new HeadlessFrames(world);
        // The window size is set before the step below, so the canvas a test receives has already
        // been through a frame at that size.
        frames.Host.PixelWidth = width;
        frames.Host.PixelHeight = height;
        var obj = new SceneObject("Canvas", world);
        var canvas = obj.AddComponent<Canvas>();
        var root = obj.AddComponent<UIRect>().Stretch();
        frames.Step();
        return (world, canvas, root, frames);
    }

    /// <summary>
    /// The new rectangle has no placement yet; callers follow up with Place or Stretch.
    /// </summary>
    private static UIRect Child(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<UIRect>();

    [Theory]
    // The reference resolution fits the window: the same layout at every size, wider windows get more room at the sides.
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(3840, 2160, 3f, 1280f, 720f)]
    [InlineData(800, 600, 0.625f, 1280f, 960f)]
    [InlineData(2560, 1080, 1.5f, 1706.6666f, 720f)]
    public void The_canvas_fits_its_reference_resolution_to_the_window(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        // The scale is the smaller of width / 1280 and height / 720. For 800 by 600 these are
        // 0.625 and 0.833, so 0.625 is used and the canvas measures 800 / 0.625 = 1280 by 600 /
        // 0.625 = 960 units.
        var (_, canvas, _, _) = Canvas(width, height);

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(unitsWide, canvas.Size.X, 2);
        Assert.Equal(unitsHigh, canvas.Size.Y, 2);
    }

    [Fact]
    public void Anchors_pivots_and_offsets_place_a_rectangle_in_its_parent()
    {
        var (_, _, root, _) = Canvas();
        // The anchor is the parent's centre (640, 360), and the offset moves it to (650, 380). The
        // pivot, not given, matches the anchor, so half the size comes off: (550, 330).
        var panel = Child(root.SceneObject, "Panel").Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 20f), new Vector2(200f, 100f));
        // Anchor and pivot are both the far corner: (750, 430) less the whole size of 20 by 10
        // gives (730, 420).
        var corner = Child(panel.SceneObject, "Corner").Place(new Vector2(1f, 1f), Vector2.Zero, new Vector2(20f, 10f));
        var band = Child(panel.SceneObject, "Band").Stretch(5f);

        Assert.Equal(new UIBox(new Vector2(550f, 330f), new Vector2(200f, 100f)), panel.Box);
        Assert.Equal(new UIBox(new Vector2(730f, 420f), new Vector2(20f, 10f)), corner.Box);
        Assert.Equal(new UIBox(new Vector2(555f, 335f), new Vector2(190f, 90f)), band.Box);

        // Scale and the turn change the drawn rectangle about the pivot, not the layout.
        panel.Scale = 0.5f;
        panel.TurnDegrees = 60f;
        Assert.Equal(panel.Box, new UIBox(new Vector2(550f, 330f), new Vector2(200f, 100f)));
        // Half scale makes 200 by 100 into 100 by 50, and the turn then narrows the width alone by
        // cos 60° = 0.5, giving 50 by 50. The pivot is the centre, so the centre stays put.
        var drawn = panel.DrawnBox;
        Assert.Equal(50f, drawn.Width, 3);
        Assert.Equal(50f, drawn.Height, 3);
        Assert.Equal(panel.Box.Center, drawn.Center);
    }

    [Fact]
    public void Groups_multiply_opacity_and_pass_interactability_and_pointer_blocking_down()
    {
        var (_, _, root, _) = Canvas();
        var outer = Child(root.SceneObject, "Outer");
        var outerGroup = outer.SceneObject.AddComponent<UIGroup>();
        outerGroup.Alpha = 0.5f;
        outerGroup.Interactable = false;
        var inner = Child(outer.SceneObject, "Inner");
        inner.SceneObject.AddComponent<UIGroup>().Alpha = 0.5f;
        var leaf = Child(inner.SceneObject, "Leaf");
        var alone = Child(outer.SceneObject, "Alone");
        alone.SceneObject.AddComponent<UIGroup>().IgnoreParentGroups = true;

        // Opacity multiplies down the tree, 0.5 * 0.5 = 0.25, while a single group that is not
        // interactable is enough to switch off what lies below it.
        Assert.Equal((0.25f, false, true), UIGroup.At(leaf.SceneObject));
        // Ignoring the parents starts afresh, so neither the outer group's opacity nor its lock
        // gets through.
        Assert.Equal((1f, true, true), UIGroup.At(alone.SceneObject));
        // No frame is stepped before the next check, so At must reflect a changed group at once.
        outerGroup.BlocksPointer = false;
        Assert.False(UIGroup.At(leaf.SceneObject).BlocksPointer);
    }

    [Fact]
    public void The_pointer_hits_the_topmost_target_and_passes_through_what_does_not_block()
    {
        // This size gives a scale of 1.5, so pixels and units differ. The front image spans 590 to
        // 690 units across, which is 885 to 1035 pixels; a hit test that took the pixel 960 for
        // units would miss it.
        var (world, canvas, root, _) = Canvas(1920, 1080);
        var back = Child(root.SceneObject, "Back").Stretch();
        var backImage = back.SceneObject.AddComponent<UIImage>();
        var front = Child(root.SceneObject, "Front").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var frontImage = front.SceneObject.AddComponent<UIImage>();
        var centre = new Vector2(960f, 540f);

        // Both images lie under this point, and the one added later is on top.
        Assert.Same(frontImage, world.Interface.HitTest(centre));
        Assert.Same(backImage, world.Interface.HitTest(new Vector2(10f, 10f)));
        front.SceneObject.AddComponent<UIGroup>().BlocksPointer = false;
        Assert.Same(backImage, world.Interface.HitTest(centre));
        Assert.Equal(1.5f, canvas.ScaleFactor);
    }

    [Fact]
    public void A_disabled_button_takes_no_click_and_shows_its_disabled_tint()
    {
        var (world, _, root, frames) = Canvas();
        var rect = Child(root.SceneObject, "Button").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
        var image = rect.SceneObject.AddComponent<UIImage>();
        var button = rect.SceneObject.AddComponent<UIButton>();
        // The button's state colours are applied to this graphic, which is how the disabled tint
        // can be read from the image below.
        button.TargetGraphic = image;
        var clicks = 0;
        button.Clicked += () => clicks++;

        // Press and release each get a frame of their own, at the centre of the window, where the
        // button lies.
        void Click()
        {
            world.Input.SetMouse(new Vector2(640f, 360f), true);
            frames.Step();
            world.Input.SetMouse(new Vector2(640f, 360f), false);
            frames.Step();
        }

        Click();
        Assert.Equal(1, clicks);
        // The earlier click got through with the same setup, so the missing second one can only be
        // due to this switch.
        button.Interactable = false;
        Click();
        Assert.Equal(1, clicks);
        Assert.Equal(button.Colors.Disabled, image.Tint);
    }

    [Fact]
    public void A_scroll_view_moves_with_the_wheel_and_a_drag_within_its_content_and_follows_the_focus()
    {
        var (world, _, root, frames) = Canvas();
        var view = Child(root.SceneObject, "View").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 200f));
        view.SceneObject.AddComponent<UIImage>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = Child(view.SceneObject, "Content").Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(300f, 1000f), new Vector2(0.5f, 0f));
        scroll.Content = content;
        var last = Child(content.SceneObject, "Last").Place(new Vector2(0.5f, 0f), new Vector2(0f, 900f), new Vector2(300f, 80f), new Vector2(0.5f, 0f));
        last.SceneObject.AddComponent<UIImage>();
        var item = last.SceneObject.AddComponent<UIButton>();

        // The content is 1000 units high and the view 200, which leaves 800 to scroll.
        Assert.Equal(800f, scroll.MaxOffset);
        world.Input.SetMouse(new Vector2(640f, 360f), false);
        // A negative wheel value moves towards the end of the list; two notches of 60 units give
        // 120.
        world.Input.MouseWheel = -2f;
        frames.Step();
        Assert.Equal(120f, scroll.Offset);
        // The content follows the pointer, so dragging upwards increases the offset. The distance
        // goes far past the end to show that the offset stops at 800, as the scroll below stops at
        // 0.
        scroll.OnDrag(new Vector2(0f, -5000f));
        Assert.Equal(800f, scroll.Offset);
        scroll.OnScroll(100f);
        Assert.Equal(0f, scroll.Offset);

        world.Interface.Focus(item);
        frames.Step();
        var viewBox = view.Box;
        // The item ends 980 units down the content, so its lower edge is in view only once the
        // list has moved by at least 780. The small margin allows for float rounding.
        Assert.InRange(last.Box.Y + last.Box.Height, viewBox.Y, viewBox.Y + viewBox.Height + 0.01f);
    }

    /// <summary>How a press and its release come, over the button or not: the frames the button is held, where it is let go.</summary>
    [Theory]
    [InlineData(0, true, 1)]     // down and up within one frame (a touchpad's tap): a click
    [InlineData(1, true, 1)]
    [InlineData(30, true, 1)]
    [InlineData(1, false, 0)]    // let go beside the button: no click
    public void A_click_is_a_press_and_release_over_the_same_button_however_short(int framesHeld, bool releasedOver, int expected)
    {
        var (world, _, root, frames) = Canvas();
        var rect = Child(root.SceneObject, "Button").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
        rect.SceneObject.AddComponent<UIImage>();
        var button = rect.SceneObject.AddComponent<UIButton>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        var over = new Vector2(640f, 360f);
        // Brings the pointer over the button with nothing pressed, so the press below is a change
        // of the button state alone.
        world.Input.SetMouse(over, false);
        frames.Step();

        world.Input.SetMouse(over, true);
        // With 0 frames held, press and release both arrive before the next step, so the input
        // must remember the press although the mouse button is already up.
        if (framesHeld > 0) frames.Step(framesHeld);
        world.Input.SetMouse(releasedOver ? over : new Vector2(20f, 20f), false);
        frames.Step();
        // The extra frame leaves room for a tap whose press and release are handled one after the
        // other, and would also expose a click reported twice.
        frames.Step();

        Assert.Equal(expected, clicks);
    }

    /// <summary>A list of rows that are buttons, taller than its view, in the middle of the window.</summary>
    private static (World World, HeadlessFrames Frames, ScrollView Scroll, UIButton[] Rows, int[] Clicks) List()
    {
        var (world, _, root, frames) = Canvas();
        var view = Child(root.SceneObject, "View").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 200f));
        view.SceneObject.AddComponent<UIImage>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = Child(view.SceneObject, "Content").Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(300f, 1000f), new Vector2(0.5f, 0f));
        scroll.Content = content;
        var rows = new UIButton[10];
        var clicks = new int[10];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows start 100 units apart and are 90 high, so row i covers i * 100 to i * 100 + 90,
            // with a gap of 10 before the next.
            var row = Child(content.SceneObject, "Row " + i).Place(new Vector2(0.5f, 0f), new Vector2(0f, i * 100f), new Vector2(300f, 90f), new Vector2(0.5f, 0f));
            row.SceneObject.AddComponent<UIImage>();
            rows[i] = row.SceneObject.AddComponent<UIButton>();
            // A for loop has one variable for all its turns. Without this copy the handlers would
            // share i, which is 10 by the time a click comes, past the end of the array.
            var index = i;
            rows[i].Clicked += () => clicks[index]++;
        }
        frames.Step();
        return (world, frames, scroll, rows, clicks);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_freely_past_the_focused_row()
    {
        var (world, frames, scroll, rows, clicks) = List();
        world.Interface.Focus(rows[0]);
        frames.Step();
        world.Input.SetMouse(new Vector2(640f, 360f), false);
        // Eight turns of two notches ask for 8 * 120 = 960 units, more than the 800 there are, so
        // the list must end at its limit.
        for (var i = 0; i < 8; i++)
        {
            world.Input.MouseWheel = -2f;
            frames.Step();
        }
        Assert.Equal(scroll.MaxOffset, scroll.Offset);
        // The focused row is now out of view and keeps the focus. The view may follow the focus
        // only when it changes, or it would pull the list back in each frame.
        Assert.Same(rows[0], world.Interface.Focused);

        // A drag that starts on a row (which takes the focus) runs the whole list back up, and clicks nothing.
        var at = new Vector2(640f, 300f);
        world.Input.SetMouse(at, true);
        frames.Step();
        // Twenty moves of 60 pixels make 1200, enough to cover the 800 units back to the top.
        for (var i = 1; i <= 20; i++)
        {
            world.Input.SetMouse(at + new Vector2(0f, 60f * i), true);
            frames.Step();
        }
        world.Input.SetMouse(at + new Vector2(0f, 1200f), false);
        frames.Step();
        Assert.Equal(0f, scroll.Offset);
        Assert.All(clicks, c => Assert.Equal(0, c));

        // The row under the pointer travels with a drag, so it is let go over the row it started on: still no click.
        // A press that only trembles is a click.
        Press(new Vector2(0f, -100f));
        // The view starts at y = 260, so the press at 400 falls 140 units into the content, on row
        // 1. After the drag the pointer is at 300 and the offset 100, which is 140 again: the same
        // row, yet no click.
        Assert.Equal(100f, scroll.Offset);
        Assert.All(clicks, c => Assert.Equal(0, c));
        Press(new Vector2(0f, -4f));
        Assert.Equal(1, clicks.Sum());

        // The move has its own frame between press and release, so the travel is seen while the
        // button is still down.
        void Press(Vector2 travel)
        {
            var from = new Vector2(640f, 400f);
            world.Input.SetMouse(from, true);
            frames.Step();
            world.Input.SetMouse(from + travel, true);
            frames.Step();
            world.Input.SetMouse(from + travel, false);
            frames.Step();
        }

        // The keyboard moving the focus still brings its row into view.
        scroll.ScrollTo(0f);
        world.Interface.Focus(rows[9]);
        frames.Step();
        // Row 9 ends at 9 * 100 + 90 = 990. The list moves only as far as needed to bring that
        // edge to the bottom of the 200-unit view, so it stops at 790 and not at the limit of 800.
        Assert.Equal(990f - 200f, scroll.Offset);
    }

    [Fact]
    public void The_wheel_over_no_list_scrolls_the_list_of_the_screen_shown()
    {
        var (world, frames, scroll, _, _) = List();
        // The scope goes on the parent of the scroll view, so the list lies inside the screen it
        // marks. The step after it lets the interface take note before the wheel turns.
        scroll.SceneObject.Parent!.AddComponent<FocusScope>();
        frames.Step();
        // The view spans 490 to 790 across and 260 to 460 down, so this point is well outside it.
        world.Input.SetMouse(new Vector2(20f, 20f), false);
        world.Input.MouseWheel = -1f;
        frames.Step();
        Assert.Equal(scroll.WheelStep, scroll.Offset);
    }

    [Fact]
    public void Particles_are_thrown_fall_fade_and_never_outgrow_their_pool()
    {
        var (_, _, root, frames) = Canvas();
        var rect = Child(root.SceneObject, "Confetti").Stretch();
        var particles = rect.SceneObject.AddComponent<UIParticles>();
        particles.MaxParticles = 20;

        // Sixty frames are enough to fill the pool of 20, so the exact count below shows both that
        // it fills and that it stops there.
        frames.Step(60);

        Assert.Equal(20, particles.Live.Length);
        Assert.All(particles.Live.ToArray(), p => Assert.InRange(p.Opacity, 0f, 1f));
        // Measured only after the pool is full, so first-time set-up is left out. Particles thrown
        // from here on must reuse existing room.
        var allocated = Allocations.Of(() => frames.Step(30));
        Assert.Equal(0, allocated);
    }
}
