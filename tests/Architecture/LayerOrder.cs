namespace Vantorel.Tests.Architecture;

/// <summary>
/// One step of the game's order: a folder, or folders that count as one (the rules are split over Core and Pieces,
/// the presentation over itself and Meshes). Parts of the same rank sit side by side and do not use each other.
/// </summary>
/// <param name="Uses">The only parts it may use, for a part that reads less than every lower rank; null for all of them.</param>
public sealed record LayerPart(int Rank, string Name, string[] Folders, string[]? Uses = null);

/// <summary>
/// The order the game's folders point in: a part may use its own folders and the parts of lower rank (or only those
/// it names), never a higher rank nor a part beside it.
/// </summary>
public sealed class LayerOrder
{
    public const string RootNamespace = "Vantorel";

    private readonly LayerPart[] parts;

    public LayerOrder(params LayerPart[] parts) => this.parts = parts;

    public IReadOnlyList<LayerPart> Parts => parts;

    /// <summary>The folder a type's namespace mirrors ("Vantorel.Content.Levels.LevelReader" → "Content/Levels"); null outside the root namespace.</summary>
    public static string? FolderOf(string typeFullName)
    {
        if (!typeFullName.StartsWith(RootNamespace + ".", StringComparison.Ordinal)) return null;
        var lastDot = typeFullName.LastIndexOf('.');
        return lastDot <= RootNamespace.Length ? "" : typeFullName[(RootNamespace.Length + 1)..lastDot].Replace('.', '/');
    }

    public LayerPart? PartOf(string folder)
    {
        LayerPart? best = null;
        var bestLength = -1;
        foreach (var part in parts)
            foreach (var own in part.Folders)
                if ((folder == own || folder.StartsWith(own + "/", StringComparison.Ordinal)) && own.Length > bestLength)
                {
                    best = part;
                    bestLength = own.Length;
                }
        return best;
    }

    public bool Allows(LayerPart from, LayerPart to) =>
        from == to || (to.Rank < from.Rank && (from.Uses == null || Array.IndexOf(from.Uses, to.Name) >= 0));

    /// <summary>The order as a table, lowest rank first, for failure messages.</summary>
    public string Describe()
    {
        var nameWidth = parts.Max(p => p.Name.Length);
        var lines = parts.OrderBy(p => p.Rank).Select(p =>
            $"  {p.Rank,2}  {p.Name.PadRight(nameWidth)}  {string.Join(", ", p.Folders)}" +
            (p.Uses == null ? "" : $"  (uses only {string.Join(", ", p.Uses)})"));
        return "The order, lowest first (a part uses only lower ranks, never one beside it):\n" + string.Join("\n", lines);
    }
}
