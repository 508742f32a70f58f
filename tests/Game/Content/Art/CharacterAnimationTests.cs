/*
 * Drives an NPC model through its animation states in fixed steps of a sixtieth of a second and
 * checks when the idle look-around starts, that it stays away afterwards, and that walking
 * interrupts it. Character supplies the world and the model; a test then sets the idle selector's
 * bias or an animator parameter and lets StepUntil advance the world until a state is reached or
 * the frame budget runs out.
 */
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Xunit;
using Vantorel.Content.Art;

namespace Vantorel.Tests.Content.Art;

public class CharacterAnimationTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The object stays inactive until the selector has its seeded random, so the picks are the
    /// same from run to run.
    /// </summary>
    private static (World, CharacterModel) Character()
    {
        var world = new World();
        var obj = new SceneObject("NPC", world);
        obj.SetActive(false);
        var model = CharacterModels.BuildNpc(obj, "keeper", CharacterAnimation.Build());
        model.IdleSelector.random = new Random(5);
        obj.SetActive(true);
        return (world, model);
    }

    private static bool In(Animator animator, string state) => animator.GetCurrentStateInfo(0).IsName(state) && !animator.IsInTransition(0);

    /// <summary>
    /// Steps before it tests, so a condition met by the first step returns 1.
    /// </summary>
    private static int StepUntil(World world, Func<bool> condition, int budget, string what)
    {
        for (var i = 1; i <= budget; i++)
        {
            world.Step(Dt);
            if (condition()) return i;
        }
        Assert.Fail($"{what} did not happen within {budget} frames");
        return budget;
    }

    [Fact]
    public void A_picked_look_around_starts_at_the_end_of_an_idle_loop_and_a_stale_pick_never_repeats_it()
    {
        var (world, model) = Character();
        var animator = model.Animator;
        model.IdleSelector.zeroBias = 0f; // always look around

        // The next state is a transition's target, so this stops as the blend into the look-around
        // begins.
        var frames = StepUntil(world, () => animator.GetNextStateInfo(0).IsName(CharacterAnimation.IdleLook), 600, "the look around");
        Assert.InRange(frames * Dt, CharacterClips.IdleLength * 1f, CharacterClips.IdleLength * (CharacterAnimation.IdleLookExitTime + 0.02f));

        // From now on every pick is a plain breath; the variant picked before must not bring the look back.
        model.IdleSelector.zeroBias = 2f;
        StepUntil(world, () => In(animator, CharacterAnimation.Idle), 600, "the return to idle");
        // Three idle loops give a stale pick several loop ends at which to show itself.
        for (var i = 0; i < (int)(3 * CharacterClips.IdleLength / Dt); i++)
        {
            world.Step(Dt);
            Assert.False(animator.GetCurrentStateInfo(0).IsName(CharacterAnimation.IdleLook) || animator.GetNextStateInfo(0).IsName(CharacterAnimation.IdleLook),
                $"looked around again {i} frames after coming back");
        }
    }

    [Fact]
    public void Walking_cuts_a_look_around_short()
    {
        var (world, model) = Character();
        var animator = model.Animator;
        animator.Play(CharacterAnimation.IdleLook);
        world.Step(Dt);
        animator.SetBool(CharacterAnimation.IsWalking, true);
        StepUntil(world, () => In(animator, CharacterAnimation.Walk), 30, "walking");
    }
}
