using Vantorel.Core;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Meshes;

/// <summary>
/// Everything a terrain mesh is made from: the grid's cells, the exit, the theme, the fog's scale, the exit pad and the
/// shading's tones. Two levels with equal keys draw the same terrain mesh.
/// </summary>
public sealed class TerrainMeshKey : IEquatable<TerrainMeshKey>
{
    private readonly Location size;
    private readonly TerrainTypes[] cells;
    private readonly Location exit;
    private readonly LevelThemes theme;
    private readonly float fogScale;
    private readonly Mesh? exitMesh;
    private readonly int exitMeshVersion;
    private readonly TerrainShading.Tones? tones;
    private readonly int hash;

    private TerrainMeshKey(Level level, Mesh? exitMesh, float fogScale, TerrainShading.Tones? tones)
    {
        size = level.Size;
        cells = new TerrainTypes[size.X * size.Y];
        for (var x = 0; x < size.X; x++)
            for (var y = 0; y < size.Y; y++)
                cells[x * size.Y + y] = level.GetCellAtReal(new Location(x, y)).TerrainType;
        exit = level.Exit;
        theme = level.Theme;
        this.fogScale = fogScale;
        this.exitMesh = exitMesh;
        exitMeshVersion = exitMesh?.Version ?? 0;
        this.tones = tones;
        var h = new HashCode();
        h.Add(size);
        foreach (var cell in cells) h.Add(cell);
        h.Add(exit);
        h.Add(theme);
        h.Add(fogScale);
        hash = h.ToHashCode();
    }

    /// <summary>The key of <paramref name="level"/>'s terrain as it stands, painted by <paramref name="shading"/> when there is one.</summary>
    public static TerrainMeshKey Of(Level level, Mesh? exitMesh, float fogScale, TerrainShading? shading)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new TerrainMeshKey(level, exitMesh, fogScale, shading?.CurrentTones);
    }

    public bool Equals(TerrainMeshKey? other) =>
        other != null && hash == other.hash && size == other.size && exit == other.exit && theme == other.theme
        && fogScale.Equals(other.fogScale) && ReferenceEquals(exitMesh, other.exitMesh) && exitMeshVersion == other.exitMeshVersion
        && Nullable.Equals(tones, other.tones) && cells.AsSpan().SequenceEqual(other.cells);

    public override bool Equals(object? obj) => Equals(obj as TerrainMeshKey);

    public override int GetHashCode() => hash;
}
