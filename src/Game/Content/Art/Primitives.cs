using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// Basic shapes as fresh meshes of one sub-mesh with positions, texture coordinates and unit normals, y up, wound so
/// that each triangle faces along its normal, (b − a) × (c − a), as the terrain and block meshes are. Solids are
/// centred on the origin; flat shapes lie in the x–y plane facing −z (the way a billboard is built: its object turns
/// it into place). Callers that share a shape cache it.
/// </summary>
public static class Primitives
{
    /// <summary>A box with sharp edges; each face has its own four vertices and the whole texture.</summary>
    public static Mesh Box(Vector3 size) => RoundedBox(size, 0f, 1);

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (kept within half the smallest side),
    /// each rounded edge made of 2 × <paramref name="segments"/> strips. Every face carries the whole texture, its
    /// half of the neighbouring rounded edges included.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments)
    {
        CheckPositive(size.X, nameof(size));
        CheckPositive(size.Y, nameof(size));
        CheckPositive(size.Z, nameof(size));
        segments = Math.Max(1, segments);
        var half = size * 0.5f;
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(r);
        var builder = new MeshBuilder();
        var xs = EdgeCoordinates(half.X, r, segments);
        var ys = EdgeCoordinates(half.Y, r, segments);
        var zs = EdgeCoordinates(half.Z, r, segments);

        // Each face: its normal, and the axes its texture's u and v run along (u × v = −normal).
        AddBoxFace(builder, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, xs, zs, half, inner, r);
        AddBoxFace(builder, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, xs, zs, half, inner, r);
        AddBoxFace(builder, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, zs, ys, half, inner, r);
        AddBoxFace(builder, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, zs, ys, half, inner, r);
        AddBoxFace(builder, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, xs, ys, half, inner, r);
        AddBoxFace(builder, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, xs, ys, half, inner, r);
        return builder.ToMesh(r > 0f ? "Rounded box" : "Box");
    }

    /// <summary>
    /// An upright cylinder (axis y) of <paramref name="radius"/> and <paramref name="height"/> whose rims are rounded
    /// with <paramref name="edgeRadius"/> (0 for sharp rims), with <paramref name="sides"/> steps around and
    /// <paramref name="segments"/> steps per rounded rim. The texture's u runs around, v from the bottom centre up
    /// over the side to the top centre.
    /// </summary>
    public static Mesh RoundedCylinder(float radius, float height, float edgeRadius, int sides, int segments)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        sides = Math.Max(3, sides);
        segments = Math.Max(1, segments);
        var e = Math.Clamp(edgeRadius, 0f, MathF.Min(radius, height * 0.5f));
        var bottom = -height * 0.5f;
        var top = height * 0.5f;
        var strips = new List<List<ProfilePoint>>();
        if (e <= 0f)
        {
            // Sharp rims: the caps and the side meet at a crease, so each is its own strip with its own normals.
            strips.Add(new() { new(0f, bottom, 0f, -1f), new(radius, bottom, 0f, -1f) });
            strips.Add(new() { new(radius, bottom, 1f, 0f), new(radius, top, 1f, 0f) });
            strips.Add(new() { new(radius, top, 0f, 1f), new(0f, top, 0f, 1f) });
        }
        else
        {
            var strip = new List<ProfilePoint> { new(0f, bottom, 0f, -1f) };
            for (var k = 0; k <= segments; k++)
            {
                // Bottom rim: the normal turns from straight down to straight out.
                var a = -MathF.PI * 0.5f + MathF.PI * 0.5f * k / segments;
                strip.Add(new(radius - e + e * MathF.Cos(a), bottom + e + e * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
            }
            for (var k = 0; k <= segments; k++)
            {
                var a = MathF.PI * 0.5f * k / segments;
                strip.Add(new(radius - e + e * MathF.Cos(a), top - e + e * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
            }
            strip.Add(new(0f, top, 0f, 1f));
            strips.Add(strip);
        }
        return Lathe(strips, sides, e > 0f ? "Rounded cylinder" : "Cylinder");
    }

    /// <summary>A sphere with <paramref name="rings"/> steps from pole to pole and <paramref name="sides"/> around.</summary>
    public static Mesh Sphere(float radius, int rings, int sides)
    {
        CheckPositive(radius, nameof(radius));
        rings = Math.Max(2, rings);
        sides = Math.Max(3, sides);
        var strip = new List<ProfilePoint>(rings + 1);
        for (var i = 0; i <= rings; i++)
        {
            var a = -MathF.PI * 0.5f + MathF.PI * i / rings;
            var c = i == 0 || i == rings ? 0f : MathF.Cos(a);
            var s = MathF.Sin(a);
            strip.Add(new(radius * c, radius * s, c, s));
        }
        return Lathe(new List<List<ProfilePoint>> { strip }, sides, "Sphere");
    }

    /// <summary>A flat disc in the x–y plane facing −z; the texture maps the unit square onto the disc's square.</summary>
    public static Mesh Disc(float radius, int sides)
    {
        CheckPositive(radius, nameof(radius));
        sides = Math.Max(3, sides);
        var builder = new MeshBuilder();
        var normal = -Vector3.UnitZ;
        var center = builder.AddVertex(Vector3.Zero, normal, new Vector2(0.5f, 0.5f));
        var first = builder.VertexCount;
        for (var j = 0; j < sides; j++)
        {
            var a = 2f * MathF.PI * j / sides;
            var x = MathF.Cos(a);
            var y = MathF.Sin(a);
            builder.AddVertex(new Vector3(radius * x, radius * y, 0f), normal, new Vector2(0.5f + 0.5f * x, 0.5f + 0.5f * y));
        }
        for (var j = 0; j < sides; j++)
            builder.AddTriangle(center, first + (j + 1) % sides, first + j);
        return builder.ToMesh("Disc");
    }

    /// <summary>A rectangle in the x–y plane facing −z, texture (0, 0) at its lower left to (1, 1) at its upper right.</summary>
    public static Mesh Quad(float width, float height)
    {
        CheckPositive(width, nameof(width));
        CheckPositive(height, nameof(height));
        var builder = new MeshBuilder();
        builder.AddRectangle(Vector3.Zero, new Vector3(width, 0f, 0f), new Vector3(0f, height, 0f));
        return builder.ToMesh("Quad");
    }

    /// <summary>
    /// Grid coordinates along one side from −half to +half: the flat middle is one step, and each rounded end has
    /// <paramref name="segments"/> steps spaced so that the surface normal turns by equal angles (up to 45°, where
    /// the neighbouring face takes over).
    /// </summary>
    private static float[] EdgeCoordinates(float half, float r, int segments)
    {
        var inner = half - r;
        if (r <= 0f) return new[] { -half, half };
        var list = new List<float>(2 * segments + 2);
        for (var k = segments; k >= 0; k--) list.Add(-(inner + r * MathF.Tan(MathF.PI * 0.25f * k / segments)));
        for (var k = 0; k <= segments; k++) list.Add(inner + r * MathF.Tan(MathF.PI * 0.25f * k / segments));
        // A side made all of rounding has no flat middle: its two middle coordinates coincide.
        for (var i = list.Count - 1; i > 0; i--)
            if (list[i] - list[i - 1] < 1e-7f) list.RemoveAt(i);
        return list.ToArray();
    }

    private static void AddBoxFace(MeshBuilder builder, Vector3 normal, Vector3 uAxis, Vector3 vAxis,
        float[] us, float[] vs, Vector3 half, Vector3 inner, float r)
    {
        var uHalf = MathF.Abs(Vector3.Dot(half, uAxis));
        var vHalf = MathF.Abs(Vector3.Dot(half, vAxis));
        var faceOffset = normal * MathF.Abs(Vector3.Dot(half, normal));
        var first = builder.VertexCount;
        for (var j = 0; j < vs.Length; j++)
        {
            for (var i = 0; i < us.Length; i++)
            {
                var p = faceOffset + uAxis * us[i] + vAxis * vs[j];
                Vector3 position, n;
                if (r > 0f)
                {
                    // Pull the flat grid point onto the rounded surface around the inner box.
                    var core = Vector3.Clamp(p, -inner, inner);
                    n = Vector3.Normalize(p - core);
                    position = core + n * r;
                }
                else
                {
                    position = p;
                    n = normal;
                }
                var uv = new Vector2((us[i] + uHalf) / (2f * uHalf), (vs[j] + vHalf) / (2f * vHalf));
                builder.AddVertex(position, n, uv);
            }
        }
        var row = us.Length;
        for (var j = 0; j + 1 < vs.Length; j++)
            for (var i = 0; i + 1 < us.Length; i++)
            {
                var v00 = first + j * row + i;
                builder.AddQuad(v00, v00 + 1, v00 + row + 1, v00 + row);
            }
    }

    /// <summary>A point of a lathe profile: distance from the axis, height, and the outward normal in that plane.</summary>
    private readonly record struct ProfilePoint(float Radius, float Height, float NormalRadius, float NormalHeight);

    /// <summary>
    /// Turns profile strips about the y axis. Around the axis the texture's u runs with the angle and the angle runs so
    /// that u × v points inward; v is the distance along all strips, from 0 at the first point to 1 at the last.
    /// </summary>
    private static Mesh Lathe(List<List<ProfilePoint>> strips, int sides, string name)
    {
        var total = 0f;
        foreach (var strip in strips)
            for (var i = 1; i < strip.Count; i++)
                total += Vector2.Distance(new(strip[i].Radius, strip[i].Height), new(strip[i - 1].Radius, strip[i - 1].Height));
        if (total <= 0f) total = 1f;

        var builder = new MeshBuilder();
        var travelled = 0f;
        foreach (var strip in strips)
        {
            var first = builder.VertexCount;
            var row = sides + 1;
            for (var i = 0; i < strip.Count; i++)
            {
                if (i > 0)
                    travelled += Vector2.Distance(new(strip[i].Radius, strip[i].Height), new(strip[i - 1].Radius, strip[i - 1].Height));
                var pt = strip[i];
                for (var j = 0; j <= sides; j++)
                {
                    // The angle runs clockwise seen from above, so with v rising up the profile u × v points inward.
                    var a = -2f * MathF.PI * j / sides;
                    var s = MathF.Sin(a);
                    var c = MathF.Cos(a);
                    var position = new Vector3(pt.Radius * s, pt.Height, pt.Radius * c);
                    var normal = Vector3.Normalize(new Vector3(pt.NormalRadius * s, pt.NormalHeight, pt.NormalRadius * c));
                    builder.AddVertex(position, normal, new Vector2((float)j / sides, travelled / total));
                }
            }
            for (var i = 0; i + 1 < strip.Count; i++)
                for (var j = 0; j < sides; j++)
                {
                    var v00 = first + i * row + j;
                    builder.AddQuad(v00, v00 + 1, v00 + row + 1, v00 + row);
                }
        }
        return builder.ToMesh(name);
    }

    private static void CheckPositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, "A size must be a positive number.");
    }
}
