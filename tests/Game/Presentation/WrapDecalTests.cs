/*
 * Checks that a decal layer surrounds its mark with eight copies, one level size away along each
 * side and corner, in the layer's own plane. The helper builds an inactive level holding the
 * layer, its renderer and one mark. A test poses the mark and then activates the level, which
 * makes the copies. They take the mark's pose at that moment and do not follow it later, so the
 * pose has to be set first.
 */
using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Presentation;
using Xunit;

namespace Vantorel.Tests.Presentation;

public class WrapDecalTests
{
    /// <summary>
    /// Children are expected with x as the outer loop and y as the inner one, both from -1 to 1,
    /// leaving out (0, 0), where the mark itself stands.
    /// </summary>
    private static readonly (int dx, int dy, string name)[] CreationOrder =
    {
        (-1, -1, "Mark(-1,-1)"), (-1, 0, "Mark(-1,+0)"), (-1, 1, "Mark(-1,+1)"), (0, -1, "Mark(+0,-1)"),
        (0, 1, "Mark(+0,+1)"), (1, -1, "Mark(+1,-1)"), (1, 0, "Mark(+1,+0)"), (1, 1, "Mark(+1,+1)"),
    };

    private sealed class Decal
    {
        public Decal(int width, int height)
        {
            World = new World();
            LevelObject = new SceneObject("Level", World);
            // Stays inactive until the test activates it, because the renderer is added before the
            // mark exists and the copies take the pose the mark has on activation.
            LevelObject.SetActive(false);
            LevelObject.AddComponent<Level>().ClearCells(new Location(width, height), TerrainTypes.Floor);
            Root = new SceneObject("Decals", LevelObject);
            // A decal layer lies flat on the ground: its x–y plane is the level's x–z plane.
            Root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            Wrap = Root.AddComponent<DecalWrapRenderer>();
            WorkerObject = new SceneObject("Mark", Root);
            Worker = WorkerObject.AddComponent<DecalWrapRenderWorker>();
        }

        public World World { get; }
        public SceneObject LevelObject { get; }
        public SceneObject Root { get; }
        public DecalWrapRenderer Wrap { get; }
        public SceneObject WorkerObject { get; }
        public DecalWrapRenderWorker Worker { get; }
    }

    [Fact]
    public void Eight_still_copies_stand_one_level_size_away_in_the_decals_plane_and_stay_when_it_moves()
    {
        var d = new Decal(7, 5);
        var p = new Vector3(1.5f, 2f, -0.01f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        d.WorkerObject.Transform.LocalPosition = p;
        d.WorkerObject.Transform.LocalRotation = turn;
        d.LevelObject.SetActive(true);

        // Moves the mark once the copies exist; the two frames below would show a copy that
        // follows it.
        d.WorkerObject.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        d.WorkerObject.Transform.LocalRotation = Quaternion.Identity;
        d.World.Step(1f / 60f);
        d.World.Step(1f / 60f);

        Assert.Equal(8, d.Wrap.Children.Length);
        for (var i = 0; i < CreationOrder.Length; i++)
        {
            var (dx, dy, name) = CreationOrder[i];
            var copy = d.Wrap.Children[i];
            Assert.Equal(name, copy.SceneObject.Name);
            Assert.Same(d.Root, copy.SceneObject.Parent);
            // The layer is turned, so the level's height counts along local y: the first copy
            // stands at (1.5 - 7, 2 - 5, -0.01) = (-5.5, -3, -0.01).
            Assert.Equal(p + new Vector3(7 * dx, 5 * dy, 0), copy.Transform.LocalPosition);
            Assert.True(Transform.Angle(turn, copy.Transform.LocalRotation) < 1e-3f);
            // Each copy's frame is its own, not the decal's it was copied from.
            Assert.Same(copy.Transform, copy.RectFrame);
        }
        Assert.Same(d.Worker, d.Wrap.MainWorker);
    }

    [Fact]
    public void Disabling_destroys_the_copies_and_enabling_again_makes_eight_fresh_ones()
    {
        var d = new Decal(3, 4);
        d.LevelObject.SetActive(true);
        // Taken into an array now, because the renderer's list is empty once it is disabled.
        var old = d.Wrap.Children.Select(c => c.SceneObject).ToArray();

        // No frame runs before the checks, so the copies must be gone when this assignment
        // returns.
        d.Wrap.Enabled = false;
        Assert.Empty(d.Wrap.Children);
        Assert.Null(d.Wrap.MainWorker);
        Assert.Null(d.Wrap.Level);
        Assert.All(old, o => Assert.True(o.IsDestroyed));
        Assert.Equal(new[] { d.WorkerObject }, d.Root.Children);

        d.Wrap.Enabled = true;
        Assert.Equal(8, d.Wrap.Children.Length);
        Assert.Equal(9, d.Root.Children.Count);
        Assert.All(d.Wrap.Children, c => Assert.DoesNotContain(c.SceneObject, old));
        // Made from the decal, not from a left-over copy: the first copy is one level size from the decal itself.
        Assert.Equal(new Vector3(-3, -4, 0), d.Wrap.Children[0].Transform.LocalPosition);
    }
}
