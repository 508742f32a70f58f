using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// The controls part of the options screen: shown only where the platform lets the player rebind, with the line
/// that says what a new binding took from another action.
/// </summary>
public sealed class ControlsSection : Component
{
    /// <summary>The heading, rows, conflict line and reset button, last in the scrolled list.</summary>
    public List<SceneObject> parts = new();
    public UIRect? list;
    public float heightWithout;
    public float heightWith;
    public UIText? conflictText;

    /// <summary>Formats the conflict: the control's name and the other action's label.</summary>
    public Func<BindingConflict, string>? describe;

    /// <summary>The controls of the row above the section, and the button below the list: hidden, the section is skipped.</summary>
    public List<Selectable> lastRowBefore = new();
    public Selectable? leave;
    private readonly List<Selectable?> downFromLastRow = new();

    private int shownVersion = -1;

    private IControlRemapping? Remapping => World.Platform.Controls as IControlRemapping;

    public void ResetToDefaults() => Remapping?.ResetToDefaults();

    protected override void OnEnable()
    {
        var shown = Remapping != null;
        foreach (var part in parts) part.SetActive(shown);
        if (list != null) list.SizeDelta = list.SizeDelta with { Y = shown ? heightWith : heightWithout };
        if (downFromLastRow.Count == 0)
            foreach (var s in lastRowBefore) downFromLastRow.Add(s.NavigateDown);
        for (var i = 0; i < lastRowBefore.Count; i++) lastRowBefore[i].NavigateDown = shown ? downFromLastRow[i] : leave;
        shownVersion = -1;
    }

    protected override void OnDisable() => Remapping?.CancelCapture();

    protected override void Update()
    {
        if (Remapping is not { } remapping || conflictText == null || remapping.Version == shownVersion) return;
        shownVersion = remapping.Version;
        var text = remapping.LastConflict is { } conflict && describe != null ? describe(conflict) : null;
        conflictText.Text = text;
        conflictText.Enabled = text != null;
    }
}
