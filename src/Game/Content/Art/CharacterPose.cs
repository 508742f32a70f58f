using System.Numerics;

namespace Vantorel.Content.Art;

/// <summary>Local positions and rotations of every bone of <see cref="CharacterRig"/>, indexed like its bone list.</summary>
internal sealed class CharacterPose
{
    public readonly Vector3[] Positions = new Vector3[CharacterRig.BoneCount];
    public readonly Quaternion[] Rotations = new Quaternion[CharacterRig.BoneCount];

    /// <summary>Standing still, arms down.</summary>
    public static CharacterPose Rest()
    {
        var pose = new CharacterPose();
        for (var i = 0; i < CharacterRig.BoneCount; i++)
        {
            pose.Positions[i] = CharacterRig.RestPositions[i];
            pose.Rotations[i] = Quaternion.Identity;
        }
        return pose;
    }

    /// <summary>This pose blended toward <paramref name="other"/> by <paramref name="t"/> (0 = this).</summary>
    public CharacterPose Blend(CharacterPose other, float t)
    {
        var pose = new CharacterPose();
        for (var i = 0; i < CharacterRig.BoneCount; i++)
        {
            pose.Positions[i] = Vector3.Lerp(Positions[i], other.Positions[i], t);
            pose.Rotations[i] = Quaternion.Slerp(Rotations[i], other.Rotations[i], t);
        }
        return pose;
    }

    /// <summary>Moves a bone from its rest position.</summary>
    public CharacterPose Move(int bone, Vector3 offset)
    {
        Positions[bone] += offset;
        return this;
    }

    /// <summary>Turns a bone by Euler angles in degrees (about z, then x, then y).</summary>
    public CharacterPose Turn(int bone, float x, float y = 0f, float z = 0f)
    {
        Rotations[bone] = Presentation.Effects.EulerAngles.FromDegrees(x, y, z);
        return this;
    }

    /// <summary>
    /// Turns the whole figure about the vertical through its feet: the body and legs (the root's direct bones) orbit
    /// and turn; arms and head ride along on the body.
    /// </summary>
    public CharacterPose Spin(float headingDegrees)
    {
        var q = Presentation.Effects.EulerAngles.FromDegrees(0f, headingDegrees, 0f);
        foreach (var i in new[] { CharacterRig.BodyIndex, CharacterRig.LegLIndex, CharacterRig.LegRIndex })
        {
            Positions[i] = Vector3.Transform(Positions[i], q);
            Rotations[i] = Quaternion.Concatenate(Rotations[i], q);
        }
        return this;
    }
}
