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

    /// <summary>
    /// Authored: the most columns and rows framed. A larger level is framed by a window of this many cells that follows
    /// the hero, so the hero stays large enough to read; a level within it is framed whole, as before.
    /// </summary>
    public Location maxFramedCells = new(16, 12);

    /// <summary>Authored: how quickly a window over a large level catches up with the hero (per second).</summary>
    public float followRate = 4f;

    /// <summary>
    /// Authored: the least height in pixels the hero is drawn at. Where framing the whole level would leave it smaller
    /// (a wide or large window shows a small level many times over), the camera comes closer and follows the hero.
    /// </summary>
    public float minHeroPixels = DefaultMinHeroPixels;

    /// <summary>
    /// Authored: picture heights over which the least hero height grows from nothing to <see cref="minHeroPixels"/>. A
    /// window up to the first keeps framing every level whole (its hero is as large as the picture allows); from the
    /// second up, on large and wide screens, the hero keeps the full least height. Between, the zoom sets in smoothly.
    /// </summary>
    public float heroSizeFromHeight = DefaultHeroSizeFromHeight;
    public float heroSizeFullHeight = DefaultHeroSizeFullHeight;

    public const float DefaultMinHeroPixels = 48f;

    /// <summary>How far the least hero height may move (a window resized by a few pixels) before the level is framed again.</summary>
    private const float LeastHeroPixelsSlack = 0.5f;
    public const float DefaultHeroSizeFromHeight = 720f;
    public const float DefaultHeroSizeFullHeight = 1080f;

    /// <summary>The hero's height from its feet to the top of its hair, in world units, as the framing measures it.</summary>
    public const float HeroFigureHeight = 0.77f;

    /// <summary>The hero's figure from front to back as seen from above (its head's depth), in world units.</summary>
    public const float HeroFigureDepth = 0.28f;

    // Whether the last framing came closer than the whole level for the hero's sake; the window then follows the hero.
    private bool zoomedForHero;

    /// <summary>Whether the last framing came closer than the whole level so that the hero stays large enough to read.</summary>
    public bool ZoomedForHero => zoomedForHero;

    /// <summary>
    /// Whether the view marks the level's own tile and keeps the hero in sight (see <see cref="ViewEffects"/>). Off for
    /// a level shown behind the menus, which has no player.
    /// </summary>
    public bool showPlayArea = true;

    /// <summary>Distance from the level centre, found by the search and kept until the next framing.</summary>
    internal float distance;

    // Where the framed window's middle stands on the ground; the level's centre unless the level is larger than the window.
    private Vector3 viewCenter;
    private bool hasViewCenter;

    // The level last framed and the picture it was framed for; a different aspect or lens frames it again.
    private Level? framedLevel;
    private int framedPixelWidth;
    private int framedPixelHeight;
    private float framedFieldOfView;
    private float framedLeastHeroPixels;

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
        if (!ReferenceEquals(level, framedLevel)) hasViewCenter = false;
        framedLevel = level;
        if (!CanFrame) return;
        Transform.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
        distance = SearchForDistance(level, distanceMin, distanceMax, searchDepth);
        zoomedForHero = false;
        var least = LeastHeroPixels();
        framedLeastHeroPixels = least;
        // Framed whole, the hero must read on every row; if it does not, the camera comes close and follows it, keeping
        // it in the middle of the view at the least height.
        var natural = least > 0f ? NearRowHeroPixelHeightAt(level, distance) : 0f;
        if (showPlayArea && level.Hero != null && natural > 0f && natural < least)
        {
            distance = SearchForHeroHeight(level, least, distanceMin, distance, searchDepth);
            zoomedForHero = true;
        }
        if (!hasViewCenter || !ReferenceEquals(level, framedLevel)) viewCenter = FollowTarget(level);
        hasViewCenter = true;
        Transform.Position = viewCenter - Direction * distance;
        framedPixelWidth = camera!.PixelWidth;
        framedPixelHeight = camera.PixelHeight;
        framedFieldOfView = camera.FieldOfView;
        WrapRings = RingsInView(level);
    }

    /// <summary>The hero height in pixels the framing keeps to for the present picture height (see <see cref="heroSizeFromHeight"/>).</summary>
    public float LeastHeroPixels()
    {
        if (camera == null || minHeroPixels <= 0f) return 0f;
        var span = heroSizeFullHeight - heroSizeFromHeight;
        var share = span > 0f ? Math.Clamp((camera.PixelHeight - heroSizeFromHeight) / span, 0f, 1f) : 1f;
        return minHeroPixels * share;
    }

    /// <summary>
    /// The height in pixels that a figure <see cref="HeroFigureHeight"/> tall and <see cref="HeroFigureDepth"/> deep
    /// covers on the screen in the middle of the view, with the camera at <paramref name="distance"/> from the level's centre
    /// (leaving the camera there); 0 when the figure reaches behind the lens. A view that follows the hero keeps it there.
    /// </summary>
    public float HeroPixelHeightAt(Level level, float distance) => FigurePixels(level, distance, GetCenter(level));

    /// <summary>
    /// The same on the framed cells' nearest row, where the steep view draws the figure shortest: the hero's
    /// least height anywhere in a level framed whole.
    /// </summary>
    public float NearRowHeroPixelHeightAt(Level level, float distance)
    {
        var center = GetCenter(level);
        // The camera looks down from the +z side: the nearest row has the highest z.
        return FigurePixels(level, distance, center + new Vector3(0f, 0f, (FramedCells(level).Y - 1) * 0.5f));
    }

    private float FigurePixels(Level level, float distance, Vector3 ground)
    {
        if (!CanFrame) return 0f;
        Transform.Position = GetCenter(level) - Direction * distance;
        // Seen from above the figure shows its top as well: from the back of its head down to the front of its feet.
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var corner = ground + new Vector3(0f, (i & 1) != 0 ? HeroFigureHeight : 0f, ((i & 2) != 0 ? 0.5f : -0.5f) * HeroFigureDepth);
            var v = camera!.WorldToViewportPoint(corner);
            if (v.Z <= 0f) return 0f;
            low = MathF.Min(low, v.Y);
            high = MathF.Max(high, v.Y);
        }
        return (high - low) * camera!.PixelHeight;
    }

    /// <summary>The farthest distance within [<paramref name="min"/>, <paramref name="max"/>] that still draws the hero <paramref name="pixels"/> tall, by bisection.</summary>
    private float SearchForHeroHeight(Level level, float pixels, float min, float max, int depth)
    {
        for (; depth > 0; depth--)
        {
            var mid = min + (max - min) * 0.5f;
            // So close that the figure reaches behind the lens counts as large enough: the answer lies farther out.
            var height = HeroPixelHeightAt(level, mid);
            if (height <= 0f || height >= pixels) min = mid;
            else max = mid;
        }
        return min;
    }

    /// <summary>Most rings of copies the wrapped objects make around the level, however wide the window.</summary>
    public const int MaxWrapRings = 8;

    /// <summary>
    /// The height at which the view must be covered: the floor. What lies lower shows only through pits, whose walls
    /// belong to cells already covered.
    /// </summary>
    private const float CoveredDepth = 0f;

    /// <summary>
    /// How many level sizes the copies must reach out from the level, along grid X and Y, so that no part of the view
    /// shows the empty background: found from where the picture's corners meet the ground when the level is framed,
    /// allowing for a window that follows the hero anywhere in the level. At least 1 each.
    /// </summary>
    public Location WrapRings { get; private set; } = new(1, 1);

    private Location RingsInView(Level level)
    {
        var c = camera!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var ray = c.ScreenPointToRay(new Vector2((i & 1) * c.PixelWidth, (i >> 1) * c.PixelHeight));
            // A corner ray that never comes down to the ground sees the horizon: cover as far as allowed.
            if (ray.Direction.Y >= -1e-4f || !ray.IntersectPlane(Vector3.UnitY, new Vector3(0f, CoveredDepth, 0f), out var distance))
                return new Location(MaxWrapRings, MaxWrapRings);
            var hit = ray.GetPoint(distance);
            min = Vector2.Min(min, new Vector2(hit.X, hit.Z));
            max = Vector2.Max(max, new Vector2(hit.X, hit.Z));
        }
        // The footprint about the view's middle, shifted to the farthest the middle can go: the level's centre when it
        // is framed whole, either edge of the level when the window follows the hero.
        var middle = Transform.Position + Direction * distance;
        var size = level.Size;
        var follows = FollowsHero(level);
        // A drifting view's middle slides up to half a level either way along X, as far as a following one's.
        return new Location(
            Rings(min.X - middle.X, max.X - middle.X, size.X, follows || drifts),
            Rings(min.Y - middle.Z, max.Y - middle.Z, size.Y, follows));
    }

    private static int Rings(float below, float above, int size, bool anywhere)
    {
        var reach = anywhere ? MathF.Max(-below, above) : MathF.Max(-below, above) - size * 0.5f;
        var rings = (int)MathF.Ceiling(reach / size);
        return Math.Clamp(rings, 1, MaxWrapRings);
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
        var center = GetCenter(level);
        Transform.Position = center - Direction * distance;
        // A level larger than the window is tested as a window about the centre; the camera keeps the distance found
        // and moves the window with the hero. Where both sides overflow, the view may show at most the window's
        // columns or its rows, whichever comes closer, so the hero stays large on any window shape.
        var cells = FramedCells(level);
        var halfX = cells.X * 0.5f + padding;
        var halfZ = cells.Y * 0.5f + padding;
        var overflowsX = cells.X < level.Size.X;
        var overflowsZ = cells.Y < level.Size.Y;
        if (overflowsX && overflowsZ) return Fits(center, halfX, 0f) || Fits(center, 0f, halfZ);
        return Fits(center, halfX, halfZ);
    }

    /// <summary>Whether the ground rectangle of half extents (<paramref name="halfX"/>, <paramref name="halfZ"/>) about <paramref name="center"/> projects inside the view, edges included.</summary>
    private bool Fits(Vector3 center, float halfX, float halfZ)
    {
        // Corner order: (low x, low z), (high x, low z), (low x, high z), (high x, high z).
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3(center.X + ((i & 1) != 0 ? halfX : -halfX), 0f, center.Z + (i >= 2 ? halfZ : -halfZ));
            var v = camera!.WorldToViewportPoint(corner);
            if (v.Y > 1f - screenInset || v.X > 1f - sideInset || v.X < sideInset || v.Y < screenInset) return false;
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
        Follow(level);
        Transform.Position = viewCenter - Direction * distance + Drift;
        MarkPlayArea(level);
    }

    /// <summary>The columns and rows the framing fits: the whole level, or the window where the level is larger.</summary>
    public Location FramedCells(Level level) => new(
        maxFramedCells.X > 0 ? Math.Min(level.Size.X, maxFramedCells.X) : level.Size.X,
        maxFramedCells.Y > 0 ? Math.Min(level.Size.Y, maxFramedCells.Y) : level.Size.Y);

    /// <summary>Whether the level is too large to be framed whole, so the window follows the hero.</summary>
    public bool FollowsHero(Level level)
    {
        if (zoomedForHero) return true;
        var cells = FramedCells(level);
        return cells.X < level.Size.X || cells.Y < level.Size.Y;
    }

    /// <summary>The ground point the window wants to centre: the hero along an axis the level overflows, else the level's centre.</summary>
    private Vector3 FollowTarget(Level level)
    {
        var center = GetCenter(level);
        var hero = level.Hero;
        if (hero == null || !FollowsHero(level)) return center;
        var at = hero.Transform.Position;
        if (zoomedForHero) return new Vector3(at.X, 0f, at.Z);
        var cells = FramedCells(level);
        return new Vector3(cells.X < level.Size.X ? at.X : center.X, 0f, cells.Y < level.Size.Y ? at.Z : center.Z);
    }

    /// <summary>
    /// Eases the window toward the hero. The world repeats every level size, so when the hero steps across a seam the
    /// window jumps a whole level size along with it (the picture does not change) and eases on from there.
    /// </summary>
    private void Follow(Level level)
    {
        var target = FollowTarget(level);
        if (!hasViewCenter || !FollowsHero(level))
        {
            viewCenter = target;
            hasViewCenter = true;
            return;
        }
        var size = level.Size;
        var c = viewCenter;
        if (target.X - c.X > size.X * 0.5f) c.X += size.X;
        else if (c.X - target.X > size.X * 0.5f) c.X -= size.X;
        if (target.Z - c.Z > size.Y * 0.5f) c.Z += size.Y;
        else if (c.Z - target.Z > size.Y * 0.5f) c.Z -= size.Y;
        var blend = 1f - MathF.Exp(-MathF.Max(0f, followRate) * World.Time.DeltaTime);
        viewCenter = c + (target - c) * blend;
    }

    /// <summary>Hands the host the level's own tile and the hero's middle, or clears them for a view with no player.</summary>
    private void MarkPlayArea(Level level)
    {
        var effects = camera!.Effects;
        if (!showPlayArea)
        {
            effects.ClearPlayArea();
            return;
        }
        effects.HasTile = true;
        effects.TileMin = new Vector2(-0.5f, -0.5f);
        effects.TileSize = new Vector2(level.Size.X, level.Size.Y);
        var hero = level.Hero;
        effects.HasFocus = hero != null;
        if (hero != null) effects.Focus = hero.Transform.Position + new Vector3(0f, SightLine.FocusHeight, 0f);
        effects.FocusRadius = SightLine.Radius;
        effects.Thinning = SightLine.Shape;
    }

    /// <summary>An offset of the camera from its framed place (a menu backdrop drifting across the wrapped world).</summary>
    public Vector3 Drift;

    /// <summary>
    /// The view slides along X by <see cref="Drift"/>, within half a level either side of the framing: the copies
    /// reach out that much farther. Setting it frames the level again.
    /// </summary>
    public bool Drifts
    {
        get => drifts;
        set
        {
            if (value == drifts) return;
            drifts = value;
            if (framedLevel is { IsDestroyed: false } level) NotifySizeChanged(level);
        }
    }

    private bool drifts;

    /// <summary>Keeps <paramref name="inset"/> of the picture's height clear at top and bottom, framing again when it changes.</summary>
    public void SetScreenInset(float inset)
    {
        inset = Math.Clamp(inset, 0f, 0.4f);
        if (MathF.Abs(inset - screenInset) < 0.0001f) return;
        screenInset = inset;
        if (framedLevel != null && !framedLevel.IsDestroyed) NotifySizeChanged(framedLevel);
    }

    private float sideInset;

    /// <summary>Keeps <paramref name="inset"/> of the picture's width clear at left and right (the editor's panels), framing again when it changes.</summary>
    public void SetSideInset(float inset)
    {
        inset = Math.Clamp(inset, 0f, 0.4f);
        if (MathF.Abs(inset - sideInset) < 0.0001f) return;
        sideInset = inset;
        if (framedLevel != null && !framedLevel.IsDestroyed) NotifySizeChanged(framedLevel);
    }

    /// <summary>Whether the picture's proportions or the field of view differ from those the distance was found for.</summary>
    private bool ViewChanged()
    {
        var c = camera!;
        if (framedPixelHeight == 0) return true; // the camera arrived after the level was framed without one
        // Cross-multiplied so a window that only grows or shrinks, keeping its proportions, is not searched again.
        // A picture that grows past the height where the hero's least size sets in must be framed again, though.
        return (long)c.PixelWidth * framedPixelHeight != (long)framedPixelWidth * c.PixelHeight
            || c.FieldOfView != framedFieldOfView
            || MathF.Abs(LeastHeroPixels() - framedLeastHeroPixels) > LeastHeroPixelsSlack;
    }
}
