using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation;

/// <summary>
/// The camera over a level. It looks along an authored direction at the centre of the grid and backs off just far
/// enough for the whole grid plus <see cref="padding"/> to fit in the view; the distance is found by bisection when
/// the level is enabled, and afterwards the camera only follows the level's centre. The level lies at the world
/// origin, cell (X, Y) centred on (X, 0, Y).
/// <para>
/// It looks down from the +z side, so the grid is seen mirrored in x: grid X grows to the left on screen and grid Y
/// toward the bottom. Input directions are mapped with that fixed view in mind (<see cref="InverseTransformDirection"/>).
/// </para>
/// </summary>
public sealed class LevelCamera : Component
{
    /// <summary>Authored: the camera whose view is tested while framing, on this object or below it.</summary>
    public Camera? camera;

    /// <summary>Authored: the viewing direction in world space; used normalised.</summary>
    public Vector3 forward;

    /// <summary>Authored: world units of margin around the grid on all four sides.</summary>
    public float padding;

    /// <summary>
    /// The share of the picture's height kept clear at the top and at the bottom (the level's screen sits there), so the
    /// grid is framed between them and nothing the player needs to see lies under it.
    /// </summary>
    public float screenInset;

    /// <summary>Authored but not read: the one <see cref="padding"/> applies to all four sides.</summary>
    public float verticalPadding;

    /// <summary>Authored: the shortest distance tried.</summary>
    public float distanceMin;

    /// <summary>Authored: the longest distance tried.</summary>
    public float distanceMax;

    /// <summary>Authored: the number of bisection steps.</summary>
    public int searchDepth;

    /// <summary>Distance from the level centre, found by the search and kept until the next framing.</summary>
    internal float distance;

    // The level last framed and the picture it was framed for; a different aspect or lens frames it again.
    private Level? framedLevel;
    private int framedPixelWidth;
    private int framedPixelHeight;
    private float framedFieldOfView;

    /// <summary>The grid size of the level last framed.</summary>
    public Location FramedSize { get; private set; }

    /// <summary>The distance from the level centre found by the last framing.</summary>
    public float Distance => distance;

    /// <summary>Framing needs a camera to test and a direction to look along; without them the object stays put.</summary>
    private bool CanFrame => camera != null && forward.LengthSquared() > 0f;

    private Vector3 Direction => Vector3.Normalize(forward);

    /// <summary>
    /// Frames the camera for <paramref name="level"/>: looks along <see cref="forward"/> with world up as up, searches the
    /// distance and stands that far back from the level's centre. Runs each time the camera is enabled under a level.
    /// </summary>
    public void NotifySizeChanged(Level level)
    {
        FramedSize = level.Size;
        framedLevel = level;
        if (!CanFrame) return;
        Transform.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
        distance = SearchForDistance(level, distanceMin, distanceMax, searchDepth);
        Transform.Position = GetCenter(level) - Direction * distance;
        framedPixelWidth = camera!.PixelWidth;
        framedPixelHeight = camera.PixelHeight;
        framedFieldOfView = camera.FieldOfView;
    }

    /// <summary>Turns a direction as the player sees it into a grid direction (see <see cref="ScreenDirections"/>). Fixed; the camera's actual turn is not read.</summary>
    public Location InverseTransformDirection(Location direction) => ScreenDirections.ToGrid(direction);

    /// <summary>Frames the level above as soon as the camera is on (the level has already numbered its blocks by then).</summary>
    protected override void OnEnable()
    {
        var level = this.GetParent<Level>(true);
        if (level != null) NotifySizeChanged(level);
    }

    /// <summary>The centre of the grid in world space.</summary>
    public static Vector3 GetCenter(Level level) =>
        new((level.Size.X - 1) * 0.5f, 0f, (level.Size.Y - 1) * 0.5f);

    /// <summary>
    /// Bisection over [<paramref name="min"/>, <paramref name="max"/>] with <paramref name="depth"/> fit tests: a fit
    /// narrows toward shorter distances, a miss toward longer ones. Returns the middle of the last interval, so with
    /// depth 0 the middle of the range, untested. Leaves the camera at the last distance tested.
    /// </summary>
    public float SearchForDistance(Level level, float min, float max, int depth)
    {
        while (true)
        {
            var mid = min + (max - min) * 0.5f;
            if (depth <= 0) return mid;
            if (IsInBoundsAtDistance(level, mid)) max = mid;
            else min = mid;
            depth--;
        }
    }

    /// <summary>
    /// Moves the camera to <paramref name="distance"/> from the level centre (keeping its rotation, and leaving it there)
    /// and tells whether all four corners of the padded grid project inside the view, edges included.
    /// </summary>
    public bool IsInBoundsAtDistance(Level level, float distance)
    {
        if (!CanFrame) return false;
        Transform.Position = GetCenter(level) - Direction * distance;
        var size = level.Size;
        var lowX = -0.5f - padding;
        var highX = size.X - 1 + 0.5f + padding;
        var lowZ = -0.5f - padding;
        var highZ = size.Y - 1 + 0.5f + padding;
        // Corner order: (low x, low z), (high x, low z), (low x, high z), (high x, high z).
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? highX : lowX, 0f, i >= 2 ? highZ : lowZ);
            var v = camera!.WorldToViewportPoint(corner);
            if (v.Y > 1f - screenInset || v.X > 1f || v.X < 0f || v.Y < screenInset) return false;
            // Behind the camera the projection comes out mirrored and could pass by accident; such a corner is not in view.
            if (v.Z <= 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// Every frame: frames again when the picture's aspect or the lens changed since the last framing (the host sets the
    /// camera's pixel size from the window before each frame, so a resized window stays framed from its first frame),
    /// then stands at the distance found, back from the centre of the level above.
    /// </summary>
    protected override void Update()
    {
        if (!CanFrame) return;
        if (framedLevel != null && !framedLevel.IsDestroyed && ViewChanged()) NotifySizeChanged(framedLevel);
        var level = this.GetParent<Level>(true);
        if (level == null) return;
        Transform.Position = GetCenter(level) - Direction * distance + Drift;
    }

    /// <summary>An offset of the camera from its framed place (a menu backdrop drifting across the wrapped world).</summary>
    public Vector3 Drift;

    /// <summary>Keeps <paramref name="inset"/> of the picture's height clear at top and bottom, framing again when it changes.</summary>
    public void SetScreenInset(float inset)
    {
        inset = Math.Clamp(inset, 0f, 0.4f);
        if (MathF.Abs(inset - screenInset) < 0.0001f) return;
        screenInset = inset;
        if (framedLevel != null && !framedLevel.IsDestroyed) NotifySizeChanged(framedLevel);
    }

    /// <summary>Whether the picture's proportions or the field of view differ from those the distance was found for.</summary>
    private bool ViewChanged()
    {
        var c = camera!;
        if (framedPixelHeight == 0) return true; // the camera arrived after the level was framed without one
        // Cross-multiplied so a window that only grows or shrinks, keeping its proportions, is not searched again.
        return (long)c.PixelWidth * framedPixelHeight != (long)framedPixelWidth * c.PixelHeight
            || c.FieldOfView != framedFieldOfView;
    }
}
