using System.Numerics;
using Vantorel.Engine.Animation;

namespace Vantorel.Content.Art;

/// <summary>
/// The characters' animation clips, baked from pose functions into keys for every bone of <see cref="CharacterRig"/>
/// (position and rotation, so blends between any two clips are complete). Built once and shared: clips are assets.
/// </summary>
public static class CharacterClips
{
    public const float IdleLength = 2.4f;
    public const float IdleLookLength = 2f;

    /// <summary>One walking cycle, left and right step, takes as long as one move across a cell.</summary>
    public const float WalkLength = 0.3f;

    public const float PushLength = 0.3f;

    /// <summary>One swing of the waving hand, out and back.</summary>
    public const float WaveLength = 1.2f;

    /// <summary>Keys per second of the baked clips; linear interpolation between them is smooth at this rate.</summary>
    private const float SampleRate = 30f;

    /// <summary>Keys per walking or pushing cycle: the swing is a sine, so it needs more than the general rate gives.</summary>
    private const int CycleSamples = 12;


    private static readonly Lazy<AnimationClip> idle = new(BuildIdle);
    private static readonly Lazy<AnimationClip> idleLook = new(BuildIdleLook);
    private static readonly Lazy<AnimationClip> walk = new(() => BuildStride("Walk", WalkLength, push: false));
    private static readonly Lazy<AnimationClip> push = new(() => BuildStride("Push", PushLength, push: true));
    private static readonly Lazy<AnimationClip> landOnGround = new(BuildLandOnGround);
    private static readonly Lazy<AnimationClip> jumpInHole1 = new(BuildJumpInHole1);
    private static readonly Lazy<AnimationClip> jumpInHole2 = new(BuildJumpInHole2);
    private static readonly Lazy<AnimationClip> wave = new(BuildWave);

    /// <summary>Standing and breathing; loops.</summary>
    public static AnimationClip Idle => idle.Value;

    /// <summary>A look to the right and then to the left, played now and then instead of a breath.</summary>
    public static AnimationClip IdleLook => idleLook.Value;

    /// <summary>Legs and arms swinging, two footsteps per cycle; loops.</summary>
    public static AnimationClip Walk => walk.Value;

    /// <summary>Leaning in with both arms forward, stepping; loops.</summary>
    public static AnimationClip Push => push.Value;

    /// <summary>Dropping in, squashing on impact and settling.</summary>
    public static AnimationClip LandOnGround => landOnGround.Value;

    /// <summary>A hop up and a drop down through the exit's pad; raises the exit event once the character has sunk in.</summary>
    public static AnimationClip JumpInHole1 => jumpInHole1.Value;

    /// <summary>A spinning hop and a dive through the exit's pad; raises the exit event once the character has sunk in.</summary>
    public static AnimationClip JumpInHole2 => jumpInHole2.Value;

    /// <summary>The right hand raised and swinging from side to side while the figure breathes; loops.</summary>
    public static AnimationClip Wave => wave.Value;

    public static IReadOnlyList<AnimationClip> All => new[] { Idle, IdleLook, Walk, Push, LandOnGround, JumpInHole1, JumpInHole2, Wave };

    // ---- the clips ----------------------------------------------------------------------------------

    private static AnimationClip BuildIdle() =>
        Bake("Idle", IdleLength, loop: true, Samples(IdleLength), t => Breathing(t / IdleLength));

    private static AnimationClip BuildIdleLook()
    {
        var keys = new (float Time, float Heading)[] { (0f, 0f), (0.45f, 35f), (0.95f, 35f), (1.35f, -30f), (1.7f, -30f), (2f, 0f) };
        return Bake("IdleLook", IdleLookLength, loop: false, Samples(IdleLookLength), t =>
        {
            var heading = Track(keys, t);
            var pose = Breathing(t / IdleLookLength);
            pose.Rotations[CharacterRig.HeadIndex] = Quaternion.Concatenate(pose.Rotations[CharacterRig.HeadIndex], Presentation.Effects.EulerAngles.FromDegrees(0f, heading, 0f));
            pose.Turn(CharacterRig.BodyIndex, 0f, heading * 0.15f);
            return pose;
        });
    }

    private static AnimationClip BuildWave() =>
        Bake("Wave", WaveLength, loop: true, Samples(WaveLength), t =>
        {
            var swing = MathF.Sin(t / WaveLength * 2f * MathF.PI);
            // Breathing twice per swing keeps the waiting figure alive; the head leans a little toward the hand.
            return Breathing(2f * t / WaveLength)
                .Turn(CharacterRig.ArmRIndex, 0f, 0f, 150f + 18f * swing)
                .Turn(CharacterRig.HeadIndex, -4f, 0f, 5f + 2f * swing);
        });

    /// <summary>Breath at phase 0..1 of a cycle: the body rises a little, the head lifts, the arms open.</summary>
    private static CharacterPose Breathing(float phase)
    {
        var b = (1f - MathF.Cos(phase * 2f * MathF.PI)) * 0.5f;
        return CharacterPose.Rest()
            .Move(CharacterRig.BodyIndex, new Vector3(0f, 0.008f * b, 0f))
            .Turn(CharacterRig.HeadIndex, -2.5f * b)
            .Turn(CharacterRig.ArmLIndex, 0f, 0f, -3f - 2f * b)
            .Turn(CharacterRig.ArmRIndex, 0f, 0f, 3f + 2f * b);
    }

    /// <summary>
    /// A walking or pushing cycle. A leg turned by +x swings its foot back; the hips ride up and down so that the
    /// lower of the two boots always just touches the ground (the back foot rolls onto its toe). The right foot lands
    /// a quarter into the cycle, the left at three quarters.
    /// </summary>
    private static AnimationClip BuildStride(string name, float length, bool push)
    {
        var legSwing = push ? 24f : 32f;
        var clip = Bake(name, length, loop: true, CycleSamples, t =>
        {
            var a = t / length * 2f * MathF.PI;
            var s = MathF.Sin(a);
            var swing = legSwing * s;
            var lowest = MathF.Min(LowestBootPoint(swing), LowestBootPoint(-swing));
            var hips = new Vector3(0f, -CharacterRig.LegLength - lowest, push ? 0.03f : 0f);
            var pose = CharacterPose.Rest()
                .Move(CharacterRig.BodyIndex, hips)
                .Move(CharacterRig.LegLIndex, hips)
                .Move(CharacterRig.LegRIndex, hips)
                .Turn(CharacterRig.LegLIndex, swing)
                .Turn(CharacterRig.LegRIndex, -swing);
            if (push)
            {
                pose.Turn(CharacterRig.BodyIndex, 14f)
                    .Turn(CharacterRig.HeadIndex, -10f)
                    .Turn(CharacterRig.ArmLIndex, -80f + 5f * s, 0f, 8f)
                    .Turn(CharacterRig.ArmRIndex, -80f - 5f * s, 0f, -8f);
            }
            else
            {
                pose.Turn(CharacterRig.BodyIndex, 4f, 6f * s)
                    .Turn(CharacterRig.HeadIndex, -2f, -6f * s)
                    .Turn(CharacterRig.ArmLIndex, -26f * s, 0f, -4f)
                    .Turn(CharacterRig.ArmRIndex, 26f * s, 0f, 4f);
            }
            return pose;
        });
        clip.AddEvent(length * 0.25f, CharacterAnimation.FootstepEvent);
        clip.AddEvent(length * 0.75f, CharacterAnimation.FootstepEvent);
        return clip;
    }

    private static AnimationClip BuildLandOnGround()
    {
        var length = CharacterAnimation.LandOnGroundLength;
        var keys = new List<(float, CharacterPose, Ease)>
        {
            (0f, Lifted(0.14f).Turn(CharacterRig.ArmLIndex, 0f, 0f, -70f).Turn(CharacterRig.ArmRIndex, 0f, 0f, 70f)
                .Turn(CharacterRig.LegLIndex, 0f, 0f, -8f).Turn(CharacterRig.LegRIndex, 0f, 0f, 8f), Ease.In),
            (0.1f, CharacterPose.Rest().Move(CharacterRig.BodyIndex, new Vector3(0f, -0.06f, 0f)).Turn(CharacterRig.HeadIndex, 12f)
                .Turn(CharacterRig.ArmLIndex, 0f, 0f, -25f).Turn(CharacterRig.ArmRIndex, 0f, 0f, 25f)
                .Turn(CharacterRig.LegLIndex, 0f, 0f, -10f).Turn(CharacterRig.LegRIndex, 0f, 0f, 10f), Ease.Smooth),
            (0.26f, CharacterPose.Rest().Move(CharacterRig.BodyIndex, new Vector3(0f, 0.02f, 0f)).Turn(CharacterRig.HeadIndex, -4f)
                .Turn(CharacterRig.ArmLIndex, 0f, 0f, -8f).Turn(CharacterRig.ArmRIndex, 0f, 0f, 8f), Ease.Smooth),
            (length, CharacterPose.Rest(), Ease.Smooth),
        };
        return Bake("LandOnGround", length, loop: false, Samples(length), t => Keyed(keys, t));
    }

    /// <summary>Crouch, hop up with the arms raised, then fall into the hole below the cell.</summary>
    private static AnimationClip BuildJumpInHole1()
    {
        var length = CharacterAnimation.JumpInHoleLength;
        var keys = new List<(float, CharacterPose, Ease)>
        {
            (0f, CharacterPose.Rest(), Ease.Smooth),
            (0.14f, Crouch().Turn(CharacterRig.ArmLIndex, 40f).Turn(CharacterRig.ArmRIndex, 40f).Turn(CharacterRig.HeadIndex, 8f), Ease.Out),
            (0.36f, Lifted(0.38f).Turn(CharacterRig.ArmLIndex, -160f).Turn(CharacterRig.ArmRIndex, -160f).Turn(CharacterRig.HeadIndex, -10f)
                .Turn(CharacterRig.LegLIndex, -20f).Turn(CharacterRig.LegRIndex, -20f), Ease.In),
            (ExitTime(length), InHole(0f).Turn(CharacterRig.ArmLIndex, -170f).Turn(CharacterRig.ArmRIndex, -170f), Ease.Smooth),
            (length, InHole(-0.05f).Turn(CharacterRig.ArmLIndex, -170f).Turn(CharacterRig.ArmRIndex, -170f), Ease.Smooth),
        };
        return WithExitEvent(Bake("JumpInHole1", length, loop: false, Samples(length), t => Keyed(keys, t)));
    }

    /// <summary>Crouch, a spinning hop with the arms spread, then a dive into the hole with the arms overhead.</summary>
    private static AnimationClip BuildJumpInHole2()
    {
        var length = CharacterAnimation.JumpInHoleLength;
        const float spinStart = 0.12f;
        const float spinEnd = 0.55f;
        var keys = new List<(float, CharacterPose, Ease)>
        {
            (0f, CharacterPose.Rest(), Ease.Smooth),
            (0.12f, Crouch().Turn(CharacterRig.ArmLIndex, 0f, 0f, -30f).Turn(CharacterRig.ArmRIndex, 0f, 0f, 30f), Ease.Out),
            (0.42f, Lifted(0.45f).Turn(CharacterRig.ArmLIndex, 0f, 0f, -80f).Turn(CharacterRig.ArmRIndex, 0f, 0f, 80f), Ease.In),
            (ExitTime(length), InHole(0f).Turn(CharacterRig.ArmLIndex, -175f).Turn(CharacterRig.ArmRIndex, -175f), Ease.Smooth),
            (length, InHole(-0.05f).Turn(CharacterRig.ArmLIndex, -175f).Turn(CharacterRig.ArmRIndex, -175f), Ease.Smooth),
        };
        return WithExitEvent(Bake("JumpInHole2", length, loop: false, Samples(length), t =>
            Keyed(keys, t).Spin(360f * Paint.SmoothStep(spinStart, spinEnd, t))));
    }

    /// <summary>Height, relative to the hip, of the lowest corner of a boot on a leg turned by <paramref name="swing"/> degrees about x.</summary>
    private static float LowestBootPoint(float swing)
    {
        var turn = Presentation.Effects.EulerAngles.FromDegrees(swing, 0f, 0f);
        var half = CharacterRig.FootSize * 0.5f;
        var lowest = float.MaxValue;
        foreach (var z in new[] { -half.Z, half.Z })
        {
            var corner = CharacterRig.FootCenter + new Vector3(0f, -half.Y, z);
            lowest = MathF.Min(lowest, Vector3.Transform(corner, turn).Y);
        }
        return lowest;
    }

    // ---- poses --------------------------------------------------------------------------------------

    /// <summary>The whole figure raised (or lowered) from rest: body and legs move together.</summary>
    private static CharacterPose Lifted(float height)
    {
        var up = new Vector3(0f, height, 0f);
        return CharacterPose.Rest().Move(CharacterRig.BodyIndex, up).Move(CharacterRig.LegLIndex, up).Move(CharacterRig.LegRIndex, up);
    }

    /// <summary>Knees cannot bend on a rigid rig: the body sinks over the legs instead.</summary>
    private static CharacterPose Crouch() => CharacterPose.Rest().Move(CharacterRig.BodyIndex, new Vector3(0f, -0.06f, 0f));

    /// <summary>Sunk 0.9 below the cell's floor, out of sight under the exit's pad.</summary>
    private static CharacterPose InHole(float extra) => Lifted(-0.9f + extra);

    private static float ExitTime(float length) => length * CharacterAnimation.ExitEventShare;

    private static AnimationClip WithExitEvent(AnimationClip clip)
    {
        clip.AddEvent(ExitTime(clip.Length), CharacterAnimation.ExitEvent);
        return clip;
    }

    // ---- baking -------------------------------------------------------------------------------------

    private enum Ease
    {
        Smooth,
        In,
        Out,
    }

    private static int Samples(float length) => Math.Max(8, (int)MathF.Ceiling(length * SampleRate));

    /// <summary>Keys every bone at <paramref name="samples"/> + 1 even steps from 0 to <paramref name="length"/>.</summary>
    private static AnimationClip Bake(string name, float length, bool loop, int samples, Func<float, CharacterPose> poseAt)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        for (var k = 0; k <= samples; k++)
        {
            var t = length * k / samples;
            // A loop's last key is its first, so the wrap is seamless even where the function is not exactly periodic.
            var pose = poseAt(loop && k == samples ? 0f : t);
            for (var b = 0; b < CharacterRig.BoneCount; b++)
            {
                clip.AddPositionKey(CharacterRig.BonePaths[b], t, pose.Positions[b]);
                clip.AddRotationKey(CharacterRig.BonePaths[b], t, pose.Rotations[b]);
            }
        }
        clip.Length = length;
        return clip;
    }

    /// <summary>The pose between the two keys around <paramref name="t"/>, eased as the earlier key says.</summary>
    private static CharacterPose Keyed(List<(float Time, CharacterPose Pose, Ease Ease)> keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Pose.Blend(keys[0].Pose, 0f);
        for (var i = 0; i + 1 < keys.Count; i++)
        {
            var (t0, p0, ease) = keys[i];
            var (t1, p1, _) = keys[i + 1];
            if (t > t1) continue;
            var f = Math.Clamp((t - t0) / (t1 - t0), 0f, 1f);
            f = ease switch
            {
                Ease.In => f * f,
                Ease.Out => 1f - (1f - f) * (1f - f),
                _ => Paint.Smooth(f),
            };
            return p0.Blend(p1, f);
        }
        return keys[^1].Pose.Blend(keys[^1].Pose, 0f);
    }

    /// <summary>A scalar eased between (time, value) keys.</summary>
    private static float Track((float Time, float Value)[] keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (var i = 0; i + 1 < keys.Length; i++)
        {
            if (t > keys[i + 1].Time) continue;
            var f = Paint.Smooth((t - keys[i].Time) / (keys[i + 1].Time - keys[i].Time));
            return Paint.Lerp(keys[i].Value, keys[i + 1].Value, f);
        }
        return keys[^1].Value;
    }
}
