using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Pieces;
using Vantorel.Tests.Content;
using Vantorel.Tests.Solver;
using Xunit;

namespace Vantorel.Tests.Pieces;

/// <summary>
/// The fall solver solves again only what a change reached; it must decide exactly what a solve from scratch
/// decides. Every fixture level is played at random (moves, undos, and blocks thrown to random cells and heights,
/// also onto each other), and after every step both solves are asked about the same state.
/// </summary>
public class IncrementalFallTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        var fixtures = Path.GetDirectoryName(LevelFileTests.FixturePath("chain.json"))!;
        foreach (var path in Directory.GetFiles(fixtures, "*.json", SearchOption.AllDirectories).Order()) data.Add(path);
        foreach (var path in Directory.GetFiles(Path.Combine(SolverFixtures.ContentDirectory(), "levels"), "*.json").Order()) data.Add(path);
        var benchmarks = Path.Combine(Path.GetDirectoryName(SolverFixtures.ContentDirectory())!, "benchmarks", "levels");
        foreach (var name in new[] { "bench-16x12.json", "bench-32x32.json", "bench-64x64.json" }) data.Add(Path.Combine(benchmarks, name));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Solving_only_what_changed_decides_as_a_solve_from_scratch(string path)
    {
        var loaded = LevelFile.Load(path);
        if (loaded.Level == null) return; // the fixtures of broken files
        var level = LevelSceneBuilder.Build(loaded.Level, new World(seed: 3).ActiveScene);
        var hero = level.Hero!;
        var blocks = level.Entities.OfType<Block>().ToArray();
        var incremental = level.FallPhysics;
        var full = new FallPhysics(level);
        var random = new Random(path.Length * 7919 + blocks.Length);
        var steps = blocks.Length > 50 ? 600 : 1500;
        var solved = 0;

        for (var step = 0; step < steps; step++)
        {
            var roll = random.Next(100);
            if (roll < 60)
            {
                level.AttemptMove(hero, hero.RealLocation, Location.CardinalDirections[random.Next(4)]);
                if (!level.pendingFallPhysicsUpdate) continue;
                level.pendingFallPhysicsUpdate = false;
            }
            else if (roll < 75)
            {
                if (!level.HasUndoHistory()) continue;
                level.Undo();
            }
            else if (blocks.Length > 0)
            {
                var block = blocks[random.Next(blocks.Length)];
                if (random.Next(3) > 0) block.blockState = (BlockStates)random.Next(3);
                if (random.Next(2) == 0) block.baseLocation = new Location(random.Next(level.Size.X), random.Next(level.Size.Y));
            }

            Compare(incremental, full, $"{Path.GetFileName(path)}, step {step}");
            solved++;
            incremental.Execute();
            level.SaveMementos();
        }
        Assert.True(solved > steps / 5, $"only {solved} of {steps} steps were solved");
    }

    [Fact]
    public void A_change_far_away_that_changes_the_pass_count_reaches_every_group()
    {
        // The upper row stalls after one pass on its own (its order lands one-sided holds behind the walk), but
        // while the lower bridge keeps passes going the upper row's holds are carried on too. Taking the bridge
        // away changes what the untouched upper row does.
        var (harness, placed) = BlockMap.Build(
            "______/#____#/______/______/#____#/______",
            "....../.ABCD./....../....../.EFGH./......",
            "BCADEFGH");
        var incremental = harness.Level.FallPhysics;
        var full = new FallPhysics(harness.Level);

        Compare(incremental, full, "with the bridge");
        var withBridge = incremental.FallenBlocks.Contains(placed[0]);
        placed[4].blockState = BlockStates.Out;
        Compare(incremental, full, "without the bridge");
        var withoutBridge = incremental.FallenBlocks.Contains(placed[0]);
        placed[4].blockState = BlockStates.High;
        Compare(incremental, full, "with the bridge again");

        Assert.NotEqual(withBridge, withoutBridge);
    }

    private static void Compare(FallPhysics incremental, FallPhysics full, string where)
    {
        incremental.Calculate();
        var low = incremental.LowWedgeBlocks.ToArray();
        var fallen = incremental.FallenBlocks.ToArray();
        full.CalculateFull();
        Assert.True(full.LowWedgeBlocks.SequenceEqual(low), $"{where}: sinking blocks differ");
        Assert.True(full.FallenBlocks.SequenceEqual(fallen), $"{where}: falling blocks differ");
        full.Execute();
        // Items are shared: the full solve leaves them as it likes, and the next incremental solve must not care.
    }
}
