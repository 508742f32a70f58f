using Vantorel.Core;

namespace Vantorel.Solver;

/// <summary>One move of a solution as the player would make it: from the hero's cell, in a direction (an index of <see cref="Location.CardinalDirections"/>), pushing something or only stepping.</summary>
public readonly record struct SolutionStep(Location From, int Direction, bool Pushes);
