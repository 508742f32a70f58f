/*
 * Show starts a single countdown, which Update runs down and turns into the group's opacity;
 * enabling the component resets both to hidden.
 */
using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.Social;

/// <summary>A short line that says a share was copied, then fades away on real time.</summary>
public sealed class CopiedNote : Component
{
    public const float ShownSeconds = 2.5f;
    public const float FadeSeconds = 0.5f;

    public UIText? text;
    public UIGroup? group;

    private float left;

    public bool IsShowing => left > 0f;

    public void Show()
    {
        if (text != null) text.Text = Flow.Localization.Text(World, AchievementTexts.CopiedKey, AchievementTexts.CopiedEnglish);
        // A repeated call restarts the full 3 seconds.
        left = ShownSeconds + FadeSeconds;
        if (group != null) group.Alpha = 1f;
    }

    protected override void OnEnable()
    {
        left = 0f;
        if (group != null) group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left = MathF.Max(0f, left - World.Time.UnscaledDeltaTime);
        // With more than 0.5 seconds left the ratio is clamped to 1, so the note stays opaque; at
        // 0.25 it is half faded. The step that reaches 0 writes opacity 0 before the early return
        // takes over.
        if (group != null) group.Alpha = Math.Clamp(left / FadeSeconds, 0f, 1f);
    }
}
