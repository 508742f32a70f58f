/*
 * Checks loading and unloading of scenes and the search for objects by name. Scenes are registered
 * as builder callbacks; an asynchronous load runs the builder in the next step, a synchronous one
 * inside the call. The tests then look at the scene's roots, the world's scene list and the hook
 * log. BuildLevel supplies the usual content: a board with a child, and a keeper that outlives its
 * scene.
 */
using System.Collections;
using Vantorel.Engine;
using Xunit;

namespace Vantorel.Tests.Engine.Core;

public class SceneTests
{
    private const float Frame = 1f / 60f;
    private readonly World world = new();
    private readonly EventLog log = new();

    /// <summary>
    /// The objects are created in the world, not in the scene passed in, yet they end up in the
    /// scene being built. The probes carry no label, so they log under their object's name.
    /// </summary>
    private void BuildLevel(Scene scene)
    {
        var board = new SceneObject("Board", world);
        board.AddComponent(new Probe(log));
        var piece = new SceneObject("Piece", board);
        piece.AddComponent(new Probe(log));
        // Only the root is marked to survive. Its child has no mark of its own and is expected to
        // move along with it.
        var keeper = new SceneObject("Keeper", world) { SurvivesSceneUnload = true };
        keeper.AddComponent(new Probe(log));
        _ = new SceneObject("KeeperChild", keeper);
    }

    [Fact]
    public void A_scene_loads_on_the_next_frame_and_a_waiting_routine_resumes_then()
    {
        world.RegisterScene("Level", BuildLevel);
        var op = world.LoadSceneAsync("Level");
        // The routine begins waiting before the first frame. The load completes early in frame 1,
        // so its mark lands in that frame, between the update and late hooks.
        world.Routines.Start(AwaitLoad());

        Assert.False(op.IsDone);
        // Asking for the load must not run the builder yet: no object exists and no hook has been
        // logged.
        Assert.Null(world.Find("Board"));
        Assert.Equal("", log.Text);

        world.Step(Frame);

        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        var scene = op.Scene!;
        Assert.Equal("Level", scene.Name);
        Assert.True(scene.IsLoaded);
        Assert.Contains(scene, world.Scenes);
        Assert.Equal(new[] { "Board", "Keeper" }, scene.Roots.Select(r => r.Name));
        var board = world.Find("Board")!;
        Assert.Same(scene, board.Scene);
        Assert.Same(scene, board.Children[0].Scene);
        // Loading is additive; the scene that was active stays so.
        Assert.NotSame(scene, world.ActiveScene);
        Assert.Equal(
            "Board.awake Board.enable Piece.awake Piece.enable Keeper.awake Keeper.enable " +
            "Board.update Piece.update Keeper.update loaded@1 Board.late Piece.late Keeper.late",
            log.Text);

        IEnumerator AwaitLoad()
        {
            yield return op;
            log.Add($"loaded@{world.Time.FrameCount}");
        }
    }

    [Fact]
    public void A_failing_builder_completes_with_its_error_and_the_sync_load_throws()
    {
        // The builder fails after creating an object, so the load breaks off halfway through its
        // content.
        world.RegisterScene("Broken", _ =>
        {
            new SceneObject("Half", world).SetActive(true);
            throw new FormatException("bad cell");
        });

        var op = world.LoadSceneAsync("Broken");
        // The step itself must not throw. The exception is kept on the operation, next to the
        // scene that was being built.
        world.Step(Frame);
        Assert.True(op.IsDone);
        Assert.IsType<FormatException>(op.Error);
        Assert.NotNull(op.Scene);

        // The synchronous load has no operation to carry the error, so it throws a different
        // exception type whose message contains the builder's text.
        var thrown = Assert.Throws<InvalidOperationException>(() => world.LoadScene("Broken"));
        Assert.Contains("bad cell", thrown.Message);
        // An unknown name fails at the call, not in a later frame.
        Assert.Throws<ArgumentException>(() => world.LoadSceneAsync("Missing"));
    }

    [Theory]
    [InlineData("active root", true)]
    [InlineData("active child", true)]
    [InlineData("in another loaded scene", true)]
    [InlineData("inactive self", false)]
    [InlineData("under an inactive parent", false)]
    [InlineData("destroyed", false)]
    [InlineData("scene unloaded", false)]
    public void Find_by_name_sees_active_objects_only(string setting, bool found)
    {
        // This scene is loaded in each case, so the search has more than one scene to go through.
        world.RegisterScene("Other", _ => new SceneObject("Other", world).SetActive(true));
        var other = world.LoadScene("Other");
        var parent = new SceneObject("Parent", world);
        var target = setting is "active child" or "under an inactive parent" ? new SceneObject("Target", parent) : new SceneObject("Target", world);
        switch (setting)
        {
            case "in another loaded scene": target = world.Find("Other")!; break;
            case "inactive self": target.SetActive(false); break;
            case "under an inactive parent": parent.SetActive(false); break;
            case "destroyed": target.DestroyImmediate(); break;
            // The object is fetched before the unload, because afterwards the search could no
            // longer supply it, and its name is still needed below.
            case "scene unloaded": target = world.Find("Other")!; world.UnloadScene(other); break;
        }

        var result = world.Find(target.Name);
        if (found) Assert.Same(target, result);
        else Assert.Null(result);
    }

    [Fact]
    public void Unloading_destroys_what_does_not_survive_and_moves_the_rest()
    {
        world.RegisterScene("Level", BuildLevel);
        var scene = world.LoadScene("Level");
        var board = world.Find("Board")!;
        var keeper = world.Find("Keeper")!;
        // Drops the hooks logged by the load, leaving only what the unload causes.
        log.Clear();

        world.UnloadScene(scene);

        // The child goes before its parent. The keeper logs nothing, so moving it to another scene
        // neither disables nor wakes it again.
        Assert.Equal("Piece.disable Piece.destroy Board.disable Board.destroy", log.Text);
        Assert.True(board.IsDestroyed);
        Assert.False(scene.IsLoaded);
        Assert.DoesNotContain(scene, world.Scenes);
        Assert.Null(world.Find("Board"));

        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, world.Find("Keeper"));
        // The keeper must now belong to a scene the world still lists, and be a root there, with
        // its child reporting the same scene.
        Assert.Contains(keeper.Scene!, world.Scenes);
        Assert.Contains(keeper, keeper.Scene!.Roots);
        Assert.Same(keeper.Scene, keeper.Children[0].Scene);

        log.Clear();
        // A further frame shows that the keeper still gets its frame hooks and the destroyed
        // objects do not.
        world.Step(Frame);
        Assert.Equal("Keeper.update Keeper.late", log.Text);
    }
}
