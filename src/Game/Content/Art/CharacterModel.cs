using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Vantorel.Presentation.Effects;

namespace Vantorel.Content.Art;

/// <summary>
/// What <see cref="CharacterModels"/> built under a character's object, for the scene builder to wire up: the
/// character's animator is <see cref="Animator"/>, its wrap renderer goes on the character's object (the model is the
/// wrap renderer's main worker and already lists its bones, animator and renderers).
/// </summary>
public sealed class CharacterModel
{
    internal CharacterModel(SceneObject root, Animator animator, WrapRenderWorker worker, MeshRenderer mainRenderer,
        MeshRenderer[] renderers, Transform[] bones, HeroRenderer look, ShadowBoneLink shadow,
        RandomAnimationSelector idleSelector, HeroExitHider? exitHider)
    {
        Root = root;
        Animator = animator;
        Worker = worker;
        MainRenderer = mainRenderer;
        Renderers = renderers;
        Bones = bones;
        Look = look;
        Shadow = shadow;
        IdleSelector = idleSelector;
        ExitHider = exitHider;
    }

    /// <summary>The model's root ("Model"), the first child of the character's object; its rotation is the facing.</summary>
    public SceneObject Root { get; }

    /// <summary>On <see cref="Root"/>; bone paths of the clips start here.</summary>
    public Animator Animator { get; }

    /// <summary>On <see cref="Root"/>: what a wrap renderer on the character's object repeats.</summary>
    public WrapRenderWorker Worker { get; }

    /// <summary>The body's renderer, which stands for the whole figure (the other parts follow it).</summary>
    public MeshRenderer MainRenderer { get; }

    /// <summary>Every part's renderer, the main one first.</summary>
    public IReadOnlyList<MeshRenderer> Renderers { get; }

    /// <summary>The animated bones, in <see cref="CharacterRig.BonePaths"/> order.</summary>
    public IReadOnlyList<Transform> Bones { get; }

    /// <summary>On the character's own object (outside the repeated model): the blinking material.</summary>
    public HeroRenderer Look { get; }

    public ShadowBoneLink Shadow { get; }

    /// <summary>On <see cref="Root"/>: picks the idle variant after each idle loop.</summary>
    public RandomAnimationSelector IdleSelector { get; }

    /// <summary>On <see cref="Root"/> beside the animator; the hero's only.</summary>
    public HeroExitHider? ExitHider { get; }
}
