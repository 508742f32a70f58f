using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Rendering;

namespace Vantorel.Core;

/// <summary>
/// Sits on the hero's model and hides it once it has vanished into the exit. Raised by the jump
/// animation's exit event; nothing in code calls it during play.
/// </summary>
public sealed class HeroExitHider : Component, IAnimationEventReceiver
{
    public const string ExitEventName = "OnExit";

    /// <summary>The renderer of the hero's model.</summary>
    public MeshRenderer? renderer;

    public void OnExit()
    {
        if (renderer != null) renderer.Enabled = false;
    }

    /// <summary>Shows the model again (an undo took the hero back out of the hole).</summary>
    public void Reveal()
    {
        if (renderer != null) renderer.Enabled = true;
    }

    void IAnimationEventReceiver.OnAnimationEvent(string functionName)
    {
        if (functionName == ExitEventName) OnExit();
    }
}
