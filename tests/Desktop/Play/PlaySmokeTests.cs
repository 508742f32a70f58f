using System.Numerics;
using System.Text.Json.Nodes;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Pieces;
using Vantorel.Presentation;
using Vantorel.Tests.Content;
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;
using Vantorel.Content.Art;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Desktop.Play;

/// <summary>
/// <c>vantorel play FILE</c> run as a player starts it, under an X display. Each level is shot twice: as authored, and
/// with its hero, its first block and its exit moved to other cells. Where the engine's camera puts each of them (and
/// their repeats one level size away), the two pictures must differ, so those pixels really show them.
/// </summary>
[Trait("Category", "Window")]
public class PlaySmokeTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);
    private const int Frames = 90;

    /// <summary>Half the side of the square of pixels averaged at a point.</summary>
    private const int PatchRadius = 2;

    /// <summary>How far apart two averaged colours must lie (RGB distance, 0-441) to count as different things.</summary>
    private const double Different = 30;

    /// <summary>The same for a repeat beyond the level's own tile, which is drawn greyer and dimmer on purpose.</summary>
    private const double DifferentInRepeat = 22;

    /// <summary>Pixels kept clear of the picture's edges and of the overlay's panels (top corners, bottom middle).</summary>
    private const int EdgeMargin = 10;

    private readonly ITestOutputHelper output;

    public PlaySmokeTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string, int, int, int[], int[], int[]> Levels => new()
    {
        // The first shipped level with a block: hero in the lower nook, block above it, exit at the corridor's end.
        { "content:level-03.json", 1280, 720, new[] { 4, 2 }, new[] { 2, 2 }, new[] { 1, 2 } },
        // A dark room with a pit and a rail, narrow enough that its repeats show beside it.
        { "fixture:play-dark.json", 1024, 768, new[] { 4, 5 }, new[] { 1, 1 }, new[] { 4, 4 } },
    };

    /// <param name="movedHero">Where the second shot puts the hero.</param>
    /// <param name="movedBlock">Where the second shot puts the first block.</param>
    /// <param name="movedExit">Where the second shot puts the exit (a floor cell; the old exit becomes floor).</param>
    [SkippableTheory]
    [MemberData(nameof(Levels))]
    public void The_hero_the_block_and_the_exit_show_where_the_camera_puts_them_and_repeat_across_the_seams(
        string level, int width, int height, int[] movedHero, int[] movedBlock, int[] movedExit)
    {
        using var display = XvfbDisplay.Acquire(1280, 800, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");

        var source = LevelPath(level);
        var work = Directory.CreateTempSubdirectory("vantorel-play-smoke-");
        try
        {
            // The moved copy keeps the file name, so both shots carry the same title.
            var movedFolder = work.CreateSubdirectory("moved");
            var moved = Path.Combine(movedFolder.FullName, Path.GetFileName(source));
            var text = LevelFileTests.Edit(File.ReadAllText(source),
                $"entities[0].location=[{movedHero[0]},{movedHero[1]}] | {BlockPath(source)}.baseLocation=[{movedBlock[0]},{movedBlock[1]}]");
            File.WriteAllText(moved, MoveExit(text, movedExit[0], movedExit[1]));
            Assert.Empty(LevelFile.Load(moved).Problems);

            var shots = DesktopExecutable.SideBySide(
                () => Shoot(display!, source, work, "authored", width, height),
                () => Shoot(display!, moved, work, "moved", width, height));
            var (authored, shifted) = (shots[0], shots[1]);

            var view = ViewOf(source, width, height);
            var size = view.Level.Size;
            var checkedCopies = 0;
            foreach (var offset in Offsets())
            {
                var shift = new Vector3(size.X * offset.X, 0f, size.Y * offset.Y);
                var isMain = offset == Location.Zero;
                foreach (var (what, point) in new[] { ("block", view.BlockTop), ("hero", view.HeroHead), ("exit", view.Exit) })
                {
                    if (!TryProject(view.Camera, point + shift, authored, out var px))
                    {
                        Assert.False(isMain, $"the {what} is outside the picture");
                        continue;
                    }
                    var distance = Distance(Mean(authored, px), Mean(shifted, px));
                    output.WriteLine($"{what} {offset} at {px}: {distance:0} apart");
                    Assert.True(distance >= (isMain ? Different : DifferentInRepeat),
                        $"the {what}{(isMain ? "" : $" repeat {offset}")} at pixel {px} looks the same ({distance:0} apart) with the {what} moved away");
                    if (!isMain) checkedCopies++;
                }
            }
            Assert.True(checkedCopies > 0, "no repeat of the hero, the block or the exit shows inside the picture");
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private PngImage Shoot(XvfbDisplay display, string file, DirectoryInfo work, string name, int width, int height)
    {
        var shot = Path.Combine(work.FullName, name + ".png");
        var cwd = work.CreateSubdirectory("cwd-" + name);
        var args = new[]
        {
            "play", file, "--frames", Frames.ToString(), "--screenshot", shot,
            "--width", width.ToString(), "--height", height.ToString(), "--data-dir", Path.Combine(work.FullName, "data-" + name),
        };
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display,
            ["LIBGL_ALWAYS_SOFTWARE"] = display.IsOwnServer ? "1" : Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
        };
        var result = DesktopExecutable.Run(args, RunTimeout, environment, cwd.FullName);
        output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result}");
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }

    /// <summary>What the picture shows and from where: the level built in-process exactly as the executable builds it.</summary>
    private sealed record View(Level Level, Camera Camera, Vector3 BlockTop, Vector3 HeroHead, Vector3 Exit);

    private static View ViewOf(string file, int width, int height)
    {
        var loaded = LevelFile.Load(file);
        Assert.Empty(loaded.Problems);
        var world = new World();
        var sceneName = LevelScenes.SceneNameFor(file);
        LevelScenes.Register(world, sceneName, file, withShim: true);
        MainSceneBuilder.Register(world);
        world.LoadScene(sceneName);
        var cameras = new List<Camera>();
        for (var frame = 0; frame < Frames; frame++)
        {
            // As the host does before every frame.
            cameras.Clear();
            world.FindComponents(cameras);
            foreach (var c in cameras) (c.PixelWidth, c.PixelHeight) = (width, height);
            foreach (var c in world.Interface.Canvases) (c.PixelWidth, c.PixelHeight) = (width, height);
            world.Step(1f / 60f);
        }
        var camera = world.FindComponent<MainCamera>()!.MyCamera!;
        var level = Vantorel.Flow.Game.Of(world)!.CurrentLevel!;
        var block = level.Entities.OfType<Block>().First();
        var head = level.Hero!.GetComponent<WrapRenderer>()!.MainWorker!.SynchronizedTransforms[CharacterRig.HeadIndex];
        return new View(level, camera,
            new Vector3(block.BaseLocation.X, 1f, block.BaseLocation.Y),
            head.Position + new Vector3(0f, 0.12f, 0f),
            new Vector3(level.Exit.X, 0f, level.Exit.Y));
    }

    private static IEnumerable<Location> Offsets()
    {
        yield return Location.Zero;
        for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) yield return new Location(dx, dy);
    }

    /// <summary>The picture pixel (row 0 at the top) the camera puts the point at, when it lies well inside the picture.</summary>
    private static bool TryProject(Camera camera, Vector3 world, PngImage image, out (int X, int Y) pixel)
    {
        var s = camera.WorldToScreenPoint(world);
        pixel = ((int)MathF.Round(s.X), (int)MathF.Round(image.Height - s.Y));
        if (s.Z <= 0f) return false;
        var (x, y) = pixel;
        if (x < EdgeMargin || y < EdgeMargin || x >= image.Width - EdgeMargin || y >= image.Height - EdgeMargin) return false;
        // The level's screen keeps a band at the top and one at the bottom for its bars (in canvas units of 720).
        var scale = Math.Min(image.Width / 1280f, image.Height / 720f);
        if (y < Vantorel.UI.HUD.TopBand * scale || y > image.Height - Vantorel.UI.HUD.TopBand * scale) return false;
        return true;
    }

    private static Vector3 Mean(PngImage image, (int X, int Y) at)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var y = at.Y - PatchRadius; y <= at.Y + PatchRadius; y++)
            for (var x = at.X - PatchRadius; x <= at.X + PatchRadius; x++)
            {
                var p = image.GetPixel(x, y);
                sum += new Vector3(p >> 24, (p >> 16) & 0xFF, (p >> 8) & 0xFF);
                n++;
            }
        return sum / n;
    }

    private static double Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>The level text with its exit moved to (x, y); the old exit cell becomes floor.</summary>
    private static string MoveExit(string json, int x, int y)
    {
        var root = JsonNode.Parse(json)!;
        var rows = root["terrain"]!.AsArray();
        for (var r = 0; r < rows.Count; r++)
        {
            var row = ((string)rows[r]!).Replace('E', '.').ToCharArray();
            if (r == y) row[x] = 'E';
            rows[r] = new string(row);
        }
        return root.ToJsonString();
    }

    /// <summary>The JSON path of the first block entity in the file.</summary>
    private static string BlockPath(string file)
    {
        var entities = JsonNode.Parse(File.ReadAllText(file))!["entities"]!.AsArray();
        for (var i = 0; i < entities.Count; i++)
            if ((string?)entities[i]!["type"] == LevelFile.BlockType) return $"entities[{i}]";
        throw new InvalidOperationException($"{file} has no block.");
    }

    /// <summary>"content:NAME" is a shipped level, "fixture:NAME" a test level.</summary>
    private static string LevelPath(string level)
    {
        var name = level[(level.IndexOf(':') + 1)..];
        if (level.StartsWith("fixture:", StringComparison.Ordinal)) return LevelFileTests.FixturePath(name);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "levels", name);
            if (File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx")) && File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"No content/levels/{name} above {AppContext.BaseDirectory}.");
    }
}
