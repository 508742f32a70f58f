namespace Vantorel.Content.Levels;

/// <summary>
/// A level file after reading and checking: plain values, no scene objects. Terrain rows keep the file's
/// characters (<see cref="TerrainAlphabet"/>: <c>#</c> wall, <c>.</c> floor, <c>_</c> pit, <c>E</c> the exit, a floor cell); cell (x, y) is
/// <c>Terrain[y][x]</c>. <see cref="Tunables"/> holds the defaults with the file's <c>settings</c> applied.
/// </summary>
public sealed record LevelData(
    string FileName,
    string Theme,
    IReadOnlyList<string> Terrain,
    (int X, int Y) Size,
    (int X, int Y) Exit,
    IReadOnlyList<EntityData> Entities,
    IReadOnlyDictionary<string, float> Settings,
    LevelTunables Tunables)
{
    public char TerrainAt(int x, int y) => Terrain[y][x];

    /// <summary>The one hero of the level (a checked level has exactly one).</summary>
    public HeroData Hero
    {
        get
        {
            foreach (var e in Entities)
                if (e is HeroData h) return h;
            throw new InvalidOperationException("A checked level always has a hero.");
        }
    }
}
