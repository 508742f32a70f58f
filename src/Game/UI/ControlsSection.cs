using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// The controls part of the options screen: shown only where the platform lets the player rebind. A binding that
/// takes a key from another action says so in a notice that stands over the screen (not somewhere down the scrolled
/// list) for <see cref="NoticeSeconds"/>, naming the action the key left.
/// </summary>
public sealed class ControlsSection : Component
{
    /// <summary>The heading, rows, conflict line and reset button, last in the scrolled list.</summary>
    public List<SceneObject> parts = new();
    public UIRect? list;
    public float heightWithout;
    public float heightWith;
    public UIText? conflictText;

    /// <summary>The notice's panel: shown with the conflict, hidden when it is over.</summary>
    public SceneObject? conflictPanel;

    /// <summary>Seconds (real time) a notice stays up.</summary>
    public const float NoticeSeconds = 5f;

    private float noticeLeft;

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

    protected override void OnDisable()
    {
        Remapping?.CancelCapture();
        ShowNotice(null);
    }

    /// <summary>The notice shows now.</summary>
    public bool NoticeShown => conflictPanel != null ? conflictPanel.ActiveSelf : conflictText is { Enabled: true };

    protected override void Update()
    {
        if (noticeLeft > 0f)
        {
            noticeLeft -= World.Time.UnscaledDeltaTime;
            if (noticeLeft <= 0f) ShowNotice(null);
        }
        if (Remapping is not { } remapping || conflictText == null || remapping.Version == shownVersion) return;
        var first = shownVersion == -1;
        shownVersion = remapping.Version;
        // A conflict left over from before the screen opened is old news.
        var text = !first && remapping.LastConflict is { } conflict && describe != null ? describe(conflict) : null;
        if (!first) ShowNotice(text);
    }

    private void ShowNotice(string? text)
    {
        if (conflictText == null) return;
        conflictText.Text = text;
        conflictText.Enabled = text != null;
        conflictPanel?.SetActive(text != null);
        noticeLeft = text != null ? NoticeSeconds : 0f;
    }
}
