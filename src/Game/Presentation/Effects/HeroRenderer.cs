using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Effects;

/// <summary>
/// Gives the hero's body its own material copy and makes the hero blink: the copy's main texture switches to the
/// closed-eyes picture for <see cref="blinkDuration"/> seconds after a random wait between
/// <see cref="blinkPeriodMin"/> and <see cref="blinkPeriodMax"/>. Its repeats share the copy, so they blink along.
/// </summary>
public sealed class HeroRenderer : Component
{
    /// <summary>Authored: the body's renderer.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>Authored: the template the copy is made from; never changed.</summary>
    public Material? material;

    internal Material? materialInstance;

    /// <summary>Authored: eyes open.</summary>
    public Texture2D? regularTexture;

    /// <summary>Authored: eyes closed.</summary>
    public Texture2D? blinkTexture;

    public float blinkPeriodMin;
    public float blinkPeriodMax;
    public float blinkDuration;
    internal float blinkPeriod;
    internal float blinkTimer;
    internal bool isBlinking;

    /// <summary>Where the waits come from; tests put a scripted source here.</summary>
    /// <summary>The source of chance; the world's unless a test sets its own.</summary>
    internal Random? random;

    private Random Random => random ??= World.Random;

    public Material? MaterialInstance => materialInstance;
    public bool IsBlinking => isBlinking;

    /// <summary>The wait between blinks now in force.</summary>
    public float BlinkPeriod => blinkPeriod;

    /// <summary>Once per instance: a duplicate starts with its source's copy but must own its own.</summary>
    protected override void Awake() => materialInstance = null;

    /// <summary>Makes the copy on the first enabling (or after a disabling) and draws the first wait.</summary>
    protected override void OnEnable()
    {
        if (materialInstance == null && material != null)
        {
            materialInstance = material.Clone();
            if (meshRenderer != null) meshRenderer.Material = materialInstance;
        }
        blinkPeriod = NextPeriod();
    }

    /// <summary>Takes the copy off the body and drops it: nothing else ever drew with it.</summary>
    protected override void OnDisable()
    {
        if (materialInstance == null) return;
        if (meshRenderer != null) meshRenderer.Material = null;
        materialInstance = null;
    }

    /// <summary>Every frame: open for the current wait, closed for the blink; time past a switch is dropped.</summary>
    protected override void Update()
    {
        var instance = materialInstance;
        if (instance == null || regularTexture == null || blinkTexture == null) return;
        blinkTimer += World.Time.DeltaTime;
        if (isBlinking && blinkTimer > blinkDuration)
        {
            blinkTimer = 0f;
            isBlinking = false;
            blinkPeriod = NextPeriod();
            instance.MainTexture = regularTexture;
        }
        if (!isBlinking && blinkTimer > blinkPeriod)
        {
            blinkTimer = 0f;
            isBlinking = true;
            instance.MainTexture = blinkTexture;
        }
    }

    private float NextPeriod() => blinkPeriodMin + Random.NextSingle() * (blinkPeriodMax - blinkPeriodMin);
}
