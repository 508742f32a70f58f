using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Sound;

namespace Vantorel.UI;

/// <summary>
/// The dialogue panel: shows one page of at most two lines, revealed letter by letter at the player's dialogue speed,
/// with the speaker's portrait beside it. A longer text is cut after its second line; the rest comes on later pages.
/// </summary>
public sealed class DialogView : Component, ITypedText
{
    public UIText? textUi;
    public UIImage? portraitUi;
    public User? user;

    /// <summary>Seconds per character at normal speed.</summary>
    public float revealDuration = 0.03f;

    public string targetString = "";
    public int revealedLength;
    public float revealedTimer;

    private readonly TextLayout layout = new();

    /// <summary>Characters revealed during the last frame (the typing sound plays on them).</summary>
    public int RevealedThisFrame { get; private set; }

    public bool IsRevealed => revealedLength >= targetString.Length;

    /// <summary>A dialogue shown at once is not typed, so it makes no ticks.</summary>
    int ITypedText.LettersHeardThisFrame => IsActiveAndEnabled && user?.DialogSpeed != DialogSpeeds.Instant ? RevealedThisFrame : 0;

    protected override void OnEnable() => user = User.Of(World);

    protected override void OnDisable() => user = null;

    /// <summary>Shows the first two lines of <paramref name="str"/> as laid out in the text's box; the rest comes back.</summary>
    public void ShowText(string str, out string remainder)
    {
        remainder = "";
        var page = str;
        if (textUi?.Rect is { } rect)
        {
            // Paged as drawn: at the pixel size of the window's scale, where the whole pixels decide the breaks.
            var scale = rect.Canvas?.ScaleFactor ?? 1f;
            var box = rect.Box;
            layout.Arrange(str, World.Platform.TextMetrics, new TextLayoutSettings(textUi.PixelSizeAt(scale))
            {
                MaxWidth = box.Width * scale,
                Wrap = TextWrap.Words,
                LineSpacing = textUi.LineSpacing,
            });
            if (layout.LineCount >= 3)
            {
                var third = layout.Lines[2].Start;
                page = str[..third].Trim();
                remainder = str[third..].Trim();
            }
        }
        targetString = page;
        revealedLength = 0;
        revealedTimer = 0f;
        if (textUi != null) textUi.Text = "";
    }

    public void SkipReveal()
    {
        if (IsRevealed) return;
        revealedLength = targetString.Length;
        if (textUi != null) textUi.Text = targetString;
    }

    public void ShowPortrait(Texture2D? portrait)
    {
        if (portraitUi == null) return;
        portraitUi.Texture = portrait;
        portraitUi.SceneObject.SetActive(portrait != null);
    }

    protected override void Update()
    {
        RevealedThisFrame = 0;
        if (IsRevealed) return;
        var speed = user?.DialogSpeed ?? DialogSpeeds.Normal;
        revealedTimer += World.Time.DeltaTime * User.GetDialogTimeScale(speed);
        var before = revealedLength;
        while (revealedTimer > revealDuration && revealedLength < targetString.Length)
        {
            revealedTimer -= revealDuration;
            revealedLength++;
        }
        if (revealedLength == before) return;
        RevealedThisFrame = revealedLength - before;
        // Only a change of length makes a new text, so a page allocates once per revealed step, not per frame.
        if (textUi != null) textUi.Text = targetString[..revealedLength];
    }
}
