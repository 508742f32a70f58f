namespace Vantorel.Engine.Rendering;

/// <summary>Says which shared mesh its object draws; the mesh renderer on the same object draws it.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>Shared with other holders and copies; never owned by the holder.</summary>
    public Mesh? Mesh { get; set; }
}
