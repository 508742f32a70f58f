using BenchmarkDotNet.Attributes;
using Vantorel.Content.Scenes;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Storage;
using Vantorel.Flow;

namespace Vantorel.Benchmarks;

/// <summary>
/// The world's part of start-up, on the headless host: the campaign read, the main scene built (managers, profile,
/// strings, every screen) and frames run until the main menu is up uncovered. The window, the font and the sound
/// device are the desktop's and not in it; the whole process is timed from outside (see the README).
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmark
{
    private const int FrameBudget = 60;
    private string campaignFile = "";

    [GlobalSetup]
    public void SetUp() => campaignFile = RestartBenchmark.RepositoryFile(MainSceneBuilder.CampaignFile);

    [Benchmark]
    public int OpenOnTheMainMenu()
    {
        var world = new World(1) { Store = new MemoryStore() };
        var loop = new FrameLoop(world, new HeadlessHost());
        MainSceneBuilder.Register(world, CampaignListing.Load(campaignFile));
        world.LoadScene(MainSceneBuilder.SceneName);
        for (var frame = 1; frame <= FrameBudget; frame++)
        {
            loop.RunFrame();
            if (Game.Of(world) is { LoadCover: 0f, CampaignInfo: not null }) return frame;
        }
        throw new InvalidOperationException("The main menu did not come up within the frame budget.");
    }
}
