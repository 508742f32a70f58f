using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Logging;

namespace Vantorel.Presentation.Effects;

/// <summary>
/// Each time a looping state of the animator beside it completes a loop, picks the variant for the next loop and
/// writes it to a float parameter: 0 with probability <see cref="zeroBias"/>, otherwise one of 1 … optionCount − 1
/// uniformly. Nothing is picked for the first pass after the state is entered.
/// </summary>
public sealed class RandomAnimationSelector : Component
{
    internal Animator? animator;

    /// <summary>Authored: the float parameter that receives the variant.</summary>
    public string propertyName = "";

    internal int propertyId;

    /// <summary>Authored: the full state name, "Layer.State", e.g. "Base.Idle".</summary>
    public string stateName = "";

    internal int stateId;

    /// <summary>Authored: how many variants there are, variant 0 included.</summary>
    public int optionCount;

    /// <summary>Authored: probability of variant 0; 0 or less never picks it, above 1 always does.</summary>
    public float zeroBias;

    internal int currentLoop;

    /// <summary>Where the picks come from; tests put a scripted source here.</summary>
    /// <summary>The source of chance; the world's unless a test sets its own.</summary>
    internal Random? random;

    private Random Random => random ??= World.Random;

    private bool reportedMissingParameter;

    /// <summary>Completed loops of the state when last looked at.</summary>
    public int CurrentLoop => currentLoop;

    /// <summary>Once, at creation: the animator beside it and the two hashes.</summary>
    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        propertyId = Animator.StringToHash(propertyName);
        stateId = Animator.StringToHash(stateName);
        currentLoop = 0;
    }

    /// <summary>Every frame, after the animator when it sits earlier on the object: one pick per completed loop.</summary>
    protected override void Update()
    {
        var a = animator;
        if (a == null || !a.IsActiveAndEnabled || a.Controller == null || a.LayerCount == 0) return;
        if (a.IsInTransition(0)) return;
        var info = a.GetCurrentStateInfo(0);
        if (info.FullPathHash != stateId) return;
        var loop = (int)MathF.Floor(info.NormalizedTime);
        if (loop > 0 && loop != currentLoop) Pick(a);
        currentLoop = loop;
    }

    private void Pick(Animator a)
    {
        var parameter = a.Controller!.FindParameter(propertyId);
        if (parameter == null || parameter.Type != AnimatorParameterType.Float)
        {
            if (!reportedMissingParameter)
                Log.Error($"The animator has no float parameter \"{propertyName}\" to pick variants for.", this);
            reportedMissingParameter = true;
            return;
        }
        var r = Random.NextSingle();
        // With a single variant there is nothing but variant 0 to pick.
        var value = r < zeroBias || optionCount < 2 ? 0 : Random.Next(1, optionCount);
        a.SetFloat(propertyId, value);
    }
}
