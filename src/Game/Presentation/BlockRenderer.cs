using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation;

/// <summary>
/// Draws a block. The block hands it a surface texture when enabled and its opacity every frame; what
/// is drawn from them is built on top of these two entry points.
/// </summary>
public sealed class BlockRenderer : Component
{
    /// <summary>The surface texture last handed over, or null.</summary>
    public Texture2D? BlockTexture { get; private set; }

    /// <summary>The opacity last handed over, 1 for fully opaque.</summary>
    public float Alpha { get; private set; } = 1f;

    public void UpdateBlockTexture(Texture2D? texture) => BlockTexture = texture;

    public void UpdateMaterialInstance(float alpha) => Alpha = alpha;
}
