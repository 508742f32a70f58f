using System.Numerics;

namespace Vantorel.Presentation.Meshes;

/// <summary>
/// The bar that joins part <see cref="Part"/> of a block to the earlier part <see cref="Partner"/> on its row or
/// column, in the block's local space.
/// </summary>
/// <param name="Direction">Direction index of the step from the partner toward the part.</param>
/// <param name="Position">Midpoint between the two parts, half a unit up.</param>
/// <param name="Length">The empty cells between the two parts; 0 for neighbours.</param>
public readonly record struct BlockConnector(int Part, int Partner, int Direction, Vector3 Position, float Length)
{
    /// <summary>Quarter turns about the vertical, so a bar modelled along x runs between the two parts.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Direction * (MathF.PI / 2f));

    /// <summary>The bar stretched to <see cref="Length"/> along its own x.</summary>
    public Vector3 Scale => new(Length, 1, 1);
}
