using System.Numerics;
using System.Runtime.CompilerServices;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// Everything of a material that the renderer hands to GL. Two materials with equal keys draw exactly alike, so
/// their objects may share one draw call: per-object copies of one material (every block owns one) batch again.
/// </summary>
internal readonly struct MaterialKey : IEquatable<MaterialKey>
{
    private readonly Texture2D? texture;
    private readonly Vector4 color;
    private readonly Vector4 uvTransform;
    private readonly Vector4 parameters;
    private readonly ShaderKind shader;
    private readonly BlendMode blend;
    private readonly int queue;
    private readonly bool depthWrite;

    public MaterialKey(Material material)
    {
        texture = material.MainTexture;
        var c = material.Color;
        color = new Vector4(c.R, c.G, c.B, c.A);
        var scale = material.MainTextureScale;
        var offset = material.MainTextureOffset;
        uvTransform = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        parameters = ShaderParameters.For(material);
        shader = material.Shader;
        blend = material.BlendMode;
        queue = material.RenderQueue;
        depthWrite = material.DepthWrite;
    }

    public bool Equals(MaterialKey other) =>
        ReferenceEquals(texture, other.texture) && color.Equals(other.color) && uvTransform.Equals(other.uvTransform)
        && parameters.Equals(other.parameters) && shader == other.shader && blend == other.blend && queue == other.queue
        && depthWrite == other.depthWrite;

    public override bool Equals(object? obj) => obj is MaterialKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(
        texture == null ? 0 : RuntimeHelpers.GetHashCode(texture), color, uvTransform, parameters, shader, blend, queue, depthWrite);
}
