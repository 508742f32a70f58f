/*
 * Tests how the main camera takes its placement and lens from a child camera in its own world.
 * Enabled child cameras queue in the world's ViewSources, and on each step the main camera copies
 * the first in that queue. Rig builds a world with a main camera, adds distinguishable children
 * and compares the two after a step; the last test joins this to a level camera that frames its
 * grid. Changes to children show in the main camera after the next Step, so each check follows
 * one.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Xunit;

namespace Vantorel.Tests.Presentation;

public class CameraFollowTests
{
    /// <summary>
    /// A world with one main camera, created before any child camera, so the tests also cover a
    /// follower that is older than what it follows.
    /// </summary>
    private sealed class Rig
    {
        public Rig()
        {
            World = new World();
            var main = new SceneObject("Main Camera", World);
            MainView = main.AddComponent<Camera>();
            Main = main.AddComponent<MainCamera>();
        }

        public World World { get; }
        public Camera MainView { get; }
        public MainCamera Main { get; }

        /// <summary>A child camera with its own placement and lens, told apart by <paramref name="seed"/>.</summary>
        public ChildCamera AddChild(string name, float seed)
        {
            // The seed must be above zero and differ between children: it scales the position,
            // turn and clip planes, so a copy from the wrong child shows up. Seed 2 gives position
            // (2, 4, -6), a field of view of 32 and clip planes at 0.2 and 200.
            var obj = new SceneObject(name, World);
            obj.Transform.Position = new Vector3(seed, 2f * seed, -3f * seed);
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f * seed, -0.2f * seed, 0f);
            var camera = obj.AddComponent<Camera>();
            camera.FieldOfView = 30f + seed;
            camera.NearClip = 0.1f * seed;
            camera.FarClip = 100f * seed;
            camera.BackgroundColor = new Color(0.1f * seed, 0.2f, 0.3f, 1f);
            return obj.AddComponent<ChildCamera>();
        }

        public void Step() => World.Step(1f / 60f);

        public IEnumerable<Camera> Registered => World.Cameras.ViewSources;

        public void AssertFollows(ChildCamera child)
        {
            // Reads the child's present values, so it also works for a child that has been
            // switched off, as long as nobody moved it. Placement gets a small tolerance, while
            // the lens values must match exactly.
            var source = child.SourceCamera!;
            Assert.True(Vector3.Distance(child.Transform.Position, Main.Transform.Position) < 1e-4f, $"placed at {child.Name}");
            Assert.True(Transform.Angle(child.Transform.Rotation, Main.Transform.Rotation) < 1e-2f, $"turned like {child.Name}");
            Assert.Equal(source.FieldOfView, MainView.FieldOfView);
            Assert.Equal(source.NearClip, MainView.NearClip);
            Assert.Equal(source.FarClip, MainView.FarClip);
            Assert.Equal(source.BackgroundColor, MainView.BackgroundColor);
        }
    }

    [Fact]
    public void The_main_camera_follows_the_earliest_enabled_child_camera_that_is_still_enabled()
    {
        var rig = new Rig();
        var a = rig.AddChild("A", 1f);
        var b = rig.AddChild("B", 2f);
        rig.Step();
        rig.AssertFollows(a);
        Assert.Equal(new[] { a.SourceCamera, b.SourceCamera }, rig.Registered);

        // Disabling takes A out of the queue, which leaves B first; enabling it later adds it at
        // the end instead of giving back its old place.
        a.Enabled = false;
        rig.Step();
        rig.AssertFollows(b);

        // Enabled again, A queues behind B.
        a.Enabled = true;
        rig.Step();
        rig.AssertFollows(b);
        Assert.Equal(new[] { b.SourceCamera, a.SourceCamera }, rig.Registered);
    }

    [Fact]
    public void With_no_child_camera_left_the_main_camera_keeps_its_last_view()
    {
        var rig = new Rig();
        var a = rig.AddChild("A", 3f);
        rig.Step();
        // Switching off the whole object removes the camera from the queue at once, before any
        // step runs.
        a.SceneObject.SetActive(false);
        Assert.Empty(rig.Registered);

        rig.Step();

        rig.AssertFollows(a);
    }

    [Fact]
    public void Child_cameras_of_a_world_left_behind_are_never_followed()
    {
        // This child is enabled before anything in the second world, so a queue shared between
        // worlds would put it first and the main camera would jump to it.
        var oldRig = new Rig();
        oldRig.AddChild("Old", 4f); // its world is dropped without tearing anything down
        var rig = new Rig();
        var placed = new Vector3(7f, 8f, 9f);
        rig.Main.Transform.Position = placed;

        rig.Step();
        // Exact equality: with no child in its own world the main camera is not moved at all.
        Assert.Equal(placed, rig.Main.Transform.Position);

        var mine = rig.AddChild("Mine", 5f);
        rig.Step();
        rig.AssertFollows(mine);
    }

    [Fact]
    public void A_level_seen_through_the_main_camera_is_framed_for_the_main_cameras_picture()
    {
        // An upright 700 by 1000 picture against the level camera's wide 1920 by 1080, so framing
        // for the wrong one of the two would fail the checks below.
        var rig = new Rig();
        rig.MainView.PixelWidth = 700;
        rig.MainView.PixelHeight = 1000;
        // The level's camera is never drawn, so no host gives it a size: the main camera hands it its own.
        var f = new CameraFixture(10, 4, 1920, 1080, world: rig.World);
        f.CameraObject.AddComponent<ChildCamera>();
        f.Start();

        // Handing over the picture size and framing the level for it need not happen in the same
        // frame, so two are run before checking.
        rig.Step();
        rig.Step();

        Assert.Equal(700, f.Camera.PixelWidth);
        Assert.Equal(1000, f.Camera.PixelHeight);
        rig.AssertFollows(f.CameraObject.GetComponent<ChildCamera>()!);
        Assert.True(f.AllCornersInView(rig.MainView), "the player sees the whole padded grid");
        // Moves the level camera 3 % closer by hand. The check uses that camera because the main
        // camera would not follow until the next step.
        f.PlaceAt(f.LevelCamera.Distance * 0.97f);
        Assert.False(f.AllCornersInView(f.Camera), "and no more than needed");

        // The level camera is put back on its mark during the frame; the main camera, made first, still shows
        // where it ended up that frame, not where it stood before.
        rig.Step();
        rig.AssertFollows(f.CameraObject.GetComponent<ChildCamera>()!);
        Assert.True(f.AllCornersInView(rig.MainView));
    }
}
