namespace Vantorel.Core;

public class HumanoidMemento : EntityMemento
{
    /// <summary>The real cell the character stood on.</summary>
    public Location Location;

    /// <summary>The step of its last executed move; it decides the facing after an undo.</summary>
    public Location MoveDelta;
}
