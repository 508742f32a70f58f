using Vantorel.Core;
using Vantorel.Pieces;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Pieces;

/// <summary>
/// Builds a level from two aligned drawings, rows separated by '/'. The terrain drawing uses the harness's
/// characters ('#' wall, '.' floor, '_' pit). The block drawing puts a letter on every cell of a block ('.' for
/// none); all cells with one letter are one block, its base the first of them in reading order. An upper-case
/// letter starts <see cref="BlockStates.High"/>, a lower-case one <see cref="BlockStates.Low"/>. The blocks
/// join the level in the order the letters are listed in <c>order</c>, which is what the solver depends on.
/// </summary>
internal static class BlockMap
{
    public static (PuzzleHarness Harness, Block[] Blocks) Build(string terrain, string blocks, string order)
    {
        var terrainRows = terrain.Split('/');
        var blockRows = blocks.Split('/');
        Assert.Equal(terrainRows.Length, blockRows.Length);
        var harness = new PuzzleHarness(withGame: false, terrainRows);

        var result = new Block[order.Length];
        for (var n = 0; n < order.Length; n++)
        {
            var letter = order[n];
            var cells = new List<Location>();
            for (var y = 0; y < blockRows.Length; y++)
            {
                Assert.Equal(terrainRows[y].Length, blockRows[y].Length);
                for (var x = 0; x < blockRows[y].Length; x++)
                    if (blockRows[y][x] == letter) cells.Add(new Location(x, y));
            }
            Assert.True(cells.Count > 0, $"Block '{letter}' is listed in the order but not drawn.");
            var offsets = new Location[cells.Count];
            for (var i = 0; i < cells.Count; i++) offsets[i] = cells[i] - cells[0];
            var state = char.IsUpper(letter) ? BlockStates.High : BlockStates.Low;
            result[n] = harness.AddBlock(cells[0], state, offsets);
        }

        foreach (var row in blockRows)
            foreach (var c in row)
                Assert.True(c == '.' || order.Contains(c), $"Block '{c}' is drawn but missing from the order \"{order}\".");

        harness.Start(waitForHero: false);
        return (harness, result);
    }

    /// <summary>One letter per block in order: H, L or O.</summary>
    public static string States(IEnumerable<Block> blocks) =>
        string.Concat(blocks.Select(b => b.BlockState switch
        {
            BlockStates.High => 'H',
            BlockStates.Low => 'L',
            _ => 'O',
        }));
}
