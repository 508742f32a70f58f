/*
 * Turns sampled clip curves into local positions and rotations on the transforms under one root
 * object. Bind maps a clip's curves to bone indices, and the per-bone arrays all share that index,
 * so they have to grow together. ApplySingle samples straight onto the transforms, while
 * ApplyBlend composes both sides in the working pose and leaves the transforms alone until Write.
 * BeginTransition must run before the first ApplyBlend of a transition, since the blend falls back
 * on the snapshot it takes. Weighted writes mix with whatever a transform holds at that moment, so
 * lower layers have to be applied first.
 */
using System.Numerics;

namespace Vantorel.Engine.Animation;

/// <summary>
/// Bone lookups and pose writing for one animator. Paths are resolved once per clip version and cached; the
/// per-frame path only indexes arrays, so a steady animation allocates nothing.
/// </summary>
internal sealed class AnimatorBindings
{
    private readonly SceneObject root;
    /// <summary>
    /// A path that led to no bone is stored as -1, so failed lookups are cached as well.
    /// </summary>
    private readonly Dictionary<string, int> boneByPath = new();
    private readonly Dictionary<AnimationClip, ClipBinding> clips = new();
    private Transform[] bones = new Transform[8];
    private int boneCount;

    // Pose at the start of the current transition: what a channel blends from (or to) when only one side animates it.
    private Vector3[] snapshotPosition = new Vector3[8];
    private Quaternion[] snapshotRotation = new Quaternion[8];

    // Working pose of a blend, and per-bone stamps marking which side set which channel this evaluation.
    private Vector3[] workPosition = new Vector3[8];
    private Quaternion[] workRotation = new Quaternion[8];
    /// <summary>
    /// An entry counts as set only while it equals the current evaluation's stamp, which spares
    /// clearing these arrays before each blend. Fresh entries are 0 and the first evaluation uses
    /// 1, so a new bone starts out unmarked.
    /// </summary>
    private int[] fromPositionStamp = new int[8];
    private int[] fromRotationStamp = new int[8];
    private int[] toPositionStamp = new int[8];
    private int[] toRotationStamp = new int[8];
    private int[] writtenStamp = new int[8];
    private int stamp;

    public AnimatorBindings(SceneObject root) => this.root = root;

    public int BoneCount => boneCount;

    public ClipBinding Bind(AnimationClip clip)
    {
        if (!clips.TryGetValue(clip, out var binding))
        {
            binding = new ClipBinding();
            clips[clip] = binding;
        }
        if (binding.Version == clip.Version) return binding;
        var curves = clip.Curves;
        if (binding.Bones.Length != curves.Count) binding.Bones = new int[curves.Count];
        // Entry i belongs to curve i, and is -1 when that curve's path has no bone; callers must
        // skip those.
        for (var i = 0; i < curves.Count; i++) binding.Bones[i] = BoneIndex(curves[i].Path);
        // Recorded only once every entry is filled, so an exception during a lookup makes the next
        // call bind again.
        binding.Version = clip.Version;
        return binding;
    }

    /// <summary>Binds both sides' clips, then records the current local pose of every known bone.</summary>
    public void BeginTransition(AnimatorState from, AnimatorState to)
    {
        // Binding comes first because it registers bones not met before, which lets the snapshot
        // cover both clips.
        if (from.Clip != null) Bind(from.Clip);
        if (to.Clip != null) Bind(to.Clip);
        Snapshot();
    }

    private void Snapshot()
    {
        for (var i = 0; i < boneCount; i++)
        {
            snapshotPosition[i] = bones[i].LocalPosition;
            snapshotRotation[i] = bones[i].LocalRotation;
        }
    }

    /// <summary>Writes one state's pose, mixed over what lower layers wrote by <paramref name="layerWeight"/>.</summary>
    public void ApplySingle(AnimatorState state, double normalizedTime, float layerWeight)
    {
        var clip = state.Clip;
        // A state without a clip writes nothing, which is how it holds the pose.
        if (clip == null || layerWeight <= 0f) return;
        var binding = Bind(clip);
        var time = ClipTime(state, clip, normalizedTime);
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var b = binding.Bones[i];
            if (b < 0) continue;
            var curve = curves[i];
            var t = bones[b];
            if (curve.HasPosition)
            {
                var p = curve.SamplePosition(time);
                // Below full weight the transform's present value is the starting point: at weight
                // 0.25, a bone at x = 4 with a sample of 8 ends at 5.
                t.LocalPosition = layerWeight >= 1f ? p : Vector3.Lerp(t.LocalPosition, p, layerWeight);
            }
            if (curve.HasRotation)
            {
                var r = curve.SampleRotation(time);
                t.LocalRotation = layerWeight >= 1f ? r : Quaternion.Slerp(t.LocalRotation, r, layerWeight);
            }
        }
    }

    /// <summary>
    /// Writes the blend of two states at <paramref name="progress"/> (0 = all <paramref name="from"/>). A channel only
    /// one side animates blends against the pose the bone had when the transition began.
    /// </summary>
    public void ApplyBlend(AnimatorState from, double fromTime, AnimatorState to, double toTime, float progress, float layerWeight)
    {
        if (layerWeight <= 0f) return;
        // A new stamp invalidates the marks of the previous evaluation in one step.
        var s = ++stamp;
        var fromClip = from.Clip;
        var toClip = to.Clip;
        ClipBinding? fromBinding = fromClip != null ? Bind(fromClip) : null;
        ClipBinding? toBinding = toClip != null ? Bind(toClip) : null;

        if (fromClip != null)
        {
            var time = ClipTime(from, fromClip, fromTime);
            var curves = fromClip.Curves;
            for (var i = 0; i < curves.Count; i++)
            {
                var b = fromBinding!.Bones[i];
                if (b < 0) continue;
                var curve = curves[i];
                if (curve.HasPosition)
                {
                    // Stored unblended; progress is applied later, by whichever of the next two
                    // passes handles the channel.
                    workPosition[b] = curve.SamplePosition(time);
                    fromPositionStamp[b] = s;
                }
                if (curve.HasRotation)
                {
                    workRotation[b] = curve.SampleRotation(time);
                    fromRotationStamp[b] = s;
                }
            }
        }

        if (toClip != null)
        {
            var time = ClipTime(to, toClip, toTime);
            var curves = toClip.Curves;
            for (var i = 0; i < curves.Count; i++)
            {
                var b = toBinding!.Bones[i];
                if (b < 0) continue;
                var curve = curves[i];
                // The stamp test keeps a second curve on the same bone from blending onto an
                // already blended value.
                if (curve.HasPosition && toPositionStamp[b] != s)
                {
                    // With progress 0.25 and a destination sample of 6, a source sample of 2 gives
                    // 3; with no source curve and a snapshot of 0, the result is 1.5.
                    var start = fromPositionStamp[b] == s ? workPosition[b] : snapshotPosition[b];
                    workPosition[b] = Vector3.Lerp(start, curve.SamplePosition(time), progress);
                    toPositionStamp[b] = s;
                }
                if (curve.HasRotation && toRotationStamp[b] != s)
                {
                    var start = fromRotationStamp[b] == s ? workRotation[b] : snapshotRotation[b];
                    workRotation[b] = Quaternion.Slerp(start, curve.SampleRotation(time), progress);
                    toRotationStamp[b] = s;
                }
            }
        }

        if (fromClip != null)
        {
            // Channels the destination leaves alone fade toward where they were when the transition began.
            var curves = fromClip.Curves;
            for (var i = 0; i < curves.Count; i++)
            {
                var b = fromBinding!.Bones[i];
                if (b < 0) continue;
                var curve = curves[i];
                if (curve.HasPosition && toPositionStamp[b] != s)
                {
                    workPosition[b] = Vector3.Lerp(workPosition[b], snapshotPosition[b], progress);
                    // Marks the channel as finished, so a repeated curve does not fade it twice
                    // and Write picks it up.
                    toPositionStamp[b] = s;
                }
                if (curve.HasRotation && toRotationStamp[b] != s)
                {
                    workRotation[b] = Quaternion.Slerp(workRotation[b], snapshotRotation[b], progress);
                    toRotationStamp[b] = s;
                }
            }
            Write(fromClip, fromBinding!, s, layerWeight);
        }
        if (toClip != null) Write(toClip, toBinding!, s, layerWeight);
    }

    private void Write(AnimationClip clip, ClipBinding binding, int s, float layerWeight)
    {
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var b = binding.Bones[i];
            // A bone animated by both clips is visited twice but must be mixed once. At weight
            // 0.5, going from 0 toward 10 would otherwise give 5 and then 7.5.
            if (b < 0 || writtenStamp[b] == s) continue;
            writtenStamp[b] = s;
            var t = bones[b];
            // By now this stamp covers channels from either side. An unstamped channel keeps its
            // transform value, as its working entry may be left over from an earlier blend.
            if (toPositionStamp[b] == s)
                t.LocalPosition = layerWeight >= 1f ? workPosition[b] : Vector3.Lerp(t.LocalPosition, workPosition[b], layerWeight);
            if (toRotationStamp[b] == s)
                t.LocalRotation = layerWeight >= 1f ? workRotation[b] : Quaternion.Slerp(t.LocalRotation, workRotation[b], layerWeight);
        }
    }

    /// <summary>Seconds into the clip for a state's normalised time; the clip is stretched over the state's length.</summary>
    public static float ClipTime(AnimatorState state, AnimationClip clip, double normalizedTime)
    {
        // Looping 2.25 gives 0.25 and -0.25 gives 0.75, while without looping 1.4 stops at 1. The
        // fraction is taken in double, before narrowing, so many passes cost little precision.
        var fraction = state.Loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0.0, 1.0);
        return (float)(fraction * clip.Length);
    }

    private int BoneIndex(string path)
    {
        if (boneByPath.TryGetValue(path, out var index)) return index;
        var t = Resolve(path);
        if (t == null)
        {
            boneByPath[path] = -1;
            return -1;
        }
        // Different paths can reach one transform, such as "arm/hand" and "arm//hand", and must
        // share an index for the per-bone stamps to work.
        for (var i = 0; i < boneCount; i++)
            if (bones[i] == t)
            {
                boneByPath[path] = i;
                return i;
            }
        if (boneCount == bones.Length) Grow(boneCount * 2);
        index = boneCount++;
        bones[index] = t;
        // A bone met mid-transition has no recorded start pose yet; its pose now is the best stand-in.
        snapshotPosition[index] = t.LocalPosition;
        snapshotRotation[index] = t.LocalRotation;
        boneByPath[path] = index;
        return index;
    }

    private Transform? Resolve(string path)
    {
        var node = root;
        // An empty path means the root itself.
        if (path.Length == 0) return node.Transform;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var child = node.FindChild(part);
            // One missing segment fails the whole path.
            if (child == null) return null;
            node = child;
        }
        return node.Transform;
    }

    private void Grow(int size)
    {
        // Any new per-bone array must be resized here too; existing entries keep their index.
        Array.Resize(ref bones, size);
        Array.Resize(ref snapshotPosition, size);
        Array.Resize(ref snapshotRotation, size);
        Array.Resize(ref workPosition, size);
        Array.Resize(ref workRotation, size);
        Array.Resize(ref fromPositionStamp, size);
        Array.Resize(ref fromRotationStamp, size);
        Array.Resize(ref toPositionStamp, size);
        Array.Resize(ref toRotationStamp, size);
        Array.Resize(ref writtenStamp, size);
    }
}
