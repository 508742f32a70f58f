using Vantorel.Display;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// The options screen's highlights: the current choice among the speed tier buttons, and the state of the on/off
/// toggles. It holds the settings owners only while shown. Opening it forgets display changes left pending, so the
/// screen starts from what the window shows now (the player may have resized it).
/// </summary>
public sealed class OptionsMenu : Component
{
    /// <summary>An on/off button and how to ask its owner whether it is on.</summary>
    public sealed record Toggle(UIButton Button, Func<World, bool> IsOn);

    public User? user;
    public GraphicsManager? graphicsManager;
    public UIButton?[] dialogSpeedTierButtons = Array.Empty<UIButton?>();
    public UIButton?[] gameSpeedTierButtons = Array.Empty<UIButton?>();
    public Color regularColor = Color.White;
    public Color selectedColor = Color.White;
    public UIButton? hdGraphicsToggle;

    /// <summary>The other on/off buttons (music, sounds, vibration, …), each asking its own owner.</summary>
    public List<Toggle> toggles = new();

    /// <summary>The scrolled list; its rows fade as they leave its viewport, since nothing clips them.</summary>
    public ScrollView? scrollView;

    /// <summary>The bar beside the list, shown only when the list is taller than its viewport.</summary>
    public UIRect? scrollTrack;
    public UIRect? scrollThumb;

    private readonly List<ToggleItem> selectors = new();
    private int shownRevision = -1;

    protected override void OnEnable()
    {
        user = User.Of(World);
        graphicsManager = GraphicsManager.Of(World);
        graphicsManager?.ClearPendingChanges();
        shownRevision = graphicsManager?.Revision ?? -1;
        UpdateDialogSpeed();
        UpdateGameSpeed();
        UpdateToggles();
    }

    protected override void OnDisable()
    {
        user = null;
        graphicsManager = null;
    }

    /// <summary>The display settings changed under the screen (applied, discarded, full screen toggled): the selectors show them again.</summary>
    protected override void Update()
    {
        if (graphicsManager == null || graphicsManager.Revision == shownRevision) return;
        shownRevision = graphicsManager.Revision;
        ShowSettingsAgain();
    }

    /// <summary>
    /// A setting changed from one row and may show in another (music off is the music volume at Off): every
    /// selector and toggle reads its owner again.
    /// </summary>
    public void ShowSettingsAgain()
    {
        if (selectors.Count == 0) SceneObject.GetComponentsInChildren(selectors, includeInactive: true);
        foreach (var selector in selectors)
            if (selector.IsActiveAndEnabled) selector.Refresh();
        UpdateToggles();
    }

    protected override void LateUpdate()
    {
        if (scrollView?.Content is not { } content || scrollView.SceneObject.GetComponent<UIRect>() is not { } view) return;
        var viewBox = view.Box;
        var rows = content.SceneObject.Children;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].GetComponent<UIGroup>() is not { } group || rows[i].GetComponent<UIRect>() is not { } rect) continue;
            // A row mostly out of view is gone, so it neither overlaps the buttons below nor takes the pointer.
            group.Alpha = ScrolledRows.Alpha(ScrolledRows.Inside(rect.Box, viewBox));
        }
        UpdateScrollBar(viewBox.Height, content.Box.Height);
    }

    private void UpdateScrollBar(float viewHeight, float contentHeight)
    {
        if (scrollTrack == null || scrollThumb == null || scrollView == null) return;
        var scrolls = contentHeight > viewHeight + 0.5f;
        if (scrollTrack.SceneObject.ActiveSelf != scrolls) scrollTrack.SceneObject.SetActive(scrolls);
        if (!scrolls) return;
        var track = scrollTrack.Box.Height;
        var thumb = MathF.Max(24f, track * viewHeight / contentHeight);
        scrollThumb.SizeDelta = new System.Numerics.Vector2(scrollThumb.SizeDelta.X, thumb);
        var max = scrollView.MaxOffset;
        scrollThumb.AnchoredPosition = new System.Numerics.Vector2(0f, max > 0f ? (track - thumb) * scrollView.Offset / max : 0f);
    }

    public void UpdateDialogSpeed() => Highlight(dialogSpeedTierButtons, user != null ? (int)user.DialogSpeed : -1);

    public void UpdateGameSpeed() => Highlight(gameSpeedTierButtons, user != null ? (int)user.GameSpeed : -1);

    public void UpdateToggles()
    {
        Colour(hdGraphicsToggle, graphicsManager is { IsHD: true });
        foreach (var toggle in toggles) Colour(toggle.Button, toggle.IsOn(World));
    }

    private void Highlight(UIButton?[] buttons, int chosen)
    {
        for (var i = 0; i < buttons.Length; i++) Colour(buttons[i], i == chosen);
    }

    private void Colour(UIButton? button, bool chosen)
    {
        if (button?.TargetGraphic is { } graphic) graphic.Color = chosen ? selectedColor : regularColor;
    }
}
