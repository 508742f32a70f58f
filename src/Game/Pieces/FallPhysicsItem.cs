namespace Vantorel.Pieces;

/// <summary>
/// A block's entry in the fall solver: on which sides the block is held. Owned by its block, reused from
/// one calculation to the next. Sides index <see cref="Vantorel.Core.Location.CardinalDirections"/>; d and d + 2 are opposite.
/// </summary>
public sealed class FallPhysicsItem
{
    private Block block = null!;
    private readonly bool[] wedging = new bool[4];
    private bool isFullyWedged;

    // Kept by the fall solver between calculations: the cells and height the block was last solved with, the pass
    // at which it became fully held in each phase when its group of touching blocks was solved on its own, and
    // where it stands in the solver's books.
    internal int[] cells = Array.Empty<int>();
    internal int cellCount;
    internal bool wasHigh;
    internal bool wasLow;
    internal bool changed;
    internal bool counted;
    internal int highPass;
    internal int lowPass;
    internal int stamp;
    internal int sinkerIndex = -1;

    public Block Block => block;
    public bool IsFullyWedged => isFullyWedged;

    public void Init(Block block)
    {
        this.block = block;
        Clear();
    }

    public void Clear()
    {
        for (var i = 0; i < wedging.Length; i++) wedging[i] = false;
        isFullyWedged = false;
    }

    public bool IsWedged(int direction) => isFullyWedged || wedging[direction];

    /// <summary>Holds the block on every side; true when any side was not held before.</summary>
    public bool WedgeAll()
    {
        var changed = !isFullyWedged;
        for (var i = 0; i < wedging.Length; i++)
        {
            if (!wedging[i]) changed = true;
            wedging[i] = true;
        }
        isFullyWedged = true;
        return changed;
    }

    /// <summary>Holds the block on one side; true only when this call made it held on two opposite sides.</summary>
    public bool Wedge(int direction)
    {
        if (isFullyWedged || wedging[direction]) return false;
        wedging[direction] = true;
        if ((wedging[0] && wedging[2]) || (wedging[1] && wedging[3])) return WedgeAll();
        return false;
    }
}
