using Vantorel.Content.Levels;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Pieces;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Whether a level starts settled: the fall solver runs only after a move, so a block that stands over a pit with
/// nothing holding it up would sink or fall on the player's first move, whichever way they step. The level is
/// built in a world of its own and settled once by its own fall solver; every block whose state that changes is a
/// problem, reported at its place in the file.
/// </summary>
public static class LevelStartCheck
{
    /// <summary>
    /// Every block's state, in level order (the order of the file's blocks), as the level is built from
    /// <paramref name="data"/> and once its fall solver has settled it, in a world of its own.
    /// </summary>
    public static (BlockStates[] Before, BlockStates[] After) Settle(LevelData data)
    {
        var level = LevelSceneBuilder.Build(data, new World(seed: 0).ActiveScene);
        var blocks = new List<Block>();
        foreach (var entity in level.Entities)
            if (entity is Block block) blocks.Add(block);
        var before = new BlockStates[blocks.Count];
        for (var i = 0; i < blocks.Count; i++) before[i] = blocks[i].BlockState;

        level.PumpFallPhysics();

        var after = new BlockStates[blocks.Count];
        for (var i = 0; i < blocks.Count; i++) after[i] = blocks[i].BlockState;
        return (before, after);
    }

    /// <summary>One problem per block the first move would sink or drop; empty when the level starts settled.</summary>
    /// <param name="file">The file as the caller named it, for the problems; the level's own file name when null.</param>
    public static IReadOnlyList<LevelProblem> FindUnsettled(LevelData data, string? file = null)
    {
        var (before, settled) = Settle(data);
        var problems = new List<LevelProblem>();
        var index = 0;
        foreach (var entity in data.Entities)
        {
            if (entity is not BlockData) continue;
            var after = settled[index];
            if (after != before[index])
                problems.Add(new LevelProblem(file ?? data.FileName, entity.Path, after == BlockStates.Low
                    ? "the block is over a pit with nothing holding it up: the first move would sink it (start it as \"Low\", or hold it up)"
                    : "the block is over a pit with nothing holding it up: the first move would drop it out of the level (start it as \"Out\", or hold it up)"));
            index++;
        }
        return problems;
    }
}
