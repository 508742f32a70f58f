/*
 * Checks that a wrap renderer surrounds a level object with copies of its worker, one per
 * neighbouring level offset, and keeps them in step with the main worker. Tests set up a
 * WrapFixture while its level is still inactive, call Start to activate it and Step to run frames,
 * then compare the copies with the main parts. A change to the main worker is expected on the
 * copies after the next Step. To show that nothing is rewritten needlessly, several tests plant a
 * different value in one copy and check that it survives further frames. Two tests build their own
 * small scene, because the fixture puts a worker below the wrapped object.
 */
using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Xunit;

namespace Vantorel.Tests.Presentation;

public class WrapRendererTests
{
    /// <summary>
    /// Runs x from -1 to 1 and, within each x, y from -1 to 1. (0,0) is left out because the main
    /// worker stands there, which leaves 3 * 3 - 1 = 8 entries. Entry i is compared with
    /// Wrap.Children[i], so the order of the rows is part of the check. In the suffix zero carries
    /// a plus sign.
    /// </summary>
    private static readonly (int dx, int dy, string suffix)[] CreationOrder =
    {
        (-1, -1, "(-1,-1)"), (-1, 0, "(-1,+0)"), (-1, 1, "(-1,+1)"), (0, -1, "(+0,-1)"),
        (0, 1, "(+0,+1)"), (1, -1, "(+1,-1)"), (1, 0, "(+1,+0)"), (1, 1, "(+1,+1)"),
    };

    /// <summary>Moves the main worker in the per-frame phase, as characters and blocks do; registered after the wrap renderer.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// Must be set before the first frame runs, since Update dereferences it without a check.
        /// </summary>
        public Transform? target;
        public Vector3 position;
        /// <summary>
        /// Set explicitly because a default Quaternion is all zeros, which is not a rotation.
        /// </summary>
        public Quaternion rotation = Quaternion.Identity;

        protected internal override void Update()
        {
            // Written again every frame, so a pose set on the target by hand lasts only until the
            // next Update.
            target!.LocalPosition = position;
            target.LocalRotation = rotation;
        }
    }

    [Theory]
    [InlineData("Crate")]
    [InlineData("Crate(Clone)")] // a main object that is itself a duplicate names its copies as if it were not
    public void Eight_copies_stand_one_level_size_away_in_creation_order_with_offset_names(string workerName)
    {
        var f = new WrapFixture(7, 5, workerName);
        // An uneven position shows that the offset is added to the main worker's own position. For
        // offset (-1,-1) in a 7 by 5 level the copy belongs at (0.25 - 7, 0.5, -0.1 - 5) = (-6.75,
        // 0.5, -5.1). Width and height differ so that swapped axes would be noticed.
        var p = new Vector3(0.25f, 0.5f, -0.1f);
        f.WorkerObject.Transform.LocalPosition = p;
        f.WorkerObject.Transform.LocalScale = new Vector3(2f, 1f, 0.5f);
        f.Start();
        f.Step();

        Assert.Equal(8, f.Wrap.Children.Length);
        // The eight copies plus the main worker: copies are siblings of the worker, not its
        // children.
        Assert.Equal(9, f.Root.Children.Count);
        for (var i = 0; i < CreationOrder.Length; i++)
        {
            var (dx, dy, suffix) = CreationOrder[i];
            var child = f.Wrap.Children[i];
            Assert.Equal(new Location(dx, dy), child.Offset);
            // "Crate" is expected for both inputs, so a "(Clone)" ending has to be gone before the
            // offset is appended.
            Assert.Equal("Crate" + suffix, child.ChildWorker.SceneObject.Name);
            Assert.Same(f.Root, child.ChildWorker.SceneObject.Parent);
            Assert.Equal(p + new Vector3(7 * dx, 0, 5 * dy), child.ChildWorker.Transform.LocalPosition);
            Assert.Equal(new Vector3(2f, 1f, 0.5f), child.ChildWorker.Transform.LocalScale);
        }
        Assert.Same(f.Worker, f.Wrap.MainWorker);
        Assert.Same(f.Level, f.Wrap.Level);
    }

    [Fact]
    public void Copies_are_made_at_whole_level_sizes_and_share_meshes_and_materials_but_not_parts()
    {
        var f = new WrapFixture(4, 6);
        f.WorkerObject.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // No Step follows, so everything below describes the copies as activation alone leaves
        // them.
        f.Start();

        foreach (var child in f.Wrap.Children)
        {
            var copy = child.ChildWorker;
            // Placed from the offset alone when made; the main worker's own offset arrives with the first frame.
            Assert.Equal(new Vector3(4 * child.Offset.X, 0, 6 * child.Offset.Y), copy.Transform.LocalPosition);
            Assert.NotSame(f.Worker, copy);
            // Compares references within the copy: its lists have to point at its own parts. A
            // list still holding the main worker's arm would fail here.
            Assert.Same(Part(copy, "Arm").Transform, copy.SynchronizedTransforms[0]);
            Assert.Same(Part(copy, "Arm").GetComponent<MeshFilter>(), copy.SynchronizedMeshHolders[0]);
            Assert.Same(Part(copy, "Lamp").GetComponent<MeshRenderer>(), copy.SynchronizedRenderers[1]);
            Assert.Same(f.MeshA, copy.SynchronizedMeshHolders[0].Mesh);
            Assert.Equal(new[] { f.MatA, f.MatB }, copy.SynchronizedRenderers[0].Materials);
            // Asks for the same instance, so a duplicated material that merely compares equal
            // would not pass.
            Assert.Same(f.MatA, copy.SynchronizedRenderers[0].Materials[0]);
            // Copies never animate on their own and never make copies of their own.
            Assert.False(copy.SynchronizedAnimators[0].Enabled);
            Assert.True(copy.SynchronizedAnimators[0].KeepAnimatingOffscreen);
            Assert.Null(copy.SceneObject.GetComponentInChildren<WrapRenderer>(includeInactive: true));
        }
        // The main animator has to keep running, since its pose feeds the copies, and to do so
        // offscreen, as a copy may be in view while the main object is not.
        Assert.True(f.Animator.Enabled);
        Assert.True(f.Animator.KeepAnimatingOffscreen);
        // One state per listed part of the main worker, in list order: the arm's holder here, the
        // arm's and the lamp's renderers below.
        Assert.Single(f.Wrap.MeshHolderStates);
        Assert.Same(f.MeshA, f.Wrap.MeshHolderStates[0].SharedMesh);
        Assert.Equal(2, f.Wrap.RendererStates.Count);
        Assert.Same(f.MatC, f.Wrap.RendererStates[1].SharedMaterial);
        Assert.True(f.Wrap.RendererStates[1].Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_base_transform_follows_the_main_worker_only_when_asked(bool synchronizeBaseTransform)
    {
        // With no parts listed, the worker's base transform is the only pose left to synchronize,
        // so the result depends on the flag alone.
        var f = new WrapFixture(7, 5, synchronizeBaseTransform: synchronizeBaseTransform, listParts: false);
        var mover = f.Root.AddComponent<Mover>();
        mover.target = f.WorkerObject.Transform;
        mover.position = new Vector3(0.5f, 0f, 0.25f);
        mover.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        f.Start();
        f.Step();

        foreach (var child in f.Wrap.Children)
        {
            var t = child.ChildWorker.Transform;
            var offset = new Vector3(7 * child.Offset.X, 0, 5 * child.Offset.Y);
            if (synchronizeBaseTransform)
            {
                // Moved in the per-frame phase, copied after it: in step within the same frame.
                Assert.Equal(mover.position + offset, t.LocalPosition);
                // Compared by angle with a small tolerance, because rotations can differ by
                // rounding; the position is compared exactly.
                Assert.True(Transform.Angle(mover.rotation, t.LocalRotation) < 1e-3f);
            }
            else
            {
                Assert.Equal(offset, t.LocalPosition);
                Assert.Equal(Quaternion.Identity, t.LocalRotation);
            }
        }
    }

    [Fact]
    public void Copies_take_the_animated_pose_of_the_main_workers_listed_parts_every_frame()
    {
        var f = new WrapFixture();
        f.Animator.Controller = WrapFixture.SwingController();
        f.Start();
        // Fifteen frames of 1/60 s reach a quarter of the one-second clip. Halfway-free linear
        // blending would give about 22.5 degrees and a lift of 0.25, well above the limits of 10
        // and 0.1 below.
        f.Step(15);

        // The animator really moved the main arm, so matching it is not matching the rest pose.
        Assert.True(Transform.Angle(Quaternion.Identity, f.Arm.LocalRotation) > 10f);
        Assert.True(f.Arm.LocalPosition.Y > 0.1f);
        // The clip has no scale keys, so this value stays while the animation goes on moving and
        // turning the arm. It shows that scale is copied along with the animated pose.
        f.Arm.LocalScale = new Vector3(1f, 3f, 1f);
        f.Step(10);
        foreach (var copy in f.Copies)
        {
            var arm = copy.SynchronizedTransforms[0];
            Assert.Equal(f.Arm.LocalPosition, arm.LocalPosition);
            Assert.True(Transform.Angle(f.Arm.LocalRotation, arm.LocalRotation) < 1e-3f);
            Assert.Equal(new Vector3(1f, 3f, 1f), arm.LocalScale);
        }
    }

    [Fact]
    public void A_part_standing_still_is_not_copied_again_and_its_next_move_reaches_every_copy()
    {
        var f = new WrapFixture().Start();
        // The animator has no controller here, so nothing moves the arm and its pose stays
        // unchanged between frames.
        f.Step(2);
        // A mark left on one copy's arm shows whether the unchanged pose was written again.
        var marked = f.Copies.First().SynchronizedTransforms[0];
        marked.LocalPosition = new Vector3(9f, 9f, 9f);
        f.Step(3);
        Assert.Equal(new Vector3(9f, 9f, 9f), marked.LocalPosition);

        // A real change has to overwrite the mark as well, so the marked copy ends up level with
        // the other seven.
        f.Arm.LocalPosition = new Vector3(0f, 0.5f, 0f);
        f.Step();
        foreach (var copy in f.Copies) Assert.Equal(new Vector3(0f, 0.5f, 0f), copy.SynchronizedTransforms[0].LocalPosition);
    }

    [Fact]
    public void A_new_mesh_reaches_every_copy_once_and_nothing_is_written_while_it_stays()
    {
        var f = new WrapFixture().Start();
        f.Step();
        f.Holder.Mesh = f.MeshB;
        f.Step();
        Assert.All(f.Copies, c => Assert.Same(f.MeshB, c.SynchronizedMeshHolders[0].Mesh));
        // The recorded state must move on with the mesh; left at the old one, it would differ
        // every frame and cause a write each time.
        Assert.Same(f.MeshB, f.Wrap.MeshHolderStates[0].SharedMesh);

        // A copy changed behind the wrap renderer's back keeps its mesh while the main one stays the same:
        // proof that the unchanged mesh is not written again every frame.
        var tampered = f.Wrap.Children[3].ChildWorker.SynchronizedMeshHolders[0];
        tampered.Mesh = f.MeshC;
        f.Step(3);
        Assert.Same(f.MeshC, tampered.Mesh);

        // Going back to an earlier mesh counts as a change too, and it replaces the planted mesh
        // in the tampered copy.
        f.Holder.Mesh = f.MeshA;
        f.Step();
        Assert.All(f.Copies, c => Assert.Same(f.MeshA, c.SynchronizedMeshHolders[0].Mesh));
    }

    /// <summary>
    /// Each row holds synchronizeMaterialList, whether the first material is replaced, and the
    /// material names then expected on the arm renderer of every copy.
    /// </summary>
    public static TheoryData<bool, bool, string[]> MaterialCases => new()
    {
        // list copied, first entry replaced → the whole new list
        { true, true, new[] { "C", "D" } },
        // first material only → the copy keeps its second material
        { false, true, new[] { "C", "B" } },
        // a change confined to the second entry is not watched, with either setting
        { true, false, new[] { "A", "B" } },
        { false, false, new[] { "A", "B" } },
    };

    [Theory]
    [MemberData(nameof(MaterialCases))]
    public void Material_changes_reach_the_copies_through_a_change_of_the_first_material(
        bool synchronizeMaterialList, bool replaceFirst, string[] expected)
    {
        var f = new WrapFixture(synchronizeMaterialList: synchronizeMaterialList).Start();
        f.Step();
        var copyRenderers = f.Copies.Select(c => c.SynchronizedRenderers[0]).ToArray();
        // Turned into an array at once: a lazy query would read the versions only after the change
        // and hide the writes being counted.
        var versions = copyRenderers.Select(r => r.Version).ToArray();

        // Both lists differ from A, B in the second entry; only the first list also changes the
        // entry that is watched.
        f.ArmRenderer.SetMaterials(replaceFirst ? new[] { f.MatC, f.MatD } : new[] { f.MatA, f.MatD });
        f.Step(3);

        foreach (var r in copyRenderers)
            Assert.Equal(expected, r.Materials.Select(m => m.Name));
        // One write per copy when the first material changed, none otherwise; never one per frame.
        var writes = replaceFirst ? 1 : 0;
        // Three frames have passed, so a version one higher means a single write, while one write
        // per frame would make it three higher.
        Assert.Equal(versions.Select(v => v + writes), copyRenderers.Select(r => r.Version));
        // The untouched second renderer saw no writes at all.
        Assert.All(f.Copies, c => Assert.Equal(new[] { f.MatC }, c.SynchronizedRenderers[1].Materials));
    }

    [Fact]
    public void Hiding_a_listed_renderer_hides_it_in_all_copies_in_the_same_frame_and_unchanged_flags_write_nothing()
    {
        var f = new WrapFixture().Start();
        f.Step();
        var registry = f.World.Renderers;

        f.LampRenderer.Enabled = false;
        f.Step();
        foreach (var copy in f.Copies)
        {
            Assert.False(copy.SynchronizedRenderers[1].Enabled);
            // A disabled renderer also leaves the world's registry, so the registry shows whether
            // the copy is really out of the drawn set.
            Assert.False(registry.Contains(copy.SynchronizedRenderers[1]));
            Assert.True(copy.SynchronizedRenderers[0].Enabled);
        }

        // Setting the flag it already has writes nothing: a copy switched on behind the wrap renderer's back stays on.
        var tampered = f.Wrap.Children[0].ChildWorker.SynchronizedRenderers[1];
        tampered.Enabled = true;
        // The flag is already false, so the main renderer matches its recorded state and the
        // copies are left alone.
        f.LampRenderer.Enabled = false;
        f.Step(2);
        Assert.True(tampered.Enabled);

        f.LampRenderer.Enabled = true;
        f.Step();
        Assert.All(f.Copies, c => Assert.True(registry.Contains(c.SynchronizedRenderers[1])));
    }

    [Fact]
    public void Disabling_destroys_every_copy_and_enabling_again_makes_eight_new_ones_from_the_old_objects()
    {
        var f = new WrapFixture().Start();
        f.Step();
        // Copied to an array because Children is emptied when the wrap renderer is disabled.
        var old = f.Wrap.Children.Select(c => c.ChildWorker.SceneObject).ToArray();
        var oldRenderers = f.Copies.Select(c => c.SynchronizedRenderers[0]).ToArray();

        f.Wrap.Enabled = false;
        // Checked without a Step in between: disabling clears the copies and the recorded states
        // immediately.
        Assert.Empty(f.Wrap.Children);
        Assert.Empty(f.Wrap.MeshHolderStates);
        Assert.Empty(f.Wrap.RendererStates);
        Assert.Null(f.Wrap.MainWorker);
        Assert.Null(f.Wrap.Level);
        Assert.All(old, o => Assert.True(o.IsDestroyed));
        Assert.All(oldRenderers, r => Assert.False(f.World.Renderers.Contains(r)));
        Assert.Equal(new[] { f.WorkerObject }, f.Root.Children);

        // While off, the main worker changes; the new copies are made from it as it is now.
        f.Holder.Mesh = f.MeshB;
        f.Wrap.Enabled = true;
        f.Step();
        Assert.Equal(8, f.Wrap.Children.Length);
        Assert.Equal(9, f.Root.Children.Count);
        // The new copies reuse the scene objects destroyed above, so IsDestroyed turns false again
        // on them. A reference kept to a destroyed copy may therefore later point at a living one.
        Assert.All(f.Wrap.Children, c => Assert.Contains(c.ChildWorker.SceneObject, old));
        Assert.All(f.Wrap.Children, c => Assert.False(c.ChildWorker.SceneObject.IsDestroyed));
        // The reused objects last carried mesh A, so finding B shows they were refreshed from the
        // main worker.
        Assert.All(f.Copies, c => Assert.Same(f.MeshB, c.SynchronizedMeshHolders[0].Mesh));
        Assert.All(f.Copies, c => Assert.True(f.World.Renderers.Contains(c.SynchronizedRenderers[0])));
        Assert.Same(f.Worker, f.Wrap.MainWorker);
    }

    [Fact]
    public void A_wider_view_adds_copies_around_those_standing_and_a_narrower_one_takes_the_outer_ones_away()
    {
        var f = new WrapFixture(width: 7, height: 5);
        var cameraObject = new SceneObject("Level Camera", f.LevelObject);
        var camera = cameraObject.AddComponent<Camera>();
        var levelCamera = cameraObject.AddComponent<LevelCamera>();
        levelCamera.camera = camera;
        levelCamera.forward = new Vector3(0f, -0.94f, -0.34f);
        levelCamera.padding = levelCamera.verticalPadding = 0.9f;
        (levelCamera.distanceMin, levelCamera.distanceMax, levelCamera.searchDepth) = (1f, 600f, 24);
        f.Start();
        f.Step();
        Assert.Equal(new Location(1, 1), levelCamera.WrapRings);
        // A snapshot of the inner ring, kept to tell old copies from new ones after the view
        // changes.
        var near = f.Wrap.Children.ToArray();
        Assert.Equal(8, near.Length);

        camera.PixelWidth = 4000;
        camera.PixelHeight = 600;
        f.Step();
        var rings = levelCamera.WrapRings;
        Assert.True(rings.X > 1, $"a very wide view should need more rings across, got {rings}");
        var wide = f.Wrap.Children;
        // A full grid of 2 * rings + 1 levels each way, less the middle one. Rings (1,1) give 3 *
        // 3 - 1 = 8, and rings (2,1) would give 5 * 3 - 1 = 14.
        Assert.Equal((2 * rings.X + 1) * (2 * rings.Y + 1) - 1, wide.Length);
        Assert.Equal(wide.Length, wide.Select(c => c.Offset).Distinct().Count());
        // The copies already standing stay where they were; only the outer ones are new.
        Assert.All(near, c => Assert.Contains(c, wide));
        Assert.All(wide, c => Assert.False(c.ChildWorker.SceneObject.IsDestroyed));
        var outer = wide.Where(c => !near.Contains(c)).ToArray();
        // The main worker stands at its parent's zero point, so the offset alone is the whole
        // expected position.
        Assert.All(outer, c => Assert.Equal(new Vector3(7 * c.Offset.X, 0f, 5 * c.Offset.Y), c.ChildWorker.Transform.LocalPosition));
        Assert.All(outer, c => Assert.Same(f.Holder.Mesh, c.ChildWorker.SynchronizedMeshHolders[0].Mesh));
        Assert.Equal(wide.Length + 1, f.Root.Children.Count);

        camera.PixelWidth = 1280;
        camera.PixelHeight = 720;
        f.Step();
        // Compares the order too: dropping the outer copies must leave the inner eight in the
        // sequence they had before.
        Assert.Equal(near, f.Wrap.Children);
        Assert.All(outer, c => Assert.True(c.ChildWorker.SceneObject.IsDestroyed));
        Assert.Equal(9, f.Root.Children.Count);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_drifting_view_sees_copies_to_both_edges_wherever_the_drift_stands(int width, int height)
    {
        const int size = 7;
        var f = new WrapFixture(width: size, height: 5);
        var cameraObject = new SceneObject("Level Camera", f.LevelObject);
        var camera = cameraObject.AddComponent<Camera>();
        camera.PixelWidth = width;
        camera.PixelHeight = height;
        var levelCamera = cameraObject.AddComponent<LevelCamera>();
        levelCamera.camera = camera;
        levelCamera.forward = new Vector3(0f, -0.94f, -0.34f);
        levelCamera.padding = levelCamera.verticalPadding = 0.9f;
        (levelCamera.distanceMin, levelCamera.distanceMax, levelCamera.searchDepth) = (1f, 600f, 24);
        f.LevelObject.AddComponent<BackdropDrift>();
        f.Start();
        f.Step();
        Assert.True(levelCamera.Drifts);

        // Covers one level width, from -3.5 up to 3.25. Steps of 0.25 are exact in binary, so the
        // loop runs exactly 28 times without rounding drift.
        for (var drift = -size * 0.5f; drift < size * 0.5f; drift += 0.25f)
        {
            levelCamera.Drift = new Vector3(drift, 0f, 0f);
            // The camera stands at the drift set before the frame; the backdrop moves it on only afterwards.
            f.Step();
            // With one ring this is 7, so the ground covered runs from x = -7.5 to 13.5.
            var reach = levelCamera.WrapRings.X * size;
            // The level's cells span x from -0.5 to size - 0.5; its copies as many levels out either side as the rings.
            var (left, right) = (-0.5f - reach, size - 0.5f + reach);
            for (var i = 0; i < 4; i++)
            {
                // The two bits of i pick the corner: 0 is (0, 0), 1 is (width, 0), 2 is (0,
                // height) and 3 is (width, height).
                var ray = camera.ScreenPointToRay(new Vector2((i & 1) * width, (i >> 1) * height));
                // Each corner has to look down onto the plane y = 0; a ray that misses it has no x
                // to compare.
                Assert.True(ray.IntersectPlane(Vector3.UnitY, Vector3.Zero, out var distance));
                var x = ray.GetPoint(distance).X;
                Assert.True(x >= left && x <= right, $"at drift {drift} the view's corner {i} meets the ground at x {x}, past the copies ({left} to {right})");
            }
        }
    }

    [Fact]
    public void Destroying_the_wrapped_object_takes_its_copies_with_it()
    {
        var f = new WrapFixture().Start();
        f.Step();
        // Taken before the destruction, since the wrap renderer's own list cannot be relied on
        // afterwards.
        var copies = f.Wrap.Children.Select(c => c.ChildWorker).ToArray();

        f.Root.DestroyImmediate();
        // Runs one more frame, so copies made anew or renderers left registered after the
        // destruction would show up below.
        f.Step();

        Assert.All(copies, c => Assert.True(c.SceneObject.IsDestroyed));
        Assert.Equal(0, f.World.Renderers.Count);
    }

    [Fact]
    public void Without_a_worker_nothing_is_copied_and_the_first_child_stands_in_as_the_main_transform()
    {
        var world = new World();
        var levelObject = new SceneObject("Level", world);
        levelObject.AddComponent<Level>().ClearCells(new Location(3, 3), TerrainTypes.Floor);
        var root = new SceneObject("Hero", levelObject);
        var wrap = root.AddComponent<WrapRenderer>();
        var model = new SceneObject("Model", root);

        Assert.Null(wrap.MainWorker);
        Assert.Empty(wrap.Children);
        // The model is added after the wrap renderer, so the main transform must be found even
        // though there was no child when the component was added.
        Assert.Same(model.Transform, wrap.MainTransform);
        Assert.Single(root.Children);
    }

    [Fact]
    public void A_worker_on_the_wrap_renderers_own_object_is_refused_instead_of_copying_without_end()
    {
        var world = new World();
        var levelObject = new SceneObject("Level", world);
        levelObject.AddComponent<Level>().ClearCells(new Location(3, 3), TerrainTypes.Floor);
        var root = new SceneObject("Wrapped", levelObject);
        // Switched off so that both components are in place before either wakes; the refusal is
        // then met on activation.
        root.SetActive(false);
        var wrap = root.AddComponent<WrapRenderer>();
        // Copying this object would copy the wrap renderer on it as well, and each copy would
        // start making copies of its own.
        root.AddComponent<WrapRenderWorker>();

        // Has to begin before the activation below, because that is when the error is logged.
        using var log = Log.Capture();
        root.SetActive(true);

        Assert.Empty(wrap.Children);
        Assert.Empty(root.Children);
        // Exactly one line at error level is allowed; lines at other levels are not counted.
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(WrapRenderer.WorkerOnOwnObjectMessage, line.Message);
        Assert.Same(wrap, line.Context);
    }

    private static SceneObject Part(WrapRenderWorker copy, string name) => WrapFixture.Part(copy, name);
}
