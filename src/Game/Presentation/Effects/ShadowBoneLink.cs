using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Effects;

/// <summary>
/// Keeps a flat shadow on the ground under a bone of a character: at the bone's ground point, lying flat (its local
/// x–y plane turned onto the ground) and turned with the bone's heading, shown exactly while the character's body is.
/// </summary>
public sealed class ShadowBoneLink : Component
{
    /// <summary>Lays the shadow's own x–y plane onto the ground.</summary>
    private const float FlatPitch = 90f;

    internal MeshRenderer? myRenderer;

    /// <summary>Authored: the body renderer whose visibility the shadow follows.</summary>
    public MeshRenderer? heroMeshRenderer;

    /// <summary>Authored: added to the ground point, in world units (its y is the shadow's height).</summary>
    public Vector3 baseOffset;

    /// <summary>Authored: the shadow's local scale.</summary>
    public Vector3 baseScale = Vector3.One;

    /// <summary>Authored: the bone followed.</summary>
    public Transform? bone;

    /// <summary>Authored: the followed point in the bone's own frame.</summary>
    public Vector3 boneOffset;

    /// <summary>Once, at creation: the renderer beside it.</summary>
    protected override void Awake() => myRenderer = GetComponent<MeshRenderer>();

    /// <summary>
    /// After every per-frame hook, so the bone already stands where this frame's walk and animation put it (and, on a
    /// wrap repeat, where the repeat was just posed); the shadow then never trails its character by a frame.
    /// </summary>
    protected override void LateUpdate()
    {
        var b = bone;
        if (b == null) return;
        var p = b.TransformPoint(boneOffset);
        Transform.Position = new Vector3(p.X, 0f, p.Z) + baseOffset;
        Transform.LocalScale = baseScale;
        Transform.Rotation = EulerAngles.FromDegrees(FlatPitch, EulerAngles.Heading(b.Rotation), 0f);
        if (myRenderer != null && heroMeshRenderer != null) myRenderer.Enabled = heroMeshRenderer.Enabled;
    }
}
