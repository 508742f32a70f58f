using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Presentation;

/// <summary>
/// The camera over a level. It looks down from the +z side, so the grid is seen mirrored in x: grid X grows
/// to the left on screen and grid Y toward the bottom. Input directions are mapped with that fixed view in mind.
/// </summary>
public sealed class LevelCamera : Component
{
    /// <summary>The grid size of the level last framed.</summary>
    public Location FramedSize { get; private set; }

    /// <summary>Called by the level each time it is enabled, before its turns are built.</summary>
    public void NotifySizeChanged(Level level) => FramedSize = level.Size;

    /// <summary>Turns a direction as the player sees it into a grid direction: (X, Y) becomes (−X, Y).</summary>
    public Location InverseTransformDirection(Location direction) => new(-direction.X, direction.Y);
}
