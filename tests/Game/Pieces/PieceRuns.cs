using Vantorel.Tests.Content;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Pieces;

/// <summary>Plays a level fixture with the headless simulator and writes the outcome as one short line.</summary>
internal static class PieceRuns
{
    public static LevelSimulator Simulate(string fixture) => new(LevelSimulatorTests.Load(fixture));

    /// <summary>"hero 3,1 | 4,1 H, 5,1 L | moves 1, refused 0": the hero's cell, every block in level order, the counts.</summary>
    public static string Describe(LevelSimulationResult result)
    {
        var blocks = string.Join(", ", result.Blocks.Select(b => $"{b.BaseLocation.X},{b.BaseLocation.Y} {b.BlockState[0]}"));
        return $"hero {result.HeroLocation.X},{result.HeroLocation.Y} | {blocks} | moves {result.Moves}, refused {result.Refused}";
    }

    public static string Play(string fixture, string moves) => Describe(Simulate(fixture).Run(moves));
}
