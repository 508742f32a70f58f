using System.Globalization;
using System.Text;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Pieces;

namespace Vantorel.Benchmarks;

/// <summary>
/// Writes the benchmark levels (benchmarks/levels/*.json): open floor with scattered walls and short pits, some
/// of them spanned by blocks wedged between walls, and blocks of one and two cells all over. The hero stands at
/// (1, 1) with a block at (2, 1) and free floor beyond, so every move benchmark pushes the same way; the exit is
/// walled in, so no search ever ends in a win. Every block starts settled: the game's own fall solver is run on
/// the layout and blocks that would sink are written sunk, those that would fall are placed again on floor.
/// Run once with <c>dotnet run -c Release -- generate-levels</c>; the files are committed so results repeat.
/// </summary>
internal static class LevelGenerator
{
    public static readonly (string Name, int Width, int Height, int Entities)[] Sizes =
    {
        ("bench-16x12", 16, 12, 17),
        ("bench-16x16", 16, 16, 27),
        ("bench-32x32", 32, 32, 103),
        ("bench-64x64", 64, 64, 397),
        ("bench-128x128", 128, 128, 1561),
    };

    private sealed record Piece(int X, int Y, (int X, int Y)[] Offsets, string State);

    public static void WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (var (name, width, height, entities) in Sizes)
        {
            var json = Generate(width, height, entities - 1, seed: width * 1000 + height);
            var path = Path.Combine(directory, name + ".json");
            File.WriteAllText(path, json);
            var loaded = LevelFile.Parse(json, path);
            if (loaded.Level == null) throw new InvalidOperationException(string.Join("; ", loaded.Problems));
            Console.WriteLine($"{path}: {width} × {height}, {loaded.Level.Entities.Count} entities");
        }
    }

    private static string Generate(int width, int height, int blockCount, int seed)
    {
        var random = new Random(seed);
        var terrain = new char[height][];
        for (var y = 0; y < height; y++)
        {
            terrain[y] = new char[width];
            for (var x = 0; x < width; x++) terrain[y][x] = random.NextDouble() < 0.07 ? '#' : '.';
        }

        // Short pits, half of them closed by walls at both ends so blocks across them stand as bridges.
        var pits = width * height / 40;
        for (var i = 0; i < pits; i++)
        {
            var horizontal = random.Next(2) == 0;
            var length = random.Next(1, 4);
            var x0 = random.Next(width);
            var y0 = random.Next(height);
            var walled = random.Next(2) == 0;
            for (var k = -1; k <= length; k++)
            {
                var x = Wrap(horizontal ? x0 + k : x0, width);
                var y = Wrap(horizontal ? y0 : y0 + k, height);
                if (k == -1 || k == length) { if (walled) terrain[y][x] = '#'; }
                else terrain[y][x] = '_';
            }
        }

        // The hero's corridor and the walled-in exit.
        for (var x = 0; x <= 7; x++) terrain[1][x] = '.';
        var exit = (X: width - 3, Y: height - 3);
        terrain[exit.Y][exit.X] = 'E';
        foreach (var d in Location.CardinalDirections) terrain[exit.Y + d.Y][exit.X + d.X] = '#';

        var reserved = new HashSet<(int, int)>();
        for (var x = 0; x <= 7; x++) reserved.Add((x, 1));
        reserved.Add(exit);

        var pieces = new List<Piece> { new(2, 1, new[] { (0, 0) }, "High") };
        var taken = new HashSet<(int, int)> { (2, 1) };
        while (pieces.Count < blockCount) Place(random, terrain, reserved, taken, pieces, floorOnly: false);

        // Settle with the game's own rules until nothing would change.
        for (var round = 0; ; round++)
        {
            if (round > 50) throw new InvalidOperationException("The layout never settled.");
            var fates = Settle(terrain, exit, pieces);
            var changed = false;
            for (var i = pieces.Count - 1; i >= 0; i--)
            {
                if (pieces[i].State != "High" || fates[i] == BlockStates.High) continue;
                changed = true;
                if (fates[i] == BlockStates.Low)
                {
                    pieces[i] = pieces[i] with { State = "Low" };
                    continue;
                }
                foreach (var c in CellsOf(pieces[i], width, height)) taken.Remove(c);
                pieces.RemoveAt(i);
                Place(random, terrain, reserved, taken, pieces, floorOnly: true);
            }
            if (!changed) break;
        }

        return Write(terrain, pieces);
    }

    private static void Place(Random random, char[][] terrain, HashSet<(int, int)> reserved, HashSet<(int, int)> taken, List<Piece> pieces, bool floorOnly)
    {
        var height = terrain.Length;
        var width = terrain[0].Length;
        while (true)
        {
            var x = random.Next(width);
            var y = random.Next(height);
            var offsets = random.Next(4) == 0
                ? new[] { (0, 0), random.Next(2) == 0 ? (1, 0) : (0, 1) }
                : new[] { (0, 0) };
            var piece = new Piece(x, y, offsets, "High");
            var cells = CellsOf(piece, width, height);
            var fits = true;
            foreach (var (cx, cy) in cells)
            {
                var t = terrain[cy][cx];
                if (t == '#' || t == 'E' || (floorOnly && t != '.') || reserved.Contains((cx, cy)) || taken.Contains((cx, cy))) fits = false;
            }
            if (!fits) continue;
            foreach (var c in cells) taken.Add(c);
            pieces.Add(piece);
            return;
        }
    }

    private static (int, int)[] CellsOf(Piece piece, int width, int height)
    {
        var cells = new (int, int)[piece.Offsets.Length];
        for (var i = 0; i < cells.Length; i++)
            cells[i] = (Wrap(piece.X + piece.Offsets[i].X, width), Wrap(piece.Y + piece.Offsets[i].Y, height));
        return cells;
    }

    private static BlockStates[] Settle(char[][] terrain, (int X, int Y) exit, List<Piece> pieces)
    {
        var loaded = LevelFile.Parse(Write(terrain, pieces), "generated");
        if (loaded.Level == null) throw new InvalidOperationException(string.Join("; ", loaded.Problems));
        return LevelStartCheck.Settle(loaded.Level).After;
    }

    private static string Write(char[][] terrain, List<Piece> pieces)
    {
        var s = new StringBuilder();
        s.Append("{\n  \"format\": 1,\n  \"theme\": \"Light\",\n  \"terrain\": [\n");
        for (var y = 0; y < terrain.Length; y++)
            s.Append("    \"").Append(terrain[y]).Append(y + 1 < terrain.Length ? "\",\n" : "\"\n");
        s.Append("  ],\n  \"entities\": [\n    { \"type\": \"Hero\", \"location\": [1, 1] }");
        foreach (var p in pieces)
        {
            s.Append(",\n    { \"type\": \"Block\", \"baseLocation\": [").Append(N(p.X)).Append(", ").Append(N(p.Y)).Append("], \"partOffsets\": [");
            for (var i = 0; i < p.Offsets.Length; i++)
                s.Append(i > 0 ? ", [" : "[").Append(N(p.Offsets[i].X)).Append(", ").Append(N(p.Offsets[i].Y)).Append(']');
            s.Append(']');
            if (p.State != "High") s.Append(", \"blockState\": \"").Append(p.State).Append('"');
            s.Append(" }");
        }
        s.Append("\n  ]\n}\n");
        return s.ToString();
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static int Wrap(int v, int size) => ((v % size) + size) % size;
}
