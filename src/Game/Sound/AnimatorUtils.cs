using Vantorel.Engine.Animation;

namespace Vantorel.Sound;

/// <summary>Queries on an animation controller, for the sounds that follow an animation (the footsteps).</summary>
public static class AnimatorUtils
{
    /// <summary>
    /// How much <paramref name="layerIndex"/> is in the state whose full path ("Base.Walk") hashes to
    /// <paramref name="nameHash"/>, from 0 to 1: during a transition the state being left weighs one minus the
    /// progress and the state being entered the progress; otherwise the current state weighs 1.
    /// </summary>
    public static float GetStateWeight(Animator animator, int layerIndex, int nameHash)
    {
        if (animator.IsInTransition(layerIndex))
        {
            var t = animator.GetTransitionProgress(layerIndex);
            if (animator.GetCurrentStateInfo(layerIndex).FullPathHash == nameHash) return 1f - t;
            if (animator.GetNextStateInfo(layerIndex).FullPathHash == nameHash) return t;
            return 0f;
        }
        return animator.GetCurrentStateInfo(layerIndex).FullPathHash == nameHash ? 1f : 0f;
    }
}
