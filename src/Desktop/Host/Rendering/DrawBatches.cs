using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// Groups a sorted <see cref="DrawQueue"/> into instanced draws: items with the same GPU mesh, sub-mesh, material
/// look and mirroring become one draw, so a block and its eight wrapped copies, or every block of one texture, cost
/// one call. The picture stays the one the queue's order gives:
/// <list type="bullet">
/// <item>Opaque items are depth-tested and write depth, so within one render queue their order does not matter; they
/// never join a draw of another queue.</item>
/// <item>Blended items keep their back-to-front order wherever it counts: an item joins an earlier draw only when
/// nothing drawn after that draw covers any of the same part of the screen (tracked on a coarse grid of the screen,
/// from each item's world box). Additive items that write no depth may pass each other, since adding is the same
/// in either order; they only wait for the alpha-blended ones.</item>
/// </list>
/// Instances of one draw keep the queue's order. Arrays only grow, so batching a steady frame allocates nothing.
/// </summary>
internal sealed class DrawBatches
{
    /// <summary>Cells per side of the screen grid blended items are tracked on.</summary>
    public const int GridSize = 128;

    /// <summary>Widens every projected box a little so rounding never lets two touching items pass for apart.</summary>
    private const float ScreenMargin = 0.004f;

    private readonly Dictionary<(int Mesh, int SubMesh, int Material, bool Mirrored), int> latest = new();
    // Per screen cell, the latest draw covering it, and the latest one that an additive item may not pass.
    private readonly int[] cellSlot = new int[GridSize * GridSize];
    private readonly int[] cellOrderedSlot = new int[GridSize * GridSize];
    private DrawBatch[] batches = new DrawBatch[64];
    private int[] itemBatch = new int[256];
    private int[] fill = new int[64];
    private int[] instances = new int[256];

    public int Count { get; private set; }

    /// <summary>Items placed in draws.</summary>
    public int InstanceCount { get; private set; }

    /// <summary>The i-th draw, in drawing order.</summary>
    public ref readonly DrawBatch this[int index] => ref batches[index];

    /// <summary>Queue positions of the instances, draw after draw: a draw's instances are the entries from its first on.</summary>
    public ReadOnlySpan<int> Instances => instances.AsSpan(0, InstanceCount);

    /// <summary>
    /// Groups the queue's items (their keys filled in; a negative mesh key leaves an item out) for a camera with
    /// <paramref name="viewProjection"/> (row-vector form, world to clip space).
    /// </summary>
    public void Build(DrawQueue queue, Matrix4x4 viewProjection)
    {
        var n = queue.Count;
        if (itemBatch.Length < n) itemBatch = new int[Math.Max(n, itemBatch.Length * 2)];
        latest.Clear();
        Array.Fill(cellSlot, -1);
        Array.Fill(cellOrderedSlot, -1);
        Count = 0;
        InstanceCount = 0;
        var segmentQueue = int.MinValue;
        var segmentStart = 0;
        var firstBlended = -1;

        for (var i = 0; i < n; i++)
        {
            ref readonly var item = ref queue[i];
            if (item.MeshKey < 0)
            {
                itemBatch[i] = -1;
                continue;
            }
            var blended = item.Queue >= DrawQueue.TransparentFrom;
            var commutes = blended && item.Material.BlendMode == BlendMode.Additive && !item.Material.DepthWrite;
            var slots = commutes ? cellOrderedSlot : cellSlot;
            int floor;
            int x0 = 0, y0 = 0, x1 = -1, y1 = -1;
            if (blended)
            {
                if (firstBlended < 0) firstBlended = Count;
                floor = firstBlended;
                Cover(item.WorldBounds, viewProjection, out x0, out y0, out x1, out y1);
                for (var y = y0; y <= y1; y++)
                    for (var x = x0; x <= x1; x++)
                        floor = Math.Max(floor, slots[y * GridSize + x]);
            }
            else
            {
                if (item.Queue != segmentQueue)
                {
                    segmentQueue = item.Queue;
                    segmentStart = Count;
                }
                floor = segmentStart;
            }

            var key = (item.MeshKey, item.SubMesh, item.MaterialKey, item.Mirrored);
            if (!latest.TryGetValue(key, out var b) || b < floor)
            {
                b = Count++;
                if (b == batches.Length) Array.Resize(ref batches, batches.Length * 2);
                batches[b] = new DrawBatch(0, 0);
                latest[key] = b;
            }
            batches[b].InstanceCount++;
            itemBatch[i] = b;
            InstanceCount++;

            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var cell = y * GridSize + x;
                    if (cellSlot[cell] < b) cellSlot[cell] = b;
                    if (!commutes && cellOrderedSlot[cell] < b) cellOrderedSlot[cell] = b;
                }
        }

        // Each draw's instances side by side, in queue order.
        if (instances.Length < InstanceCount) instances = new int[Math.Max(InstanceCount, instances.Length * 2)];
        if (fill.Length < Count) fill = new int[Math.Max(Count, fill.Length * 2)];
        var first = 0;
        for (var b = 0; b < Count; b++)
        {
            batches[b].FirstInstance = first;
            fill[b] = first;
            first += batches[b].InstanceCount;
        }
        for (var i = 0; i < n; i++)
            if (itemBatch[i] is var b and >= 0) instances[fill[b]++] = i;
    }

    /// <summary>
    /// The grid cells the box can show on: all of them when part of it lies behind the eye, none when it projects
    /// wholly off the screen (it then draws nothing, so its order cannot matter).
    /// </summary>
    private static void Cover(in Bounds box, Matrix4x4 viewProjection, out int x0, out int y0, out int x1, out int y1)
    {
        var min = box.Min;
        var max = box.Max;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W <= 1e-5f)
            {
                x0 = y0 = 0;
                x1 = y1 = GridSize - 1;
                return;
            }
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            lo = Vector2.Min(lo, ndc);
            hi = Vector2.Max(hi, ndc);
        }
        lo -= new Vector2(ScreenMargin);
        hi += new Vector2(ScreenMargin);
        if (hi.X < -1f || hi.Y < -1f || lo.X > 1f || lo.Y > 1f)
        {
            x0 = y0 = 0;
            x1 = y1 = -1;
            return;
        }
        x0 = Cell(lo.X);
        y0 = Cell(lo.Y);
        x1 = Cell(hi.X);
        y1 = Cell(hi.Y);
    }

    private static int Cell(float ndc) => Math.Clamp((int)MathF.Floor((ndc + 1f) * 0.5f * GridSize), 0, GridSize - 1);
}
