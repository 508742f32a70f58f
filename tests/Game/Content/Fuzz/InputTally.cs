namespace Vantorel.Tests.Content.Fuzz;

/// <summary>How many mutants of a kind were read and how many broke each promise.</summary>
internal sealed class InputTally
{
    public int Count, Crashes, Hangs, ForgedLines, FalseVerdicts;

    public override string ToString() =>
        $"{Count} mutants: {Crashes} crashes, {Hangs} over {InputFuzzRun.HangLimit.TotalSeconds:0} s, {ForgedLines} forged lines, {FalseVerdicts} non-canonical or not-winning links called genuine or proven";
}
