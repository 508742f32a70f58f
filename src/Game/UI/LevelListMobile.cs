using System.Numerics;
using Vantorel.Display;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// The narrow list, for a window too narrow for the others: one large row per campaign level, made once and brought
/// up to date each time it is shown, and the victory scene's row last once the last level is completed. The focus
/// walks the rows that can be started (left goes to the way back) and the list scrolls the least that shows the
/// focused row; rows a drag leaves half out fade.
/// </summary>
public sealed class LevelListMobile : Component
{
    public UIButton? backButton;
    public LevelListItemMobile? itemTemplate;

    /// <summary>A decorative band kept first among the list's children.</summary>
    public SceneObject? shadow;

    public UIButton? victoryButton;

    /// <summary>The rows made, in campaign order.</summary>
    public readonly List<LevelListItemMobile> items = new();

    public ScrollView? scrollView;
    public UIRect? title;
    public UIRect? panel;
    public float rowHeight = 100f;
    public float rowGap = 12f;
    public float panelPadding = 20f;

    /// <summary>The title's and the way back's words grow by this much while the narrow list shows: a small window's units are few pixels.</summary>
    public float headScale = 1.3f;

    private UIText? titleText;
    private UIText? backText;
    private float titleSize;
    private float backSize;

    private Menu? menu;
    private bool wasCurrent;
    private Selectable? lastFocused;
    private float laidOutHeight = -1f;
    private float lastOffset;
    private int rowCount;
    private UIRect? viewRect;
    private Canvas? canvas;

    private UIRect? ViewRect => viewRect ??= scrollView?.SceneObject.GetComponent<UIRect>();

    public float RowPitch => rowHeight + rowGap;

    protected override void Awake() => menu = Core.Extensions.GetParent<Menu>(this, true);

    protected override void OnEnable()
    {
        wasCurrent = menu == null || menu.IsCurrent;
        if (titleText == null && title?.SceneObject.GetComponent<UIText>() is { } t) (titleText, titleSize) = (t, t.FontSize);
        if (backText == null && backButton?.SceneObject.GetComponentInChildren<UIText>() is { } b) (backText, backSize) = (b, b.FontSize);
        GrowHeads(headScale);
        Show();
    }

    /// <summary>The other lists show the title and the way back at their own size.</summary>
    protected override void OnDisable() => GrowHeads(1f);

    private void GrowHeads(float scale)
    {
        if (titleText != null) titleText.FontSize = titleSize * scale;
        if (backText != null) backText.FontSize = backSize * scale;
    }

    private void Show()
    {
        Refresh();
        if (PlatformSpecific.Evaluate(PlatformSpecific.KeyboardOrGamepadOnly) && items.Count > 0) World.Interface.Focus(items[0].mainButton);
        lastFocused = World.Interface.Focused;
    }

    /// <summary>Every row follows the records; the focus is chained over the rows that can be started.</summary>
    public void Refresh()
    {
        var user = User.Of(World);
        var levels = LevelSelectRules.Levels(World);
        MakeItems(levels);
        Selectable? previous = null;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var entry = LevelSelectRules.Entry(user, levels, i);
            item.ChangeLevelInfo(entry.Number, entry.Level, entry.Medal, entry.MovesUsed, entry.Reachable);
            Place(item.Rect, i);
            if (item.mainButton is not { } button) continue;
            button.NavigateLeft = backButton;
            LevelSelectRules.Chain(button, entry.Reachable, ref previous);
        }
        rowCount = items.Count;
        var victory = LevelSelectRules.IsVictoryAvailable(user);
        if (victoryButton != null)
        {
            victoryButton.SceneObject.SetActive(victory);
            victoryButton.Interactable = victory;
            if (victory)
            {
                Place(victoryButton.Rect, rowCount++);
                victoryButton.NavigateLeft = backButton;
                LevelSelectRules.Chain(victoryButton, true, ref previous);
            }
        }
        if (previous != null) previous.NavigateDown = backButton;
        if (backButton != null)
        {
            backButton.NavigateUp = previous;
            backButton.NavigateRight = items.Count > 0 ? items[0].mainButton : null;
        }
        if (scrollView?.Content is { } content) content.SizeDelta = new Vector2(0f, MathF.Max(0f, rowCount * RowPitch - rowGap));
        laidOutHeight = -1f;
        Layout();
        scrollView?.ScrollTo(0f);
        lastOffset = 0f;
        Fade();
    }

    private void MakeItems(IReadOnlyList<LevelInfo> levels)
    {
        if (itemTemplate == null || scrollView?.Content is not { } content) return;
        var same = items.Count == levels.Count;
        for (var i = 0; same && i < levels.Count; i++) same = ReferenceEquals(items[i].levelInfo, levels[i]);
        if (same) return;
        foreach (var old in items) old.SceneObject.DestroyImmediate();
        items.Clear();
        foreach (var level in levels)
        {
            var item = Core.GameUtils.Instantiate(itemTemplate, content.SceneObject);
            item.SceneObject.Name = level.LevelId;
            item.levelInfo = level;
            item.SceneObject.SetActive(true);
            items.Add(item);
        }
        // The band was made first and stays so; the victory row goes last.
        if (victoryButton != null)
        {
            victoryButton.SceneObject.SetParent(null);
            victoryButton.SceneObject.SetParent(content.SceneObject);
        }
    }

    private void Place(UIRect? rect, int index)
    {
        if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, index * RowPitch);
    }

    protected override void Update()
    {
        if (menu != null && menu.IsCurrent != wasCurrent)
        {
            wasCurrent = menu.IsCurrent;
            if (wasCurrent) Show();
        }
        if (scrollView == null) return;
        // The wheel or a drag moved the list: a focused row it pushed out hands the focus to a row in view.
        if (scrollView.Offset != lastOffset && World.Interface.Focused is { } held && IsRow(held) && held.Rect is { } heldRect
            && InView(heldRect) < ScrolledRows.Whole && NearestInView(heldRect.Box.Center.Y) is { } nearest)
        {
            World.Interface.Focus(nearest);
            lastFocused = nearest;
        }
        lastOffset = scrollView.Offset;

        var focused = World.Interface.Focused;
        if (focused == lastFocused) return;
        lastFocused = focused;
        if (focused?.Rect is not { } rect || ViewRect is not { } view || !IsRow(focused)) return;
        scrollView.ScrollTo(LevelSelectRules.OffsetShowing(scrollView.Offset, rect.AnchoredPosition.Y, rect.SizeDelta.Y, view.SizeDelta.Y));
        lastOffset = scrollView.Offset;
    }

    private float InView(UIRect rect) => ViewRect is { } view ? ScrolledRows.Inside(rect.Box, view.Box) : 1f;

    private Selectable? NearestInView(float y)
    {
        Selectable? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= items.Count; i++)
        {
            Selectable? row = i < items.Count ? items[i].mainButton : victoryButton;
            if (row is not { IsInteractable: true } || !row.SceneObject.ActiveInHierarchy || row.Rect is not { } rect || InView(rect) < ScrolledRows.Whole) continue;
            var distance = MathF.Abs(rect.Box.Center.Y - y);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = row;
            }
        }
        return best;
    }

    private bool IsRow(Selectable s)
    {
        for (var i = 0; i < items.Count; i++)
            if (items[i].mainButton == s) return true;
        return s == victoryButton && victoryButton != null;
    }

    protected override void LateUpdate()
    {
        canvas ??= SceneObject.GetComponent<UIRect>()?.Canvas;
        if (canvas != null && canvas.Size.Y != laidOutHeight) Layout();
        Fade();
    }

    private void Fade()
    {
        if (ViewRect is not { } view) return;
        var viewBox = view.Box;
        for (var i = 0; i < items.Count; i++)
            if (items[i].Group is { } group && items[i].Rect is { } rect) group.Alpha = ScrolledRows.Alpha(ScrolledRows.Inside(rect.Box, viewBox));
        if (victoryButton is { } v && v.SceneObject.ActiveSelf && v.SceneObject.GetComponent<UIGroup>() is { } g && v.Rect is { } r)
            g.Alpha = ScrolledRows.Alpha(ScrolledRows.Inside(r.Box, viewBox));
    }

    /// <summary>As many whole rows as fit between the title and the way back.</summary>
    private void Layout()
    {
        canvas ??= SceneObject.GetComponent<UIRect>()?.Canvas;
        var height = canvas?.Size.Y ?? 720f;
        laidOutHeight = height;
        var rows = Math.Max(1, rowCount);
        var viewHeight = LevelSelectLayout.StackWholeRows(title, panel, backButton?.Rect, height, rows, RowPitch, rowGap, panelPadding);
        if (ViewRect is { } view) view.SizeDelta = new Vector2(view.SizeDelta.X, viewHeight);
        scrollView?.ScrollTo(scrollView.Offset);
    }
}
