namespace Vantorel.Engine.Storage;

/// <summary>
/// Which keys of a store only ever improve, matched by prefix and suffix ("Records.Level." … ".MovesUsed"). A flush
/// merges with what is on disk by these rules, so a second writer on the same file (another game on the same data
/// folder, a restored copy) can never take back a record or an unlock; every other key is <see cref="StoreKeep.Latest"/>.
/// </summary>
public sealed class StoreMergeRules
{
    private readonly List<(string Prefix, string Suffix, StoreKeep Keep)> rules = new();

    public static StoreMergeRules None { get; } = new();

    public StoreMergeRules Add(string prefix, string suffix, StoreKeep keep)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(suffix);
        if (ReferenceEquals(this, None)) throw new InvalidOperationException("The empty rule set is shared; make a new one.");
        rules.Add((prefix, suffix, keep));
        return this;
    }

    public StoreKeep For(string key)
    {
        foreach (var (prefix, suffix, keep) in rules)
            if (key.Length >= prefix.Length + suffix.Length
                && key.StartsWith(prefix, StringComparison.Ordinal) && key.EndsWith(suffix, StringComparison.Ordinal))
                return keep;
        return StoreKeep.Latest;
    }

    /// <summary>
    /// The value to keep for a key both sides have. <paramref name="mineChanged"/>: this process set it since its last
    /// flush. Values of another kind than the rule's (integers; texts for <see cref="StoreKeep.ShortestText"/>) fall back to <see cref="StoreKeep.Latest"/>.
    /// </summary>
    public StoreValue Settle(string key, StoreValue onDisk, StoreValue mine, bool mineChanged)
    {
        var keep = For(key);
        if (keep != StoreKeep.Latest && onDisk.Kind == StoreValueKind.Int && mine.Kind == StoreValueKind.Int)
        {
            if (keep == StoreKeep.Highest) return onDisk.Int > mine.Int ? onDisk : mine;
            if (mine.Int <= 0) return onDisk.Int > 0 ? onDisk : mine;
            return onDisk.Int > 0 && onDisk.Int < mine.Int ? onDisk : mine;
        }
        if (keep == StoreKeep.ShortestText && onDisk.Kind == StoreValueKind.String && mine.Kind == StoreValueKind.String
            && onDisk.String is { Length: > 0 } disk && mine.String is { Length: > 0 } own && disk.Length != own.Length)
            return disk.Length < own.Length ? onDisk : mine;
        return mineChanged ? mine : onDisk;
    }
}
