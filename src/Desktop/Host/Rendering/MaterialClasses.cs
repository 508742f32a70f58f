using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// Numbers the materials of one frame by what they draw (<see cref="MaterialKey"/>): equal numbers, equal look.
/// Cleared every frame, so a material that changes (a block fading out) never leaves a stale number behind; the
/// table keeps its capacity, so numbering allocates nothing once it has seen a frame's worth of materials.
/// </summary>
internal sealed class MaterialClasses
{
    private readonly Dictionary<MaterialKey, int> ids = new();

    public int Count => ids.Count;

    public void Clear() => ids.Clear();

    public int Of(Material material)
    {
        var key = new MaterialKey(material);
        if (ids.TryGetValue(key, out var id)) return id;
        id = ids.Count;
        ids.Add(key, id);
        return id;
    }
}
