using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// Keeps a label whole in every language at every interface size: its plate (the button or panel it sits on) grows
/// to the text, up to <see cref="maxWidth"/>, <see cref="Limit"/> and the screen's edges; past that the text steps down
/// in size to <see cref="smallestShare"/> of its own, and then takes more lines, the plate growing in height to hold
/// them. Measured with the host's font metrics at the pixel size the text is drawn at, and again only when the text,
/// the canvas or the limit changes.
/// </summary>
public sealed class FitText : Component
{
    public UIText? text;

    /// <summary>What grows with the text; the text's own rectangle when none.</summary>
    public UIRect? plate;

    /// <summary>The widest the plate may be, in canvas units.</summary>
    public float maxWidth = float.PositiveInfinity;

    /// <summary>Kept clear at each side of the screen.</summary>
    public float screenMargin = 16f;

    /// <summary>The smallest the text may get, as a share of its built size.</summary>
    public float smallestShare = 0.72f;

    /// <summary>Whether the text may take more lines once it cannot shrink further.</summary>
    public bool mayWrap = true;

    private const float SizeStep = 0.07f;

    /// <summary>Letters land on whole pixels: a hair of room keeps a measured fit from rounding into an ellipsis.</summary>
    private const float Room = 1f;

    private readonly TextLayout layout = new();
    private bool built;
    private float baseSize;
    private bool baseWrap;
    private float builtWidth;
    private float builtHeight;
    private float sideChrome;
    private float heightChrome;
    private string? fittedText;
    private float fittedScale;
    private float fittedCanvasWidth;
    private float fittedLimit = float.NaN;
    private float limit = float.PositiveInfinity;

    /// <summary>A width the plate must stay within now (set by a layout that knows the plate's neighbours).</summary>
    public float Limit
    {
        get => limit;
        set => limit = value;
    }

    /// <summary>The plate's width after the last fit, in canvas units.</summary>
    public float FittedWidth { get; private set; }

    private UIRect? Plate => plate ?? text?.Rect;

    protected override void Awake()
    {
        if (text?.Rect is { } textRect && Plate is { } plateRect) Remember(textRect, plateRect);
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Fits now if anything it depends on changed since the last time.</summary>
    public void Fit()
    {
        if (text?.Rect is not { } textRect || Plate is not { } plateRect || textRect.Canvas is not { } canvas) return;
        // Texts that take turns on one plate: the one shown decides.
        if (!text.SceneObject.ActiveInHierarchy) return;
        if (!built) Remember(textRect, plateRect);
        var scale = canvas.ScaleFactor;
        var canvasWidth = canvas.Size.X;
        if (ReferenceEquals(fittedText, text.Text) && fittedScale == scale && fittedCanvasWidth == canvasWidth && fittedLimit.Equals(limit)) return;
        fittedText = text.Text;
        fittedScale = scale;
        fittedCanvasWidth = canvasWidth;
        fittedLimit = limit;

        var widest = MathF.Max(1f, MathF.Min(MathF.Min(maxWidth, limit), canvasWidth - 2f * screenMargin));
        var metrics = World.Platform.TextMetrics;
        text.Wrap = baseWrap;
        if (string.IsNullOrEmpty(text.Text))
        {
            text.FontSize = baseSize;
            SetPlate(textRect, plateRect, MathF.Min(builtWidth, widest), builtHeight);
            return;
        }

        // One line, as large as it can be.
        for (var share = 1f; share >= smallestShare - 0.001f; share -= SizeStep)
        {
            text.FontSize = baseSize * share;
            var needed = TextLayout.Measure(text.Text, metrics, text.PixelSizeAt(scale)) / scale + sideChrome + Room;
            if (needed > widest) continue;
            var width = MathF.Min(MathF.Max(builtWidth, needed), widest);
            SetPlate(textRect, plateRect, width, baseWrap ? HeightFor(metrics, scale, width) : builtHeight);
            return;
        }
        if (!mayWrap)
        {
            SetPlate(textRect, plateRect, widest, builtHeight);
            return;
        }

        // More lines, as large as fit the built height; the smallest size may make the plate taller.
        text.Wrap = true;
        for (var share = 1f; share >= smallestShare - 0.001f; share -= SizeStep)
        {
            text.FontSize = baseSize * share;
            var height = HeightFor(metrics, scale, widest);
            if (height <= builtHeight + 0.01f || share - SizeStep < smallestShare - 0.001f)
            {
                SetPlate(textRect, plateRect, widest, height);
                return;
            }
        }
    }

    private void Remember(UIRect textRect, UIRect plateRect)
    {
        built = true;
        baseSize = text!.FontSize;
        baseWrap = text.Wrap;
        var plateBox = plateRect.Box;
        var textBox = textRect.Box;
        builtWidth = plateBox.Width;
        builtHeight = plateBox.Height;
        sideChrome = plateBox.Width - textBox.Width;
        heightChrome = plateBox.Height - textBox.Height;
        FittedWidth = builtWidth;
    }

    /// <summary>The plate's height that holds the text wrapped at <paramref name="width"/>, never below the built one.</summary>
    private float HeightFor(IGlyphMetrics metrics, float scale, float width)
    {
        layout.Arrange(text!.Text, metrics, new TextLayoutSettings(text.PixelSizeAt(scale))
        {
            MaxWidth = MathF.Max(0f, (width - sideChrome) * scale),
            Wrap = TextWrap.Words,
            LineSpacing = text.LineSpacing,
        });
        return MathF.Max(builtHeight, layout.Height / scale + heightChrome + Room);
    }

    private void SetPlate(UIRect textRect, UIRect plateRect, float width, float height)
    {
        var box = plateRect.Box;
        plateRect.SizeDelta += new System.Numerics.Vector2(width - box.Width, height - box.Height);
        // A label placed at a fixed size inside its plate grows with it; a stretched one follows by itself.
        if (textRect != plateRect && textRect.AnchorMin.X == textRect.AnchorMax.X)
            textRect.SizeDelta = textRect.SizeDelta with { X = width - sideChrome };
        if (textRect != plateRect && textRect.AnchorMin.Y == textRect.AnchorMax.Y)
            textRect.SizeDelta = textRect.SizeDelta with { Y = height - heightChrome };
        FittedWidth = width;
    }
}
