/*
 * Carries a block's undo state from CreateMemento to ApplyMemento.
 */
using Vantorel.Core;

namespace Vantorel.Pieces;

public class BlockMemento : EntityMemento
{
    public BlockStates BlockState;

    /// <summary>The block's base location.</summary>
    public Location Location;

    /// <summary>
    /// A restored fallen block's offset and tilt need it.
    /// </summary>
    public Location MoveDelta;
}
