using Xunit;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>The mutator's own promises, which the fuzz tests and their failure reports rely on.</summary>
public sealed class LevelMutatorTests
{
    private static readonly IReadOnlyList<LevelSeed> seeds = FuzzSettings.Seeds();

    [Fact]
    public void A_mutant_is_made_again_from_its_seed_number_and_index_alone()
    {
        var inOrder = new LevelMutator(seeds, 7).First(80).ToList();

        Assert.Equal(inOrder[^1], new LevelMutator(seeds, 7).Make(80));
        Assert.Equal(inOrder[40], new LevelMutator(seeds, 7).Make(41));
        Assert.NotEqual(inOrder.Select(m => m.Text), new LevelMutator(seeds, 8).First(80).Select(m => m.Text));
    }

    /// <summary>An oracle that stopped claiming would let the rule checks pass on nothing.</summary>
    [Fact]
    public void Mutants_claim_both_ways_and_leave_some_open()
    {
        var mutants = new LevelMutator(seeds, 3).First(1000).ToList();

        var share = mutants.GroupBy(m => m.Expected).ToDictionary(g => g.Key, g => g.Count() / (double)mutants.Count);
        Assert.InRange(share.GetValueOrDefault(Expectation.MustBeRejected), 0.3, 0.9);
        Assert.InRange(share.GetValueOrDefault(Expectation.MustLoad), 0.03, 0.5);
        Assert.InRange(share.GetValueOrDefault(Expectation.Either), 0.1, 0.6);
        Assert.True(mutants.Select(m => m.Seed).Distinct().Count() > seeds.Count / 2, "most seeds are used");
    }
}
