using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Pieces;

namespace Vantorel.Sound;

/// <summary>
/// The hero's steps: the walking and pushing animations raise a footstep event at each foot fall, and the step is as
/// loud as the animation is fully walking or pushing (a step while still blending in from standing is at most half
/// as loud). The ground under the hero picks the sound: stone or tile by the level's theme, a wedged block, a rail.
/// Sits on the character's object, beside its <see cref="Humanoid"/>.
/// </summary>
public sealed class FootstepPlayer : Component
{
    public const string FootstepEvent = "OnFootstep";
    public const string WalkStateName = "Base.Walk";
    public const string PushStateName = "Base.Push";

    /// <summary>Authored: the animation controller whose events and state weights drive the steps.</summary>
    public Animator? animator;

    /// <summary>Authored: one generator per <see cref="FloorKinds"/>, in that order.</summary>
    public SoundGenerator[] footstepSounds = Array.Empty<SoundGenerator>();

    private int animatorWalkStateName;
    private int animatorPushStateName;
    private Humanoid? humanoid;
    private Animator? subscribed;
    private Action<string>? onEvent;

    protected override void Awake()
    {
        animatorWalkStateName = Animator.StringToHash(WalkStateName);
        animatorPushStateName = Animator.StringToHash(PushStateName);
        onEvent = OnAnimationEvent;
    }

    protected override void OnEnable()
    {
        humanoid = GetComponent<Humanoid>();
        Listen();
    }

    /// <summary>Every frame: an animator set or swapped after enabling is listened to from now on.</summary>
    protected override void Update()
    {
        if (subscribed != (animator ?? humanoid?.animator)) Listen();
    }

    private void Listen()
    {
        if (subscribed != null) subscribed.EventRaised -= onEvent;
        animator ??= humanoid?.animator;
        subscribed = animator;
        if (subscribed != null) subscribed.EventRaised += onEvent;
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.EventRaised -= onEvent;
        subscribed = null;
    }

    private void OnAnimationEvent(string name)
    {
        if (name == FootstepEvent) OnFootstep(0);
    }

    /// <summary>One foot fall; the argument is ignored.</summary>
    public void OnFootstep(int index)
    {
        if (animator == null) return;
        var w = AnimatorUtils.GetStateWeight(animator, 0, animatorWalkStateName)
              + AnimatorUtils.GetStateWeight(animator, 0, animatorPushStateName);
        var factor = MathF.Abs(w - 1f) <= 1e-5f ? 1f : w * 0.5f;
        var floor = (int)FloorUnderfoot();
        if (floor < footstepSounds.Length) footstepSounds[floor].Play(World, SoundDomains.World, factor);
    }

    /// <summary>What the character stands on now.</summary>
    public FloorKinds FloorUnderfoot()
    {
        var level = humanoid?.Level;
        if (level == null || humanoid == null) return FloorKinds.Stone;
        var at = humanoid.RealLocation;
        var entities = level.Entities;
        for (var i = 0; i < entities.Length; i++)
        {
            if (entities[i] is Rail rail && rail.IsAtReal(at)) return FloorKinds.Rail;
            if (entities[i] is Block { BlockState: BlockStates.Low } block && block.IsAtReal(at)) return FloorKinds.Block;
        }
        return level.Theme == LevelThemes.Dark ? FloorKinds.Tile : FloorKinds.Stone;
    }

    /// <summary>The shipped steps: a generator per kind of ground.</summary>
    public static SoundGenerator[] ShippedSounds()
    {
        var kinds = Enum.GetValues<FloorKinds>();
        var sounds = new SoundGenerator[kinds.Length];
        foreach (var kind in kinds) sounds[(int)kind] = SoundGenerator.Of(SoundEffects.Footsteps(kind), 0.7f, 0.08f);
        return sounds;
    }
}
