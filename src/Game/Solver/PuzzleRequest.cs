namespace Vantorel.Solver;

/// <summary>What to generate: the seed, the difficulty and the grid's size (null for the difficulty's own).</summary>
public sealed record PuzzleRequest(long Seed, PuzzleDifficulty Difficulty, (int X, int Y)? Size = null);
