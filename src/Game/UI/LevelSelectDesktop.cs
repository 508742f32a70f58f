using System.Numerics;
using Vantorel.Display;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// The level list: a row per campaign level, made once and brought up to date with the profile's records each time
/// the screen is shown, and a row for the victory scene once the last level is completed. Level 0 can always be
/// started, any other once it or the level before it is completed. The focus walks the rows that can be started
/// (locked ones are skipped) and the scroll view keeps the focused row in view. The list's panel is sized to a whole
/// number of rows that fits the window, so a row is either shown whole or not at all; rows a drag leaves half out
/// fade with how much of them is out.
/// </summary>
public sealed class LevelSelectDesktop : Component
{
    /// <summary>The scrolled container of the rows (the scroll view's content).</summary>
    public UIRect? levelList;
    public LevelSelectLevelButton? buttonTemplate;
    public LevelSelectButtonDesktop? victoryButton;
    public UIButton? returnButton;
    public ScrollView? scrollView;

    /// <summary>The rows made for the campaign's levels, in campaign order.</summary>
    public readonly List<LevelSelectLevelButton> levelButtons = new();

    // The screen's parts, stacked and centred: title, the list's panel, the way back.
    public UIRect? title;
    public UIRect? panel;
    public UIRect? scrollTrack;
    public UIRect? scrollThumb;

    public float rowHeight = 60f;
    public float rowGap = 10f;
    public float panelPadding = 20f;
    public float titleHeight = 84f;
    public float titleGap = 16f;
    public float backGap = 24f;
    public float margin = 32f;

    private Menu? menu;
    private bool wasCurrent;
    private Canvas? canvas;
    private float laidOutHeight = -1f;
    private int rowCount;
    private float lastOffset;
    private UIRect? viewRect;

    /// <summary>The scroll view's own rectangle, the viewport rows are measured against every frame.</summary>
    private UIRect? ViewRect => viewRect ??= scrollView?.SceneObject.GetComponent<UIRect>();

    public float RowPitch => rowHeight + rowGap;

    /// <summary>Rows in the list now: the levels, and the victory row when it is shown.</summary>
    public int RowCount => rowCount;

    /// <summary>Rows the list's panel shows at once at the window's present size.</summary>
    public int VisibleRows { get; private set; }

    /// <summary>Whether the level at <paramref name="index"/> of <paramref name="levels"/> can be started.</summary>
    public static bool IsReachable(User? user, IReadOnlyList<LevelInfo> levels, int index) => LevelSelectRules.IsReachable(user, levels, index);

    protected override void Awake() => menu = SceneObject.GetComponent<Menu>();

    protected override void OnEnable()
    {
        wasCurrent = menu == null || menu.IsCurrent;
        Show();
    }

    /// <summary>The screen is shown: the rows follow the records, and on keyboard platforms the first row takes the focus.</summary>
    private void Show()
    {
        Refresh();
        if (PlatformSpecific.Evaluate(PlatformSpecific.KeyboardOrGamepadOnly)) World.Interface.Focus(FirstReachable());
    }

    /// <summary>Brings every row up to date with the records and lays the list out from its top.</summary>
    public void Refresh()
    {
        var user = User.Of(World);
        var levels = LevelSelectRules.Levels(World);
        MakeButtons(levels);

        Selectable? previous = null;
        for (var i = 0; i < levelButtons.Count; i++)
        {
            var row = levelButtons[i];
            var entry = LevelSelectRules.Entry(user, levels, i);
            var reachable = entry.Reachable;
            row.Change(entry.Number, row.Title, entry.Medal, entry.MovesUsed, reachable);
            Place(row, i);
            // Up and down go from one row that can be started to the next, over the locked ones.
            if (row.Button is { } button) LevelSelectRules.Chain(button, reachable, ref previous);
        }
        rowCount = levelButtons.Count;

        var victory = LevelSelectRules.IsVictoryAvailable(user);
        if (victoryButton != null)
        {
            victoryButton.SceneObject.SetActive(victory);
            victoryButton.Change(-1, Localization.Text(World, StringKeys.LevelSelectVictoryScene, "VICTORY SCENE"), Medals.None, 0, victory);
            if (victory)
            {
                Place(victoryButton, rowCount++);
                if (victoryButton.Button is { } button) LevelSelectRules.Chain(button, true, ref previous);
            }
        }
        if (previous != null) previous.NavigateDown = returnButton;
        if (returnButton != null) returnButton.NavigateUp = previous;

        if (levelList != null) levelList.SizeDelta = new Vector2(0f, MathF.Max(0f, rowCount * RowPitch - rowGap));
        laidOutHeight = -1f;
        Layout();
        scrollView?.ScrollTo(0f);
        lastOffset = 0f;
        UpdateRows();
    }

    /// <summary>The first row that can be started: the first level's, when the campaign has any.</summary>
    public Selectable? FirstReachable()
    {
        for (var i = 0; i < levelButtons.Count; i++)
            if (levelButtons[i].Unlocked) return levelButtons[i].Button;
        return victoryButton is { Unlocked: true } v ? v.Button : returnButton;
    }

    private void MakeButtons(IReadOnlyList<LevelInfo> levels)
    {
        if (buttonTemplate == null || levelList == null) return;
        var same = levelButtons.Count == levels.Count;
        for (var i = 0; same && i < levels.Count; i++) same = ReferenceEquals(levelButtons[i].levelInfo, levels[i]);
        if (same) return;
        // Another catalogue: its rows are made afresh.
        foreach (var old in levelButtons) old.SceneObject.DestroyImmediate();
        levelButtons.Clear();
        foreach (var level in levels)
        {
            var row = Core.GameUtils.Instantiate(buttonTemplate, levelList.SceneObject);
            row.SceneObject.Name = level.LevelId;
            row.ChangeCampaignLevel(level);
            row.SceneObject.SetActive(true);
            levelButtons.Add(row);
        }
        // The victory row stays last.
        if (victoryButton != null)
        {
            victoryButton.SceneObject.SetParent(null);
            victoryButton.SceneObject.SetParent(levelList.SceneObject);
        }
    }

    private void Place(LevelSelectButtonDesktop row, int index)
    {
        if (row.Rect is { } rect)
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, index * RowPitch);
    }

    // ---- every frame -----------------------------------------------------------------------------

    protected override void Update()
    {
        // Shown again while still easing out (so never disabled in between): as fresh as a first showing.
        if (menu != null && menu.IsCurrent != wasCurrent)
        {
            wasCurrent = menu.IsCurrent;
            if (wasCurrent) Show();
        }

        // The wheel or a drag moved the list: a focused row it pushed out hands the focus to a row still in view,
        // so the scroll view does not pull the list straight back.
        if (scrollView == null || scrollView.Offset == lastOffset) return;
        if (World.Interface.Focused is not { } focused || !IsRow(focused) || focused.Rect is not { } rect || Visible(rect) >= ScrolledRows.Whole) return;
        World.Interface.Focus(NearestInView(rect.Box.Center.Y));
    }

    protected override void LateUpdate()
    {
        canvas ??= SceneObject.GetComponent<UIRect>()?.Canvas;
        if (canvas != null && canvas.Size.Y != laidOutHeight) Layout();
        UpdateRows();
    }

    private void UpdateRows()
    {
        if (scrollView == null) return;
        lastOffset = scrollView.Offset;
        for (var i = 0; i < levelButtons.Count; i++) Fade(levelButtons[i]);
        if (victoryButton != null && victoryButton.SceneObject.ActiveSelf) Fade(victoryButton);

        if (scrollTrack == null || scrollThumb == null) return;
        var max = scrollView.MaxOffset;
        var shown = max > 0.5f;
        if (scrollTrack.SceneObject.ActiveSelf != shown) scrollTrack.SceneObject.SetActive(shown);
        if (!shown) return;
        var track = scrollTrack.SizeDelta.Y;
        var content = levelList?.SizeDelta.Y ?? track;
        var thumb = MathF.Max(24f, track * MathF.Min(1f, (content - max) / MathF.Max(1f, content)));
        scrollThumb.SizeDelta = new Vector2(scrollThumb.SizeDelta.X, thumb);
        scrollThumb.AnchoredPosition = new Vector2(0f, (track - thumb) * (scrollView.Offset / max));
    }

    private void Fade(LevelSelectButtonDesktop row)
    {
        if (row.Group is not { } group || row.Rect is not { } rect) return;
        group.Alpha = ScrolledRows.Alpha(Visible(rect));
    }

    /// <summary>How much of <paramref name="rect"/>'s height is inside the list's viewport, 0 to 1.</summary>
    private float Visible(UIRect rect) => ViewRect is { } view ? ScrolledRows.Inside(rect.Box, view.Box) : 1f;

    private bool IsRow(Selectable selectable)
    {
        for (var i = 0; i < levelButtons.Count; i++)
            if (levelButtons[i].Button == selectable) return true;
        return victoryButton != null && victoryButton.Button == selectable;
    }

    /// <summary>The row that can be started, fully in view, nearest to <paramref name="y"/>; none when no such row is in view.</summary>
    private Selectable? NearestInView(float y)
    {
        Selectable? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= levelButtons.Count; i++)
        {
            LevelSelectButtonDesktop? row = i < levelButtons.Count ? levelButtons[i] : victoryButton;
            if (row is not { Unlocked: true } || !row.SceneObject.ActiveInHierarchy || row.Button is not { } button || button.Rect is not { } rect) continue;
            if (Visible(rect) < ScrolledRows.Whole) continue;
            var distance = MathF.Abs(rect.Box.Center.Y - y);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = button;
            }
        }
        return best;
    }

    // ---- layout ----------------------------------------------------------------------------------

    /// <summary>
    /// Stacks the title, the panel and the way back in the middle of the canvas; the panel holds as many whole rows as
    /// fit (all of them when they do), so scrolling by a row at a time never leaves one half shown.
    /// </summary>
    private void Layout()
    {
        canvas ??= SceneObject.GetComponent<UIRect>()?.Canvas;
        var height = canvas?.Size.Y ?? 720f;
        laidOutHeight = height;
        var backHeight = returnButton?.Rect?.SizeDelta.Y ?? 0f;
        var room = height - 2f * margin - titleHeight - titleGap - backGap - backHeight - 2f * panelPadding;
        var fit = Math.Max(1, (int)MathF.Floor((room + rowGap) / RowPitch));
        VisibleRows = Math.Max(1, Math.Min(fit, rowCount));
        var viewHeight = VisibleRows * RowPitch - rowGap;
        var panelHeight = viewHeight + 2f * panelPadding;
        var total = titleHeight + titleGap + panelHeight + backGap + backHeight;
        var top = MathF.Max(margin * 0.5f, (height - total) * 0.5f);

        SetCentre(title, top + titleHeight * 0.5f);
        if (panel != null)
        {
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, panelHeight);
            SetCentre(panel, top + titleHeight + titleGap + panelHeight * 0.5f);
        }
        if (ViewRect is { } view) view.SizeDelta = new Vector2(view.SizeDelta.X, viewHeight);
        if (scrollTrack != null) scrollTrack.SizeDelta = new Vector2(scrollTrack.SizeDelta.X, viewHeight);
        SetCentre(returnButton?.Rect, top + titleHeight + titleGap + panelHeight + backGap + backHeight * 0.5f);
        // A taller window shows more rows: keep the scroll within the new bounds.
        scrollView?.ScrollTo(scrollView.Offset);
    }

    /// <summary>Moves an element anchored at the canvas top by its centre to <paramref name="y"/> units below the top.</summary>
    private static void SetCentre(UIRect? rect, float y)
    {
        if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }
}
