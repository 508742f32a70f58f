/*
 * Checks the path from a mesh and a camera to the screen without a graphics context. MakeCamera
 * builds an engine camera, ViewMatrices turns it into a view-projection matrix, and ToDevice does
 * the transform and divide that GL would do. The tests compare the results with the camera's own
 * projection, pin down which way the axes run on screen, and match the winding of MeshFlattener's
 * triangles with their normals. The last test fixes the layout of the flattened vertices and their
 * ranges.
 */
using System.Numerics;
using Vantorel.Desktop.Host.Rendering;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation.Meshes;
using Xunit;

namespace Vantorel.Tests.Desktop.Rendering;

/// <summary>
/// The matrices and triangle order the backend hands to GL, checked on the CPU: GL must put every point where the
/// engine's camera says it is seen, and keep exactly the faces that look at the camera.
/// </summary>
public class ProjectionTests
{
    /// <summary>The level camera's authored view: down from the +z side.</summary>
    private static readonly Vector3 LevelForward = new(0f, -0.8f, -0.6f);

    /// <summary>
    /// Each camera gets a world of its own, so nothing carries over between cases. The clip
    /// distances are the same for all cameras, 0.5 and 200, and the depth test reads them back as
    /// its two end points.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 forward, float fieldOfView, int width, int height)
    {
        var world = new World();
        var camera = new SceneObject("camera", world).AddComponent<Camera>();
        camera.Transform.Rotation = Transform.LookRotation(forward);
        camera.Transform.Position = position;
        camera.FieldOfView = fieldOfView;
        camera.NearClip = 0.5f;
        camera.FarClip = 200f;
        camera.PixelWidth = width;
        camera.PixelHeight = height;
        return camera;
    }

    /// <summary>Where GL draws a world point: normalised device coordinates, each in −1..1 inside the view.</summary>
    private static Vector3 ToDevice(Vector3 world, Matrix4x4 viewProjection)
    {
        // System.Numerics multiplies a row vector by the matrix, so in a product the left matrix
        // acts first. The divide by W is what makes distant things small, and it needs a point
        // that is not level with the eye, where W is 0.
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// The rows vary position, direction, field of view and picture shape, among them a portrait
    /// picture and a camera that looks up, so a mistake in the aspect ratio or in one axis cannot
    /// hide behind the level camera's view.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, int> Cameras => new()
    {
        { new Vector3(3f, 7.2f, 9.4f), LevelForward, 60f, 1280, 720 },
        { new Vector3(-2f, 3f, -4f), new Vector3(0.5f, -0.3f, 0.8f), 35f, 640, 480 },
        { new Vector3(0f, 1f, 0f), Vector3.UnitX, 90f, 300, 900 },
        { new Vector3(5f, -2f, 1f), new Vector3(-0.2f, 0.9f, -0.1f), 20f, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Gl_draws_each_point_where_the_engine_camera_projects_it_with_depth_from_near_to_far(
        Vector3 position, Vector3 forward, float fieldOfView, int width, int height)
    {
        var camera = MakeCamera(position, forward, fieldOfView, width, height);
        var viewProjection = ViewMatrices.ViewProjection(camera);

        // Device depth begins at −1, so −2 lets the first distance pass the growth check. The
        // distances below must stay in rising order for that check to mean anything.
        var previousDepth = -2f;
        foreach (var distance in new[] { camera.NearClip, 1f, 7.5f, 60f, camera.FarClip })
        {
            foreach (var (u, v) in new[] { (0.5f, 0.5f), (0.1f, 0.9f), (0.95f, 0.2f), (0f, 0f), (1f, 1f) })
            {
                // A viewport point at a known distance is turned into a world point, which then
                // goes through both projections. The pairs include two opposite corners of the
                // picture, where an error in scale shows most.
                var world = camera.ViewportToWorldPoint(new Vector3(u, v, distance));
                var device = ToDevice(world, viewProjection);
                var expected = camera.WorldToViewportPoint(world);
                // Device coordinates run from −1 to 1 and viewport coordinates from 0 to 1, so −1
                // becomes 0, 0 becomes 0.5 and 1 becomes 1. The comparison is to three decimals.
                Assert.Equal(expected.X, (device.X + 1f) * 0.5f, 3);
                Assert.Equal(expected.Y, (device.Y + 1f) * 0.5f, 3);
            }
            var depth = ToDevice(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, distance)), viewProjection).Z;
            Assert.True(depth > previousDepth, $"depth {depth} at distance {distance} does not grow past {previousDepth}");
            previousDepth = depth;
        }
        // Growing depth alone would also fit a 0 to 1 range. These two checks demand GL's −1 at
        // the near plane and 1 at the far plane.
        Assert.Equal(-1f, ToDevice(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, camera.NearClip)), viewProjection).Z, 3);
        Assert.Equal(1f, ToDevice(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, camera.FarClip)), viewProjection).Z, 3);
    }

    [Fact]
    public void Seen_from_the_plus_z_side_a_point_further_along_x_is_drawn_further_left_and_one_further_back_higher()
    {
        // The camera looks straight at the origin: 10 units along its direction from (0, 8, 6)
        // lead to (0, 0, 0). The origin is therefore the middle of the picture, and the two other
        // points are judged against it.
        var camera = MakeCamera(new Vector3(0f, 8f, 6f), LevelForward, 60f, 1280, 720);
        var viewProjection = ViewMatrices.ViewProjection(camera);

        var centre = ToDevice(Vector3.Zero, viewProjection);
        var plusX = ToDevice(new Vector3(1f, 0f, 0f), viewProjection);
        var minusZ = ToDevice(new Vector3(0f, 0f, -1f), viewProjection);

        Assert.True(plusX.X < centre.X, $"+x is drawn at {plusX.X}, not left of {centre.X}");
        Assert.True(minusZ.Y > centre.Y, $"−z is drawn at {minusZ.Y}, not above {centre.Y}");
    }

    public static TheoryData<string, Vector3, Vector3> FaceViews => new()
    {
        { "cube from the level camera", new Vector3(1f, 8f, 6f), LevelForward },
        { "cube from below and behind", new Vector3(-3f, -4f, -5f), new Vector3(0.45f, 0.6f, 0.75f) },
        { "forcefield panels from the level camera", new Vector3(1f, 8f, 6f), LevelForward },
        { "forcefield panels from the far side", new Vector3(-4f, 2f, -6f), new Vector3(0.55f, -0.2f, 0.8f) },
    };

    /// <summary>
    /// Every flattened triangle of game-built geometry, projected: it must wind counter-clockwise on screen (GL's
    /// front) exactly when its authored normal points toward the camera. Inside-out drawing fails this.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaceViews))]
    public void Flattened_game_geometry_keeps_gl_front_faces_exactly_where_its_normals_face_the_camera(
        string view, Vector3 eye, Vector3 forward)
    {
        var camera = MakeCamera(eye, forward, 60f, 1280, 720);
        Mesh mesh;
        if (view.StartsWith("cube"))
            mesh = DemoScene.Cube(1.5f);
        else
        {
            mesh = new Mesh("forcefield");
            ForcefieldMesh.Build(mesh, 1, 2);
            // Only the panels carry true face normals; the end pieces' normals hold animation data.
            mesh.SubMeshCount = 1;
        }

        var checkedFront = 0;
        var checkedBack = 0;
        // The second model flips x, which turns every triangle's winding around on screen. Its
        // determinant is −1, and Mirrors has to report that, since the side to cull depends on it.
        foreach (var (model, mirrored) in new[] { (Matrix4x4.Identity, false), (Matrix4x4.CreateScale(-1f, 1f, 1f), true) })
        {
            var vertices = new GpuVertex[MeshFlattener.CountVertices(mesh)];
            var ranges = new SubMeshRange[mesh.SubMeshCount];
            var count = MeshFlattener.Flatten(mesh, vertices, ranges);
            // The model stands on the left so that it is applied first. The positions given to
            // ToDevice below are therefore the untransformed ones, while the facing test needs the
            // corner moved by the model.
            var viewProjection = model * ViewMatrices.ViewProjection(camera);
            Assert.Equal(mirrored, ViewMatrices.Mirrors(model));

            for (var t = 0; t < count; t += 3)
            {
                var a = Vector3.Transform(vertices[t].Position, model);
                // Both models are their own inverse transpose, so they carry normals as they are.
                var normal = Vector3.TransformNormal(vertices[t].Normal, model);
                // Positive when the eye lies on the side the normal points to. The sign is the
                // same for any corner of a flat triangle, so the first one is enough.
                var facing = Vector3.Dot(normal, eye - a);
                // A triangle seen edge-on has almost no area on screen, and rounding could give
                // its winding either sign.
                if (MathF.Abs(facing) < 1e-3f) continue;

                var p0 = ToDevice(vertices[t].Position, viewProjection);
                var p1 = ToDevice(vertices[t + 1].Position, viewProjection);
                var p2 = ToDevice(vertices[t + 2].Position, viewProjection);
                // This is twice the signed area of the projected triangle, with y pointing up: (0,
                // 0), (1, 0), (0, 1) gives 1, counter-clockwise, and swapping the last two gives
                // −1.
                var counterClockwise = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y) > 0f;
                // A mirrored object is drawn with front-face culling, so its kept faces are the clockwise ones.
                var keptByGl = mirrored ? !counterClockwise : counterClockwise;
                Assert.True(keptByGl == facing > 0f,
                    $"{view}{(mirrored ? ", mirrored" : "")}: triangle {t / 3} at {a} with normal {normal} " +
                    $"{(facing > 0f ? "faces" : "turns away from")} the camera but GL would {(keptByGl ? "keep" : "cull")} it");
                if (facing > 0f) checkedFront++;
                else checkedBack++;
            }
        }
        // Without this minimum, counted over both models, the test could pass after skipping
        // nearly everything or after seeing only one kind of face.
        Assert.True(checkedFront >= 4 && checkedBack >= 4, $"only {checkedFront} front and {checkedBack} back triangles were seen");
    }

    [Fact]
    public void Flattening_lays_sub_meshes_end_to_end_and_fills_missing_channels_with_white_and_zero()
    {
        var mesh = new Mesh("two parts");
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One });
        mesh.SubMeshCount = 3;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 1, 3, 2, 0, 1, 3 }, 2);

        var vertices = new GpuVertex[MeshFlattener.CountVertices(mesh)];
        var ranges = new SubMeshRange[3];
        var count = MeshFlattener.Flatten(mesh, vertices, ranges);

        Assert.Equal(9, count);
        // Ranges are a start and a count in vertices. The empty middle sub-mesh keeps its slot,
        // with the start where the next one begins, so range numbers still match sub-mesh numbers.
        Assert.Equal(new[] { new SubMeshRange(0, 3), new SubMeshRange(3, 0), new SubMeshRange(3, 6) }, ranges);
        // Flattening swaps the second and third corner of a triangle: 0, 1, 2 comes out as 0, 2,
        // 1, and below 1, 3, 2 comes out as 1, 2, 3. Without the swap the winding would be
        // reversed and the front-face test above would fail.
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX }, vertices[..3].Select(v => v.Position));
        Assert.Equal(new[] { Vector3.UnitX, Vector3.UnitZ, Vector3.One }, vertices[3..6].Select(v => v.Position));
        Assert.All(vertices, v =>
        {
            Assert.Equal((byte)255, v.R);
            Assert.Equal((byte)255, v.A);
            Assert.Equal(Vector3.Zero, v.Normal);
            Assert.Equal(Vector2.Zero, v.TexCoord);
        });
    }
}
