namespace Vantorel.Content.Levels;

/// <summary>One authored tunable: the name a level's <c>settings</c> uses, its default and its allowed range (inclusive).</summary>
public sealed record LevelTunableInfo(string Name, float Default, float Min, float Max, string Unit)
{
    /// <summary>Compared as the float the value is kept as: 0.1 written in a file is the bound 0.1, not a hair below it.</summary>
    public bool Accepts(double value)
    {
        var kept = (float)value;
        return float.IsFinite(kept) && kept >= Min && kept <= Max;
    }
}
