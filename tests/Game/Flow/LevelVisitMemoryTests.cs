using Vantorel.Content.Scenes;
using Vantorel.Engine;
using Vantorel.Engine.Storage;
using Vantorel.Flow;
using Vantorel.Tests.Solver;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Flow;

/// <summary>
/// A long session: every campaign level entered from the menu and left for it again, five times over, on the
/// headless host with the whole game around it. Runs alone, as it reads the process's heap.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LevelVisitMemoryTests
{
    private const int Visits = 200;

    // The first round through the campaign fills the world's shared meshes and copies; after it nothing may pile up.
    private const int WarmVisits = 40;

    [Fact]
    public void Two_hundred_level_visits_keep_nothing_after_the_first_round()
    {
        var world = new World(1) { Store = new MemoryStore() };
        var frames = new HeadlessFrames(world);
        MainSceneBuilder.Register(world, CampaignListing.Load(Path.Combine(SolverFixtures.ContentDirectory(), "campaign.json")));
        world.LoadScene(MainSceneBuilder.SceneName);
        frames.RunUntil(() => Game.Of(world) is { CampaignInfo: not null }, "the game and its catalogue", HeadlessFrames.DefaultBudget, "", 0);
        var game = Game.Of(world)!;
        var levels = game.CampaignInfo!.Levels;
        long warmHeap = 0, warmAllocated = 0;

        for (var visit = 0; visit < Visits; visit++)
        {
            if (visit == WarmVisits)
            {
                warmHeap = SettledHeap();
                warmAllocated = GC.GetAllocatedBytesForCurrentThread();
            }
            var level = levels[visit % levels.Count];
            game.BeginPlay(level, PlayTypes.Campaign);
            frames.RunUntil(() => game.CurrentLevel != null && !game.IsLoading, $"{level.LevelId} to load", HeadlessFrames.DefaultBudget, "", 0);
            frames.Step(10);
            game.EndPlay(returnToMenu: true);
            frames.Step(10);
        }
        var allocatedPerVisit = (GC.GetAllocatedBytesForCurrentThread() - warmAllocated) / (Visits - WarmVisits);
        var grown = SettledHeap() - warmHeap;

        Assert.True(grown < 1L << 20, $"the heap grew by {grown >> 10} KB over {Visits - WarmVisits} visits");
        // A visit builds its level's objects afresh (about 95 KB on the campaign, the copies round the seams included);
        // more means something that should be shared (an asset, a list of assets, a name) is made per visit.
        Assert.True(allocatedPerVisit < 100 << 10, $"{allocatedPerVisit >> 10} KB allocated per visit");
    }

    private static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
