namespace Vantorel.Content;

/// <summary>
/// Every authored tunable of a level with its single default. A level file's <c>settings</c> object
/// overrides entries by name; nothing else in the game holds these defaults, so builders and tools read
/// them from here.
/// </summary>
public sealed class LevelTunables
{
    public const float DefaultBadMoveCooldownDuration = 0.15f;
    public const float DefaultSlidePitch = 1f;
    public const float DefaultHumanoidBumpAmount = 0.15f;
    public const float DefaultHumanoidRotationRate = 720f;
    public const float DefaultBlockBumpAmount = 0.1f;
    public const float DefaultBlockWedgeDuration = 0.5f;
    public const float DefaultBlockFallDuration = 1f;

    // Indexes into the table and the value array; the table's order is the order help texts list them in.
    private const int BadMoveCooldownDurationId = 0;
    private const int SlidePitchId = 1;
    private const int HumanoidBumpAmountId = 2;
    private const int HumanoidRotationRateId = 3;
    private const int BlockBumpAmountId = 4;
    private const int BlockWedgeDurationId = 5;
    private const int BlockFallDurationId = 6;

    // Ranges keep a level playable: a bump of more than half a cell would draw a piece inside its neighbour,
    // and a zero rotation rate would leave a character facing the wrong way for good.
    private static readonly LevelTunableInfo[] known =
    {
        new("badMoveCooldownDuration", DefaultBadMoveCooldownDuration, 0f, 5f, "seconds"),
        new("slidePitch", DefaultSlidePitch, 0.1f, 4f, "pitch factor"),
        new("humanoidBumpAmount", DefaultHumanoidBumpAmount, 0f, 0.5f, "cells"),
        new("humanoidRotationRate", DefaultHumanoidRotationRate, 1f, 100000f, "degrees per second"),
        new("blockBumpAmount", DefaultBlockBumpAmount, 0f, 0.5f, "cells"),
        new("blockWedgeDuration", DefaultBlockWedgeDuration, 0f, 10f, "seconds"),
        new("blockFallDuration", DefaultBlockFallDuration, 0f, 10f, "seconds"),
    };

    private readonly float[] values;

    /// <summary>All defaults.</summary>
    public LevelTunables()
    {
        values = new float[known.Length];
        for (var i = 0; i < known.Length; i++) values[i] = known[i].Default;
    }

    /// <summary>Every tunable a level file may set, in a fixed order.</summary>
    public static IReadOnlyList<LevelTunableInfo> Known => known;

    /// <summary>The tunable of that exact (case-sensitive) name, or null.</summary>
    public static LevelTunableInfo? Find(string name) => IndexOf(name) is var i and >= 0 ? known[i] : null;

    /// <summary>Seconds a refused move keeps the level busy.</summary>
    public float BadMoveCooldownDuration => values[BadMoveCooldownDurationId];

    /// <summary>Pitch of the blocks' sliding sound at game speed 1.</summary>
    public float SlidePitch => values[SlidePitchId];

    /// <summary>How far a character leans into a refused step at the peak of its nudge, in cells.</summary>
    public float HumanoidBumpAmount => values[HumanoidBumpAmountId];

    /// <summary>How fast a character turns toward its new facing, in degrees per second.</summary>
    public float HumanoidRotationRate => values[HumanoidRotationRateId];

    /// <summary>How far a block nudges at the peak of a refused push, in cells.</summary>
    public float BlockBumpAmount => values[BlockBumpAmountId];

    /// <summary>Seconds a block takes to sink into a pit.</summary>
    public float BlockWedgeDuration => values[BlockWedgeDurationId];

    /// <summary>Seconds a block takes to fall out of the level.</summary>
    public float BlockFallDuration => values[BlockFallDurationId];

    /// <summary>The current value of the named tunable.</summary>
    public float Get(string name)
    {
        var i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No tunable is named \"{name}\".", nameof(name));
        return values[i];
    }

    /// <summary>Overrides the named tunable; the value must lie in its range.</summary>
    public void Set(string name, float value)
    {
        var i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No tunable is named \"{name}\".", nameof(name));
        var info = known[i];
        if (!info.Accepts(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{name} must lie in [{info.Min}, {info.Max}].");
        values[i] = value;
    }

    private static int IndexOf(string name)
    {
        for (var i = 0; i < known.Length; i++)
            if (string.Equals(known[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
