using BenchmarkDotNet.Attributes;
using Vantorel.Content.Scenes;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Storage;
using Vantorel.Flow;

namespace Vantorel.Benchmarks;

/// <summary>
/// One level visit as a player makes it, on the headless host with the whole game around it: from the main menu
/// into the next campaign level (behind the load cover, until it is up) and back to the menu. The visits go round
/// the campaign, so a run measures every level and the setup's first round leaves the shared meshes made.
/// </summary>
[MemoryDiagnoser]
public class LevelVisitBenchmark
{
    private const int FrameBudget = 600;
    private FrameLoop loop = null!;
    private Game game = null!;
    private int next;

    [GlobalSetup]
    public void SetUp()
    {
        var world = new World(1) { Store = new MemoryStore(), WaitsForScenePreparation = true };
        loop = new FrameLoop(world, new HeadlessHost());
        MainSceneBuilder.Register(world, CampaignListing.Load(RestartBenchmark.RepositoryFile(MainSceneBuilder.CampaignFile)));
        world.LoadScene(MainSceneBuilder.SceneName);
        Run(() => Game.Of(world) is { CampaignInfo: not null });
        game = Game.Of(world)!;
        for (var i = 0; i < game.CampaignInfo!.Levels.Count; i++) Visit();
    }

    [Benchmark]
    public void Visit()
    {
        var levels = game.CampaignInfo!.Levels;
        game.BeginPlay(levels[next++ % levels.Count], PlayTypes.Campaign);
        Run(() => game.CurrentLevel != null && !game.IsLoading);
        game.EndPlay(returnToMenu: true);
        loop.RunFrame();
    }

    private void Run(Func<bool> done)
    {
        for (var i = 0; i < FrameBudget; i++)
        {
            if (done()) return;
            loop.RunFrame();
        }
        throw new InvalidOperationException("The level did not come up within the frame budget.");
    }
}
