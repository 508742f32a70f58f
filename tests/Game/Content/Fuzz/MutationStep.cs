namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// One change made to a level text: what was done, and what the loader must make of a sound level changed so.
/// <paramref name="Sure"/> when that holds whatever the text was before (a cut-off file, say), so it survives
/// earlier changes.
/// </summary>
internal sealed record MutationStep(string Description, Expectation Expected, bool Sure = false);
