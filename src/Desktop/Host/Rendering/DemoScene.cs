using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Vantorel.Presentation.Meshes;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// A small fixed scene for checking the drawing backend by eye and in smoke tests (<c>--demo-scene</c>): a checkered
/// ground, a red textured cube on the +x side and a blue untextured one on the −x side, a half-transparent green
/// pane standing between them, a forcefield and a patch of fog at the back. The camera looks down from the +z side
/// like a level camera, so the red cube must appear on the left.
/// </summary>
public static class DemoScene
{
    public const string SceneName = "Render Demo";
    public const string CameraObjectName = "Demo Camera";

    public static readonly Vector3 CameraForward = new(0f, -0.8f, -0.6f);
    public const float CameraDistance = 9f;
    public const float CameraFieldOfView = 50f;

    public static readonly Color BackgroundColor = Color.FromHex(0x141A2A);
    public static readonly Color GroundLight = Color.FromHex(0xB0B0A8);
    public static readonly Color GroundDark = Color.FromHex(0x8A8A84);
    public static readonly Color RedCubeColor = Color.FromHex(0xE02818);
    public static readonly Color BlueCubeColor = Color.FromHex(0x2850E8);
    public static readonly Color GlassColor = new(0.1f, 0.95f, 0.2f, 0.5f);

    public const float GroundSize = 8f;
    public const float CubeSize = 1.2f;
    public static readonly Vector3 RedCubeCenter = new(2f, CubeSize * 0.5f, 0f);
    public static readonly Vector3 BlueCubeCenter = new(-2f, CubeSize * 0.5f, 0f);

    /// <summary>The pane stands upright facing the camera, in front of the cubes, with ground behind it on screen.</summary>
    public static readonly Vector3 GlassCenter = new(0f, 0.6f, 1.6f);
    public const float GlassSize = 1.2f;

    public static void Register(World world) => world.RegisterScene(SceneName, Build);

    public static void Build(Scene scene)
    {
        var camera = new SceneObject(CameraObjectName, scene).AddComponent<Camera>();
        camera.BackgroundColor = BackgroundColor;
        camera.FieldOfView = CameraFieldOfView;
        camera.Transform.Rotation = Transform.LookRotation(CameraForward);
        camera.Transform.Position = -Vector3.Normalize(CameraForward) * CameraDistance;

        var groundTexture = Checker(8, GroundLight, GroundDark);
        var ground = new Material(ShaderKind.Lit, "Demo ground") { MainTexture = groundTexture, MainTextureScale = new Vector2(4f, 4f) };
        Add(scene, "Ground", Quad(Vector3.Zero, Vector3.UnitX * GroundSize, Vector3.UnitZ * GroundSize), ground, Vector3.Zero);

        var redTexture = Stripes(16, RedCubeColor, Color.Lerp(RedCubeColor, Color.Black, 0.15f));
        // Both cubes start wrong (a tiny red cube, a blue one under a green texture) and are put right a few frames
        // in, by changing the mesh and the texture in place: the picture then shows whether changes are uploaded.
        var redMesh = Cube(CubeSize * 0.2f);
        Add(scene, "Red Cube", redMesh, new Material(ShaderKind.Lit, "Demo red") { MainTexture = redTexture }, RedCubeCenter);
        var blueTexture = new Texture2D(4, 4, "Demo blue texture");
        blueTexture.Fill(new Color(0f, 1f, 0f));
        var blue = Add(scene, "Blue Cube", Cube(CubeSize), new Material(ShaderKind.Lit, "Demo blue") { Color = BlueCubeColor, MainTexture = blueTexture }, BlueCubeCenter);
        var fix = blue.SceneObject.AddComponent<DemoSceneFix>();
        fix.Mesh = redMesh;
        fix.Texture = blueTexture;
        fix.CubeSize = CubeSize;

        var glass = new Material(ShaderKind.Transparent, "Demo glass") { Color = GlassColor };
        Add(scene, "Glass", Quad(Vector3.Zero, -Vector3.UnitX * GlassSize, Vector3.UnitY * GlassSize), glass, GlassCenter);

        var forcefieldMesh = new Mesh("Demo forcefield");
        ForcefieldMesh.Build(forcefieldMesh, 0, 2);
        var fieldTexture = Glow(32);
        var panels = new Material(ShaderKind.Forcefield, "Demo panels") { MainTexture = fieldTexture, Color = new Color(0.3f, 0.8f, 1f, 0.8f) };
        var ends = new Material(ShaderKind.Forcefield, "Demo ends") { MainTexture = fieldTexture, Color = new Color(0.5f, 0.9f, 1f, 1f) };
        ends.SetFloat(ShaderProperties.Ends, 1f);
        var field = Add(scene, "Forcefield", forcefieldMesh, panels, new Vector3(-1f, 0f, -2.5f));
        field.SetMaterials(new[] { panels, ends });

        var fog = new Material(ShaderKind.Fog, "Demo fog") { MainTexture = Clouds(64), Color = new Color(0.75f, 0.8f, 0.95f, 0.9f) };
        Add(scene, "Fog", Quad(Vector3.Zero, Vector3.UnitX * 2f, Vector3.UnitZ * 2f), fog, new Vector3(2.5f, 0.02f, -2.5f));
    }

    private static MeshRenderer Add(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name, scene);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    /// <summary>A single quad built the way the game builds its quads, facing up × across.</summary>
    private static Mesh Quad(Vector3 center, Vector3 across, Vector3 up)
    {
        var lists = new MeshLists(1);
        RendererUtils.AddPlane(lists.Positions, lists.UVs, lists.Normals, lists.Indices(0), center, across, up);
        var mesh = new Mesh("Demo quad");
        lists.WriteTo(mesh);
        return mesh;
    }

    /// <summary>A cube of six game quads with outward normals, centred on the origin.</summary>
    internal static Mesh Cube(float size)
    {
        var mesh = new Mesh("Demo cube");
        BuildCube(mesh, size);
        return mesh;
    }

    internal static void BuildCube(Mesh mesh, float size)
    {
        var lists = new MeshLists(1);
        var h = size * 0.5f;
        void Face(Vector3 normal, Vector3 across, Vector3 up) =>
            RendererUtils.AddPlane(lists.Positions, lists.UVs, lists.Normals, lists.Indices(0), normal * h, across * size, up * size);
        // Each pair is chosen so that up × across is the outward normal.
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        lists.WriteTo(mesh);
    }

    private static Texture2D Checker(int size, Color light, Color dark)
    {
        var texture = new Texture2D(size, size, "Demo checker") { Filter = FilterMode.Point };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, ((x / (size / 2)) + (y / (size / 2))) % 2 == 0 ? light : dark);
        return texture;
    }

    private static Texture2D Stripes(int size, Color a, Color b)
    {
        var texture = new Texture2D(size, size, "Demo stripes");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, (x + y) / 4 % 2 == 0 ? a : b);
        return texture;
    }

    /// <summary>Brighter and more opaque toward the middle of each axis, so panels and rings show soft edges.</summary>
    private static Texture2D Glow(int size)
    {
        var texture = new Texture2D(size, size, "Demo glow");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var u = MathF.Sin(MathF.PI * (x + 0.5f) / size);
                var v = MathF.Sin(MathF.PI * 2f * (y + 0.5f) / size);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, 0.25f + 0.5f * u * MathF.Abs(v)));
            }
        return texture;
    }

    /// <summary>Soft value noise that tiles, white with varying opacity.</summary>
    private static Texture2D Clouds(int size)
    {
        const int Cells = 4;
        var texture = new Texture2D(size, size, "Demo clouds");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var fx = x * Cells / (float)size;
                var fy = y * Cells / (float)size;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
                var top = Lerp(Lattice(x0, y0, Cells), Lattice(x0 + 1, y0, Cells), tx);
                var bottom = Lerp(Lattice(x0, y0 + 1, Cells), Lattice(x0 + 1, y0 + 1, Cells), tx);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, 0.3f + 0.6f * Lerp(top, bottom, ty)));
            }
        return texture;
    }

    private static float Lattice(int x, int y, int period)
    {
        var h = (uint)((x % period) * 73856093 ^ (y % period) * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
