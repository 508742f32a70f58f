using Vantorel.Display;
using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>The leave button of the options screen: it applies pending display changes, and with none it leaves.</summary>
public sealed class OptionsReturnButton : Component
{
    public const string ApplyText = "APPLY CHANGES";
    public const string ReturnText = "RETURN TO MAIN MENU";

    public UIText? label;

    /// <summary>The words shown; the system's texts unless the screen was built with translated ones.</summary>
    public string applyText = ApplyText;
    public string returnText = ReturnText;

    /// <summary>Shown instead of <see cref="returnText"/> when the screen was opened from a paused level, where leaving goes back.</summary>
    public string? returnToLevelText;

    /// <summary>Where leaving goes (the interface's back).</summary>
    public Action? leave;

    public void OnClick()
    {
        var graphics = GraphicsManager.Of(World);
        if (graphics != null && graphics.IsPendingChange()) graphics.ApplyPendingChangeInternal();
        else leave?.Invoke();
    }

    protected override void Update()
    {
        if (label == null) return;
        var text = GraphicsManager.Of(World) is { } graphics && graphics.IsPendingChange() ? applyText
            : returnToLevelText != null && UI.Of(World) is { OptionsOpenedFromLevel: true } ? returnToLevelText
            : returnText;
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }
}
