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
            var box = rect.Box;
            var inside = box.Height <= 0f ? 0f
                : Math.Clamp((MathF.Min(box.Y + box.Height, viewBox.Y + viewBox.Height) - MathF.Max(box.Y, viewBox.Y)) / box.Height, 0f, 1f);
            // A row mostly out of view is gone, so it neither overlaps the buttons below nor takes the pointer.
            group.Alpha = inside >= 0.999f ? 1f : inside * inside * inside;
        }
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
