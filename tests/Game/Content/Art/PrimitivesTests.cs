/*
 * Checks the geometry of the procedural meshes: winding, closure, enclosed volume, centring,
 * texture range and texture handedness. The solid tests take names and expected volumes from
 * Solids, and Solid turns a name into a mesh. Expected volumes come from closed formulas, two of
 * them in helpers at the end, and are compared with a volume summed over the triangles. Flat
 * shapes have their own checks, and AssertTextureHandedness works on both kinds.
 */
using System.Numerics;
using Vantorel.Engine.Rendering;
using Xunit;
using Vantorel.Content.Art;

namespace Vantorel.Tests.Content.Art;

public class PrimitivesTests
{
    /// <summary>
    /// A name added here also needs a case in Solid with the same dimensions. The unit box rounded
    /// by 0.5 has no flat part left, so its volume is that of a sphere of radius 0.5, whose cube is
    /// 0.125.
    /// </summary>
    public static TheoryData<string, float> Solids => new()
    {
        // name, expected enclosed volume
        { "box", 0.6f * 0.4f * 1.2f },
        { "rounded box", RoundedBoxVolume(new Vector3(0.6f, 0.4f, 1.2f), 0.1f) },
        { "fully rounded box", 4f / 3f * MathF.PI * 0.125f },
        { "cylinder", MathF.PI * 0.3f * 0.3f * 0.8f },
        { "rounded cylinder", RoundedCylinderVolume(0.3f, 0.8f, 0.1f) },
        { "sphere", 4f / 3f * MathF.PI * 0.125f },
    };

    private static Mesh Solid(string name) => name switch
    {
        "box" => Primitives.Box(new Vector3(0.6f, 0.4f, 1.2f)),
        "rounded box" => Primitives.RoundedBox(new Vector3(0.6f, 0.4f, 1.2f), 0.1f, 3),
        "fully rounded box" => Primitives.RoundedBox(new Vector3(1f, 1f, 1f), 0.5f, 8),
        "cylinder" => Primitives.RoundedCylinder(0.3f, 0.8f, 0f, 24, 1),
        "rounded cylinder" => Primitives.RoundedCylinder(0.3f, 0.8f, 0.1f, 32, 4),
        "sphere" => Primitives.Sphere(0.5f, 24, 32),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_triangles_wind_toward_their_normals_and_face_outward(string name, float _)
    {
        var mesh = Solid(name);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var tris = mesh.GetTriangles(0);
        // 36 indices are 12 triangles, the two per face of a plain box, which is the smallest of
        // these meshes.
        Assert.True(tris.Length >= 36, $"{name} has only {tris.Length / 3} triangles");
        for (var t = 0; t < tris.Length; t += 3)
        {
            var a = p[tris[t]];
            var b = p[tris[t + 1]];
            var c = p[tris[t + 2]];
            // The cross product's direction follows the order of the corners, so swapping two of
            // them turns it round.
            var facing = Vector3.Cross(b - a, c - a);
            // Has to come before the normalisation, which would turn a zero vector into NaN.
            Assert.True(facing.LengthSquared() > 0f, $"{name}: triangle {t / 3} has no area");
            facing = Vector3.Normalize(facing);
            for (var k = 0; k < 3; k++)
            {
                var normal = n[tris[t + k]];
                Assert.Equal(1f, normal.Length(), 3);
                // Smooth normals lean off the flat facet by at most the facet's own bend.
                Assert.True(Vector3.Dot(facing, normal) > 0.8f, $"{name}: triangle {t / 3} winds toward {facing}, its normal is {normal}");
            }
            // Every one of these shapes is convex around its centre: a facet faces away from it.
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3f) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_and_enclose_their_volume(string name, float volume)
    {
        var mesh = Solid(name);
        var p = mesh.Positions;
        var tris = mesh.GetTriangles(0);
        var area = Vector3.Zero;
        var enclosed = 0f;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var a = p[tris[t]];
            var b = p[tris[t + 1]];
            var c = p[tris[t + 2]];
            area += Vector3.Cross(b - a, c - a) * 0.5f;
            // Signed volume of the tetrahedron between the origin and the triangle. Over a closed,
            // outward-wound surface the sum is the enclosed volume; with inward winding it would
            // be negative and miss the range below.
            enclosed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // The outward area vectors of a closed surface cancel; a hole or a flipped face leaves a remainder.
        Assert.True(area.Length() < 1e-4f, $"{name}: open, area remainder {area}");
        // Flat facets cut inside a curved surface, so a mesh may fall up to 3 percent short of the
        // exact volume but exceed it by only half a percent.
        Assert.InRange(enclosed, volume * 0.97f, volume * 1.005f);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_sit_centred_with_texture_coordinates_in_range(string name, float _)
    {
        var mesh = Solid(name);
        var bounds = mesh.Bounds;
        Assert.True(bounds.Center.Length() < 1e-4f, $"{name}: centred at {bounds.Center}");
        foreach (var uv in mesh.UVs.ToArray())
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
        Assert.Equal(mesh.VertexCount, mesh.UVs.Length);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
    }

    [Fact]
    public void Box_faces_read_unmirrored_their_texture_running_like_the_terrains_planes()
    {
        // On the terrain's planes the texture's u axis crossed with its v axis points into the surface.
        var mesh = Primitives.RoundedBox(new Vector3(1f, 2f, 3f), 0.2f, 2);
        AssertTextureHandedness(mesh);
        AssertTextureHandedness(Primitives.Quad(1f, 2f));
        AssertTextureHandedness(Primitives.Disc(1f, 12));
    }

    public static TheoryData<string> Flats => new() { "quad", "disc" };

    [Theory]
    [MemberData(nameof(Flats))]
    public void Flat_shapes_lie_in_the_xy_plane_facing_minus_z(string name)
    {
        var mesh = name == "quad" ? Primitives.Quad(1.5f, 0.5f) : Primitives.Disc(0.5f, 16);
        var tris = mesh.GetTriangles(0);
        Assert.NotEmpty(tris.ToArray());
        // Exact comparison: the flat shapes must have a z of precisely zero, not merely a small
        // one.
        foreach (var p in mesh.Positions.ToArray()) Assert.Equal(0f, p.Z);
        foreach (var n in mesh.Normals.ToArray()) Assert.Equal(-Vector3.UnitZ, n);
        for (var t = 0; t < tris.Length; t += 3)
        {
            var a = mesh.Positions[tris[t]];
            var facing = Vector3.Cross(mesh.Positions[tris[t + 1]] - a, mesh.Positions[tris[t + 2]] - a);
            Assert.True(facing.Z < 0f, $"{name}: triangle {t / 3} faces {facing}");
        }
    }

    /// <summary>
    /// Solves each triangle for the directions in which u and v grow across it, then requires their
    /// cross product to point against the normal. With edges +x and +y mapped to u and v the
    /// determinant is 1 and the cross product is +z, so a normal of -z passes.
    /// </summary>
    private static void AssertTextureHandedness(Mesh mesh)
    {
        var p = mesh.Positions;
        var uv = mesh.UVs;
        var n = mesh.Normals;
        var tris = mesh.GetTriangles(0);
        for (var t = 0; t < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            Vector3 e1 = p[i1] - p[i0], e2 = p[i2] - p[i0];
            Vector2 d1 = uv[i1] - uv[i0], d2 = uv[i2] - uv[i0];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            // A triangle with no area in texture space has no defined u and v directions, and
            // dividing by its determinant would give meaningless axes.
            if (MathF.Abs(det) < 1e-9f) continue;
            var uAxis = (e1 * d2.Y - e2 * d1.Y) / det;
            var vAxis = (e2 * d1.X - e1 * d2.X) / det;
            Assert.True(Vector3.Dot(Vector3.Cross(uAxis, vAxis), n[i0]) < 0f, $"triangle {t / 3} of {mesh.Name} shows its texture mirrored");
        }
    }

    /// <summary>
    /// Adds the inner box, a slab on each face, the quarter cylinders along the edges and the
    /// corners' eighths of a sphere. For 0.6 x 0.4 x 1.2 with r = 0.1 the inner box is 0.4 x 0.2 x
    /// 1, giving 0.08 + 0.136 + 0.0503 + 0.0042, about 0.270 against 0.288 for the sharp box. It
    /// needs r to be at most half the shortest side.
    /// </summary>
    private static float RoundedBoxVolume(Vector3 size, float r)
    {
        var inner = size - new Vector3(2f * r);
        return inner.X * inner.Y * inner.Z
            + 2f * r * (inner.X * inner.Y + inner.Y * inner.Z + inner.X * inner.Z)
            + MathF.PI * r * r * (inner.X + inner.Y + inner.Z)
            + 4f / 3f * MathF.PI * r * r * r;
    }

    private static float RoundedCylinderVolume(float radius, float height, float e)
    {
        // The core cylinder, plus the rim torus segments (Pappus) and the caps' flat discs inside the rims.
        var inner = radius - e;
        var core = MathF.PI * radius * radius * (height - 2f * e);
        var caps = 2f * MathF.PI * inner * inner * e;
        var quarter = MathF.PI * e * e / 4f;
        // A quarter disc's centroid lies 4e / 3π from its straight sides; adding the inner radius
        // gives its distance from the axis. For radius 0.3 and e = 0.1 that is about 0.242.
        var centroid = inner + 4f * e / (3f * MathF.PI);
        // One factor of two is for the top and bottom rims, the other belongs to the circumference
        // the centroid travels.
        var rims = 2f * 2f * MathF.PI * centroid * quarter;
        return core + caps + rims;
    }
}
