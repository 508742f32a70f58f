using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// Boxes around consecutive runs of each sub-mesh's triangles, in object space. A mesh that reaches well past the
/// view (a level's whole terrain, or one of its wrapped copies) then draws only the runs the view can show, still in
/// their own order, so the picture is the one the whole sub-mesh gives. Corner k of a sub-mesh is corner k of its
/// range in either GPU form (<see cref="MeshFlattener"/>), so runs of corners apply to both.
/// </summary>
internal sealed class MeshChunks
{
    /// <summary>
    /// Small enough that an off-screen stretch of terrain is left out, large enough that a box test costs far less
    /// than drawing the triangles it covers and the extra draw calls stay few.
    /// </summary>
    public const int TrianglesPerChunk = 64;

    public const int CornersPerChunk = 3 * TrianglesPerChunk;

    private Bounds[] boxes = Array.Empty<Bounds>();
    private int[] firstBox = new int[1];
    private int subMeshCount;

    /// <summary>Boxes of sub-mesh <paramref name="subMesh"/>, chunk by chunk; empty for a sub-mesh it does not have.</summary>
    public ReadOnlySpan<Bounds> Of(int subMesh) =>
        (uint)subMesh < (uint)subMeshCount ? boxes.AsSpan(firstBox[subMesh], firstBox[subMesh + 1] - firstBox[subMesh]) : default;

    /// <summary>Most runs <see cref="VisibleRuns"/> can write for the sub-mesh: every other chunk.</summary>
    public int MaxRuns(int subMesh) => (Of(subMesh).Length + 1) / 2;

    /// <summary>Remakes the boxes from the mesh's positions and triangles. Grows its arrays only when the mesh outgrows them.</summary>
    public void Build(Mesh mesh)
    {
        subMeshCount = mesh.SubMeshCount;
        if (firstBox.Length < subMeshCount + 1) firstBox = new int[subMeshCount + 1];
        var total = 0;
        for (var s = 0; s < subMeshCount; s++)
        {
            firstBox[s] = total;
            total += (mesh.GetTriangles(s).Length / 3 + TrianglesPerChunk - 1) / TrianglesPerChunk;
        }
        firstBox[subMeshCount] = total;
        if (boxes.Length < total) boxes = new Bounds[total];

        var positions = mesh.Positions;
        for (var s = 0; s < subMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            var corners = triangles.Length / 3 * 3;
            for (var c = firstBox[s]; c < firstBox[s + 1]; c++)
            {
                var start = (c - firstBox[s]) * CornersPerChunk;
                var end = Math.Min(start + CornersPerChunk, corners);
                var min = positions[triangles[start]];
                var max = min;
                for (var k = start + 1; k < end; k++)
                {
                    min = Vector3.Min(min, positions[triangles[k]]);
                    max = Vector3.Max(max, positions[triangles[k]]);
                }
                boxes[c] = Bounds.FromMinMax(min, max);
            }
        }
    }

    /// <summary>
    /// The stretches of sub-mesh <paramref name="subMesh"/> (of <paramref name="corners"/> corners) worth drawing: its
    /// chunks whose boxes, grown by <paramref name="reach"/> and placed by <paramref name="model"/>, meet
    /// <paramref name="view"/>, neighbours merged into one run. Each run is written as its first corner counted from the
    /// sub-mesh's start and its corner count, in mesh order, into <paramref name="runs"/> (at least
    /// <see cref="MaxRuns"/> long); returns how many.
    /// </summary>
    public int VisibleRuns(int subMesh, int corners, Matrix4x4 model, in Frustum view, float reach, Span<SubMeshRange> runs)
    {
        var chunks = Of(subMesh);
        var count = 0;
        var runStart = -1;
        for (var c = 0; c <= chunks.Length; c++)
        {
            var visible = c < chunks.Length && view.Intersects(ShaderParameters.Grow(chunks[c], reach).TransformedBy(model));
            if (visible)
            {
                if (runStart < 0) runStart = c;
                continue;
            }
            if (runStart < 0) continue;
            var first = runStart * CornersPerChunk;
            var end = Math.Min(c * CornersPerChunk, corners);
            if (end > first) runs[count++] = new SubMeshRange(first, end - first);
            runStart = -1;
        }
        return count;
    }
}
