/*
 * Checks Frustum, whose six planes decide whether a box may be in view or can be dropped. Planes
 * are taken from a posed camera or straight from a view-projection matrix, and Intersects is then
 * asked about boxes at known places. Camera tests place boxes through ViewportToWorldPoint, and
 * the random test judges visibility with WorldToViewportPoint, so their expectations come from the
 * projection and not from the planes. The random test lets a box be kept needlessly but never lets
 * one with a visible sample be dropped.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Xunit;

namespace Vantorel.Tests.Engine.Rendering;

public class FrustumTests
{
    private const float Near = 0.5f;
    private const float Far = 100f;

    /// <summary>Looking down from the +z side the way the level camera does, with a wide picture.</summary>
    private static Camera MakeCamera(Vector3? position = null, Vector3? forward = null, float fieldOfView = 60f, int width = 1280, int height = 720)
    {
        var world = new World();
        var camera = new SceneObject("Camera", world).AddComponent<Camera>();
        // A Vector3 with values cannot be a default argument, since defaults must be compile-time
        // constants, so null stands for "use this pose".
        camera.Transform.Position = position ?? new Vector3(3f, 7f, 9f);
        camera.Transform.Rotation = Transform.LookRotation(forward ?? new Vector3(0f, -0.8f, -0.6f));
        camera.FieldOfView = fieldOfView;
        camera.NearClip = Near;
        camera.FarClip = Far;
        camera.PixelWidth = width;
        camera.PixelHeight = height;
        return camera;
    }

    /// <summary>
    /// Bounds takes a full size, hence twice the half size.
    /// </summary>
    private static Bounds Cube(Vector3 centre, float halfSize) => new(centre, new Vector3(2f * halfSize));

    /// <summary>
    /// Boxes placed through the camera's own projection: viewport (u, v) at a distance in front (negative: behind),
    /// so each case sits where its name says whatever the camera's pose.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Boxes => new()
    {
        { "in the middle", 0.5f, 0.5f, 10f, 0.5f, true },
        { "small, near a corner inside", 0.97f, 0.03f, 20f, 0.05f, true },
        { "enclosing the whole view", 0.5f, 0.5f, 40f, 500f, true },
        { "left of the view", -0.4f, 0.5f, 10f, 0.5f, false },
        { "right of the view", 1.4f, 0.5f, 10f, 0.5f, false },
        { "below the view", 0.5f, -0.4f, 10f, 0.5f, false },
        { "above the view", 0.5f, 1.4f, 10f, 0.5f, false },
        { "between the camera and the near plane", 0.5f, 0.5f, 0.2f, 0.05f, false },
        { "beyond the far plane", 0.5f, 0.5f, 130f, 10f, false },
        { "behind the camera", 0.5f, 0.5f, -10f, 1f, false },
        { "behind the camera where the side planes cross", 0.5f, 0.5f, -3f, 0.4f, false },
        { "straddling the left edge", 0f, 0.5f, 10f, 0.3f, true },
        { "straddling the right edge", 1f, 0.5f, 10f, 0.3f, true },
        { "straddling the bottom edge", 0.5f, 0f, 10f, 0.3f, true },
        { "straddling the top edge", 0.5f, 1f, 10f, 0.3f, true },
        { "straddling the near plane", 0.5f, 0.5f, Near, 0.1f, true },
        { "straddling the far plane", 0.5f, 0.5f, Far, 2f, true },
        { "around the camera itself", 0.5f, 0.5f, 0f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_kept_exactly_when_some_of_it_can_be_in_view(string where, float u, float v, float distance, float halfSize, bool kept)
    {
        var camera = MakeCamera();
        var frustum = Frustum.FromCamera(camera);
        // Row "left of the view" in numbers: at depth 10 with 60° and 1280×720 the view is about
        // 20.5 wide, so u = -0.4 puts the centre about 8.2 outside the left edge, far more than
        // the cube's half size of 0.5.
        var centre = camera.ViewportToWorldPoint(new Vector3(u, v, distance));

        // The cube is aligned to the world, not the camera, so along this forward it reaches
        // halfSize · (0.8 + 0.6). The one before the near plane ends at 0.2 + 0.07 = 0.27, short
        // of 0.5; the one past the far plane starts at 130 - 14 = 116, beyond 100.
        Assert.True(kept == frustum.Intersects(Cube(centre, halfSize)), $"box {where} at {centre}: expected {(kept ? "kept" : "dropped")}");
    }

    /// <summary>
    /// The promise culling rests on, checked against the camera's own projection rather than the planes: a box
    /// any sampled point of which the camera shows is never dropped. Boxes are scattered around the view's edges.
    /// </summary>
    [Theory]
    [InlineData(60f, 1280, 720)]
    [InlineData(25f, 600, 900)]
    [InlineData(100f, 1920, 1080)]
    public void No_box_with_a_visible_point_is_ever_dropped(float fieldOfView, int width, int height)
    {
        var camera = MakeCamera(new Vector3(-2f, 5f, 4f), new Vector3(0.3f, -0.7f, -0.5f), fieldOfView, width, height);
        var frustum = Frustum.FromCamera(camera);
        // A fixed seed gives the same boxes on each run, so a failure can be repeated.
        var random = new Random(7);
        var dropped = 0;
        var kept = 0;
        const int Steps = 4;
        for (var n = 0; n < 3000; n++)
        {
            // u and v run from -0.3 to 1.3 and the depth from -5 to 25, so boxes fall inside,
            // across the edges, outside and behind the camera.
            var centre = camera.ViewportToWorldPoint(new Vector3(
                random.NextSingle() * 1.6f - 0.3f, random.NextSingle() * 1.6f - 0.3f, random.NextSingle() * 30f - 5f));
            var size = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 3f;
            var box = new Bounds(centre, size);
            var seen = false;
            // Takes up to 5 × 5 × 5 = 125 points per box, corners included; the !seen conditions
            // end all three loops at the first visible one.
            for (var i = 0; i <= Steps && !seen; i++)
                for (var j = 0; j <= Steps && !seen; j++)
                    for (var k = 0; k <= Steps && !seen; k++)
                    {
                        // Works per axis: index 0 gives Min, 4 gives Max and 2 the middle.
                        var p = box.Min + size * new Vector3(i, j, k) / Steps;
                        var viewport = camera.WorldToViewportPoint(p);
                        // The depth check is needed as well as the 0 to 1 range, because a point
                        // behind the camera can also project into that range.
                        seen = viewport.Z >= Near && viewport.Z <= Far
                            && viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f;
                    }
            var intersects = frustum.Intersects(box);
            // The check goes one way only. A box kept without a visible sample is accepted, since
            // the samples can miss a small visible part.
            Assert.True(intersects || !seen, $"box {box} shows a point on screen but was dropped");
            if (intersects) kept++;
            else dropped++;
        }
        // Half the boxes lie around the outside: a test that dropped none would prove nothing.
        Assert.True(dropped > 500 && kept > 500, $"{dropped} dropped, {kept} kept");
    }

    [Fact]
    public void Planes_face_inward_with_unit_normals_and_the_near_and_far_planes_sit_at_their_distances()
    {
        var camera = MakeCamera();
        var frustum = Frustum.FromCamera(camera);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        // Depth 10 lies between the near plane at 0.5 and the far plane at 100 on the view's axis,
        // so it is strictly inside all six planes.
        var inside = eye + forward * 10f;

        foreach (var plane in new[] { frustum.Left, frustum.Right, frustum.Bottom, frustum.Top, frustum.Near, frustum.Far })
        {
            // DotCoordinate is a true distance only when the normal has unit length; the zero
            // checks below read it with a tolerance in world units.
            Assert.Equal(1f, plane.Normal.Length(), 4);
            Assert.True(Plane.DotCoordinate(plane, inside) > 0f, $"{plane} does not face the middle of the view");
        }
        Assert.Equal(0f, Plane.DotCoordinate(frustum.Near, eye + forward * Near), 4);
        // One decimal place fewer than for the near plane, since rounding grows with the larger
        // coordinates 100 units away.
        Assert.Equal(0f, Plane.DotCoordinate(frustum.Far, eye + forward * Far), 3);
        // The side planes all pass through the eye.
        foreach (var side in new[] { frustum.Left, frustum.Right, frustum.Bottom, frustum.Top })
            Assert.Equal(0f, Plane.DotCoordinate(side, eye), 4);
    }

    /// <summary>Clip space is the view volume for the identity: the cube from −1 to 1 on every axis.</summary>
    public static TheoryData<string, Vector3, float, bool> ClipCubeBoxes => new()
    {
        { "centre", Vector3.Zero, 0.5f, true },
        { "past +x", new Vector3(1.6f, 0f, 0f), 0.5f, false },
        { "past −x", new Vector3(-1.6f, 0f, 0f), 0.5f, false },
        { "past +y", new Vector3(0f, 1.6f, 0f), 0.5f, false },
        { "past −y", new Vector3(0f, -1.6f, 0f), 0.5f, false },
        { "past +z (far)", new Vector3(0f, 0f, 1.6f), 0.5f, false },
        { "past −z (near)", new Vector3(0f, 0f, -1.6f), 0.5f, false },
        { "across +x", new Vector3(1.4f, 0f, 0f), 0.5f, true },
        { "across −z", new Vector3(0f, 0f, -1.4f), 0.5f, true },
        { "overlapping only at a corner", new Vector3(1.45f, 1.45f, 0f), 0.5f, true },
        { "outside just past a corner", new Vector3(1.55f, 1.55f, 0f), 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(ClipCubeBoxes))]
    public void Planes_from_a_view_projection_bound_its_clip_volume(string where, Vector3 centre, float halfSize, bool kept)
    {
        // With the identity, world coordinates are clip coordinates. A cube at 1.45 with half size
        // 0.5 starts at 0.95 and overlaps the volume, while one at 1.55 starts at 1.05 and misses
        // it.
        var frustum = Frustum.FromViewProjection(Matrix4x4.Identity);

        Assert.True(kept == frustum.Intersects(Cube(centre, halfSize)), $"box {where}: expected {(kept ? "kept" : "dropped")}");
    }

    [Fact]
    public void Planes_from_a_view_projection_follow_a_mirrored_moved_volume()
    {
        // World x from 10 to 14 maps onto clip −1..1 backwards, so the visible slab lies at x 10..14, not around 0.
        var matrix = Matrix4x4.CreateTranslation(-12f, 0f, 0f) * Matrix4x4.CreateScale(-0.5f, 1f, 1f);
        var frustum = Frustum.FromViewProjection(matrix);

        // The matrix moves first and then scales, so x = 13 goes to (13 - 12) · -0.5 = -0.5,
        // inside. Below, x = 0 goes to 6, and the cube at 15.2 starts at 14.7, which goes to
        // -1.35; both are outside.
        Assert.True(frustum.Intersects(Cube(new Vector3(13f, 0f, 0f), 0.5f)));
        Assert.False(frustum.Intersects(Cube(new Vector3(0f, 0f, 0f), 0.5f)));
        Assert.False(frustum.Intersects(Cube(new Vector3(15.2f, 0f, 0f), 0.5f)));
        // Clip x = -1 lies at world x = 14 here, so the left plane has swapped sides, and its
        // normal must still point into the volume.
        Assert.True(Plane.DotCoordinate(frustum.Left, new Vector3(13f, 0f, 0f)) > 0f);
    }

    [Fact]
    public void A_box_with_a_non_finite_size_is_kept()
    {
        var frustum = Frustum.FromCamera(MakeCamera());

        // The centre is about 497 to the side at a depth of 11, where a finite box of this size
        // would be dropped. Without a usable size nothing proves the box is out of view, so it has
        // to stay.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(500f, 0f, 0f), new Vector3(float.NaN, 1f, 1f))));
        Assert.True(frustum.Intersects(new Bounds(new Vector3(500f, 0f, 0f), new Vector3(float.PositiveInfinity, 1f, 1f))));
    }

    [Fact]
    public void A_far_clip_before_the_near_one_still_leaves_a_thin_view_instead_of_none()
    {
        var camera = MakeCamera();
        // Far now lies before the near distance of 0.5. The view must still begin at the near
        // plane and have some depth.
        camera.FarClip = 0.1f;
        var frustum = Frustum.FromCamera(camera);
        var atNear = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, Near));

        Assert.True(frustum.Intersects(Cube(atNear, 0.01f)));
        // A box 2 units away must be dropped, which shows that the view stays thin and that the
        // far limit is not simply ignored.
        Assert.False(frustum.Intersects(Cube(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 2f)), 0.1f)));
    }
}
