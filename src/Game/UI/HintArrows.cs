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
/// arrows go with the level.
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

    private readonly SceneObject[] arrows = new SceneObject[SolveService.PreviewSteps];
    private readonly MeshFilter[] filters = new MeshFilter[SolveService.PreviewSteps];
    private readonly MeshRenderer[] renderers = new MeshRenderer[SolveService.PreviewSteps];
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
    public (Vector3 Position, Quaternion Rotation) Placement(int index) => (arrows[index].Transform.LocalPosition, arrows[index].Transform.LocalRotation);

    protected override void Awake()
    {
        for (var i = 0; i < arrows.Length; i++)
        {
            var arrow = new SceneObject($"Arrow {i + 1}", SceneObject);
            filters[i] = arrow.AddComponent<MeshFilter>();
            renderers[i] = arrow.AddComponent<MeshRenderer>();
            stepMaterials[i] = ArtMaterials.HintStep();
            pushMaterials[i] = ArtMaterials.HintPush();
            arrow.SetActive(false);
            arrows[i] = arrow;
        }
    }

    /// <summary>Draws <paramref name="steps"/> (at most <see cref="SolveService.PreviewSteps"/>), replacing any shown.</summary>
    public void Show(IReadOnlyList<SolutionStep> steps)
    {
        count = Math.Min(steps.Count, arrows.Length);
        for (var i = 0; i < arrows.Length; i++)
        {
            var shown = i < count;
            arrows[i].SetActive(shown);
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
            arrows[i].Transform.LocalPosition = new Vector3(step.From.X + along * delta.X, height, step.From.Y + along * delta.Y);
            arrows[i].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-delta.Y, delta.X));
            filters[i].Mesh = step.Pushes ? ArtMeshes.HintPush : ArtMeshes.HintStep;
            renderers[i].Material = step.Pushes ? pushMaterials[i] : stepMaterials[i];
            Tint(i);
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
        for (var i = 0; i < arrows.Length; i++)
        {
            alpha[i] = 0f;
            fading[i] = false;
            if (arrows[i].ActiveSelf) arrows[i].SetActive(false);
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
            if (alpha[i] <= 0f) arrows[i].SetActive(false);
            else Tint(i);
        }
    }

    private void Tint(int i)
    {
        var material = pushes[i] ? pushMaterials[i] : stepMaterials[i];
        material.Color = material.Color with { A = alpha[i] };
    }
}
