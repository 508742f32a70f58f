/*
 * Checks that Bounds.TransformedBy returns the axis-aligned box around a box's transformed
 * corners. Placements supplies named matrices; the test moves one box by each and compares the
 * result with minimum and maximum values gathered by brute force from the eight corners.
 */
using System.Numerics;
using Vantorel.Engine.Rendering;
using Xunit;

namespace Vantorel.Tests.Engine.Rendering;

public class BoundsTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors, so in A * B the matrix A acts first: boxes are
    /// scaled, then tilted, then moved.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "identity", Matrix4x4.Identity },
        { "moved", Matrix4x4.CreateTranslation(4f, -2f, 7f) },
        { "quarter turn about y", Matrix4x4.CreateRotationY(MathF.PI / 2f) },
        { "mirrored in x and stretched", Matrix4x4.CreateScale(-2f, 0.5f, 3f) * Matrix4x4.CreateTranslation(1f, 1f, 1f) },
        {
            "stretched, tilted and moved, as a wrapped copy under a turned parent",
            Matrix4x4.CreateScale(1.5f, 0.7f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.6f, -0.4f, 1.1f)
                * Matrix4x4.CreateTranslation(-12f, 0f, 30f) * Matrix4x4.CreateRotationY(0.3f)
        },
        { "flattened to a plane", Matrix4x4.CreateScale(1f, 0f, 1f) * Matrix4x4.CreateRotationX(0.5f) },
    };

    /// <summary>The moved box must be exactly the box around the eight moved corners: never smaller (it would cull what shows), never looser.</summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void A_moved_box_is_the_tightest_box_around_its_moved_corners(string placement, Matrix4x4 matrix)
    {
        // The sizes differ per axis and the centre is (0.5, 1, -0.375), so a swapped axis or a
        // forgotten centre shows up.
        var local = Bounds.FromMinMax(new Vector3(-0.5f, 0f, -1f), new Vector3(1.5f, 2f, 0.25f));

        // Mirroring swaps the ends: with x scaled by -2 and moved by 1, -0.5 goes to 2 and 1.5
        // goes to -2.
        var moved = local.TransformedBy(matrix);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            // The three bits of corner choose an end per axis: 5 is binary 101, which takes Max.X,
            // Min.Y and Max.Z, or (1.5, 0, 0.25).
            var p = new Vector3(
                (corner & 1) == 0 ? local.Min.X : local.Max.X,
                (corner & 2) == 0 ? local.Min.Y : local.Max.Y,
                (corner & 4) == 0 ? local.Min.Z : local.Max.Z);
            var world = Vector3.Transform(p, matrix);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        Assert.True(Vector3.Distance(min, moved.Min) < 1e-4f, $"{placement}: min {moved.Min}, corners reach {min}");
        Assert.True(Vector3.Distance(max, moved.Max) < 1e-4f, $"{placement}: max {moved.Max}, corners reach {max}");
    }
}
