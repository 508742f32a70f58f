namespace Vantorel.Content.Levels;

/// <summary>
/// Checks where the entities of a level stand, once the terrain is known to be sound: every cell inside
/// the grid, no block part in a wall, no two pieces of one kind on one cell, characters on walkable ground.
/// Cells are compared after wrapping onto the torus, as play compares them.
/// </summary>
internal sealed class LevelLayoutCheck
{
    private readonly IReadOnlyList<string> rows;
    private readonly (int X, int Y) size;
    private readonly Action<string, string> report;

    // Which entity holds a cell, by the kinds that may not share one.
    private readonly Dictionary<(int, int), string> highBlockCells = new();
    private readonly Dictionary<(int, int), string> lowBlockCells = new();
    private readonly Dictionary<(int, int), string> characterCells = new();

    public LevelLayoutCheck(IReadOnlyList<string> rows, (int X, int Y) size, Action<string, string> report)
    {
        this.rows = rows;
        this.size = size;
        this.report = report;
    }

    public void Run(IReadOnlyList<EntityData> entities)
    {
        // Blocks first: whether a character's cell is walkable depends on the Low blocks of the whole level.
        foreach (var e in entities)
        {
            switch (e)
            {
                case BlockData b:
                    CheckBlock(b);
                    break;
                case RailData r:
                    CheckLine(r.Path, r.Start, r.Direction, r.Length, "rail");
                    break;
                case ForcefieldData f:
                    CheckLine(f.Path, f.Start, f.Direction, f.Length, "forcefield");
                    break;
            }
        }
        foreach (var e in entities)
        {
            switch (e)
            {
                case HeroData h:
                    CheckCharacter(h.Path, h.Location);
                    break;
                case NpcData n:
                    CheckCharacter(n.Path, n.Location);
                    break;
            }
        }
    }

    private void CheckBlock(BlockData block)
    {
        var basePath = $"{block.Path}.baseLocation";
        if (!Inside(block.BaseLocation, basePath)) return;
        var offsetsPath = $"{block.Path}.partOffsets";
        var occupied = block.BlockState switch
        {
            "High" => highBlockCells,
            "Low" => lowBlockCells,
            _ => null, // a block that has fallen out is no obstacle anywhere
        };
        var partCells = new Dictionary<(int, int), (int X, int Y)>();
        for (var i = 0; i < block.PartOffsets.Count; i++)
        {
            var offset = block.PartOffsets[i];
            var partPath = $"{offsetsPath}[{i}]";
            // In 64 bits: the magnitude of the most negative int does not fit in an int.
            if (Math.Abs((long)offset.X) >= size.X || Math.Abs((long)offset.Y) >= size.Y)
            {
                report(partPath, $"offset {LevelReader.Cell(offset.X, offset.Y)} reaches a whole level ({size.X} × {size.Y}) or more from the base; keep it shorter");
                continue;
            }
            var cell = Real(block.BaseLocation.X + offset.X, block.BaseLocation.Y + offset.Y);
            if (partCells.TryGetValue(cell, out var other))
            {
                report(offsetsPath, $"offsets {LevelReader.Cell(other.X, other.Y)} and {LevelReader.Cell(offset.X, offset.Y)} land on the same cell {LevelReader.Cell(cell.Item1, cell.Item2)}");
                continue;
            }
            partCells.Add(cell, offset);

            var terrain = TerrainAt(cell);
            if (block.BlockState == "High" && terrain == TerrainAlphabet.Wall)
                report(partPath, $"part at {LevelReader.Cell(cell.Item1, cell.Item2)} stands in a wall");
            else if (block.BlockState == "Low" && terrain != TerrainAlphabet.Pit)
                report(partPath, $"a Low block sits in pits, but its part at {LevelReader.Cell(cell.Item1, cell.Item2)} is {Describe(terrain)}");

            if (occupied == null) continue;
            if (occupied.TryGetValue(cell, out var holder))
                report(partPath, $"part at {LevelReader.Cell(cell.Item1, cell.Item2)} overlaps the {block.BlockState} block {holder}");
            else
                occupied.Add(cell, block.Path);
        }
    }

    private void CheckLine(string path, (int X, int Y) start, int direction, int length, string what)
    {
        Inside(start, $"{path}.start");
        // A line longer than the level would wrap onto its own cells.
        var across = direction % 2 == 0 ? size.X : size.Y;
        if (length >= across)
            report($"{path}.length", $"{length} makes the {what} cover {length + 1} cells, but the level is only {across} cells {(direction % 2 == 0 ? "wide" : "high")}");
    }

    private void CheckCharacter(string path, (int X, int Y) location)
    {
        var locationPath = $"{path}.location";
        if (!Inside(location, locationPath)) return;
        var cell = (location.X, location.Y);
        var at = LevelReader.Cell(location.X, location.Y);
        var terrain = TerrainAt(cell);
        if (terrain == TerrainAlphabet.Wall)
            report(locationPath, $"{at} is a wall");
        else if (terrain == TerrainAlphabet.Pit && !lowBlockCells.ContainsKey(cell))
            report(locationPath, $"{at} is a pit with no sunk (Low) block to stand on");
        if (highBlockCells.TryGetValue(cell, out var block))
            report(locationPath, $"{at} is inside the block {block}");
        if (characterCells.TryGetValue(cell, out var other))
            report(locationPath, $"{at} is taken by {other}");
        else
            characterCells.Add(cell, path);
    }

    private bool Inside((int X, int Y) cell, string path)
    {
        if (cell.X >= 0 && cell.X < size.X && cell.Y >= 0 && cell.Y < size.Y) return true;
        report(path, $"{LevelReader.Cell(cell.X, cell.Y)} lies outside the {size.X} × {size.Y} grid");
        return false;
    }

    private (int, int) Real(int x, int y) => (Wrap(x, size.X), Wrap(y, size.Y));

    private static int Wrap(int value, int mod)
    {
        var r = value % mod;
        return r < 0 ? r + mod : r;
    }

    private char TerrainAt((int X, int Y) cell) => rows[cell.Y][cell.X];

    private static string Describe(char terrain) => terrain switch
    {
        TerrainAlphabet.Wall => "a wall",
        TerrainAlphabet.Exit => "the exit",
        TerrainAlphabet.Pit => "a pit",
        _ => "floor",
    };
}
