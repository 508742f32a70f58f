namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// One mutated input of some kind, ready to be read: what was done to it, and the reading, which gives the lines
/// the game printed or logged about it and, when the reading broke a promise beyond clean lines (a link called
/// genuine that the game did not write), why.
/// </summary>
internal sealed record InputProbe(int Index, string Description, Func<InputReading> Read);

internal sealed record InputReading(IReadOnlyList<string> Lines, string? Fault = null, bool MayClaimVerdict = false);
