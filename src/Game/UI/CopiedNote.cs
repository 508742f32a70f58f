using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Social;

namespace Vantorel.UI;

/// <summary>A share button's label says the link (or code) was copied for a few seconds of real time, then reads as before.</summary>
public sealed class CopiedNote : Component
{
    public const float ShownSeconds = 2.5f;

    public UIText? text;

    /// <summary>What the label says meanwhile: a link copied unless told otherwise.</summary>
    public string key = AchievementTexts.CopiedKey;
    public string english = AchievementTexts.CopiedEnglish;

    private string? restore;
    private float left;

    public bool IsShowing => left > 0f;

    public void Show()
    {
        if (text == null) return;
        if (left <= 0f) restore = text.Text;
        text.Text = Flow.Localization.Text(World, key, english);
        left = ShownSeconds;
    }

    protected override void OnDisable() => Restore();

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= World.Time.UnscaledDeltaTime;
        if (left <= 0f) Restore();
    }

    private void Restore()
    {
        if (restore != null && text != null) text.Text = restore;
        restore = null;
        left = 0f;
    }
}
