namespace Vantorel.Engine.Storage;

/// <summary>How a flush settles a value that another writer changed on disk meanwhile (see <see cref="StoreMergeRules"/>).</summary>
public enum StoreKeep
{
    /// <summary>This process's value when it changed the key since the last flush, else the one on disk.</summary>
    Latest,

    /// <summary>The higher of the two integers: progress that only ever rises.</summary>
    Highest,

    /// <summary>The lower of the two integers above zero, zero meaning "none yet": a best count that only ever falls.</summary>
    LowestAboveZero,

    /// <summary>The shorter of two non-empty texts (a best move list, whose length is its count, only ever shortens); the rule of <see cref="Latest"/> on a tie.</summary>
    ShortestText,
}
