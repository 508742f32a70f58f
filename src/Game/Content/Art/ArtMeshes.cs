using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>The level's shared models: the block cube and bar, and the exit's pad.</summary>
internal static class ArtMeshes
{
    /// <summary>How far above the floor the exit's pad lies.</summary>
    public const float ExitLift = 0.002f;

    private const float BlockRounding = 0.07f;
    private const float BarThickness = 0.2f;

    private static readonly Lazy<Mesh> blockCube = new(BuildBlockCube);
    private static readonly Lazy<Mesh> blockBar = new(() => Named(Primitives.Box(new Vector3(1f, BarThickness, BarThickness)), "Block bar"));
    private static readonly Lazy<Mesh> exit = new(BuildExit);
    private static readonly Lazy<Mesh> heroMarker = new(BuildHeroMarker);

    /// <summary>The hero's marker ring: inner and outer radius on the floor, and its height above it.</summary>
    public const float HeroMarkerInner = 0.36f;
    public const float HeroMarkerOuter = 0.44f;
    public const float HeroMarkerLift = 0.006f;
    private const int HeroMarkerSides = 32;

    /// <summary>The lock mark on a held track: a face-up square this wide, a hair above the rail's tiles.</summary>
    public const float RailLockSize = 0.5f;

    /// <summary>Over the holding character's head: a stone in the next cell would hide a mark on the floor.</summary>
    public const float RailLockLift = 1.3f;
    private static readonly Lazy<Mesh> railLock = new(() =>
    {
        var b = new MeshBuilder();
        // u and v run right and up the picture (the camera looks from +z, with grid x growing leftward), facing up.
        b.AddRectangle(new Vector3(0f, RailLockLift, 0f), -Vector3.UnitX * RailLockSize, -Vector3.UnitZ * RailLockSize, Vector2.Zero, Vector2.One);
        return b.ToMesh("Rail lock");
    });

    /// <summary>How far above the floor a hint's arrows lie: over the exit's pad and the hero's ring.</summary>
    public const float HintArrowLift = 0.012f;

    private static readonly Lazy<Mesh> hintStep = new(() =>
    {
        var b = new MeshBuilder();
        FlatQuad(b, new Vector2(-0.3f, -0.06f), new Vector2(0.05f, -0.06f), new Vector2(0.05f, 0.06f), new Vector2(-0.3f, 0.06f));
        FlatTriangle(b, new Vector2(0.05f, -0.2f), new Vector2(0.32f, 0f), new Vector2(0.05f, 0.2f));
        return b.ToMesh("Hint step");
    });

    private static readonly Lazy<Mesh> hintPush = new(() =>
    {
        var b = new MeshBuilder();
        // A bar across the tail and two heads: a push reads apart from a step by its shape, not only its colour.
        FlatQuad(b, new Vector2(-0.34f, -0.22f), new Vector2(-0.26f, -0.22f), new Vector2(-0.26f, 0.22f), new Vector2(-0.34f, 0.22f));
        FlatTriangle(b, new Vector2(-0.2f, -0.22f), new Vector2(0.06f, 0f), new Vector2(-0.2f, 0.22f));
        FlatTriangle(b, new Vector2(0.06f, -0.22f), new Vector2(0.32f, 0f), new Vector2(0.06f, 0.22f));
        return b.ToMesh("Hint push");
    });

    /// <summary>A hint's step: a flat arrow along +x, centred on its origin, a hair above the floor.</summary>
    public static Mesh HintStep => hintStep.Value;

    private static readonly Lazy<Mesh> cellFrame = new(() =>
    {
        var b = new MeshBuilder();
        const float outer = 0.48f, inner = 0.38f;
        FlatQuad(b, new Vector2(-outer, -outer), new Vector2(outer, -outer), new Vector2(outer, -inner), new Vector2(-outer, -inner));
        FlatQuad(b, new Vector2(-outer, inner), new Vector2(outer, inner), new Vector2(outer, outer), new Vector2(-outer, outer));
        FlatQuad(b, new Vector2(-outer, -inner), new Vector2(-inner, -inner), new Vector2(-inner, inner), new Vector2(-outer, inner));
        FlatQuad(b, new Vector2(inner, -inner), new Vector2(outer, -inner), new Vector2(outer, inner), new Vector2(inner, inner));
        return b.ToMesh("Cell frame");
    });

    /// <summary>A square frame around one cell, centred on its origin, a hair above the floor: the editor's cursor and its marks.</summary>
    public static Mesh CellFrame => cellFrame.Value;

    /// <summary>A hint's push: a bar and two heads along +x, centred on its origin, a hair above the floor.</summary>
    public static Mesh HintPush => hintPush.Value;

    // Flat shapes given in (x, z) on the floor, drawn from above and below alike.
    private static void FlatTriangle(MeshBuilder b, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        var a = b.AddVertex(new Vector3(p0.X, HintArrowLift, p0.Y), Vector3.UnitY, Vector2.Zero);
        var c = b.AddVertex(new Vector3(p1.X, HintArrowLift, p1.Y), Vector3.UnitY, Vector2.UnitX);
        var d = b.AddVertex(new Vector3(p2.X, HintArrowLift, p2.Y), Vector3.UnitY, Vector2.One);
        b.AddTriangle(a, c, d);
        b.AddTriangle(a, d, c);
    }

    private static void FlatQuad(MeshBuilder b, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        FlatTriangle(b, p0, p1, p2);
        FlatTriangle(b, p0, p2, p3);
    }

    /// <summary>A face-up square for the lock mark, centred on its origin; its texture runs 0 to 1 across it.</summary>
    public static Mesh RailLock => railLock.Value;

    /// <summary>A flat ring facing up, centred on its origin a hair above the floor.</summary>
    public static Mesh HeroMarker => heroMarker.Value;

    /// <summary>A one-unit cube with rounded edges, standing on its origin (top at height 1).</summary>
    public static Mesh BlockCube => blockCube.Value;

    /// <summary>A bar one unit long along x, centred on its origin.</summary>
    public static Mesh BlockBar => blockBar.Value;

    /// <summary>
    /// The exit's pad: one face-up square over the whole cell, its origin at the cell's centre on the floor, its texture
    /// running 0 to 1 across it (the glow shader draws rings and a swirl from it).
    /// </summary>
    public static Mesh Exit => exit.Value;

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
        // Face up, a hair above the floor so the floor around it never fights it in the depth buffer.
        b.AddRectangle(new Vector3(0f, ExitLift, 0f), Vector3.UnitX, Vector3.UnitZ, Vector2.Zero, Vector2.One);
        return b.ToMesh("Exit");
    }

    private static Mesh BuildHeroMarker()
    {
        var b = new MeshBuilder();
        for (var j = 0; j <= HeroMarkerSides; j++)
        {
            var a = 2f * MathF.PI * j / HeroMarkerSides;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var u = (float)j / HeroMarkerSides;
            b.AddVertex(d * HeroMarkerInner + new Vector3(0f, HeroMarkerLift, 0f), Vector3.UnitY, new Vector2(u, 0f));
            b.AddVertex(d * HeroMarkerOuter + new Vector3(0f, HeroMarkerLift, 0f), Vector3.UnitY, new Vector2(u, 1f));
        }
        for (var j = 0; j < HeroMarkerSides; j++)
        {
            var i = 2 * j;
            // Wound to face up: inner, next inner, outer.
            b.AddTriangle(i, i + 2, i + 1);
            b.AddTriangle(i + 1, i + 2, i + 3);
        }
        return b.ToMesh("Hero marker");
    }

    private static Mesh Named(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh;
    }
}
