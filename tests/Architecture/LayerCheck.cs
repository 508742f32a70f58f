namespace Vantorel.Tests.Architecture;

/// <summary>One type using another across folders: "Core.Hero -> Input.DeviceSteps (Core -> Input)".</summary>
public sealed record FolderReference(TypeUse Use, string SourceFolder, string TargetFolder)
{
    /// <summary>The two types without the root namespace: "Core.Hero -> Input.DeviceSteps".</summary>
    public string Types => Short(Use.Source) + " -> " + Short(Use.Target);

    public override string ToString() => $"{Types}  ({SourceFolder} -> {TargetFolder})";

    public static string Short(string type) =>
        type.StartsWith(LayerOrder.RootNamespace + ".", StringComparison.Ordinal) ? type[(LayerOrder.RootNamespace.Length + 1)..] : type;
}

/// <summary>What <see cref="LayerCheck.Run"/> found: folders missing from the order, references against it, and loops between parts.</summary>
public sealed record LayerReport(
    IReadOnlyList<string> Unplaced,
    IReadOnlyList<FolderReference> AgainstOrder,
    IReadOnlyList<IReadOnlyList<FolderReference>> Loops)
{
    public bool Clean => Unplaced.Count == 0 && AgainstOrder.Count == 0 && Loops.Count == 0;

    public string Describe(LayerOrder order)
    {
        var lines = new List<string>();
        if (Unplaced.Count > 0)
        {
            lines.Add("Folders the order does not place (add them to the table):");
            lines.AddRange(Unplaced.Select(u => "  " + u));
        }
        if (AgainstOrder.Count > 0)
        {
            lines.Add("References against the order (source type -> target type, and their folders):");
            lines.AddRange(AgainstOrder.Select(r => "  " + r));
        }
        if (Loops.Count > 0)
        {
            lines.Add("Loops between parts (each hop: source type -> target type, and their folders):");
            foreach (var loop in Loops) lines.Add("  " + string.Join("\n    then ", loop));
        }
        lines.Add(order.Describe());
        return string.Join("\n", lines);
    }
}

/// <summary>
/// Holds type references against a <see cref="LayerOrder"/>: every reference from one part to another that the order
/// does not allow, and every loop between parts, each named by the two types of one reference.
/// </summary>
public static class LayerCheck
{
    public static LayerReport Run(IEnumerable<TypeUse> uses, LayerOrder order)
    {
        var unplaced = new SortedSet<string>(StringComparer.Ordinal);
        var against = new List<FolderReference>();
        // One example reference per pair of parts, the first in name order, so a message reads the same every run.
        var edges = new Dictionary<LayerPart, SortedDictionary<int, FolderReference>>();
        foreach (var use in uses.OrderBy(u => u.Source, StringComparer.Ordinal).ThenBy(u => u.Target, StringComparer.Ordinal))
        {
            var sourceFolder = LayerOrder.FolderOf(use.Source);
            var targetFolder = LayerOrder.FolderOf(use.Target);
            if (sourceFolder == null || targetFolder == null) continue; // compiler-made helpers outside the game's namespaces
            var from = order.PartOf(sourceFolder);
            var to = order.PartOf(targetFolder);
            if (from == null) unplaced.Add($"{Display(sourceFolder)} (holding {FolderReference.Short(use.Source)})");
            if (to == null) unplaced.Add($"{Display(targetFolder)} (holding {FolderReference.Short(use.Target)})");
            if (from == null || to == null || from == to) continue;
            var reference = new FolderReference(use, Display(sourceFolder), Display(targetFolder));
            if (!order.Allows(from, to)) against.Add(reference);
            if (!edges.TryGetValue(from, out var targets)) edges[from] = targets = new SortedDictionary<int, FolderReference>();
            targets.TryAdd(Index(order, to), reference);
        }
        return new LayerReport(unplaced.ToList(), against, Loops(order, edges));
    }

    private static string Display(string folder) => folder.Length == 0 ? "(root)" : folder;

    private static int Index(LayerOrder order, LayerPart part)
    {
        for (var i = 0; i < order.Parts.Count; i++)
            if (order.Parts[i] == part) return i;
        throw new ArgumentException($"{part.Name} is not in the order", nameof(part));
    }

    // Every loop crosses the order somewhere (allowed references only go down), so one loop is named per reference
    // that crosses it inside a group of parts reaching each other: that reference, then the shortest way back.
    private static List<IReadOnlyList<FolderReference>> Loops(LayerOrder order, Dictionary<LayerPart, SortedDictionary<int, FolderReference>> edges)
    {
        var parts = order.Parts;
        var loops = new List<IReadOnlyList<FolderReference>>();
        var named = new HashSet<string>(StringComparer.Ordinal);
        for (var from = 0; from < parts.Count; from++)
        {
            if (!edges.TryGetValue(parts[from], out var targets)) continue;
            var group = Reach(parts, edges, from).Intersect(ReachedBy(parts, edges, from)).ToHashSet();
            foreach (var (to, reference) in targets)
            {
                if (!group.Contains(to) || order.Allows(parts[from], parts[to])) continue;
                var loop = new List<FolderReference> { reference };
                loop.AddRange(ShortestWay(parts, edges, to, from, group));
                // The same loop entered at another of its crossings is named once.
                var key = string.Join(" ", loop.Select(r => r.SourceFolder).Order(StringComparer.Ordinal));
                if (named.Add(key)) loops.Add(loop);
            }
        }
        return loops;
    }

    private static HashSet<int> Reach(IReadOnlyList<LayerPart> parts, Dictionary<LayerPart, SortedDictionary<int, FolderReference>> edges, int start)
    {
        var seen = new HashSet<int> { start };
        var queue = new Queue<int>(seen);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (!edges.TryGetValue(parts[at], out var targets)) continue;
            foreach (var next in targets.Keys)
                if (seen.Add(next)) queue.Enqueue(next);
        }
        return seen;
    }

    private static HashSet<int> ReachedBy(IReadOnlyList<LayerPart> parts, Dictionary<LayerPart, SortedDictionary<int, FolderReference>> edges, int start)
    {
        var seen = new HashSet<int> { start };
        var grew = true;
        while (grew)
        {
            grew = false;
            for (var from = 0; from < parts.Count; from++)
                if (!seen.Contains(from) && edges.TryGetValue(parts[from], out var targets) && targets.Keys.Any(seen.Contains))
                    grew |= seen.Add(from);
        }
        return seen;
    }

    private static List<FolderReference> ShortestWay(
        IReadOnlyList<LayerPart> parts, Dictionary<LayerPart, SortedDictionary<int, FolderReference>> edges, int start, int goal, HashSet<int> group)
    {
        var cameBy = new Dictionary<int, (int From, FolderReference By)>();
        var queue = new Queue<int>();
        queue.Enqueue(start);
        while (queue.Count > 0 && !cameBy.ContainsKey(goal))
        {
            var at = queue.Dequeue();
            if (!edges.TryGetValue(parts[at], out var targets)) continue;
            foreach (var (next, by) in targets)
            {
                if (!group.Contains(next) || next == start || cameBy.ContainsKey(next)) continue;
                cameBy[next] = (at, by);
                queue.Enqueue(next);
            }
        }
        if (!cameBy.ContainsKey(goal))
            throw new InvalidOperationException($"{parts[goal].Name} and {parts[start].Name} reach each other but no way was found");
        var way = new List<FolderReference>();
        for (var step = goal; step != start; step = cameBy[step].From) way.Add(cameBy[step].By);
        way.Reverse();
        return way;
    }
}
