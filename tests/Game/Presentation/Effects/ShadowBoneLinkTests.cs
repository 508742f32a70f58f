/*
 * Checks a flat shadow that follows a character's bone: it takes ground position and heading from
 * the bone, height and scale from its own settings, and visibility from the body's renderer. The
 * Rig makes the bone and the shadow siblings under one character, so the bone's movement reaches
 * the shadow only through the link. Tests pose the bone or toggle the body, run one frame so that
 * the link updates, then compare world-space results.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Xunit;
using Vantorel.Presentation.Effects;

namespace Vantorel.Tests.Presentation.Effects;

public class ShadowBoneLinkTests
{
    private sealed class Rig
    {
        public readonly World World = new();
        public readonly SceneObject Character;
        public readonly Transform Bone;
        public readonly MeshRenderer Body;
        public readonly MeshRenderer ShadowRenderer;
        public readonly ShadowBoneLink Link;

        public Rig()
        {
            // The character is active from the start, so the link's fields are filled after it is
            // added but before the first frame.
            Character = new SceneObject("Character", World);
            var boneObject = new SceneObject("Body", Character);
            Bone = boneObject.Transform;
            Body = boneObject.AddComponent<MeshRenderer>();
            var shadow = new SceneObject("Shadow", Character);
            ShadowRenderer = shadow.AddComponent<MeshRenderer>();
            Link = shadow.AddComponent<ShadowBoneLink>();
            Link.bone = Bone;
            Link.heroMeshRenderer = Body;
            Link.baseOffset = new Vector3(0.1f, 0.02f, -0.05f);
            Link.baseScale = new Vector3(0.5f, 0.4f, 1f);
            Link.boneOffset = new Vector3(0f, 0f, 0.1f);
        }
    }

    /// <summary>
    /// Takes degrees. CreateFromYawPitchRoll expects the turn about Y first, hence y before x.
    /// </summary>
    private static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180f, x * MathF.PI / 180f, z * MathF.PI / 180f);

    [Theory]
    [InlineData(0f, 0f, 1.2f)]
    [InlineData(30f, 0f, 0.4f)]
    [InlineData(135f, 20f, 1.2f)]
    [InlineData(-100f, -15f, 2.5f)]
    public void The_shadow_lies_flat_under_the_bone_at_its_own_height_and_turns_with_the_bones_heading(
        float heading, float lean, float boneHeight)
    {
        var rig = new Rig();
        rig.Character.Transform.Position = new Vector3(3f, 0f, -2f);
        rig.Character.Transform.Rotation = Euler(0f, heading, 0f);
        rig.Bone.LocalPosition = new Vector3(0.2f, boneHeight, 0f);
        rig.Bone.LocalRotation = Euler(lean, 0f, 0f); // a lean must not tip the shadow

        rig.World.Step(1f / 60f);

        // The bone offset goes through the bone's full pose, lean included, before the height is
        // dropped. In the first case this gives (3.2, 1.2, -1.9), and the expected shadow is (3.2,
        // 0, -1.9) + (0.1, 0.02, -0.05) = (3.3, 0.02, -1.95).
        var p = rig.Bone.TransformPoint(rig.Link.boneOffset);
        var shadow = rig.Link.Transform;
        var expected = new Vector3(p.X, 0f, p.Z) + rig.Link.baseOffset;
        Assert.True(Vector3.Distance(expected, shadow.Position) < 1e-4f, $"shadow at {shadow.Position}, expected {expected}");
        // The height must be 0.02 for every bone height, from 0.4 to 2.5.
        Assert.Equal(rig.Link.baseOffset.Y, shadow.Position.Y, 4);
        Assert.Equal(rig.Link.baseScale, shadow.LocalScale);

        // Built facing −z, the shadow must face straight up, its length (+y) along the bone's heading on the ground.
        var face = Vector3.Transform(-Vector3.UnitZ, shadow.Rotation);
        var length = Vector3.Transform(Vector3.UnitY, shadow.Rotation);
        var boneForward = Vector3.Transform(Vector3.UnitZ, rig.Bone.Rotation);
        // Removing Y leaves the heading. The leans stay within 20 degrees, so the flattened vector
        // is never near zero and can be normalised.
        var groundForward = Vector3.Normalize(new Vector3(boneForward.X, 0f, boneForward.Z));
        // Both directions are needed: the face alone would leave the shadow free to spin about the
        // vertical.
        Assert.True(Vector3.Dot(face, Vector3.UnitY) > 0.9999f, $"shadow faces {face}");
        Assert.True(Vector3.Dot(length, groundForward) > 0.9999f, $"shadow runs along {length}, bone heads along {groundForward}");
    }

    [Fact]
    public void The_shadow_shows_exactly_while_the_body_does()
    {
        var rig = new Rig();
        rig.World.Step(1f / 60f);
        Assert.True(rig.ShadowRenderer.Enabled);

        rig.Body.Enabled = false;
        // The link copies the body's state during a frame, so a step must follow each toggle
        // before the shadow is read.
        rig.World.Step(1f / 60f);
        Assert.False(rig.ShadowRenderer.Enabled);

        rig.Body.Enabled = true;
        rig.World.Step(1f / 60f);
        Assert.True(rig.ShadowRenderer.Enabled);
    }
}
