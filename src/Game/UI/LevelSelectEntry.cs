using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>What every level list shows of one campaign level: its number (from 1), its best record and whether it can be started.</summary>
public readonly record struct LevelSelectEntry(int Number, LevelInfo Level, Medals Medal, int MovesUsed, bool Reachable)
{
    public bool Completed => MovesUsed > 0;
}
