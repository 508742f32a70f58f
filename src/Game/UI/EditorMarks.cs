using System.Numerics;
using Vantorel.Content.Art;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.UI;

/// <summary>
/// The editor's marks on the level it shows: the cursor's frame and a frame on every cell a problem is about. Lives
/// under the shown level's object, so cells are its local coordinates; frames are made once and moved, never remade.
/// </summary>
public sealed class EditorMarks : Component
{
    public const string ObjectName = "Editor Marks";

    /// <summary>How high a mark over a cell that holds something tall (a wall, a standing stone) lies: on its top.</summary>
    public const float RaisedHeight = 1.02f;

    public static readonly Color CursorColor = new(1f, 0.85f, 0.3f, 0.95f);
    /// <summary>Magenta: no floor, wall or stone of either theme is drawn in it.</summary>
    public static readonly Color ProblemColor = new(1f, 0.2f, 0.85f, 0.95f);

    private SceneObject? cursor;
    private readonly List<SceneObject> problems = new();
    private Material? problemMaterial;

    /// <summary>The marks of <paramref name="level"/>'s object, made on first use.</summary>
    public static EditorMarks For(SceneObject levelObject)
    {
        var existing = levelObject.GetComponentInChildren<EditorMarks>(includeInactive: true);
        return existing ?? new SceneObject(ObjectName, levelObject).AddComponent<EditorMarks>();
    }

    /// <summary>Marks shown for problems now.</summary>
    public int ProblemMarks { get; private set; }

    public Vector3 CursorPosition => cursor?.Transform.LocalPosition ?? Vector3.Zero;

    protected override void Awake()
    {
        cursor = Frame("Cursor", ArtMaterials.EditorMark(CursorColor));
        problemMaterial = ArtMaterials.EditorMark(ProblemColor);
    }

    public void ShowCursor(bool shown, int x, int y, bool raised)
    {
        if (cursor == null) return;
        if (cursor.ActiveSelf != shown) cursor.SetActive(shown);
        cursor.Transform.LocalPosition = new Vector3(x, raised ? RaisedHeight : 0.01f, y);
    }

    /// <summary>Marks the given cells (each lifted when <paramref name="raised"/> says so); frames beyond them are hidden.</summary>
    public void ShowProblems(IReadOnlyList<(int X, int Y)> cells, Func<int, int, bool> raised)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (i == problems.Count) problems.Add(Frame($"Problem {i + 1}", problemMaterial!));
            var (x, y) = cells[i];
            problems[i].Transform.LocalPosition = new Vector3(x, raised(x, y) ? RaisedHeight + 0.01f : 0.02f, y);
            if (!problems[i].ActiveSelf) problems[i].SetActive(true);
        }
        for (var i = cells.Count; i < problems.Count; i++)
            if (problems[i].ActiveSelf) problems[i].SetActive(false);
        ProblemMarks = cells.Count;
    }

    private SceneObject Frame(string name, Material material)
    {
        var frame = new SceneObject(name, SceneObject);
        frame.AddComponent<MeshFilter>().Mesh = ArtMeshes.CellFrame;
        frame.AddComponent<MeshRenderer>().Material = material;
        return frame;
    }
}
