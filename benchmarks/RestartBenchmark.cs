using BenchmarkDotNet.Attributes;
using Vantorel.Content.Scenes;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Storage;
using Vantorel.Flow;

namespace Vantorel.Benchmarks;

/// <summary>
/// Restarting a level as the player does (R): the running level is ended and built again behind the load cover,
/// on the headless host with the whole game around it (menus, profile, the dressed level with its wrapped copies).
/// One operation is one restart, from the request to the first frame of the new level with the cover gone.
/// </summary>
[MemoryDiagnoser]
public class RestartBenchmark
{
    /// <summary>Shipped campaign levels (content/levels; level-32 allocates the most on a restart) and two generated large ones (benchmarks/levels).</summary>
    [Params("level-01", "level-25", "level-32", "level-36", "level-40", "render-16x12", "render-40x40")]
    public string Level { get; set; } = "";

    private RestartDriver driver = null!;

    [GlobalSetup]
    public void SetUp() =>
        driver = new RestartDriver(RepositoryFile(Level.StartsWith("render-", StringComparison.Ordinal) ? $"benchmarks/levels/{Level}.json" : $"content/levels/{Level}.json"));

    [Benchmark]
    public void Restart() => driver.Restart();

    /// <summary>Paths are given from the repository's root, found above wherever the benchmark runs.</summary>
    internal static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException($"No repository above {AppContext.BaseDirectory} to find {relative} in.");
    }
}

/// <summary>Plays one level file headless as the play command does, and restarts it on request.</summary>
internal sealed class RestartDriver
{
    private const int FrameBudget = 600;
    private readonly FrameLoop loop;
    private readonly Game game;

    public RestartDriver(string levelFile)
    {
        var world = new World(1) { Store = new MemoryStore(), WaitsForScenePreparation = true };
        loop = new FrameLoop(world, new HeadlessHost());
        var sceneName = LevelScenes.SceneNameFor(levelFile);
        LevelScenes.Register(world, sceneName, levelFile, withShim: true);
        MainSceneBuilder.Register(world, CampaignListing.Load(RestartBenchmark.RepositoryFile(MainSceneBuilder.CampaignFile)), quitOnBack: true);
        world.LoadScene(sceneName);
        Run(() => Game.Of(world)?.CurrentLevel != null);
        game = Game.Of(world)!;
        Run(() => !game.IsLoading);
    }

    public void Restart()
    {
        var before = game.CurrentLevel;
        game.RestartPlay();
        Run(() => game.CurrentLevel != null && game.CurrentLevel != before && !game.IsLoading);
    }

    private void Run(Func<bool> done)
    {
        for (var i = 0; i < FrameBudget; i++)
        {
            if (done()) return;
            loop.RunFrame();
        }
        throw new InvalidOperationException("The level did not come back within the frame budget.");
    }
}
