using Vantorel.Display;
using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>The discard button of the options screen: there only while display changes are pending.</summary>
public sealed class OptionsCancelButton : Component
{
    public UIButton? button;
    public UIText? label;
    public UIImage? image;

    protected override void Update()
    {
        var pending = GraphicsManager.Of(World) is { } graphics && graphics.IsPendingChange();
        if (image != null && image.Enabled != pending) image.Enabled = pending;
        if (label != null && label.Enabled != pending) label.Enabled = pending;
        if (button != null && button.Enabled != pending) button.Enabled = pending;
    }
}
