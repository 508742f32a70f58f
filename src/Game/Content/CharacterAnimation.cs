using Vantorel.Core;
using Vantorel.Engine.Animation;

namespace Vantorel.Content;

/// <summary>
/// The state machine shared by the hero and the other characters: idle, walking, pushing, the landing that
/// opens a level and the jumps into the exit hole. Poses come from the clips; these clips only carry timing
/// and the exit event, so the machine runs the same with or without drawn poses.
/// </summary>
public static class CharacterAnimation
{
    public const string Idle = Hero.IdleState;
    public const string Walk = "Walk";
    public const string Push = "Push";
    public const string LandOnGround = Hero.LandOnGroundState;
    public const string JumpInHole1 = "JumpInHole1";
    public const string JumpInHole2 = "JumpInHole2";

    public const string IsWalking = "IsWalking";
    public const string IsPushing = "IsPushing";

    /// <summary>Animation event raised when the hero has vanished into the exit.</summary>
    public const string ExitEvent = HeroExitHider.ExitEventName;

    public const float LandOnGroundLength = 0.5f;
    public const float JumpInHoleLength = 1f;
    public const float BlendDuration = 0.1f;

    /// <summary>Where in the jump the hero is gone from sight (a share of the jump's length).</summary>
    public const float ExitEventShare = 0.8f;

    /// <summary>The jump states the hero picks from when it reaches the exit.</summary>
    public static string[] JumpInHoleStates() => new[] { JumpInHole1, JumpInHole2 };

    /// <summary>Builds a fresh controller; an asset, so one may be shared by many animators.</summary>
    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Character");
        controller.AddBool(IsWalking);
        controller.AddBool(IsPushing);

        var layer = controller.BaseLayer;
        var idle = layer.AddState(Idle).WithLoop(true);
        var walk = layer.AddState(Walk).WithLoop(true);
        var push = layer.AddState(Push).WithLoop(true);
        var land = layer.AddState(LandOnGround).WithLength(LandOnGroundLength).WithLoop(false);
        layer.AddState(JumpInHole1, JumpClip(JumpInHole1)).WithLength(JumpInHoleLength).WithLoop(false);
        layer.AddState(JumpInHole2, JumpClip(JumpInHole2)).WithLength(JumpInHoleLength).WithLoop(false);
        layer.DefaultState = idle;

        idle.AddTransition(push).When(IsPushing, true).WithDuration(BlendDuration);
        idle.AddTransition(walk).When(IsWalking, true).WithDuration(BlendDuration);
        walk.AddTransition(push).When(IsPushing, true).WithDuration(BlendDuration);
        walk.AddTransition(idle).When(IsWalking, false).WithDuration(BlendDuration);
        push.AddTransition(idle).When(IsWalking, false).WithDuration(BlendDuration);
        push.AddTransition(walk).When(IsPushing, false).WithDuration(BlendDuration);

        // The landing is waited for by the turn pump: it must end on its own.
        land.AddTransition(idle).WithExitTime(1f).WithDuration(BlendDuration);

        // A jump into the hole has no way out: the hero stays gone until an undo brings it back.
        return controller;
    }

    private static AnimationClip JumpClip(string name)
    {
        var clip = new AnimationClip(name) { Loop = false, Length = JumpInHoleLength };
        clip.AddEvent(JumpInHoleLength * ExitEventShare, ExitEvent);
        return clip;
    }
}
