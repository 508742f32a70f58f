/*
 * Checks ObjectSingleton, whose Of method finds one manager component per type and world. It looks
 * for an active object named after the type, takes the component there or adds one, and leaves the
 * object marked to survive scene unloads. Later calls return the same instance until it is
 * destroyed, while a failed lookup is not remembered. Referee and Scorer are empty managers that
 * exist only for these tests.
 */
using Vantorel.Core;
using Vantorel.Engine;
using Xunit;

namespace Vantorel.Tests.Core;

public class ObjectSingletonTests
{
    /// <summary>
    /// The class name is the object name that Of looks for, so renaming this class means changing
    /// the "Referee" strings below as well.
    /// </summary>
    private sealed class Referee : ObjectSingleton<Referee>
    {
    }

    private sealed class Scorer : ObjectSingleton<Scorer>
    {
    }

    /// <summary>
    /// xUnit creates the test class anew for each case, so each one starts with its own empty
    /// world.
    /// </summary>
    private readonly World world = new();

    /// <summary>
    /// Counting the components reveals a second one added by a repeated lookup, which comparing
    /// instances alone could miss.
    /// </summary>
    private static int CountOn(SceneObject obj)
    {
        var found = new List<Referee>();
        obj.GetComponents(found);
        return found.Count;
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("named, no component", true)]
    [InlineData("named, with component", true)]
    [InlineData("named as a child", true)]
    [InlineData("component on another name", false)]
    [InlineData("named but inactive", false)]
    [InlineData("named after another manager", false)]
    public void The_instance_is_the_component_on_the_object_named_after_the_type(string setting, bool found)
    {
        SceneObject? expected = null;
        Referee? existing = null;
        // "none" matches no case and leaves the world empty. Cases that must find nothing leave
        // expected at null.
        switch (setting)
        {
            case "named, no component":
                expected = new SceneObject("Referee", world);
                break;
            case "named, with component":
                expected = new SceneObject("Referee", world);
                existing = expected.AddComponent<Referee>();
                break;
            case "named as a child":
                expected = new SceneObject("Referee", new SceneObject("Managers", world));
                break;
            case "component on another name":
                new SceneObject("Umpire", world).AddComponent<Referee>();
                break;
            case "named but inactive":
                new SceneObject("Referee", world).SetActive(false);
                break;
            case "named after another manager":
                new SceneObject("Scorer", world);
                break;
        }

        var instance = Referee.Of(world);

        if (!found)
        {
            Assert.Null(instance);
            return;
        }
        Assert.NotNull(instance);
        Assert.Same(expected, instance.SceneObject);
        // A component that is already there must be reused, not joined by a second one.
        if (existing != null) Assert.Same(existing, instance);
        Assert.Equal(1, CountOn(expected!));
        Assert.True(expected!.SurvivesSceneUnload);
        Assert.Same(instance, Referee.Of(world));
        Assert.Equal(1, CountOn(expected));
    }

    [Fact]
    public void With_no_object_it_stays_null_and_looks_again_next_time()
    {
        // Two misses in a row, then a hit as soon as the object exists, show that null is not
        // cached.
        Assert.Null(Referee.Of(world));
        Assert.Null(Referee.Of(world));
        var obj = new SceneObject("Referee", world);
        Assert.Same(obj, Referee.Of(world)!.SceneObject);
    }

    [Fact]
    public void Each_manager_type_has_its_own_instance()
    {
        new SceneObject("Referee", world);
        new SceneObject("Scorer", world);
        Assert.Equal("Referee", Referee.Of(world)!.Name);
        Assert.Equal("Scorer", Scorer.Of(world)!.Name);
    }

    [Theory]
    [InlineData("destroyed now")]
    [InlineData("destroyed at end of frame")]
    [InlineData("component destroyed")]
    public void A_destroyed_instance_gives_way_to_its_successor(string how)
    {
        var first = new SceneObject("Referee", world);
        var old = Referee.Of(world)!;
        switch (how)
        {
            case "destroyed now": first.DestroyImmediate(); break;
            // Destroy takes effect at the end of the frame, so the world has to step before the
            // lookup.
            case "destroyed at end of frame": SceneObject.Destroy(first); world.Step(1f / 60f); break;
            // Only the component goes here and its object stays. Without the new name, Of would
            // find that object again and add a fresh component instead of returning null.
            case "component destroyed": SceneObject.Destroy(old); world.Step(1f / 60f); first.Name = "Retired"; break;
        }
        Assert.Null(Referee.Of(world));

        var second = new SceneObject("Referee", world);
        Assert.Same(second, Referee.Of(world)!.SceneObject);
        Assert.NotSame(old, Referee.Of(world));
    }

    [Fact]
    public void Two_worlds_never_share_an_instance()
    {
        new SceneObject("Referee", world);
        var first = Referee.Of(world)!;

        var other = new World();
        Assert.Null(Referee.Of(other));
        var fresh = new SceneObject("Referee", other);
        Assert.Same(fresh, Referee.Of(other)!.SceneObject);
        // Asking the first world again after the second has found its own instance shows that
        // neither lookup replaces the other.
        Assert.Same(first, Referee.Of(world));
        Assert.NotSame(first, Referee.Of(other));
    }

    [Fact]
    public void The_object_outlives_the_unload_of_its_scene()
    {
        world.RegisterScene("Main", _ => new SceneObject("Referee", world).SetActive(true));
        var main = world.LoadScene("Main");
        // The lookup has to come before the unload, because it leaves the object marked to
        // survive.
        var instance = Referee.Of(world)!;

        world.UnloadScene(main);

        Assert.False(instance.IsDestroyed);
        Assert.Same(instance, Referee.Of(world));
    }
}
