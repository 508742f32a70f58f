using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation;

/// <summary>
/// Draws an object repeated across the level's seams: eight living copies of its main worker, one level size away in
/// every direction, kept in step with it after all per-frame work of every frame. The game animates and turns only the
/// main worker; the copies follow its pose every frame and its meshes, materials and visibility when those change.
/// Enabling builds the copies, disabling destroys them.
/// </summary>
public sealed class WrapRenderer : Component
{
    /// <summary>How many level sizes out the copies go in each direction, unless the level's camera sees farther.</summary>
    public const int WrapRenderingDistance = 1;

    internal const string WorkerOnOwnObjectMessage = "The wrap render worker must sit below the wrap renderer's object, not on it.";

    // Scratch for giving a copy a new first material while keeping the rest of its list; filled and emptied in one call.
    // Each renderer has its own, as worlds may run on several threads at once.
    private readonly List<Material> materialScratch = new();

    private Level? level;
    private WrapRenderWorker? mainWorker;

    // The level's camera tells how far out the view reaches; the copies are made that far (at least one ring).
    private LevelCamera? levelCamera;
    private Location rings = new(WrapRenderingDistance, WrapRenderingDistance);

    /// <summary>Authored: whether the copies' own root follows the main worker's root every frame.</summary>
    public bool synchronizeBaseTransform;

    private Child[] children = Array.Empty<Child>();

    // The poses last copied, so a worker standing still costs its copies nothing per frame (a large level has
    // hundreds of them, each with many copies).
    private bool posesCopied;
    private Pose basePose;
    private Location baseSize;
    private Pose[] partPoses = Array.Empty<Pose>();

    private struct Pose
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;

        public readonly bool Is(Transform t) => t.LocalPosition == Position && t.LocalRotation == Rotation && t.LocalScale == Scale;

        public static Pose Of(Transform t) => new() { Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale };
    }
    private MeshHolderState[] meshHolderStates = Array.Empty<MeshHolderState>();
    private RendererState[] rendererStates = Array.Empty<RendererState>();

    /// <summary>A copy of the main worker and where it stands, in whole level sizes.</summary>
    public sealed class Child
    {
        public Child(WrapRenderWorker childWorker, Location offset)
        {
            ChildWorker = childWorker;
            Offset = offset;
        }

        public WrapRenderWorker ChildWorker { get; }
        public Location Offset { get; }
    }

    /// <summary>The mesh a listed mesh holder of the main worker drew when last looked at.</summary>
    public sealed class MeshHolderState
    {
        public Mesh? SharedMesh { get; internal set; }
    }

    /// <summary>A listed renderer of the main worker as last looked at: its own switch and its first material.</summary>
    public sealed class RendererState
    {
        public bool Enabled { get; internal set; }
        public Material? SharedMaterial { get; internal set; }
    }

    /// <summary>The level above, found when enabled; null while disabled.</summary>
    public Level? Level => level;

    /// <summary>The worker that the game draws and animates; null while disabled.</summary>
    public WrapRenderWorker? MainWorker => mainWorker;

    /// <summary>
    /// The main worker's transform: blocks tumble it and characters turn it, never the copies. An object authored
    /// without a worker has no copies; its first child then stands in, so it still turns and tumbles.
    /// </summary>
    public Transform? MainTransform
    {
        get
        {
            if (mainWorker != null) return mainWorker.Transform;
            var own = SceneObject.Children;
            return own.Count > 0 ? own[0].Transform : null;
        }
    }

    /// <summary>
    /// The copies in creation order (dx outer, dy inner, each from −rings to +rings, the level itself left out): eight
    /// for the usual one ring, more when the level's camera sees farther (a very wide window); empty while disabled.
    /// </summary>
    public Child[] Children => children;

    public IReadOnlyList<MeshHolderState> MeshHolderStates => meshHolderStates;
    public IReadOnlyList<RendererState> RendererStates => rendererStates;

    /// <summary>Finds the level and the main worker, fills the caches from the main worker, and makes the copies.</summary>
    protected override void OnEnable()
    {
        level = this.GetParent<Level>(true);
        mainWorker = SceneObject.GetComponentInChildren<WrapRenderWorker>();
        // A scene without a level above or a worker below is an authoring mistake: draw the object once, uncopied.
        if (level == null || mainWorker == null) return;
        if (mainWorker.SceneObject == SceneObject)
        {
            // A duplicate of this very object would carry a wrap renderer and make copies of its own, without end.
            Log.Error(WorkerOnOwnObjectMessage, this);
            mainWorker = null;
            return;
        }

        // The copies take their pose from the main object, so it must keep animating while it is off screen.
        var animators = mainWorker.SynchronizedAnimators;
        for (var i = 0; i < animators.Length; i++)
            if (animators[i] != null) animators[i].KeepAnimatingOffscreen = true;

        var holders = mainWorker.SynchronizedMeshHolders;
        meshHolderStates = new MeshHolderState[holders.Length];
        for (var i = 0; i < holders.Length; i++)
            meshHolderStates[i] = new MeshHolderState { SharedMesh = holders[i]?.Mesh };

        var renderers = mainWorker.SynchronizedRenderers;
        rendererStates = new RendererState[renderers.Length];
        for (var i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            rendererStates[i] = new RendererState { Enabled = r != null && r.Enabled, SharedMaterial = r?.Material };
        }

        levelCamera = level.SceneObject.GetComponentInChildren<LevelCamera>();
        rings = RingsWanted();
        MakeCopies();
    }

    /// <summary>Rings of copies the view needs: the level camera's count, or the usual one ring without a camera.</summary>
    private Location RingsWanted()
    {
        var wanted = levelCamera != null && !levelCamera.IsDestroyed ? levelCamera.WrapRings : default;
        return new Location(Math.Max(WrapRenderingDistance, wanted.X), Math.Max(WrapRenderingDistance, wanted.Y));
    }

    private void MakeCopies() => MakeCopies(Array.Empty<Child>());

    /// <summary>Makes the copies for the present rings, keeping those of <paramref name="kept"/> whose offset is still wanted.</summary>
    private void MakeCopies(Child[] kept)
    {
        var size = level!.Size;
        var made = new Child[(2 * rings.X + 1) * (2 * rings.Y + 1) - 1];
        var count = 0;
        var mainObject = mainWorker!.SceneObject;
        for (var dx = -rings.X; dx <= rings.X; dx++)
        {
            for (var dy = -rings.Y; dy <= rings.Y; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                var offset = new Location(dx, dy);
                var old = Find(kept, offset);
                if (old != null)
                {
                    made[count++] = old;
                    continue;
                }
                var copy = World.Instantiate(mainObject, SceneObject, WrapCopyNames.For(mainObject.Name, dx, dy));
                copy.Transform.LocalPosition = new Vector3(size.X * dx, 0f, size.Y * dy);
                copy.Transform.LocalScale = mainObject.Transform.LocalScale;
                var worker = copy.GetComponent<WrapRenderWorker>()!;
                var copyAnimators = worker.SynchronizedAnimators;
                for (var i = 0; i < copyAnimators.Length; i++)
                    if (copyAnimators[i] != null) copyAnimators[i].Enabled = false;
                made[count++] = new Child(worker, offset);
            }
        }
        for (var i = 0; i < kept.Length; i++)
            if (Find(made, kept[i].Offset) != kept[i]) World.Recycle(kept[i].ChildWorker.SceneObject);
        children = made;
        posesCopied = false;
        var parts = mainWorker.SynchronizedTransforms.Length;
        if (partPoses.Length != parts) partPoses = new Pose[parts];
    }

    private static Child? Find(Child[] among, Location offset)
    {
        for (var i = 0; i < among.Length; i++)
            if (among[i] != null && among[i].Offset == offset) return among[i];
        return null;
    }

    /// <summary>Empties the caches, destroys every copy whole at once, and forgets the level and the main worker.</summary>
    protected override void OnDisable()
    {
        rendererStates = Array.Empty<RendererState>();
        meshHolderStates = Array.Empty<MeshHolderState>();
        DestroyCopies();
        level = null;
        mainWorker = null;
        levelCamera = null;
    }

    private void DestroyCopies()
    {
        var old = children;
        children = Array.Empty<Child>();
        // At once rather than at the end of the frame, so a re-enable in the same frame cannot meet the old copies.
        // When the whole object is being destroyed its children went first; they are kept as they are. Nothing but
        // this renderer knows its copies, so their objects can serve the next copies made (a restarted level's).
        for (var i = 0; i < old.Length; i++) World.Recycle(old[i].ChildWorker.SceneObject);
    }

    /// <summary>
    /// Brings the copies to a new number of rings (the window changed shape): copies still in range stay, the others go,
    /// and the new ones start from the main worker as it is now. The mesh and material caches still describe the copies
    /// that stayed; a new copy already wears what the main worker wears, so the next comparison serves both.
    /// </summary>
    private void Remake(Location wanted)
    {
        rings = wanted;
        MakeCopies(children);
    }

    /// <summary>
    /// After every per-frame hook, so the main worker has been moved and posed: copies the pose to the copies every
    /// frame, and meshes, materials and visibility only when the main worker's differ from the cache (by identity).
    /// Allocates nothing.
    /// </summary>
    protected override void LateUpdate()
    {
        var main = mainWorker;
        var lvl = level;
        if (main == null || lvl == null || lvl.IsDestroyed || main.IsDestroyed) return;
        if (levelCamera != null)
        {
            var wanted = RingsWanted();
            if (wanted != rings) Remake(wanted);
        }
        var kids = children;
        var mainTransform = main.Transform;
        var fresh = !posesCopied;

        if (synchronizeBaseTransform && (fresh || lvl.Size != baseSize || !basePose.Is(mainTransform)))
        {
            var size = lvl.Size;
            baseSize = size;
            basePose = Pose.Of(mainTransform);
            var position = mainTransform.LocalPosition;
            var rotation = mainTransform.LocalRotation;
            var scale = mainTransform.LocalScale;
            for (var c = 0; c < kids.Length; c++)
            {
                var t = kids[c].ChildWorker.Transform;
                var offset = kids[c].Offset;
                t.LocalPosition = position + new Vector3(size.X * offset.X, 0f, size.Y * offset.Y);
                t.LocalRotation = rotation;
                t.LocalScale = scale;
            }
        }

        var parts = main.SynchronizedTransforms;
        for (var i = 0; i < parts.Length; i++)
        {
            var source = parts[i];
            if (source == null) continue;
            if (!fresh && partPoses[i].Is(source)) continue;
            partPoses[i] = Pose.Of(source);
            var position = source.LocalPosition;
            var rotation = source.LocalRotation;
            var scale = source.LocalScale;
            for (var c = 0; c < kids.Length; c++)
            {
                var t = kids[c].ChildWorker.SynchronizedTransforms[i];
                t.LocalPosition = position;
                t.LocalRotation = rotation;
                t.LocalScale = scale;
            }
        }

        posesCopied = true;

        var holders = main.SynchronizedMeshHolders;
        for (var j = 0; j < meshHolderStates.Length; j++)
        {
            var state = meshHolderStates[j];
            var mesh = holders[j]?.Mesh;
            if (ReferenceEquals(mesh, state.SharedMesh)) continue;
            state.SharedMesh = mesh;
            for (var c = 0; c < kids.Length; c++) kids[c].ChildWorker.SynchronizedMeshHolders[j].Mesh = mesh;
        }

        var renderers = main.SynchronizedRenderers;
        for (var k = 0; k < rendererStates.Length; k++)
        {
            var r = renderers[k];
            if (r == null) continue;
            var state = rendererStates[k];
            var first = r.Material;
            // Only the first material is watched: a change confined to later entries waits for a change of the first.
            if (!ReferenceEquals(first, state.SharedMaterial))
            {
                for (var c = 0; c < kids.Length; c++)
                {
                    var target = kids[c].ChildWorker.SynchronizedRenderers[k];
                    if (main.SynchronizeMaterialList) target.SetMaterials(r.Materials);
                    else SetFirstMaterial(target, first);
                }
                state.SharedMaterial = first;
            }
            if (r.Enabled != state.Enabled)
            {
                for (var c = 0; c < kids.Length; c++) kids[c].ChildWorker.SynchronizedRenderers[k].Enabled = r.Enabled;
                state.Enabled = r.Enabled;
            }
        }
    }

    /// <summary>Replaces only the first entry of the renderer's list, so its other sub-meshes keep being drawn.</summary>
    private void SetFirstMaterial(MeshRenderer target, Material? first)
    {
        var current = target.Materials;
        if (first == null || current.Count <= 1)
        {
            target.Material = first;
            return;
        }
        materialScratch.Clear();
        materialScratch.Add(first);
        for (var i = 1; i < current.Count; i++) materialScratch.Add(current[i]);
        target.SetMaterials(materialScratch);
        materialScratch.Clear();
    }
}
