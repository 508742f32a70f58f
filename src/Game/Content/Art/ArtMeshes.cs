using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>The level's shared models: the block cube and bar, the exit hole, and the exit's glow and portal shapes.</summary>
internal static class ArtMeshes
{
    /// <summary>How far in from the cell's border the exit hole's walls stand: the rim around the hole.</summary>
    public const float ExitRim = 0.1f;

    /// <summary>Height of the exit hole's floor above the slab's underside (the model's origin).</summary>
    public const float ExitFloor = 0.1f;

    private const float BlockRounding = 0.07f;
    private const float BarThickness = 0.2f;

    private static readonly Lazy<Mesh> blockCube = new(BuildBlockCube);
    private static readonly Lazy<Mesh> blockBar = new(() => Named(Primitives.Box(new Vector3(1f, BarThickness, BarThickness)), "Block bar"));
    private static readonly Lazy<Mesh> exit = new(BuildExit);
    private static readonly Lazy<Mesh> glow = new(() => Named(Primitives.Quad(1.3f, 1.3f), "Exit glow"));
    private static readonly Lazy<Mesh> portal = new(() => Named(Primitives.Disc(0.5f - ExitRim, 32), "Exit portal"));

    /// <summary>A one-unit cube with rounded edges, standing on its origin (top at height 1).</summary>
    public static Mesh BlockCube => blockCube.Value;

    /// <summary>A bar one unit long along x, centred on its origin.</summary>
    public static Mesh BlockBar => blockBar.Value;

    /// <summary>
    /// The exit cell's hole, in a frame whose origin is the cell's centre at the slab's underside (the terrain places it
    /// one unit down): a rim at floor height, four walls down to the hole's floor, and the underside. It replaces the
    /// floor neighbours' faces toward the exit, which the terrain leaves out.
    /// </summary>
    public static Mesh Exit => exit.Value;

    /// <summary>The glow's face, built facing −z so that turning it away from the camera shows it.</summary>
    public static Mesh Glow => glow.Value;

    /// <summary>The see-through disc over the hole, facing −z; its object lays it flat.</summary>
    public static Mesh Portal => portal.Value;

    private static Mesh BuildBlockCube()
    {
        var cube = Primitives.RoundedBox(Vector3.One, BlockRounding, 2);
        var mesh = new Mesh("Block cube");
        mesh.CombineMeshes(new[] { new MeshPiece(cube, new Vector3(0f, 0.5f, 0f), Quaternion.Identity, Vector3.One) });
        return mesh;
    }

    private static Mesh BuildExit()
    {
        var b = new MeshBuilder();
        const float half = 0.5f;
        var hole = half - ExitRim;
        const float top = 1f;
        var x = Vector3.UnitX;
        var y = Vector3.UnitY;
        var z = Vector3.UnitZ;

        // The rim, its texture continuing the cell's: two full-width strips and two short ones between them.
        void Rim(Vector3 center, float width, float depth)
        {
            var min = new Vector2(center.X - width * 0.5f + half, center.Z - depth * 0.5f + half);
            b.AddRectangle(center, x * width, z * depth, min, min + new Vector2(width, depth));
        }
        Rim(new Vector3(0f, top, hole + ExitRim * 0.5f), 1f, ExitRim);
        Rim(new Vector3(0f, top, -hole - ExitRim * 0.5f), 1f, ExitRim);
        Rim(new Vector3(hole + ExitRim * 0.5f, top, 0f), ExitRim, 2f * hole);
        Rim(new Vector3(-hole - ExitRim * 0.5f, top, 0f), ExitRim, 2f * hole);

        // The hole's walls, facing inward, from the hole's floor up to the rim.
        var wallHeight = top - ExitFloor;
        var wallMiddle = ExitFloor + wallHeight * 0.5f;
        b.AddRectangle(new Vector3(hole, wallMiddle, 0f), -z * (2f * hole), y * wallHeight);   // faces −x
        b.AddRectangle(new Vector3(-hole, wallMiddle, 0f), z * (2f * hole), y * wallHeight);   // faces +x
        b.AddRectangle(new Vector3(0f, wallMiddle, hole), x * (2f * hole), y * wallHeight);    // faces −z
        b.AddRectangle(new Vector3(0f, wallMiddle, -hole), -x * (2f * hole), y * wallHeight);  // faces +z

        b.AddRectangle(new Vector3(0f, ExitFloor, 0f), x * (2f * hole), z * (2f * hole));      // the hole's floor
        b.AddRectangle(Vector3.Zero, x, -z);                                                    // the underside
        return b.ToMesh("Exit");
    }

    private static Mesh Named(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh;
    }
}
