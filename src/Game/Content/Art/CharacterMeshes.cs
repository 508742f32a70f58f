using System.Numerics;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Vantorel.Presentation.Effects;

namespace Vantorel.Content.Art;

/// <summary>
/// The part meshes of the characters, each in its bone's frame with texture coordinates pointing into the regions
/// of the character atlas (so one material draws every part, in every look). Built once and shared.
/// </summary>
internal sealed class CharacterMeshes
{
    /// <summary>Atlas pixels kept between a part's texture coordinates and its region's border.</summary>
    private const float AtlasInset = 2f;

    private static readonly Lazy<CharacterMeshes> shared = new(() => new CharacterMeshes());

    public static CharacterMeshes Shared => shared.Value;

    public Mesh Torso { get; }
    public Mesh Head { get; }

    /// <summary>The head with a brimmed hat on top, for looks that wear one.</summary>
    public Mesh HeadWithHat { get; }
    public Mesh Arm { get; }
    public Mesh Leg { get; }
    public Mesh Shadow { get; }

    /// <summary>Where the eye quad sits on the head, in the head bone's frame (its centre; it faces +z).</summary>
    public static readonly Vector3 EyesCenter = new(0f, 0.14f, 0.1515f);
    public static readonly Vector2 EyesSize = new(0.2f, 0.1f);

    private CharacterMeshes()
    {
        Torso = Combine("Character torso",
            Part(Primitives.RoundedBox(new Vector3(0.3f, 0.28f, 0.22f), 0.07f, 3), CharacterTextures.Tunic, new Vector3(0f, 0.13f, 0f)),
            Part(Primitives.RoundedBox(new Vector3(0.31f, 0.04f, 0.23f), 0.02f, 1), CharacterTextures.Belt, new Vector3(0f, 0.03f, 0f)));

        // The eye quad is built facing −z like every flat primitive and turned to look forward with the head.
        var turnAround = EulerAngles.FromDegrees(0f, 180f, 0f);
        MeshPiece[] HeadPieces() => new[]
        {
            Part(Primitives.RoundedBox(new Vector3(0.34f, 0.3f, 0.3f), 0.07f, 3), CharacterTextures.Skin, new Vector3(0f, 0.16f, 0f)),
            Part(Primitives.RoundedBox(new Vector3(0.36f, 0.12f, 0.32f), 0.05f, 2), CharacterTextures.Hair, new Vector3(0f, 0.27f, 0f)),
            Part(Primitives.RoundedBox(new Vector3(0.36f, 0.26f, 0.08f), 0.04f, 2), CharacterTextures.Hair, new Vector3(0f, 0.17f, -0.13f)),
            Part(Primitives.Quad(EyesSize.X, EyesSize.Y), CharacterTextures.Eyes, EyesCenter, turnAround, inset: 0.5f),
        };
        Head = Combine("Character head", HeadPieces());
        // The brim rests on the hair and reaches past the face; the crown stands on it.
        HeadWithHat = Combine("Character head with hat", HeadPieces().Concat(new[]
        {
            Part(Primitives.RoundedCylinder(0.26f, 0.03f, 0.01f, 20, 1), CharacterTextures.Hat, new Vector3(0f, 0.34f, 0.01f)),
            Part(Primitives.RoundedCylinder(0.15f, 0.13f, 0.04f, 16, 2), CharacterTextures.Hat, new Vector3(0f, 0.415f, 0f)),
        }).ToArray());

        Arm = Combine("Character arm",
            Part(Primitives.RoundedCylinder(0.045f, 0.19f, 0.02f, 10, 2), CharacterTextures.Sleeves, new Vector3(0f, -0.085f, 0f)),
            Part(Primitives.Sphere(0.05f, 6, 10), CharacterTextures.Skin, new Vector3(0f, -0.19f, 0f)));

        Leg = Combine("Character leg",
            Part(Primitives.RoundedCylinder(0.055f, 0.14f, 0.02f, 10, 2), CharacterTextures.Trousers, new Vector3(0f, -0.07f, 0f)),
            Part(Primitives.RoundedBox(CharacterRig.FootSize, 0.02f, 2), CharacterTextures.Boots, CharacterRig.FootCenter));

        Shadow = Primitives.Disc(0.5f, 24);
        Shadow.Name = "Character shadow";
    }

    /// <summary>A shape with its texture squeezed into an atlas region, ready to be placed.</summary>
    private static MeshPiece Part(Mesh shape, AtlasRect rect, Vector3 position, Quaternion? rotation = null, float inset = AtlasInset)
    {
        var uvs = shape.UVs;
        var mapped = new Vector2[uvs.Length];
        for (var i = 0; i < uvs.Length; i++)
            mapped[i] = rect.Map(uvs[i], CharacterTextures.AtlasSize, CharacterTextures.AtlasSize, inset);
        shape.SetUVs(mapped);
        return new MeshPiece(shape, position, rotation ?? Quaternion.Identity, Vector3.One);
    }

    private static Mesh Combine(string name, params MeshPiece[] pieces)
    {
        var mesh = new Mesh(name);
        mesh.CombineMeshes(pieces);
        mesh.RecalculateBounds();
        return mesh;
    }
}
