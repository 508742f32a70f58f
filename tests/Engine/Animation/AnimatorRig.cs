using Vantorel.Engine;
using Vantorel.Engine.Animation;

namespace Vantorel.Tests.Engine.Animation;

/// <summary>A fresh world with a small rigid-part character: Rig / Body / Head, an animator on Rig.</summary>
internal sealed class AnimatorRig
{
    /// <summary>A frame step that is exact in binary and below the engine's longest frame.</summary>
    public const float Dt = 1f / 16f;

    public AnimatorRig(AnimatorController controller)
    {
        World = new World();
        Root = new SceneObject("Rig", World);
        Body = new SceneObject("Body", Root);
        Head = new SceneObject("Head", Body);
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public World World { get; }
    public SceneObject Root { get; }
    public SceneObject Body { get; }
    public SceneObject Head { get; }
    public Animator Animator { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(Dt);
    }

    public AnimatorStateInfo Current => Animator.GetCurrentStateInfo(0);
    public AnimatorStateInfo Next => Animator.GetNextStateInfo(0);
}
