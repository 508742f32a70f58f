using System.Numerics;
using Vantorel.Content.Art;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Solver;

namespace Vantorel.UI;

/// <summary>
/// A hint's next moves drawn on the level's floor, one arrow per move from the cell the hero makes it in, across into
/// the next: a plain arrow for a step, a barred double head for a push. An arrow followed fades out; the rest stay
/// until the hint is left. Sits on an object under the level's object, so cells are its local coordinates and the
/// arrows go with the level; each arrow is repeated one level size away all round, as the level's pieces are, so a
/// path across a seam reads on whichever copy of the level the hero stands in.
/// </summary>
public sealed class HintArrows : Component
{
    public const string ObjectName = "Hint Arrows";

    /// <summary>Opacity lost per second by an arrow being followed (real time: a paused game still finishes the fade).</summary>
    public const float FadeRate = 3f;

    /// <summary>Opacity of an arrow still to be followed: the floor's pattern shows through.</summary>
    public const float ShownAlpha = 0.9f;

    private const float StepOffset = 0.5f;
    private const float PushOffset = 0.2f;

    /// <summary>The top of a standing block, where an arrow over one lies.</summary>
    private const float BlockTop = 1f;

    /// <summary>The level itself and the eight copies around it.</summary>
    public const int Repeats = 9;

    // Arrow i's repeat r is at i + r * PreviewSteps; repeat CentreRepeat is the level's own.
    private const int CentreRepeat = Repeats / 2;
    private readonly SceneObject[] arrows = new SceneObject[SolveService.PreviewSteps * Repeats];
    private readonly MeshFilter[] filters = new MeshFilter[SolveService.PreviewSteps * Repeats];
    private readonly MeshRenderer[] renderers = new MeshRenderer[SolveService.PreviewSteps * Repeats];
    private readonly Material[] stepMaterials = new Material[SolveService.PreviewSteps];
    private readonly Material[] pushMaterials = new Material[SolveService.PreviewSteps];
    private readonly float[] alpha = new float[SolveService.PreviewSteps];
    private readonly bool[] fading = new bool[SolveService.PreviewSteps];
    private readonly bool[] pushes = new bool[SolveService.PreviewSteps];
    private int count;

    /// <summary>The arrows of <paramref name="level"/>, made under its object on first use.</summary>
    public static HintArrows For(Level level)
    {
        var existing = level.SceneObject.GetComponentInChildren<HintArrows>(includeInactive: true);
        return existing ?? new SceneObject(ObjectName, level.SceneObject).AddComponent<HintArrows>();
    }

    /// <summary>Arrows still drawn (followed ones count until they have faded).</summary>
    public int Visible
    {
        get
        {
            var visible = 0;
            for (var i = 0; i < count; i++)
                if (alpha[i] > 0f) visible++;
            return visible;
        }
    }

    /// <summary>Whether arrow <paramref name="index"/> is a push arrow and how opaque it is now.</summary>
    public (bool Push, float Alpha) Arrow(int index) => (pushes[index], index < count ? alpha[index] : 0f);

    /// <summary>Where arrow <paramref name="index"/> lies, in the level's coordinates, and the way it points.</summary>
    public (Vector3 Position, Quaternion Rotation) Placement(int index) => Placement(index, 0, 0);

    /// <summary>Where the repeat of arrow <paramref name="index"/> one level size away by (dx, dy), each −1..1, lies.</summary>
    public (Vector3 Position, Quaternion Rotation) Placement(int index, int dx, int dy)
    {
        var t = arrows[Slot(index, (dx + 1) * 3 + dy + 1)].Transform;
        return (t.LocalPosition, t.LocalRotation);
    }

    private static int Slot(int index, int repeat) => index + repeat * SolveService.PreviewSteps;

    protected override void Awake()
    {
        for (var i = 0; i < SolveService.PreviewSteps; i++)
        {
            stepMaterials[i] = ArtMaterials.HintStep();
            pushMaterials[i] = ArtMaterials.HintPush();
            for (var r = 0; r < Repeats; r++)
            {
                var slot = Slot(i, r);
                var arrow = new SceneObject(r == CentreRepeat ? $"Arrow {i + 1}" : $"Arrow {i + 1} ({r})", SceneObject);
                filters[slot] = arrow.AddComponent<MeshFilter>();
                renderers[slot] = arrow.AddComponent<MeshRenderer>();
                arrow.SetActive(false);
                arrows[slot] = arrow;
            }
        }
    }

    /// <summary>Draws <paramref name="steps"/> (at most <see cref="SolveService.PreviewSteps"/>), replacing any shown.</summary>
    public void Show(IReadOnlyList<SolutionStep> steps)
    {
        count = Math.Min(steps.Count, SolveService.PreviewSteps);
        var size = SceneObject.Parent?.GetComponent<Level>()?.Size ?? new Location(0, 0);
        for (var i = 0; i < SolveService.PreviewSteps; i++)
        {
            var shown = i < count;
            SetActive(i, shown);
            fading[i] = false;
            alpha[i] = shown ? ShownAlpha : 0f;
            if (!shown) continue;
            var step = steps[i];
            pushes[i] = step.Pushes;
            var delta = Location.CardinalDirections[step.Direction];
            // A step's arrow crosses from the cell it is made in into the next; a push's stays in the hero's cell,
            // where the pushed piece does not stand over it.
            var along = step.Pushes ? PushOffset : StepOffset;
            // A later push starts where a piece pushed before it stands now: that arrow lies on the piece's top.
            var height = step.Pushes && HasStandingBlockAt(step.From) ? BlockTop : 0f;
            var position = new Vector3(step.From.X + along * delta.X, height, step.From.Y + along * delta.Y);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-delta.Y, delta.X));
            for (var r = 0; r < Repeats; r++)
            {
                var slot = Slot(i, r);
                var offset = new Vector3(size.X * (r / 3 - 1), 0f, size.Y * (r % 3 - 1));
                arrows[slot].Transform.LocalPosition = position + offset;
                arrows[slot].Transform.LocalRotation = rotation;
                filters[slot].Mesh = step.Pushes ? ArtMeshes.HintPush : ArtMeshes.HintStep;
                renderers[slot].Material = step.Pushes ? pushMaterials[i] : stepMaterials[i];
            }
            Tint(i);
        }
    }

    private void SetActive(int index, bool active)
    {
        for (var r = 0; r < Repeats; r++)
        {
            var arrow = arrows[Slot(index, r)];
            if (arrow.ActiveSelf != active) arrow.SetActive(active);
        }
    }

    private bool HasStandingBlockAt(Location cell)
    {
        var level = SceneObject.Parent?.GetComponent<Level>();
        if (level == null) return false;
        var found = level.GetEntitiesAtReal(level.GetReal(cell));
        try
        {
            for (var i = 0; i < found.Count; i++)
                if (found[i] is Pieces.Block { BlockState: Pieces.BlockStates.High }) return true;
            return false;
        }
        finally
        {
            level.RecycleEntityList(found);
        }
    }

    /// <summary>The player made move <paramref name="index"/> of the hint: its arrow fades out.</summary>
    public void Follow(int index)
    {
        if (index < count) fading[index] = true;
    }

    /// <summary>Takes every arrow away at once: the player left the hint's path.</summary>
    public void Clear()
    {
        for (var i = 0; i < SolveService.PreviewSteps; i++)
        {
            alpha[i] = 0f;
            fading[i] = false;
            SetActive(i, false);
        }
        count = 0;
    }

    /// <summary>Every frame: the followed arrows fade; one faded out is switched off. Allocates nothing.</summary>
    protected override void LateUpdate()
    {
        var dt = World.Time.UnscaledDeltaTime;
        for (var i = 0; i < count; i++)
        {
            if (!fading[i] || alpha[i] <= 0f) continue;
            alpha[i] = MathF.Max(0f, alpha[i] - FadeRate * dt);
            if (alpha[i] <= 0f) SetActive(i, false);
            else Tint(i);
        }
    }

    private void Tint(int i)
    {
        var material = pushes[i] ? pushMaterials[i] : stepMaterials[i];
        material.Color = material.Color with { A = alpha[i] };
    }
}
