using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Effects;

/// <summary>
/// Gives a field's renderer a see-through material of its own, drawn after the ordinary transparent objects, and
/// pulses its alpha with a sine wave between <see cref="alphaMin"/> and <see cref="alphaMax"/>, starting at their
/// middle and rising first.
/// </summary>
public sealed class PortalRenderer : Component
{
    /// <summary>How far past the ordinary transparent queue the field draws, so it lies over what stands in it.</summary>
    public const int QueueRaise = 20;

    /// <summary>Authored: the field's renderer.</summary>
    public MeshRenderer? fieldRenderer;

    /// <summary>Authored: the template the copy is made from; never changed.</summary>
    public Material? fieldMaterial;

    internal Material? fieldMaterialInstance;

    public float alphaMin;
    public float alphaMax;

    /// <summary>Authored: seconds per pulse; must be above 0.</summary>
    public float alphaPeriod;

    internal float alphaTimer;

    public Material? FieldMaterialInstance => fieldMaterialInstance;

    /// <summary>Once per instance: a duplicate starts with its source's copy but must own its own.</summary>
    protected override void Awake() => fieldMaterialInstance = null;

    protected override void OnEnable()
    {
        if (fieldMaterialInstance != null || fieldMaterial == null) return;
        var instance = RendererUtils.CopyPBRTransparentMaterial(fieldMaterial);
        instance.RenderQueue += QueueRaise;
        fieldMaterialInstance = instance;
        if (fieldRenderer != null) fieldRenderer.Material = instance;
    }

    protected override void OnDisable()
    {
        if (fieldMaterialInstance == null) return;
        fieldMaterialInstance = null;
        if (fieldRenderer != null) fieldRenderer.Material = null;
    }

    /// <summary>Every frame: advance the pulse and set the copy's alpha, leaving its red, green and blue.</summary>
    protected override void Update()
    {
        if (alphaPeriod > 0f) alphaTimer = (alphaTimer + World.Time.DeltaTime) % alphaPeriod;
        var instance = fieldMaterialInstance;
        if (instance == null) return;
        var phase = alphaPeriod > 0f ? alphaTimer / alphaPeriod : 0f;
        var alpha = (alphaMin + alphaMax) * 0.5f + MathF.Sin(phase * 2f * MathF.PI) * (alphaMax - alphaMin) * 0.5f;
        instance.Color = instance.Color.WithAlpha(alpha);
    }
}
