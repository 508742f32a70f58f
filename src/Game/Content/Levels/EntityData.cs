namespace Vantorel.Content.Levels;

/// <summary>
/// One authored entity of a level file. <see cref="Index"/> is its position in the file's
/// <c>entities</c> array, which is also its place in the level's entity order.
/// </summary>
public abstract record EntityData(int Index)
{
    /// <summary>The JSON path of this entity, for messages: <c>entities[3]</c>.</summary>
    public string Path => $"{LevelFields.Entities}[{Index}]";

    /// <summary>The value of the entry's <c>type</c> field.</summary>
    public abstract string TypeName { get; }
}
