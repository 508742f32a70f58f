using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation;

/// <summary>
/// Which parts of walls and blocks thin out so the hero is never lost behind them: points above the floor that stand
/// nearer the camera than the hero (measured along the ground) and lie within an upright ellipse about the sight line
/// to the hero's middle (<see cref="Radius"/> up and down, <see cref="SidewaysShare"/> of it sideways). The host's lit
/// shader applies this very rule per pixel; the level camera hands it the hero's middle and <see cref="Shape"/>.
/// </summary>
public static class SightLine
{
    /// <summary>Height of the point kept in sight above the hero's feet: about the middle of the figure.</summary>
    public const float FocusHeight = 0.4f;

    /// <summary>World units up and down the picture from the sight line that thin out: the hero's half height and then some.</summary>
    public const float Radius = 0.8f;

    /// <summary>Sideways across the picture the thinning reaches this share of <see cref="Radius"/>, like the figure it uncovers.</summary>
    public const float SidewaysShare = 0.6f;

    /// <summary>
    /// How much nearer the camera than the hero a point must stand, measured along the ground in the camera's heading,
    /// to count as in front: a wall behind the hero, however high, never thins.
    /// </summary>
    public const float InFrontMargin = 0.25f;

    /// <summary>Points at or below this height (floors, sunk blocks) never thin out.</summary>
    public const float FloorHeight = 0.02f;

    /// <summary>
    /// Share of the ellipse, from its middle out, where the thinning is at its fullest (<see cref="MostThinned"/> of
    /// the surface drops out); beyond it the thinning eases off to nothing at the ellipse's rim.
    /// </summary>
    public const float CoreShare = 0.5f;

    /// <summary>The most of a surface that drops out, in an ordered pattern: enough to see through, not so much it vanishes.</summary>
    public const float MostThinned = 0.85f;

    /// <summary>These measures as the view hands them to the host's shaders.</summary>
    public static ThinningShape Shape => new(InFrontMargin, FloorHeight, SidewaysShare, CoreShare, MostThinned);

    /// <summary>Whether a wall or block surface at <paramref name="point"/> is fully thinned out for a camera at <paramref name="eye"/> keeping <paramref name="focus"/> in sight.</summary>
    public static bool Thins(Vector3 eye, Vector3 focus, Vector3 point)
    {
        if (point.Y <= FloorHeight) return false;
        var toFocus = focus - eye;
        var length = toFocus.Length();
        if (length < 1e-5f) return false;
        var direction = toFocus / length;
        var heading = new Vector3(direction.X, 0f, direction.Z);
        if (heading.LengthSquared() < 1e-8f) return false;
        heading = Vector3.Normalize(heading);
        if (Vector3.Dot(point - focus, heading) > -InFrontMargin) return false;
        var toPoint = point - eye;
        var along = Vector3.Dot(toPoint, direction);
        var off = toPoint - direction * along;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        var up = Vector3.Cross(direction, right);
        var spread = new Vector2(Vector3.Dot(off, right) / (Radius * SidewaysShare), Vector3.Dot(off, up) / Radius);
        return spread.Length() <= CoreShare;
    }
}
