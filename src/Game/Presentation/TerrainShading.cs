using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation.Meshes;

namespace Vantorel.Presentation;

/// <summary>
/// Colours the ground of the terrain mesh so the grid reads at a glance: wall tops in their own tone, floor in
/// another, side faces darkening with depth, and floor corners darkened where walls meet them (a soft contact
/// shadow). Sits beside the <see cref="TerrainRenderer"/>, which has it paint every terrain mesh it builds (the
/// repeats share that mesh). The exit and the fog keep their own colours. Nothing runs per frame.
/// </summary>
public sealed class TerrainShading : Component
{
    /// <summary>Authored: multiplies the top of every wall.</summary>
    public Color wallTopColor = Color.White;

    /// <summary>Authored: multiplies the floor.</summary>
    public Color floorColor = Color.White;

    /// <summary>Authored: side faces at the height of a wall's top, at floor height, and at the slab's underside.</summary>
    public Color sideTopColor = Color.White;
    public Color sideFloorColor = Color.White;
    public Color sideBottomColor = Color.White;

    /// <summary>Authored: the slab's underside, seen only through pits.</summary>
    public Color undersideColor = Color.White;

    /// <summary>Authored: how much a floor corner darkens for each wall among the four cells around it (0 to 1).</summary>
    public float cornerShadow;

    /// <summary>The authored tones, compared when terrain meshes are shared.</summary>
    public Tones CurrentTones => new(wallTopColor, floorColor, sideTopColor, sideFloorColor, sideBottomColor, undersideColor, cornerShadow);

    public readonly record struct Tones(Color WallTop, Color Floor, Color SideTop, Color SideFloor, Color SideBottom, Color Underside, float CornerShadow);

    /// <summary>Writes the colours into a terrain mesh just built for <paramref name="source"/>.</summary>
    public void Paint(Mesh mesh, Level source)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(source);
        if (mesh.SubMeshCount <= TerrainMesh.GroundSubMesh) return;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = new Color[positions.Length];
        Array.Fill(colors, Color.White);

        var ground = mesh.GetTriangles(TerrainMesh.GroundSubMesh);
        for (var t = 0; t < ground.Length; t++)
        {
            var v = ground[t];
            colors[v] = ColorOf(source, positions[v], v < normals.Length ? normals[v] : Vector3.UnitY);
        }
        mesh.SetColors(colors);
    }

    private Color ColorOf(Level level, Vector3 p, Vector3 n)
    {
        if (n.Y > 0.5f)
        {
            if (p.Y > 0.5f) return wallTopColor;
            return Shade(floorColor, 1f - cornerShadow * WallsAroundCorner(level, p));
        }
        if (n.Y < -0.5f) return undersideColor;
        // Sides run from the underside (−1) through the floor (0) to the top of a wall (1).
        return p.Y >= 0f
            ? Color.Lerp(sideFloorColor, sideTopColor, Math.Clamp(p.Y, 0f, 1f))
            : Color.Lerp(sideBottomColor, sideFloorColor, Math.Clamp(p.Y + 1f, 0f, 1f));
    }

    /// <summary>Walls among the four cells that share the grid corner nearest to <paramref name="p"/> (on the torus).</summary>
    private static int WallsAroundCorner(Level l, Vector3 p)
    {
        // Corners lie at half-integers; the cells around corner (cx − 0.5, cz − 0.5) are cx − 1 … cx and cz − 1 … cz.
        var cx = (int)MathF.Round(p.X + 0.5f);
        var cz = (int)MathF.Round(p.Z + 0.5f);
        var walls = 0;
        for (var dx = -1; dx <= 0; dx++)
            for (var dz = -1; dz <= 0; dz++)
                if (l.IsWallAtReal(l.GetReal(new Location(cx + dx, cz + dz)))) walls++;
        return walls;
    }

    private static Color Shade(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
