using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Input;

namespace Vantorel.UI;

/// <summary>
/// The controls, shown at first, faded out at the first input after half a second, and faded back in after
/// <see cref="idleDuration"/> seconds without input, never over the dialogue; with gamepad pictures when a pad is
/// connected, keys otherwise.
/// </summary>
public sealed class Hint : Component
{
    public float debounceTime;
    public float activation;
    public float idleDuration = 6f;
    public float alpha;
    public float fadeRate = 3f;
    public UIGroup? panelGroup;
    public SceneObject[] gamepadImages = Array.Empty<SceneObject>();
    public SceneObject[] keyboardImages = Array.Empty<SceneObject>();

    /// <summary>A panel standing where the controls do (the dialogue): while it shows, they stay out of its way.</summary>
    public SceneObject? givesWayTo;

    protected override void OnEnable()
    {
        debounceTime = 0.5f;
        activation = 1f;
        alpha = 1f;
        var pad = World.Input.ConnectedGamepads > 0;
        foreach (var image in gamepadImages) image.SetActive(pad);
        foreach (var image in keyboardImages) image.SetActive(!pad);
        Apply();
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        var input = World.Input;
        if (MathF.Abs(debounceTime) > 0.0001f)
        {
            debounceTime = MathF.Max(0f, debounceTime - dt);
        }
        else if (input.AnyHeld || input.MouseHeld
            || MathF.Abs(input.GetAxis(InputActions.MovementX)) > 0.001f || MathF.Abs(input.GetAxis(InputActions.MovementY)) > 0.001f)
        {
            activation = 0f;
        }
        else
        {
            activation += dt / idleDuration;
        }
        // A watched run takes no keys of play: their hint would mislead.
        var target = activation >= 1f && givesWayTo is not { ActiveInHierarchy: true } && Flow.Game.Of(World) is not { IsWatching: true } ? 1f : 0f;
        alpha = alpha < target ? MathF.Min(target, alpha + fadeRate * dt) : MathF.Max(target, alpha - fadeRate * dt);
        Apply();
    }

    private void Apply()
    {
        if (panelGroup == null) return;
        panelGroup.Alpha = alpha;
        panelGroup.BlocksPointer = alpha > 0f;
    }
}
