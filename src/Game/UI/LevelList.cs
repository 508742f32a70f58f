using System.Numerics;
using Vantorel.Display;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// The grid list: a card per campaign level in <see cref="Columns"/> columns and the victory scene's card after them
/// once the last level is completed. The cards reveal one after another when the list is shown; the focus walks the
/// grid (left off a row's first card goes to the way back); the list glides to bring the focused card wholly into
/// view, an ease-out whose fourth root of the distance shrinks at <see cref="GlideRate"/> a second. The wheel, a
/// drag or a press stops a glide.
/// </summary>
public sealed class LevelList : Component
{
    public const int Columns = 3;

    /// <summary>Seconds between one card's reveal and the next's.</summary>
    public const float RevealStep = 0.01f;

    public const float GlideRate = 0.8f;

    public LevelButton? levelButtonTemplate;
    public ScrollView? scrollView;

    /// <summary>The victory scene's card: an element with a button.</summary>
    public SceneObject? victoryScenePanel;

    public UIButton? backButton;

    /// <summary>Normalised scroll position to glide to (1 the top); −1 for none.</summary>
    public float targetScroll = -1f;

    // The screen's frame, shared with the other lists.
    public UIRect? title;
    public UIRect? panel;
    public float cellWidth = 320f;
    public float cellHeight = 120f;
    public float gap = 16f;
    public float panelPadding = 24f;

    public readonly List<LevelButton> buttons = new();

    private Menu? menu;
    private bool wasCurrent;
    private Selectable? lastFocused;
    private float expectedOffset;
    private float laidOutHeight = -1f;
    private int entries;
    private UIRect? viewRect;
    private Canvas? canvas;
    private UIButton? victoryButton;

    private UIRect? ViewRect => viewRect ??= scrollView?.SceneObject.GetComponent<UIRect>();
    private UIButton? VictoryButton => victoryButton ??= victoryScenePanel?.GetComponent<UIButton>();

    public float RowPitch => cellHeight + gap;

    protected override void Awake() => menu = Core.Extensions.GetParent<Menu>(this, true);

    protected override void OnEnable()
    {
        wasCurrent = menu == null || menu.IsCurrent;
        Show();
    }

    /// <summary>Filled from the records; on keyboard and gamepad platforms the first card takes the focus.</summary>
    private void Show()
    {
        ChangeLevels(LevelSelectRules.Levels(World), PlayTypes.Campaign);
        if (PlatformSpecific.Evaluate(PlatformSpecific.KeyboardOrGamepadOnly) && buttons.Count > 0) World.Interface.Focus(buttons[0].levelButton);
        lastFocused = World.Interface.Focused;
    }

    /// <summary>Brings the grid to <paramref name="levels"/> and their records, wires the focus, and reveals the cards.</summary>
    public void ChangeLevels(IReadOnlyList<LevelInfo> levels, PlayTypes playType)
    {
        MakeButtons(levels);
        var user = User.Of(World);
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].ChangeLevel(LevelSelectRules.Entry(user, levels, i), playType);
            Place(buttons[i].Rect, i);
        }
        entries = buttons.Count;
        var victory = LevelSelectRules.IsVictoryAvailable(user);
        if (victoryScenePanel != null)
        {
            victoryScenePanel.SetActive(victory);
            if (victory)
            {
                Place(victoryScenePanel.GetComponent<UIRect>(), entries++);
                victoryScenePanel.SetParent(null);
                victoryScenePanel.SetParent(scrollView?.Content?.SceneObject);
            }
        }
        Wire();
        var rows = (entries + Columns - 1) / Columns;
        if (scrollView?.Content is { } content) content.SizeDelta = new Vector2(0f, MathF.Max(0f, rows * RowPitch - gap));
        laidOutHeight = -1f;
        Layout();
        targetScroll = -1f;
        scrollView?.ScrollTo(0f);
        expectedOffset = 0f;
        AnimateIn();
        Fade();
    }

    private void MakeButtons(IReadOnlyList<LevelInfo> levels)
    {
        var same = buttons.Count == levels.Count;
        for (var i = 0; same && i < levels.Count; i++) same = ReferenceEquals(buttons[i].level, levels[i]);
        if (same || levelButtonTemplate == null || scrollView?.Content is not { } content) return;
        foreach (var old in buttons) old.SceneObject.DestroyImmediate();
        buttons.Clear();
        foreach (var level in levels)
        {
            var button = Core.GameUtils.Instantiate(levelButtonTemplate, content.SceneObject);
            button.SceneObject.Name = level.LevelId;
            button.level = level;
            if (button.Rect is { } rect) rect.Scale = 1f;
            button.SceneObject.SetActive(true);
            buttons.Add(button);
        }
    }

    private Selectable? At(int k) => k < 0 || k >= entries ? null : k < buttons.Count ? buttons[k].levelButton : VictoryButton;

    /// <summary>
    /// The grid's explicit neighbours: left is the card before, or the way back from a row's first card; right the
    /// next in the row; up and down a row away (down from the last row is the way back). A locked card is passed over
    /// by the focus, which then takes the nearest card that can be pressed.
    /// </summary>
    private void Wire()
    {
        for (var k = 0; k < entries; k++)
        {
            if (At(k) is not { } s) continue;
            s.NavigateLeft = k % Columns == 0 ? backButton : At(k - 1);
            s.NavigateRight = k % Columns != Columns - 1 ? At(k + 1) : null;
            s.NavigateUp = k >= Columns ? At(k - Columns) : null;
            s.NavigateDown = At(k + Columns) ?? (k / Columns < (entries - 1) / Columns ? At(entries - 1) : backButton);
        }
        if (backButton != null)
        {
            backButton.NavigateRight = At(0);
            backButton.NavigateUp = At(entries - 1);
        }
    }

    private void Place(UIRect? rect, int k)
    {
        if (rect == null) return;
        var column = k % Columns;
        rect.AnchoredPosition = new Vector2((column - (Columns - 1) * 0.5f) * (cellWidth + gap), k / Columns * RowPitch);
    }

    /// <summary>Each card eases in a little after the one before (at once with reduced motion).</summary>
    private void AnimateIn()
    {
        var still = InterfaceSettings.ReducesMotion(World);
        for (var i = 0; i < entries; i++)
        {
            var card = i < buttons.Count ? buttons[i].SceneObject : victoryScenePanel;
            if (card == null) continue;
            var animator = card.GetComponent<UIAnimator>() ?? card.AddComponent<UIAnimator>();
            animator.Type = UIAnimator.AnimationType.Scale;
            animator.InDelay = i * RevealStep;
            animator.SetVisible(true);
            if (still) animator.SkipAnimation();
        }
    }

    /// <summary>Glides so that <paramref name="button"/> is wholly in view, by the least distance; none when it already is.</summary>
    public void ScrollTo(LevelButton button) => ScrollTo(button.Rect);

    private void ScrollTo(UIRect? rect)
    {
        if (rect == null || scrollView == null || ViewRect is not { } view) return;
        var max = scrollView.MaxOffset;
        if (max <= 0f) return;
        var offset = LevelSelectRules.OffsetShowing(scrollView.Offset, rect.AnchoredPosition.Y, rect.SizeDelta.Y, view.SizeDelta.Y);
        if (MathF.Abs(offset - scrollView.Offset) > 0.01f) targetScroll = 1f - Math.Clamp(offset / max, 0f, 1f);
    }

    public void CancelScroll() => targetScroll = -1f;

    // ---- every frame -----------------------------------------------------------------------------

    protected override void Update()
    {
        if (menu != null && menu.IsCurrent != wasCurrent)
        {
            wasCurrent = menu.IsCurrent;
            if (wasCurrent) Show();
        }
        if (scrollView == null) return;
        // The wheel, a drag or a press takes the list out of a glide's hands; a focused card the wheel or a drag
        // pushed out hands the focus to one in view, so the keys go on where the player is looking.
        var moved = MathF.Abs(scrollView.Offset - expectedOffset) > 0.01f;
        if (World.Input.MouseDown || moved) CancelScroll();
        if (moved && World.Interface.Focused is { } held && IsCard(held) && held.Rect is { } heldRect && InView(heldRect) < ScrolledRows.Whole
            && NearestInView(heldRect.Box.Center) is { } nearest)
        {
            World.Interface.Focus(nearest);
            lastFocused = nearest;
        }

        var focused = World.Interface.Focused;
        if (focused != lastFocused)
        {
            lastFocused = focused;
            if (focused != null && focused.Rect is { } rect && IsCard(focused)) ScrollTo(rect);
        }
        Glide(World.Time.UnscaledDeltaTime);
        expectedOffset = scrollView.Offset;
    }

    private void Glide(float dt)
    {
        if (targetScroll < 0f || scrollView == null) return;
        var max = scrollView.MaxOffset;
        if (max <= 0f)
        {
            targetScroll = -1f;
            return;
        }
        var p = 1f - scrollView.Offset / max;
        var t = targetScroll;
        var r = MathF.Max(0f, MathF.Pow(MathF.Abs(p - t), 0.25f) - GlideRate * dt);
        var r4 = r * r * r * r;
        var next = t + r4 * (p - t >= 0f ? 1f : -1f);
        scrollView.ScrollTo((1f - next) * max);
        if (r4 <= 0f) targetScroll = -1f;
    }

    private float InView(UIRect rect) => ViewRect is { } view ? ScrolledRows.Inside(rect.Box, view.Box) : 1f;

    /// <summary>The card that can be pressed, wholly in view, nearest to <paramref name="at"/>; none when none is in view.</summary>
    private Selectable? NearestInView(Vector2 at)
    {
        Selectable? best = null;
        var bestDistance = float.MaxValue;
        for (var k = 0; k < entries; k++)
        {
            if (At(k) is not { IsInteractable: true } card || card.Rect is not { } rect || InView(rect) < ScrolledRows.Whole) continue;
            var distance = Vector2.DistanceSquared(rect.Box.Center, at);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = card;
            }
        }
        return best;
    }

    private bool IsCard(Selectable s)
    {
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i].levelButton == s) return true;
        return s == VictoryButton && VictoryButton != null;
    }

    protected override void LateUpdate()
    {
        canvas ??= SceneObject.GetComponent<UIRect>()?.Canvas;
        if (canvas != null && canvas.Size.Y != laidOutHeight) Layout();
        Fade();
    }

    /// <summary>Nothing clips the list: a card shows as much as it stands inside the view.</summary>
    private void Fade()
    {
        if (ViewRect is not { } view) return;
        var viewBox = view.Box;
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i].Group is { } group && buttons[i].Rect is { } rect) group.Alpha = ScrolledRows.Alpha(ScrolledRows.Inside(rect.Box, viewBox));
        if (victoryScenePanel is { ActiveSelf: true } v && v.GetComponent<UIGroup>() is { } g && v.GetComponent<UIRect>() is { } r)
            g.Alpha = ScrolledRows.Alpha(ScrolledRows.Inside(r.Box, viewBox));
    }

    /// <summary>The panel holds as many whole rows of cards as fit; the rest scroll.</summary>
    private void Layout()
    {
        canvas ??= SceneObject.GetComponent<UIRect>()?.Canvas;
        var height = canvas?.Size.Y ?? 720f;
        laidOutHeight = height;
        var rows = Math.Max(1, (entries + Columns - 1) / Columns);
        var viewHeight = LevelSelectLayout.StackWholeRows(title, panel, backButton?.Rect, height, rows, RowPitch, gap, panelPadding);
        if (ViewRect is { } view) view.SizeDelta = new Vector2(view.SizeDelta.X, viewHeight);
        scrollView?.ScrollTo(scrollView.Offset);
    }
}
