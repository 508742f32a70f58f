using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Social;

namespace Vantorel.UI;

/// <summary>
/// A small card that slides in at the screen's top right when an achievement unlocks, stays a few seconds and
/// slides out, on real time. Several unlocks at once queue and show one after the other.
/// </summary>
public sealed class AchievementToast : Component
{
    public const float SlideSeconds = 0.35f;
    public const float HoldSeconds = 2.8f;

    public UIRect? card;
    public UIGroup? group;
    public UIText? headingText;
    public UIText? nameText;
    public MedalPicture? icon;

    /// <summary>How far right of its place the card waits, in interface units.</summary>
    public float offScreen = 420f;

    /// <summary>How far below the top the card rests where no level is shown: clear of the screens' titled panels.</summary>
    public const float TopWithoutLevel = 16f;

    private readonly Queue<AchievementNames> pending = new();
    // Where the card rests over a level (below the move count and target), and where it rests now.
    private Vector2 levelHome;
    private Vector2 home;
    private float elapsed = -1f;
    private LocalAchievements? service;

    /// <summary>The achievement on the card now, or none.</summary>
    public AchievementNames? Showing { get; private set; }

    public int Queued => pending.Count;

    protected override void Awake()
    {
        if (card != null) levelHome = home = card.AnchoredPosition;
        service = LocalAchievements.Of(World);
        if (service != null) service.AchievementUnlocked += OnUnlocked;
        Place(0f);
    }

    protected override void OnDestroy()
    {
        if (service != null) service.AchievementUnlocked -= OnUnlocked;
    }

    private void OnUnlocked(string id)
    {
        if (AchievementTexts.FromId(id) is { } name) pending.Enqueue(name);
    }

    protected override void Update()
    {
        if (Showing == null)
        {
            if (pending.Count == 0) return;
            Begin(pending.Dequeue());
        }
        elapsed += World.Time.UnscaledDeltaTime;
        var total = SlideSeconds * 2f + HoldSeconds;
        if (elapsed >= total)
        {
            Showing = null;
            Place(0f);
            return;
        }
        var shown = elapsed < SlideSeconds ? elapsed / SlideSeconds
            : elapsed > total - SlideSeconds ? (total - elapsed) / SlideSeconds
            : 1f;
        Place(1f - MathF.Pow(1f - Math.Clamp(shown, 0f, 1f), 3f));
    }

    private void Begin(AchievementNames name)
    {
        Showing = name;
        elapsed = 0f;
        // Over a level it keeps below the level's top bar; elsewhere (the victory screen's title reaches the right) it takes the corner.
        home = Flow.Game.Of(World)?.CurrentLevel != null ? levelHome : levelHome with { Y = TopWithoutLevel };
        if (headingText != null) headingText.Text = Flow.Localization.Text(World, AchievementTexts.ToastHeadingKey, AchievementTexts.ToastHeadingEnglish);
        if (nameText != null) nameText.Text = AchievementTexts.Name(World, name);
        icon?.Show(AchievementLooks.For(name));
    }

    /// <summary>0 waits off screen and unseen, 1 rests in place.</summary>
    private void Place(float shown)
    {
        if (card != null) card.AnchoredPosition = home + new Vector2((1f - shown) * offScreen, 0f);
        if (group != null) group.Alpha = shown;
    }
}
