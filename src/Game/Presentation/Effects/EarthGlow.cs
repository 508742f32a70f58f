using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Effects;

/// <summary>
/// A glow that always shows its face to the main camera (its forward points away from the camera, so a quad built
/// facing −z faces the viewer) and breathes: its scale swings by a sine wave around <see cref="scaleConstant"/>.
/// Draws with its own material copy, made when enabled and dropped when disabled.
/// </summary>
public sealed class EarthGlow : Component
{
    internal MeshRenderer? meshRenderer;

    /// <summary>Authored: the template the copy is made from; never changed.</summary>
    public Material? material;

    internal Material? materialInstance;

    public float scaleConstant;
    public float scaleAmplitude;

    /// <summary>Authored: seconds per swing; must be above 0.</summary>
    public float scalePeriod;

    internal float timer;

    private Camera? mainCamera;

    public Material? MaterialInstance => materialInstance;

    /// <summary>Once, at creation: the renderer beside it. A duplicate owns no copy yet.</summary>
    protected override void Awake()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        materialInstance = null;
    }

    protected override void OnEnable()
    {
        if (materialInstance != null || material == null) return;
        materialInstance = material.Clone();
        if (meshRenderer != null) meshRenderer.Material = materialInstance;
    }

    protected override void OnDisable()
    {
        if (materialInstance == null) return;
        if (meshRenderer != null && ReferenceEquals(meshRenderer.Material, materialInstance)) meshRenderer.Material = null;
        materialInstance = null;
    }

    /// <summary>Every frame: advance the swing, turn away from the camera, scale.</summary>
    protected override void Update()
    {
        if (scalePeriod > 0f) timer = (timer + World.Time.DeltaTime) % scalePeriod;
        var camera = FindMainCamera();
        if (camera != null)
            Transform.Rotation = Transform.LookRotation(Transform.Position - camera.Transform.Position, Vector3.UnitY);
        var phase = scalePeriod > 0f ? timer / scalePeriod : 0f;
        Transform.LocalScale = Vector3.One * (scaleConstant + MathF.Sin(phase * 2f * MathF.PI) * scaleAmplitude);
    }

    /// <summary>
    /// The camera the picture is drawn through: the main camera's when there is one, else the first enabled camera.
    /// Kept while it stays enabled, so the search over all components runs only when the camera changes.
    /// </summary>
    private Camera? FindMainCamera()
    {
        if (mainCamera != null && mainCamera.IsActiveAndEnabled && mainCamera.World == World) return mainCamera;
        var main = World.FindComponent<MainCamera>()?.MyCamera;
        mainCamera = main != null && main.IsActiveAndEnabled ? main : World.FindComponent<Camera>();
        return mainCamera;
    }
}
