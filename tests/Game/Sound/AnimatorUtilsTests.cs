/*
 * Checks how AnimatorUtils.GetStateWeight shares out weight between animation states, during a
 * cross-fade and outside one. Each test takes an animator already walking from WalkingCharacter,
 * moves time on by hand with Evaluate, and asks for weights by the hash of a state's full path.
 */
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Sound;
using Xunit;

namespace Vantorel.Tests.Sound;

public class AnimatorUtilsTests
{
    /// <summary>
    /// The hashes include the layer prefix, though the states are added under their bare names; the
    /// last test shows that the hash of "Walk" alone weighs nothing.
    /// </summary>
    private static readonly int Walk = Animator.StringToHash("Base.Walk");
    private static readonly int Push = Animator.StringToHash("Base.Push");
    private static readonly int Idle = Animator.StringToHash("Base.Idle");

    private static Animator WalkingCharacter()
    {
        var world = new World();
        var c = new AnimatorController();
        c.BaseLayer.AddState("Walk").WithLength(1f).WithLoop(true);
        c.BaseLayer.AddState("Push").WithLength(1f).WithLoop(true);
        c.BaseLayer.AddState("Idle").WithLength(1f).WithLoop(true);
        var animator = new SceneObject("Character", world).AddComponent<Animator>();
        animator.Controller = c;
        animator.Play("Walk");
        // Moves time on a little so that Walk is the current state before a test starts its
        // cross-fade.
        animator.Evaluate(0.1f);
        return animator;
    }

    // Transition progress after crossing from walking to pushing over 0.5 s → weights of walk, push and idle.
    [Theory]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.125f, 0.75f, 0.25f, 0f)]
    [InlineData(0.375f, 0.25f, 0.75f, 0f)]
    public void During_a_transition_the_weight_moves_from_the_state_left_to_the_state_entered(float elapsed, float walk, float push, float idle)
    {
        var animator = WalkingCharacter();
        animator.CrossFade("Push", 0.5f);
        // Progress is elapsed time over the 0.5 s fade: 0.125 s is a quarter of the way, so push
        // weighs 0.25 and walk 0.75. Elapsed times must stay below 0.5, or the transition is over.
        animator.Evaluate(elapsed);
        Assert.True(animator.IsInTransition(0));

        Assert.Equal(walk, AnimatorUtils.GetStateWeight(animator, 0, Walk), 4);
        Assert.Equal(push, AnimatorUtils.GetStateWeight(animator, 0, Push), 4);
        Assert.Equal(idle, AnimatorUtils.GetStateWeight(animator, 0, Idle), 4);
    }

    [Fact]
    public void Outside_a_transition_only_the_current_state_weighs_and_only_by_its_full_path()
    {
        var animator = WalkingCharacter();
        Assert.Equal(1f, AnimatorUtils.GetStateWeight(animator, 0, Walk));
        Assert.Equal(0f, AnimatorUtils.GetStateWeight(animator, 0, Push));
        Assert.Equal(0f, AnimatorUtils.GetStateWeight(animator, 0, Animator.StringToHash("Walk")));

        animator.CrossFade("Push", 0.5f);
        // 0.6 s outlasts the 0.5 s fade, so Push is now the only state with weight.
        animator.Evaluate(0.6f);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(0f, AnimatorUtils.GetStateWeight(animator, 0, Walk));
        Assert.Equal(1f, AnimatorUtils.GetStateWeight(animator, 0, Push));
    }
}
