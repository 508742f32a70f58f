/*
 * Tests how SceneRenderer.CollectDrawCameras picks the cameras to draw: a main camera with a
 * working Camera is drawn alone, and without one the enabled cameras are drawn in order of rising
 * depth.
 */
using Vantorel.Desktop.Host;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Xunit;

namespace Vantorel.Tests.Presentation;

/// <summary>Which cameras the desktop host draws through.</summary>
public class CameraHostTests
{
    /// <summary>
    /// Filled by the call under test; xUnit creates the class anew for each case, so it starts
    /// empty.
    /// </summary>
    private readonly List<Camera> drawn = new();

    [Fact]
    public void With_a_main_camera_the_host_draws_through_it_alone()
    {
        var world = new World();
        var levelView = new SceneObject("Level Camera", world).AddComponent<Camera>();
        // Being enabled and having a depth of its own must not bring the level's camera into the
        // list.
        levelView.Depth = 5f;
        levelView.SceneObject.AddComponent<ChildCamera>();
        var mainObject = new SceneObject("Main Camera", world);
        var mainView = mainObject.AddComponent<Camera>();
        mainObject.AddComponent<MainCamera>();

        SceneRenderer.CollectDrawCameras(world, drawn);

        Assert.Equal(new[] { mainView }, drawn);
    }

    [Theory]
    [InlineData(false)] // no main camera at all
    [InlineData(true)]  // a main camera whose camera is switched off
    public void Without_a_working_main_camera_every_enabled_camera_is_drawn_by_depth(bool mainCameraOff)
    {
        var world = new World();
        // Created before the lower one, so the expected order can come from depth but not from
        // creation.
        var high = new SceneObject("High", world).AddComponent<Camera>();
        high.Depth = 2f;
        var low = new SceneObject("Low", world).AddComponent<Camera>();
        low.Depth = -1f;
        if (mainCameraOff)
        {
            var mainObject = new SceneObject("Main Camera", world);
            // The MainCamera component is still there, but with its Camera off the host must fall
            // back to the others and leave this one out.
            mainObject.AddComponent<Camera>().Enabled = false;
            mainObject.AddComponent<MainCamera>();
        }

        SceneRenderer.CollectDrawCameras(world, drawn);

        Assert.Equal(new[] { low, high }, drawn);
    }
}
