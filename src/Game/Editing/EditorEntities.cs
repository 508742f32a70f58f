using Vantorel.Content.Levels;

namespace Vantorel.Editing;

/// <summary>What the editor needs to know of an entity: the cells it covers on a grid, whether it stands on its cell, and content equality.</summary>
public static class EditorEntities
{
    /// <summary>The four grid steps by direction index, as the rules number them (<c>Location.CardinalDirections</c>).</summary>
    private static readonly (int X, int Y)[] Steps = { (1, 0), (0, 1), (-1, 0), (0, -1) };

    /// <summary>The grid step of direction index <paramref name="direction"/> (0..3).</summary>
    public static (int X, int Y) Step(int direction) => Steps[direction & 3];

    /// <summary>The direction index of a grid step along one axis; −1 for any other step.</summary>
    public static int DirectionOf(int dx, int dy)
    {
        for (var d = 0; d < Steps.Length; d++)
            if (Steps[d] == (Math.Sign(dx), Math.Sign(dy)) && (dx == 0 || dy == 0) && (dx, dy) != (0, 0)) return d;
        return -1;
    }

    /// <summary>The cells <paramref name="entity"/> covers on a grid of the given size, wrapped onto it as play does.</summary>
    public static List<(int X, int Y)> CellsOf(EntityData entity, int width, int height)
    {
        var cells = new List<(int X, int Y)>();
        switch (entity)
        {
            case HeroData hero:
                cells.Add(Wrap(hero.Location, width, height));
                break;
            case NpcData npc:
                cells.Add(Wrap(npc.Location, width, height));
                break;
            case BlockData block:
                foreach (var offset in block.PartOffsets)
                    cells.Add(Wrap((block.BaseLocation.X + offset.X, block.BaseLocation.Y + offset.Y), width, height));
                break;
            case RailData rail:
                Line(cells, rail.Start, rail.Direction, rail.Length, width, height);
                break;
            case ForcefieldData field:
                Line(cells, field.Start, field.Direction, field.Length, width, height);
                break;
        }
        return cells;
    }

    /// <summary>The hero, the characters and the stones stand on cells; rails and forcefields lie under them.</summary>
    public static bool Stands(EntityData entity) => entity is HeroData or NpcData or BlockData;

    /// <summary>Whether every cell of <paramref name="entity"/> lies on the grid without wrapping: what a resize keeps.</summary>
    public static bool FitsUnwrapped(EntityData entity, int width, int height)
    {
        bool Inside((int X, int Y) c) => c.X >= 0 && c.Y >= 0 && c.X < width && c.Y < height;
        switch (entity)
        {
            case HeroData hero: return Inside(hero.Location);
            case NpcData npc: return Inside(npc.Location);
            case BlockData block:
                foreach (var offset in block.PartOffsets)
                    if (!Inside((block.BaseLocation.X + offset.X, block.BaseLocation.Y + offset.Y))) return false;
                return true;
            case RailData rail: return LineInside(rail.Start, rail.Direction, rail.Length, Inside);
            case ForcefieldData field: return LineInside(field.Start, field.Direction, field.Length, Inside);
            default: return false;
        }
    }

    /// <summary>The same entity: kind, place and every field (lists compared item by item).</summary>
    public static bool Same(EntityData a, EntityData b) => (a, b) switch
    {
        (HeroData x, HeroData y) => x.Location == y.Location,
        (BlockData x, BlockData y) => x.BaseLocation == y.BaseLocation && x.BlockState == y.BlockState && x.PartOffsets.SequenceEqual(y.PartOffsets),
        (RailData x, RailData y) => x.Start == y.Start && x.Direction == y.Direction && x.Length == y.Length,
        (ForcefieldData x, ForcefieldData y) => x.Start == y.Start && x.Direction == y.Direction && x.Length == y.Length,
        (NpcData x, NpcData y) => x.Location == y.Location && x.Portrait == y.Portrait && x.OverrideAnimation == y.OverrideAnimation
            && x.DialogSentences.SequenceEqual(y.DialogSentences),
        _ => false,
    };

    /// <summary><paramref name="entity"/> at another place in the entity order.</summary>
    public static EntityData WithIndex(EntityData entity, int index) => entity switch
    {
        HeroData h => h with { Index = index },
        BlockData b => b with { Index = index },
        RailData r => r with { Index = index },
        ForcefieldData f => f with { Index = index },
        NpcData n => n with { Index = index },
        _ => throw new ArgumentOutOfRangeException(nameof(entity), entity, "Not an entity the editor knows."),
    };

    private static (int X, int Y) Wrap((int X, int Y) cell, int width, int height) =>
        (((cell.X % width) + width) % width, ((cell.Y % height) + height) % height);

    private static void Line(List<(int X, int Y)> cells, (int X, int Y) start, int direction, int length, int width, int height)
    {
        var step = Step(direction);
        for (var i = 0; i <= length; i++) cells.Add(Wrap((start.X + i * step.X, start.Y + i * step.Y), width, height));
    }

    private static bool LineInside((int X, int Y) start, int direction, int length, Func<(int X, int Y), bool> inside)
    {
        var step = Step(direction);
        return inside(start) && inside((start.X + length * step.X, start.Y + length * step.Y));
    }
}
