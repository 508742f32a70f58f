namespace Vantorel.Desktop.Host.Rendering;

/// <summary>Where one sub-mesh's triangles lie in a flattened vertex stream: first vertex and vertex count.</summary>
internal readonly record struct SubMeshRange(int First, int Count);
