using System.Numerics;

namespace Vantorel.Tests.Presentation;

/// <summary>A quad read back from generated mesh data: where it sits, which way it faces, which sub-mesh holds it.</summary>
public readonly record struct Face(int SubMesh, Vector3 Center, Vector3 Normal)
{
    public override string ToString() => $"[{SubMesh}] at ({Center.X:0.##}, {Center.Y:0.##}, {Center.Z:0.##}) facing ({Normal.X:0.##}, {Normal.Y:0.##}, {Normal.Z:0.##})";
}
