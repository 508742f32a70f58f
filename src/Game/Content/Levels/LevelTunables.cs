using System.Numerics;

namespace Vantorel.Content.Levels;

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

    // The level camera. It looks straight ahead in the grid's −Y direction, tilted down by the pitch, so the
    // walls' front faces show and the grid reads as a board on a table; steep enough that a wall hides only about a
    // third of the cell behind it (rails, the exit and the hero's feet stay in view). A narrow lens keeps the copies
    // beyond the seams from bending away at the edges of the picture.
    public const float DefaultCameraPitch = 70f;
    public const float DefaultCameraFieldOfView = 35f;
    public const float DefaultCameraPadding = 0.9f;

    /// <summary>Closest and farthest the framing search tries, in world units from the grid's centre.</summary>
    public const float CameraDistanceMin = 1f;
    public const float CameraDistanceMax = 600f;

    /// <summary>Bisection steps of the framing search: the distance comes out to within (max − min) / 2^depth.</summary>
    public const int CameraSearchDepth = 24;

    // Indexes into the table and the value array; the table's order is the order help texts list them in.
    private const int BadMoveCooldownDurationId = 0;
    private const int SlidePitchId = 1;
    private const int HumanoidBumpAmountId = 2;
    private const int HumanoidRotationRateId = 3;
    private const int BlockBumpAmountId = 4;
    private const int BlockWedgeDurationId = 5;
    private const int BlockFallDurationId = 6;
    private const int CameraPitchId = 7;
    private const int CameraFieldOfViewId = 8;
    private const int CameraPaddingId = 9;

    // Ranges keep a level playable: a bump of more than half a cell would draw a piece inside its neighbour,
    // and a zero rotation rate would leave a character facing the wrong way for good.
    private static readonly LevelTunableInfo[] known =
    {
        new("badMoveCooldownDuration", DefaultBadMoveCooldownDuration, 0, 5, "seconds"),
        new("slidePitch", DefaultSlidePitch, 0.1, 4, "pitch factor"),
        new("humanoidBumpAmount", DefaultHumanoidBumpAmount, 0, 0.5, "cells"),
        new("humanoidRotationRate", DefaultHumanoidRotationRate, 1, 100000, "degrees per second"),
        new("blockBumpAmount", DefaultBlockBumpAmount, 0, 0.5, "cells"),
        new("blockWedgeDuration", DefaultBlockWedgeDuration, 0, 10, "seconds"),
        new("blockFallDuration", DefaultBlockFallDuration, 0, 10, "seconds"),
        // Below 20 degrees the near walls hide the cells behind them; straight down the view has no "up" to keep.
        new("cameraPitch", DefaultCameraPitch, 20, 85, "degrees below the horizon"),
        new("cameraFieldOfView", DefaultCameraFieldOfView, 10, 90, "degrees, vertical"),
        new("cameraPadding", DefaultCameraPadding, 0, 10, "cells of margin around the grid"),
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

    /// <summary>How far the level camera looks down, in degrees below the horizon.</summary>
    public float CameraPitch => values[CameraPitchId];

    /// <summary>The level camera's vertical field of view, in degrees.</summary>
    public float CameraFieldOfView => values[CameraFieldOfViewId];

    /// <summary>Margin the level camera keeps around the grid on every side, in cells.</summary>
    public float CameraPadding => values[CameraPaddingId];

    /// <summary>
    /// The level camera's viewing direction for <see cref="CameraPitch"/>: toward grid −Y (away from the viewer),
    /// tilted down. The camera stands on the +z side, as the input mapping expects.
    /// </summary>
    public Vector3 CameraForward
    {
        get
        {
            var pitch = CameraPitch * (MathF.PI / 180f);
            return new Vector3(0f, -MathF.Sin(pitch), -MathF.Cos(pitch));
        }
    }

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
