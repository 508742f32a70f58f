/*
 * Checks how a Transform turns directions into rotations, combines with its parent and converts
 * points between local and world space. The tests build objects in a World, alone or one under
 * another, set local or world values, and read back derived ones such as Position, Forward and
 * LocalToWorld. Vectors are compared by the distance between them and rotations by the angle
 * between them, so small rounding differences pass.
 */
using System.Numerics;
using Vantorel.Engine;
using Xunit;

namespace Vantorel.Tests.Engine.Core;

public class TransformTests
{
    /// <summary>
    /// Absolute distance in world units. Coordinates here reach 100, where neighbouring floats lie
    /// about 7.6e-6 apart, so this leaves room for several rounded steps.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so objects left in this world do
    /// not reach the next case.
    /// </summary>
    private readonly World world = new();

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    private static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>Left-handed, y-up: right = up × forward, so looking along +z has +x on the right.</summary>
    public static TheoryData<Vector3, Vector3> Directions => new()
    {
        { new Vector3(0, 0, 1), new Vector3(1, 0, 0) },
        { new Vector3(1, 0, 0), new Vector3(0, 0, -1) },
        { new Vector3(0, 0, -1), new Vector3(-1, 0, 0) },
        { new Vector3(-1, 0, 0), new Vector3(0, 0, 1) },
        { new Vector3(3, 0, 3), Vector3.Normalize(new Vector3(1, 0, -1)) },
        { new Vector3(0, -1, -1), new Vector3(-1, 0, 0) }, // the level camera's kind of view
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Look_rotation_faces_the_direction_with_up_kept_upward(Vector3 direction, Vector3 right)
    {
        var t = new SceneObject("Eye", world).Transform;
        t.Rotation = Transform.LookRotation(direction);

        // Directions need not have unit length: (3, 0, 3) is normalized here before it is
        // compared.
        Near(Vector3.Normalize(direction), t.Forward);
        Near(right, t.Right);
        Assert.True(t.Up.Y > 0, $"up {t.Up} points down");
        // Up is otherwise checked only by sign, so this ties it to the other two axes: (0,1,0) ×
        // (0,0,1) = (1,0,0). A mirrored basis would give the opposite vector.
        Near(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Look_rotation_straight_along_up_still_faces_the_direction(float sign)
    {
        // With the direction parallel to up, up × forward is zero and gives no right axis, so only
        // the facing and the unit length are asserted. A NaN from normalizing that zero would fail
        // Near, because comparisons with NaN are false.
        var q = Transform.LookRotation(new Vector3(0, sign, 0));
        Near(new Vector3(0, sign, 0), Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(1f, q.Length(), 4);
    }

    [Fact]
    public void A_child_sits_where_its_parent_puts_it()
    {
        var parent = new SceneObject("Parent", world);
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = AboutY(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child", parent);
        // Worked through: (1,0,0) is scaled to (2,0,0), turned to (0,0,-2), then moved by (1,2,3)
        // to (1,2,1). Another order of these steps would give another point.
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Turning +90° about y takes +x to −z; the parent's scale doubles the offset.
        Near(new Vector3(1, 2, 1), child.Transform.Position);
        Near(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
    }

    public static TheoryData<Vector3> Points => new()
    {
        Vector3.Zero,
        new Vector3(1, 0, 0),
        new Vector3(-3.5f, 7, 0.25f),
        new Vector3(100, -40, 12),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Points_round_trip_through_a_chain_of_transforms(Vector3 point)
    {
        var a = new SceneObject("A", world);
        a.Transform.LocalPosition = new Vector3(5, -1, 2);
        a.Transform.LocalRotation = AboutY(30);
        a.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        var b = new SceneObject("B", a);
        b.Transform.LocalPosition = new Vector3(0, 3, 0);
        b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        // The parent's scale is uneven and the child is tilted beneath it, so the combined map
        // shears. The inverse has to undo the steps in reverse order to bring points back.
        var t = b.Transform;

        Near(point, t.InverseTransformPoint(t.TransformPoint(point)));
        Near(point, t.TransformPoint(t.InverseTransformPoint(point)));

        // Setting a world position under a parent has to be converted to a local one; both the
        // getter and the matrix must then report the point.
        t.Position = point;
        Near(point, t.Position);
        Near(point, t.LocalToWorld.Translation);
    }

    [Fact]
    public void World_rotation_applies_the_childs_turn_first_then_the_parents()
    {
        var parent = new SceneObject("Parent", world);
        parent.Transform.LocalRotation = AboutY(90);
        var child = new SceneObject("Child", parent);
        // The order matters here: if the parent's turn came first, +z would go to +x, which a turn
        // about x leaves alone, and Forward would be (1,0,0).
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        // +z turned about the child's x becomes −y, which the parent's turn about y leaves alone.
        Near(new Vector3(0, -1, 0), child.Transform.Forward);
        Near(child.Transform.Forward, parent.Transform.TransformDirection(Vector3.Transform(Vector3.UnitZ, child.Transform.LocalRotation)));

        var wanted = Transform.LookRotation(new Vector3(1, 0, 1));
        // The parent is still turned by 90°, so the setter must cancel that turn for the world
        // rotation to read back as given.
        child.Transform.Rotation = wanted;
        Assert.True(Transform.Angle(wanted, child.Transform.Rotation) < 0.01f);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), child.Transform.Forward);
    }

    [Theory]
    [InlineData(90f, 30f, 30f)]
    [InlineData(90f, 120f, 90f)]   // never past the target
    [InlineData(90f, 0f, 0f)]
    [InlineData(-90f, 30f, 30f)]
    [InlineData(270f, 30f, 30f)]   // the short way round
    [InlineData(170f, 100f, 100f)]
    public void Rotate_towards_turns_at_most_the_given_degrees(float target, float maxDegrees, float turned)
    {
        var from = AboutY(10);
        var to = AboutY(10 + target);
        // For a target of 270 the short way round is 90°, so a limit of 30 leaves 60 to go. A
        // limit of 120 over a gap of 90 stops on the target with 0 left.
        var result = Transform.RotateTowards(from, to, maxDegrees);

        var gap = Transform.Angle(from, to);
        Assert.Equal(turned, Transform.Angle(from, result), 1);
        // The turned and the remaining angle add up to the gap only when the result lies on the
        // short arc, so a result off to the side fails here.
        Assert.Equal(gap - turned, Transform.Angle(result, to), 1);
    }
}
