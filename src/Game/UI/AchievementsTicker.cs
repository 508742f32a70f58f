using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Social;

namespace Vantorel.UI;

/// <summary>
/// A strip that shows one achievement at a time and glides to the next every five seconds of real time, turning
/// back at either end. Holding it stops the glide; letting go waits five seconds again. With fewer than two entries
/// it stands still.
/// </summary>
public sealed class AchievementsTicker : Component
{
    public const float TickSeconds = 5f;

    public ScrollView? ScrollView;

    /// <summary>One entry's layout; cloned per achievement, hidden itself.</summary>
    public AchievementRecord? AchievementTemplate;

    /// <summary>The achievements shown, in order.</summary>
    public AchievementNames[] Achievements = Array.Empty<AchievementNames>();

    /// <summary>Height of one entry in the strip's content, in interface units.</summary>
    public float entryHeight = 60f;

    /// <summary>
    /// Authored: canvas units either side of the screen's middle the strip keeps clear of (the menu's column), and
    /// its widest. A narrow canvas (a large interface scale) takes width off the strip rather than covering the column.
    /// </summary>
    public float clearOfMiddle;
    public float widest;

    public readonly List<AchievementItem> achievementDisplays = new();
    public double tickTime;
    public float sign = -1f;
    public int itemId = -1;

    private UIRect? strip;

    protected override void Awake()
    {
        ScrollView ??= GetComponent<ScrollView>();
        strip = GetComponent<UIRect>();
        if (AchievementTemplate == null) return;
        var template = AchievementTemplate.SceneObject;
        template.SetActive(false);
        for (var i = 0; i < Achievements.Length; i++)
        {
            var entry = World.Instantiate(template, template.Parent);
            entry.Name = Achievements[i].ToString();
            var record = entry.GetComponent<AchievementRecord>()!;
            var group = entry.GetComponent<UIGroup>() ?? entry.AddComponent<UIGroup>();
            record.achievementName = Achievements[i];
            if (entry.GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = new System.Numerics.Vector2(0f, i * entryHeight);
            achievementDisplays.Add(new AchievementItem(record, entry, group));
            entry.SetActive(true);
        }
        if (ScrollView?.Content is { } content) content.SizeDelta = content.SizeDelta with { Y = Achievements.Length * entryHeight };
        QueueTick(TickSeconds);
    }

    public void QueueTick(float delay)
    {
        tickTime = World.Time.RealtimeSinceStartup + delay;
        itemId = -1;
    }

    /// <summary>The strip is pressed: no advance while it is held.</summary>
    public void OnPointerDown() => tickTime = double.NaN;

    public void OnPointerUp() => QueueTick(TickSeconds);

    protected override void Update()
    {
        KeepClearOfMiddle();
        Advance();
        Fade();
    }

    private void KeepClearOfMiddle()
    {
        if (clearOfMiddle <= 0f || strip is not { } rect || rect.Canvas is not { } canvas) return;
        // The strip's right edge stands off the canvas's by its own offset.
        var room = canvas.Size.X * 0.5f - clearOfMiddle + rect.AnchoredPosition.X;
        var width = MathF.Max(0f, MathF.Min(widest, room));
        if (rect.SizeDelta.X != width) rect.SizeDelta = rect.SizeDelta with { X = width };
    }

    /// <summary>Nothing clips the strip: an entry shows as much as it stands inside it.</summary>
    private void Fade()
    {
        var offset = ScrollView?.Offset ?? 0f;
        for (var i = 0; i < achievementDisplays.Count; i++)
        {
            var inside = Math.Clamp(1f - MathF.Abs(i * entryHeight - offset) / entryHeight, 0f, 1f);
            achievementDisplays[i].Group.Alpha = inside * inside * inside;
        }
    }

    private void Advance()
    {
        var now = World.Time.RealtimeSinceStartup;
        var last = achievementDisplays.Count - 1;
        // NaN compares false: a held strip never advances.
        if (!(now >= tickTime) || last < 1 || ScrollView is not { MaxOffset: > 0f } view) return;

        var p = view.Offset / view.MaxOffset;
        if (itemId == -1)
        {
            itemId = (int)MathF.Round(p * last);
            if (itemId <= 0) sign = 1f;
            if (itemId >= last) sign = -1f;
        }
        var k = (float)Math.Clamp((now - tickTime) * 2.0, 0.0, 1.0);
        var e = 1f - MathF.Pow(1f - k, 3f);
        var position = p + ((itemId + e * sign) / last - p) * k;
        view.ScrollTo(position * view.MaxOffset);
        if (k >= 1f) QueueTick(TickSeconds);
    }
}
