namespace Vantorel.Content.Levels;

/// <summary>One authored tunable: the name a level's <c>settings</c> uses, its default and its allowed range (inclusive).</summary>
public sealed record LevelTunableInfo(string Name, float Default, double Min, double Max, string Unit)
{
    /// <summary>
    /// Compared as written, against the bounds as declared: a number a hair below 0.1 is outside the range even
    /// though it would be kept as the same float as 0.1.
    /// </summary>
    public bool Accepts(double value) => double.IsFinite(value) && value >= Min && value <= Max;
}
