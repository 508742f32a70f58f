using System.Numerics;

namespace Vantorel.Content.Art;

/// <summary>
/// The bones of the characters' rigid-part rig and their rest pose, shared by the models and the clips so both agree.
/// Paths are relative to the model's root (the object carrying the animator); the model faces +z, x is its right,
/// its feet stand at height 0 and its head reaches about 0.78.
/// </summary>
public static class CharacterRig
{
    public const string Body = "Body";
    public const string Head = "Body/Head";
    public const string ArmL = "Body/ArmL";
    public const string ArmR = "Body/ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    public const int BodyIndex = 0;
    public const int HeadIndex = 1;
    public const int ArmLIndex = 2;
    public const int ArmRIndex = 3;
    public const int LegLIndex = 4;
    public const int LegRIndex = 5;
    public const int BoneCount = 6;

    /// <summary>Every animated bone, in index order.</summary>
    public static IReadOnlyList<string> BonePaths { get; } = new[] { Body, Head, ArmL, ArmR, LegL, LegR };

    /// <summary>Height of the hips, where the body and both legs hang from.</summary>
    public const float HipHeight = 0.17f;

    /// <summary>Local rest positions, by bone index (each in its parent bone's frame).</summary>
    public static IReadOnlyList<Vector3> RestPositions { get; } = new[]
    {
        new Vector3(0f, HipHeight, 0f),
        new Vector3(0f, 0.27f, 0f),
        new Vector3(-0.19f, 0.23f, 0f),
        new Vector3(0.19f, 0.23f, 0f),
        new Vector3(-0.075f, HipHeight, 0f),
        new Vector3(0.075f, HipHeight, 0f),
    };

    /// <summary>From a hip down to the sole of its foot.</summary>
    public const float LegLength = HipHeight;

    /// <summary>The boot: its size and its centre in the leg bone's frame (it reaches forward, past the leg).</summary>
    public static readonly Vector3 FootSize = new(0.1f, 0.05f, 0.15f);
    public static readonly Vector3 FootCenter = new(0f, -LegLength + 0.025f, 0.02f);

    /// <summary>The last part of a path: the bone object's own name.</summary>
    public static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];
}
