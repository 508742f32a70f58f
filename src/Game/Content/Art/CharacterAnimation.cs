using Vantorel.Engine.Animation;

namespace Vantorel.Content.Art;

/// <summary>
/// The state machine shared by the hero and the other characters: idle (with an occasional look around), walking,
/// pushing, the landing that opens a level and the jumps into the exit. The poses come from
/// <see cref="CharacterClips"/>, whose paths match the model built by <see cref="CharacterModels"/>; on an object
/// without those bones the machine still runs with the same timing and events.
/// </summary>
public static class CharacterAnimation
{
    public const string Idle = "Idle";
    public const string IdleLook = "IdleLook";
    public const string Walk = "Walk";
    public const string Push = "Push";
    public const string LandOnGround = "LandOnGround";
    public const string JumpInHole1 = "JumpInHole1";
    public const string JumpInHole2 = "JumpInHole2";

    /// <summary>A talking character greeting with a raised hand; it has no way out, like every override state.</summary>
    public const string Wave = "Wave";

    public const string IsWalking = "IsWalking";
    public const string IsPushing = "IsPushing";

    /// <summary>Float parameter: the idle variant for the next loop (0 breathe, 1 look around), picked at random.</summary>
    public const string IdleVariant = "IdleVariant";

    /// <summary>Full path of the idle state, for the variant picker.</summary>
    public const string IdleStatePath = AnimatorController.BaseLayerName + "." + Idle;

    /// <summary>Animation event raised when the hero has vanished into the exit.</summary>
    public const string ExitEvent = "OnExit";

    /// <summary>Animation event raised each time a foot meets the ground while walking or pushing.</summary>
    public const string FootstepEvent = "OnFootstep";

    public const float LandOnGroundLength = 0.5f;
    public const float JumpInHoleLength = 1f;
    public const float BlendDuration = 0.1f;

    /// <summary>Idle and its look around blend more slowly: nothing urgent happens between them.</summary>
    public const float IdleBlendDuration = 0.25f;

    /// <summary>
    /// Normalised idle time after which a picked look around may start: just past the end of the first loop, so the
    /// variant picked when a loop completes is the one that decides (and a stale pick from before is never used).
    /// </summary>
    public const float IdleLookExitTime = 1.1f;

    /// <summary>Where in the jump the hero is gone from sight (a share of the jump's length).</summary>
    public const float ExitEventShare = 0.8f;

    /// <summary>The states a level file may name as a talking character's <c>overrideAnimation</c>.</summary>
    public static IReadOnlyList<string> OverrideStates { get; } = new[] { Wave };

    /// <summary>The jump states the hero picks from when it reaches the exit.</summary>
    public static string[] JumpInHoleStates() => new[] { JumpInHole1, JumpInHole2 };

    /// <summary>Builds a fresh controller over the shared clips; an asset, so one may be shared by many animators.</summary>
    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Character");
        controller.AddBool(IsWalking);
        controller.AddBool(IsPushing);
        controller.AddFloat(IdleVariant);

        var layer = controller.BaseLayer;
        var idle = layer.AddState(Idle, CharacterClips.Idle).WithLoop(true);
        var look = layer.AddState(IdleLook, CharacterClips.IdleLook).WithLoop(false);
        var walk = layer.AddState(Walk, CharacterClips.Walk).WithLoop(true);
        var push = layer.AddState(Push, CharacterClips.Push).WithLoop(true);
        var land = layer.AddState(LandOnGround, CharacterClips.LandOnGround).WithLength(LandOnGroundLength).WithLoop(false);
        layer.AddState(JumpInHole1, CharacterClips.JumpInHole1).WithLength(JumpInHoleLength).WithLoop(false);
        layer.AddState(JumpInHole2, CharacterClips.JumpInHole2).WithLength(JumpInHoleLength).WithLoop(false);
        layer.AddState(Wave, CharacterClips.Wave).WithLoop(true);
        layer.DefaultState = idle;

        idle.AddTransition(push).When(IsPushing, true).WithDuration(BlendDuration);
        idle.AddTransition(walk).When(IsWalking, true).WithDuration(BlendDuration);
        idle.AddTransition(look).WhenGreater(IdleVariant, 0.5f).WithExitTime(IdleLookExitTime).WithDuration(IdleBlendDuration);
        look.AddTransition(push).When(IsPushing, true).WithDuration(BlendDuration);
        look.AddTransition(walk).When(IsWalking, true).WithDuration(BlendDuration);
        look.AddTransition(idle).WithExitTime(1f).WithDuration(IdleBlendDuration);
        walk.AddTransition(push).When(IsPushing, true).WithDuration(BlendDuration);
        walk.AddTransition(idle).When(IsWalking, false).WithDuration(BlendDuration);
        push.AddTransition(idle).When(IsWalking, false).WithDuration(BlendDuration);
        push.AddTransition(walk).When(IsPushing, false).WithDuration(BlendDuration);

        // The landing is waited for by the turn pump: it must end on its own.
        land.AddTransition(idle).WithExitTime(1f).WithDuration(BlendDuration);

        // A jump into the hole has no way out: the hero stays gone until an undo brings it back.
        return controller;
    }
}
