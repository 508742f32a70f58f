using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation;

/// <summary>
/// Sits on the hero's model and hides it once it has vanished into the exit, raised by the jump animation's exit
/// event; shows it again as soon as the hero is no longer in the exit (the winning move was undone).
/// </summary>
public sealed class HeroExitHider : Component, IAnimationEventReceiver
{
    public const string ExitEventName = "OnExit";

    /// <summary>The renderer of the hero's model.</summary>
    public MeshRenderer? renderer;

    private Hero? hero;

    protected override void OnEnable() => hero = this.GetParent<Hero>(true);

    /// <summary>After every per-frame hook, so an undo of the win shows the hero in the very frame it happened.</summary>
    protected override void LateUpdate()
    {
        if (hero != null && !hero.HasWon && renderer != null && !renderer.Enabled) Reveal();
    }

    public void OnExit()
    {
        if (renderer != null) renderer.Enabled = false;
    }

    /// <summary>Shows the model again (an undo took the hero back off the exit).</summary>
    public void Reveal()
    {
        if (renderer != null) renderer.Enabled = true;
    }

    void IAnimationEventReceiver.OnAnimationEvent(string functionName)
    {
        if (functionName == ExitEventName) OnExit();
    }
}
