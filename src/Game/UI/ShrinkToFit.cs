using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// Keeps a text whole in a rectangle that does not grow (a row of the editor's panels, a share of the window's height):
/// the text steps down from its built size until its lines, wrapped or not, fit the rectangle, measured with the host's
/// font metrics at the size it is drawn. Measured again only when the text or the rectangle's pixel size changes.
/// </summary>
public sealed class ShrinkToFit : Component
{
    public UIText? text;

    /// <summary>The smallest the text may get, in canvas units.</summary>
    public float smallestSize = 9f;

    private const float Step = 0.5f;
    private readonly TextLayout layout = new();
    private float baseSize = -1f;
    private string? fittedText;
    private float fittedWidth;
    private float fittedHeight;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (text?.Rect is not { } rect || rect.Canvas is not { } canvas || !text.SceneObject.ActiveInHierarchy) return;
        if (baseSize < 0f) baseSize = text.FontSize;
        var scale = canvas.ScaleFactor;
        var box = rect.Box;
        var width = box.Width * scale;
        var height = box.Height * scale;
        if (ReferenceEquals(fittedText, text.Text) && fittedWidth == width && fittedHeight == height) return;
        fittedText = text.Text;
        fittedWidth = width;
        fittedHeight = height;
        text.FontSize = baseSize;
        if (string.IsNullOrEmpty(text.Text)) return;
        var metrics = World.Platform.TextMetrics;
        for (var size = baseSize; size >= smallestSize; size -= Step)
        {
            text.FontSize = size;
            layout.Arrange(text.Text, metrics, text.LayoutSettings(new UIBox(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(width, height)), text.PixelSizeAt(scale)));
            if (!layout.Truncated && layout.Height <= height + 0.5f && layout.Width <= width + 0.5f) return;
        }
    }
}
