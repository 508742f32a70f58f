using Vantorel.Engine;

namespace Vantorel.Display;

/// <summary>
/// Shows its object by platform and graphics quality together, and decides again whenever the quality changes
/// (<see cref="ReevaluateAll"/>, for every switch of the world, hidden ones included).
/// </summary>
public sealed class PlatformOrQualitySpecific : PlatformSpecific
{
    public enum ConditionTypes
    {
        Or = 0,
        And = 1,
    }

    /// <summary>The qualities something belongs to.</summary>
    public sealed class QualityFlags
    {
        public bool SDQuality;
        public bool HDQuality;
    }

    public ConditionTypes Condition;
    public QualityFlags Quality = new();

    /// <summary>The flag of the quality in force: high definition when the graphics settings say so, else standard.</summary>
    public static bool Evaluate(World world, QualityFlags flags) =>
        world.FindComponent<IGraphicsQuality>() is { IsHD: true } ? flags.HDQuality : flags.SDQuality;

    protected override void Decide() => Reevaluate();

    public void Reevaluate()
    {
        var p = Evaluate(flags);
        var q = Evaluate(World, Quality);
        var shown = Condition switch
        {
            ConditionTypes.And => p && q,
            ConditionTypes.Or => p || q,
            _ => p,
        };
        SceneObject.SetActive(shown);
    }

    /// <summary>Decides every switch of <paramref name="world"/> again: what the graphics manager calls after a quality change.</summary>
    public static void ReevaluateAll(World world)
    {
        var switches = new List<PlatformOrQualitySpecific>();
        world.FindAllComponents(switches);
        foreach (var s in switches) s.Reevaluate();
    }
}
