using Vantorel.Content.Art;
using Vantorel.Content.Scenes;

namespace Vantorel.Content.Levels;

/// <summary>One authored tunable: the name a level's <c>settings</c> uses, its default and its allowed range (inclusive).</summary>
public sealed record LevelTunableInfo(string Name, float Default, float Min, float Max, string Unit)
{
    public bool Accepts(double value) => double.IsFinite(value) && value >= Min && value <= Max;
}
