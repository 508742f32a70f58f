using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;

namespace Vantorel.Input;

/// <summary>
/// The on-screen joystick: shown where a press lands, it turns the drag into one of the four grid steps as they run
/// on screen at that spot. The first direction the drag settles on holds until the press lifts: choosing it is one
/// step, and a finger left down past <see cref="repeatDelay"/> walks the hero on cell after cell. The chosen arrow
/// fills and grows while the delay runs, so the player sees the repeat coming. Positions it is given are window pixels (origin top left); its own
/// sizes are units of its parent rectangle (the catcher's, which covers the play area).
/// </summary>
public sealed class FloatingJoystick : Component
{
    /// <summary>One arrow: the grid direction of the same index in <see cref="Location.CardinalDirections"/>.</summary>
    public sealed class Direction
    {
        public UIRect? arrowUi;
        public UIImage? arrowImage;

        public UIRect? ArrowUi => arrowUi;
        public UIImage? ArrowImage => arrowImage;

        /// <summary>Unit vector, y down: the way this grid direction runs on screen where the gesture began.</summary>
        public Vector2 ScreenDirection { get; internal set; }
    }

    private UIRect? rectFrame;
    public UIRect? centerUi;
    public UIImage? centerImage;

    /// <summary>The arrows as the gesture starts, and the knob once a direction is chosen.</summary>
    public Color initialColor = new(1f, 1f, 1f, 0.6f);

    /// <summary>The knob at the press, and the chosen arrow.</summary>
    public Color onColor = Color.White;

    /// <summary>The arrows not chosen.</summary>
    public Color offColor = new(1f, 1f, 1f, 0.25f);

    /// <summary>Drag distance, parent units, up to which no direction is chosen.</summary>
    public float deadZone = 20f;

    /// <summary>How far (1 − cosine of the angle) a drag may stray from an arrow and still choose it.</summary>
    public float directionGrace = 0.25f;

    /// <summary>Distance of each arrow from the centre, parent units.</summary>
    public float arrowDistance = 70f;

    /// <summary>Seconds (real time) a chosen direction is held before it steps again at every turn.</summary>
    public float repeatDelay = 0.5f;

    /// <summary>How much larger the chosen arrow stands once the drag repeats.</summary>
    public float repeatArrowScale = 1.3f;

    /// <summary>Exactly four, one per grid direction.</summary>
    public Direction[] directions = Array.Empty<Direction>();

    /// <summary>
    /// Optional pictures of the arrow turned all the way round in equal steps: picture k points k × 360° / count
    /// clockwise from screen right. Each arrow shows the one nearest its direction on screen.
    /// </summary>
    public Texture2D[] arrowPictures = Array.Empty<Texture2D>();

    private bool isDown;
    private Vector2 startPosition;
    private int directionIndex = -1;
    private float chosenFor;

    public bool IsDown => isDown;

    /// <summary>The chosen direction has been held past <see cref="repeatDelay"/>: it steps at every turn now.</summary>
    public bool Repeats => GetMovement() != Location.Zero && chosenFor >= repeatDelay;

    /// <summary>Index into <see cref="directions"/> of the chosen arrow; −1 while none is.</summary>
    public int DirectionIndex => directionIndex;

    /// <summary>Where the gesture began, in the parent rectangle's space (units from its top left corner).</summary>
    public Vector2 StartPosition => startPosition;

    public UIRect? RectFrame => rectFrame;

    /// <summary>Finds its own rectangle, pinned to the parent's top left so its position is a point of the parent's space; starts hidden.</summary>
    protected override void Awake()
    {
        rectFrame = GetComponent<UIRect>();
        if (rectFrame != null) rectFrame.AnchorMin = rectFrame.AnchorMax = Vector2.Zero;
        Hide();
    }

    protected override void OnDisable()
    {
        isDown = false;
        Hide();
    }

    /// <summary>The chosen grid step while a gesture holds one, otherwise (0, 0).</summary>
    public Location GetMovement() =>
        isDown && directionIndex >= 0 && directionIndex < Location.CardinalDirections.Length
            ? Location.CardinalDirections[directionIndex]
            : Location.Zero;

    /// <summary>The chosen grid step once it repeats (held past the delay), otherwise (0, 0).</summary>
    public Location GetRepeatingMovement() => Repeats ? GetMovement() : Location.Zero;

    /// <summary>Every frame: the time the chosen direction is held, shown on its arrow.</summary>
    protected override void Update()
    {
        if (!isDown || directionIndex < 0 || directionIndex >= directions.Length) return;
        chosenFor += World.Time.UnscaledDeltaTime;
        var arrow = directions[directionIndex];
        var t = repeatDelay > 0f ? Math.Clamp(chosenFor / repeatDelay, 0f, 1f) : 1f;
        Tint(arrow.arrowImage, Color.Lerp(initialColor, onColor, t));
        if (arrow.arrowUi != null)
        {
            var scale = t >= 1f ? repeatArrowScale : 1f;
            arrow.arrowUi.Scale = scale;
        }
    }

    /// <summary>Starts a gesture at a window point: the joystick moves there and its arrows turn to the grid as seen there.</summary>
    public void Begin(Vector2 position)
    {
        if (rectFrame == null) return;
        startPosition = ToParent(position);
        rectFrame.AnchoredPosition = startPosition;
        isDown = true;
        directionIndex = -1;
        chosenFor = 0f;

        Show(centerUi, centerImage, onColor);
        var cardinal = Location.CardinalDirections;
        for (var i = 0; i < directions.Length && i < cardinal.Length; i++)
        {
            var direction = directions[i];
            direction.ScreenDirection = ScreenDirectionAt(position, cardinal[i]);
            Show(direction.arrowUi, direction.arrowImage, initialColor);
            if (direction.arrowUi != null)
            {
                direction.arrowUi.AnchoredPosition = direction.ScreenDirection * arrowDistance;
                direction.arrowUi.Scale = 1f;
            }
            if (direction.arrowImage != null && PictureFor(direction.ScreenDirection) is { } picture) direction.arrowImage.Texture = picture;
        }
    }

    /// <summary>
    /// Follows the gesture to a window point. Past the dead zone the drag chooses the arrow it runs along (within the
    /// grace; of two that qualify, the later); once chosen, the direction stays until the gesture ends.
    /// </summary>
    public void Continue(Vector2 position)
    {
        if (rectFrame == null || !isDown || directionIndex != -1) return;
        var offset = ToParent(position) - startPosition;
        var length = offset.Length();
        if (length <= deadZone) return;
        var u = offset / length;
        for (var i = 0; i < directions.Length; i++)
        {
            var dot = Vector2.Dot(directions[i].ScreenDirection, u);
            if (dot >= 1f - directionGrace && (dot > 0f || directionIndex == -1)) directionIndex = i;
        }
        if (directionIndex == -1) return;
        chosenFor = 0f;
        Tint(centerImage, initialColor);
        for (var i = 0; i < directions.Length; i++) Tint(directions[i].arrowImage, i == directionIndex ? initialColor : offColor);
    }

    /// <summary>Ends the gesture and hides the joystick; the step it chose is no longer given.</summary>
    public void End()
    {
        if (rectFrame == null) return;
        isDown = false;
        Hide();
    }

    // ---- the screen, the parent rectangle and the grid ------------------------------------------------

    /// <summary>A window point in the parent rectangle's space: canvas units from its top left corner.</summary>
    private Vector2 ToParent(Vector2 pixels)
    {
        var canvas = rectFrame!.Canvas;
        var point = canvas != null ? canvas.ToCanvas(pixels) : pixels;
        return rectFrame.ParentRect is { } parent ? point - parent.Box.Position : point;
    }

    /// <summary>
    /// The way <paramref name="gridStep"/> runs on screen at the window point: the point is cast onto the ground (the
    /// horizontal plane through the world's origin) through the camera the world is drawn with, the cell one step on
    /// from there is projected back, and the difference is made a unit vector (y down). Without a camera, or with the
    /// ground out of sight, the fixed mapping from grid to screen stands in.
    /// </summary>
    private Vector2 ScreenDirectionAt(Vector2 pixels, Location gridStep)
    {
        var fixedWay = ScreenDirections.FromGrid(gridStep);
        var fallback = Vector2.Normalize(new Vector2(fixedWay.X, fixedWay.Y));
        var camera = World.Cameras.Main ?? World.Cameras.FirstViewSource();
        if (camera == null) return fallback;
        // The camera's screen has its origin at the bottom left, the window's at the top left.
        var ray = camera.ScreenPointToRay(new Vector2(pixels.X, camera.PixelHeight - pixels.Y));
        if (!ray.IntersectPlane(Vector3.UnitY, Vector3.Zero, out var distance)) return fallback;
        var ground = ray.GetPoint(distance);
        var from = camera.WorldToScreenPoint(ground);
        var to = camera.WorldToScreenPoint(ground + new Vector3(gridStep.X, 0f, gridStep.Y));
        if (to.Z <= 0f) return fallback;
        var difference = new Vector2(to.X - from.X, from.Y - to.Y);
        var length = difference.Length();
        return length > 1e-5f ? difference / length : fallback;
    }

    private Texture2D? PictureFor(Vector2 screenDirection)
    {
        var pictures = arrowPictures;
        if (pictures.Length == 0) return null;
        var degrees = MathF.Atan2(screenDirection.Y, screenDirection.X) * (180f / MathF.PI);
        var index = (int)MathF.Round(degrees / (360f / pictures.Length));
        return pictures[MathUtils.NegSafeMod(index, pictures.Length)];
    }

    // ---- showing -------------------------------------------------------------------------------------

    private void Hide()
    {
        centerUi?.SceneObject.SetActive(false);
        for (var i = 0; i < directions.Length; i++) directions[i].arrowUi?.SceneObject.SetActive(false);
    }

    private static void Show(UIRect? rect, UIImage? image, Color color)
    {
        rect?.SceneObject.SetActive(true);
        Tint(image, color);
    }

    private static void Tint(UIImage? image, Color color)
    {
        if (image != null) image.Color = color;
    }
}
