using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Vantorel.Desktop.Host;
using Vantorel.Desktop.Host.Rendering;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop.Rendering;

/// <summary>
/// The real executable draws the rendering demo scene under an X display; the screenshot is read back at the
/// points where the engine's own camera, given the same picture size, projects the scene's objects. A wrong
/// mirror, matrix order, winding, blend state or light shows up as the wrong colour at those points. The scene
/// starts with a shrunken red cube and a green-textured blue one and fixes both in place after a few frames, so
/// the cubes also show whether changed meshes and textures are uploaded again.
/// </summary>
[Trait("Category", "Window")]
public class DemoSceneSmokeTests
{
    private const int Width = 960;
    private const int Height = 540;
    private const int SampleRadius = 3;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    private readonly ITestOutputHelper output;

    public DemoSceneSmokeTests(ITestOutputHelper output) => this.output = output;

    private readonly record struct Rgb(int R, int G, int B)
    {
        public override string ToString() => $"({R}, {G}, {B})";
    }

    [SkippableFact]
    public void The_demo_scene_shows_each_object_where_the_engine_camera_sees_it_lit_and_blended()
    {
        using var display = XvfbDisplay.Acquire(1280, 720, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");

        var work = Directory.CreateTempSubdirectory("vantorel-demo-");
        try
        {
            var shot = Path.Combine(work.FullName, "demo.png");
            var result = DesktopExecutable.Run(
                new[] { HostOptions.DemoSceneOption, "--frames", "40", "--screenshot", shot, "--data-dir", Path.Combine(work.FullName, "data"),
                    "--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture) },
                RunTimeout,
                new Dictionary<string, string?>
                {
                    ["DISPLAY"] = display!.Display,
                    ["LIBGL_ALWAYS_SOFTWARE"] = display.IsOwnServer ? "1" : Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
                });
            output.WriteLine(result.ToString());
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.DoesNotContain("did not compile", result.Error);

            var image = PngImage.Load(shot);
            var camera = DemoCamera(image.Width, image.Height);
            Rgb At(Vector3 world) => Sample(image, camera, world);

            var red = At(DemoScene.RedCubeCenter);
            var blue = At(DemoScene.BlueCubeCenter);
            Assert.True(red.R > 2 * red.G && red.R > 2 * red.B && red.R > 90, $"the red cube's centre shows {red}");
            Assert.True(blue.B > 2 * blue.R && blue.B > 2 * blue.G && blue.B > 90, $"the blue cube's centre shows {blue}");

            // The sun is high: the red cube's top must read brighter than its face toward the camera.
            var h = DemoScene.CubeSize * 0.5f;
            var top = At(DemoScene.RedCubeCenter + new Vector3(0f, h, 0f));
            var front = At(DemoScene.RedCubeCenter + new Vector3(0f, 0f, h));
            Assert.True(top.R > front.R + 20, $"the cube is not lit: top {top}, front {front}");

            // Half-transparent green over the grey ground: green leads, yet the ground still shows through.
            var glass = At(DemoScene.GlassCenter);
            Assert.True(glass.G > glass.R + 40 && glass.G > glass.B + 40, $"the glass pane shows {glass}");
            Assert.True(glass.R > 40, $"the glass pane {glass} hides the ground behind it instead of blending");

            var summary = Regex.Match(result.Error, @"Frames over (\d+): .*; (\d+) bytes allocated\.");
            Assert.True(summary.Success, "the run logged no frame statistics");
            Assert.Equal("0", summary.Groups[2].Value);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>The scene's camera, built headless and told the screenshot's size.</summary>
    private static Camera DemoCamera(int width, int height)
    {
        var world = new World();
        DemoScene.Register(world);
        world.LoadScene(DemoScene.SceneName);
        var camera = world.Find(DemoScene.CameraObjectName)!.GetComponent<Camera>()!;
        camera.PixelWidth = width;
        camera.PixelHeight = height;
        return camera;
    }

    /// <summary>Median of each channel around the point's projection (screen y grows upward, image rows downward).</summary>
    private static Rgb Sample(PngImage image, Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        var cx = (int)MathF.Round(screen.X);
        var cy = (int)MathF.Round(image.Height - screen.Y);
        Assert.InRange(cx, SampleRadius, image.Width - 1 - SampleRadius);
        Assert.InRange(cy, SampleRadius, image.Height - 1 - SampleRadius);
        var r = new List<int>();
        var g = new List<int>();
        var b = new List<int>();
        for (var y = cy - SampleRadius; y <= cy + SampleRadius; y++)
            for (var x = cx - SampleRadius; x <= cx + SampleRadius; x++)
            {
                var p = image.GetPixel(x, y);
                r.Add((int)(p >> 24));
                g.Add((int)(p >> 16) & 0xFF);
                b.Add((int)(p >> 8) & 0xFF);
            }
        return new Rgb(Median(r), Median(g), Median(b));
    }

    private static int Median(List<int> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
