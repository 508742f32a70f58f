using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Effects;

/// <summary>
/// Lets a character made of rigid parts be handled as one body: every part renderer shows exactly while the main
/// renderer shows and draws with its first material. So hiding the body on exit, or giving it its own blinking
/// material, reaches every part. Allocates nothing.
/// </summary>
public sealed class RigidPartRenderers : Component
{
    /// <summary>Authored: the renderer that stands for the whole body.</summary>
    public MeshRenderer? mainRenderer;

    /// <summary>Authored: the other parts' renderers.</summary>
    public MeshRenderer[] partRenderers = Array.Empty<MeshRenderer>();

    protected override void OnEnable() => Follow();

    /// <summary>After every per-frame hook, so a change made by this frame's animation events shows this frame.</summary>
    protected override void LateUpdate() => Follow();

    /// <summary>Copies the main renderer's switch and first material to every part now.</summary>
    public void Follow()
    {
        var main = mainRenderer;
        if (main == null) return;
        var shown = main.Enabled;
        var material = main.Material;
        var parts = partRenderers;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == null || ReferenceEquals(part, main)) continue;
            part.Enabled = shown;
            part.Material = material;
        }
    }
}
