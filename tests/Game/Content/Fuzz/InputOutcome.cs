namespace Vantorel.Tests.Content.Fuzz;

/// <summary>What reading one mutant gave: its lines and fault, or the exception that escaped, and how long it took.</summary>
internal sealed record InputOutcome(InputProbe Probe, InputReading? Reading, Exception? Error, TimeSpan Elapsed);
