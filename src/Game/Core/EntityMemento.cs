namespace Vantorel.Core;

/// <summary>
/// Base of every undo snapshot. Snapshots are pooled data objects: one taken from the pool still holds
/// old values, so whoever fills it writes every field it uses. Only plain values, never entity references.
/// </summary>
public class EntityMemento
{
}
