/*
 * Checks how a Camera maps world points to the screen and viewport and back, the rays it casts
 * through screen positions, and the world's list of enabled cameras. MakeCamera builds a camera in
 * a named pose, and the projection tests mostly place points along its own Forward, Right and Up,
 * so one expectation serves several poses. Screen points hold pixels in x and y, viewport points
 * hold fractions from 0 to 1, and in both z is the distance along Forward.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Xunit;

namespace Vantorel.Tests.Engine.Rendering;

public class CameraTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>Camera poses worth checking: identity, the level camera's downward look, a roll, and one under a moved parent.</summary>
    public static TheoryData<string> Poses => new() { "identity", "looking down from +z", "rolled", "under a parent" };

    /// <summary>
    /// The pixel size is set by hand because no frame loop runs here to do it. With the defaults
    /// the middle of the screen is (640, 360).
    /// </summary>
    private static Camera MakeCamera(string pose, int width = 1280, int height = 720)
    {
        var world = new World();
        var obj = new SceneObject("Camera", world);
        switch (pose)
        {
            case "identity":
                break;
            case "looking down from +z":
                obj.Transform.Position = new Vector3(4f, 9f, 12f);
                obj.Transform.Rotation = Transform.LookRotation(new Vector3(0f, -1f, -1f));
                break;
            case "rolled":
                obj.Transform.Position = new Vector3(-2f, 1f, 3f);
                obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.5f);
                break;
            case "under a parent":
                var parent = new SceneObject("Rig", world);
                parent.Transform.Position = new Vector3(10f, 0f, -5f);
                parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
                // The scale doubles the camera's local offset from (0,3,1) to (0,6,2) before the
                // rig turns and moves it. Depths must still come out in world units, so a point 7
                // ahead has depth 7, not 3.5.
                parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                // Parenting comes before the local values are set, so they are read relative to
                // the rig whatever SetParent does to the pose.
                obj.SetParent(parent);
                obj.Transform.LocalPosition = new Vector3(0f, 3f, 1f);
                obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
                break;
            default:
                // A misspelt pose name fails loudly instead of quietly testing the identity pose.
                throw new ArgumentException(pose);
        }
        var camera = obj.AddComponent<Camera>();
        camera.PixelWidth = width;
        camera.PixelHeight = height;
        return camera;
    }

    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= Tolerance, $"{what}: expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual, string what, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_straight_ahead_lands_in_the_middle_of_the_screen_at_its_distance(string pose)
    {
        var camera = MakeCamera(pose);
        var ahead = camera.Transform.Position + camera.Transform.Forward * 7f;

        Near(new Vector3(640f, 360f, 7f), camera.WorldToScreenPoint(ahead), "screen point");
        Near(new Vector3(0.5f, 0.5f, 7f), camera.WorldToViewportPoint(ahead), "viewport point");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Right_of_the_camera_is_larger_screen_x_and_above_it_is_larger_screen_y(string pose)
    {
        var camera = MakeCamera(pose);
        var t = camera.Transform;
        var ahead = t.Position + t.Forward * 5f;
        var centre = camera.WorldToScreenPoint(ahead);

        var right = camera.WorldToScreenPoint(ahead + t.Right);
        // A whole pixel of margin separates a real move from rounding; the sign of the move is
        // what is being tested.
        Assert.True(right.X > centre.X + 1f, $"right of centre went to x {right.X}, centre {centre.X}");
        Near(centre.Y, right.Y, "a step right keeps screen y");

        // Screen y grows upward: the origin is the bottom-left corner.
        var above = camera.WorldToScreenPoint(ahead + t.Up);
        Assert.True(above.Y > centre.Y + 1f, $"above centre went to y {above.Y}, centre {centre.Y}");
        Near(centre.X, above.X, "a step up keeps screen x");
    }

    [Fact]
    public void Looking_down_from_the_plus_z_side_shows_world_x_growing_to_the_left()
    {
        // This camera stands at z = 12 and looks down toward smaller z, so its right is world −x.
        // A larger x therefore lands further left, and a larger z is ground nearer the camera,
        // which appears lower.
        var camera = MakeCamera("looking down from +z");
        var a = camera.WorldToScreenPoint(new Vector3(3f, 0f, 2f));
        var b = camera.WorldToScreenPoint(new Vector3(4f, 0f, 2f));
        var c = camera.WorldToScreenPoint(new Vector3(3f, 0f, 3f));

        Assert.True(b.X < a.X - 1f, $"x + 1 moved screen x from {a.X} to {b.X}");
        Assert.True(c.Y < a.Y - 1f, $"z + 1 moved screen y from {a.Y} to {c.Y}; it should move down the screen");
    }

    [Theory]
    [InlineData(1280, 720, 60f)]
    [InlineData(720, 1280, 60f)]
    [InlineData(800, 800, 35f)]
    public void The_edges_of_the_view_follow_the_vertical_field_of_view_and_the_aspect(int width, int height, float fov)
    {
        var camera = MakeCamera("rolled", width, height);
        camera.FieldOfView = fov;
        var t = camera.Transform;
        const float distance = 4f;
        // Half the view height at distance d is d · tan(fov / 2): at 4 and 60° that is about
        // 2.309. A 1280×720 picture makes the half width about 4.106, and a 720×1280 one about
        // 1.299.
        var halfHeight = distance * MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        var halfWidth = halfHeight * width / height;
        var ahead = t.Position + t.Forward * distance;

        Near(new Vector3(0.5f, 1f, distance), camera.WorldToViewportPoint(ahead + t.Up * halfHeight), "top edge");
        Near(new Vector3(1f, 0.5f, distance), camera.WorldToViewportPoint(ahead + t.Right * halfWidth), "right edge");
        Near(new Vector3(0f, 0f, distance), camera.WorldToViewportPoint(ahead - t.Right * halfWidth - t.Up * halfHeight), "bottom-left corner");
    }

    public static TheoryData<string, Vector3> WorldPoints => new()
    {
        { "identity", new Vector3(1f, 2f, 9f) },
        { "looking down from +z", new Vector3(0f, 0f, 0f) },
        { "looking down from +z", new Vector3(7.5f, 0.5f, -0.5f) },
        { "rolled", new Vector3(-5f, 3f, 8f) },
        { "under a parent", new Vector3(17f, 3f, -2f) },
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void Projecting_to_the_screen_and_back_returns_the_world_point(string pose, Vector3 world)
    {
        var camera = MakeCamera(pose);
        var screen = camera.WorldToScreenPoint(world);
        // Guards the test data, not the camera: a row whose point lies behind the camera fails
        // here with its own message instead of as a puzzling round trip.
        Assert.True(screen.Z > 0f, $"fixture point {world} should lie in front of the camera (depth {screen.Z})");

        // The allowed error grows with depth because the same error in pixels covers more world
        // space further away: at depth 15 it is 0.015. Below depth 1 it stays at 1e-3.
        Near(world, camera.ScreenToWorldPoint(screen), "round trip", 1e-3f * MathF.Max(1f, screen.Z));
        Near(screen, camera.WorldToScreenPoint(camera.ScreenToWorldPoint(screen)), "screen round trip", 1e-2f);
    }

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void The_ray_through_a_points_screen_position_passes_through_the_point(string pose, Vector3 world)
    {
        var camera = MakeCamera(pose);
        var screen = camera.WorldToScreenPoint(world);
        // Only x and y are passed, so the ray has to be worked out without knowing the point's
        // depth.
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Near(1f, ray.Direction.Length(), "direction length");
        // With a unit direction this dot product is the distance along the ray to the spot nearest
        // the point, so the point lies on the ray exactly when that spot coincides with it.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Near(world, ray.GetPoint(along), "closest point of the ray", 1e-3f * MathF.Max(1f, screen.Z));
        // The ray starts on the near plane, not at the camera's position.
        Near(camera.NearClip, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), "origin depth");
    }

    [Fact]
    public void A_screen_ray_meets_the_ground_at_the_point_drawn_under_it()
    {
        var camera = MakeCamera("looking down from +z");
        var ground = new Vector3(2.5f, 0f, 6f);
        var screen = camera.WorldToScreenPoint(ground);

        // Here the screen point goes in whole, with its depth, and the ray must still lead to the
        // same ground point.
        var ray = camera.ScreenPointToRay(screen);
        // The plane is given by a normal and a point on it, and the distance is measured along the
        // ray so that GetPoint can use it.
        Assert.True(ray.IntersectPlane(Vector3.UnitY, Vector3.Zero, out var distance), "the ray should hit the ground");
        Near(ground, ray.GetPoint(distance), "hit point");

        // Starts at y = 1 and climbs, so the plane y = 0 would be met only at distance -1, behind
        // the origin.
        var upward = new Ray(Vector3.Zero + Vector3.UnitY, Vector3.UnitY);
        Assert.False(upward.IntersectPlane(Vector3.UnitY, Vector3.Zero, out _), "a ray leaving the plane never meets it");
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var camera = MakeCamera("rolled");
        var behind = camera.Transform.Position - camera.Transform.Forward * 3f;
        // Depth keeps its sign, so a caller can tell a point behind the camera from one the same
        // distance ahead.
        Near(-3f, camera.WorldToViewportPoint(behind).Z, "depth");
    }

    [Fact]
    public void A_world_lists_its_cameras_exactly_while_they_are_on_in_creation_order()
    {
        var world = new World();
        var a = new SceneObject("a", world).AddComponent<Camera>();
        var b = new SceneObject("b", world).AddComponent<Camera>();
        var c = new SceneObject("c", world).AddComponent<Camera>();
        Assert.Equal(new[] { a, b, c }, world.Cameras.Enabled);

        a.Enabled = false;
        // One camera goes off through its own flag and the other through its object; both must
        // leave the list.
        b.SceneObject.SetActive(false);
        Assert.Equal(new[] { c }, world.Cameras.Enabled);

        // Turned back on in the opposite order, b before a. A list that merely appended on
        // enabling would now read c, b, a.
        b.SceneObject.SetActive(true);
        a.Enabled = true;
        Assert.Equal(new[] { a, b, c }, world.Cameras.Enabled);

        c.SceneObject.DestroyImmediate();
        Assert.Equal(new[] { a, b }, world.Cameras.Enabled);
        // The list belongs to a world, so a new world starts without the cameras made above.
        Assert.Empty(new World().Cameras.Enabled);
    }
}
