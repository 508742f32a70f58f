using System.Globalization;
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// The results of a campaign win: the medal earned, revealed on real time (it appears, drops from above, lands with a
/// thud, the panel and the medal wobble, particles in the medal's colours burst out), the moves used, the award line
/// and the move targets of the four medals. The reveal runs on real time so that every game speed sees it at one pace.
/// </summary>
public sealed class PostGame : Component
{
    public const string NotSavedText = "This result could not be saved";

    /// <summary>Reveal timings, seconds after the screen is shown: the medal appears, then lands.</summary>
    public const float AppearTime = 0.2f;
    public const float LandTime = 0.7f;

    /// <summary>How far above its place the medal starts its fall, in interface units.</summary>
    public const float DropHeight = 800f;

    /// <summary>Particles thrown out when the medal lands.</summary>
    public const int BurstCount = 90;

    /// <summary>The look of each medal, indexed by <see cref="Medals"/> value; index 0 is the no-medal picture.</summary>
    public MedalLook[] medalSprites = MedalLook.Standard();

    public Menu? menu;

    /// <summary>The medal: the element that appears, drops and wobbles.</summary>
    public MedalPicture? medalImage;

    public UIText? scoreText;
    public UIText? awardText;

    /// <summary>Under the award: the hint gems this win granted (a first Special); empty when none.</summary>
    public UIText? gemText;

    /// <summary>Element i shows the target of medal i + 1: Bronze, Silver, Gold, Special.</summary>
    public UIText?[] medalTargets = Array.Empty<UIText?>();

    public UIParticles? particles;
    public AudioClip? thudAudio;

    /// <summary>Where the thud is played.</summary>
    public AudioSource? thudSource;

    /// <summary>The particle colour of each medal, by <see cref="Medals"/> value; none for no medal.</summary>
    public readonly Color[] MedalColours =
    {
        new(0f, 0f, 0f, 0f),
        new(0.6f, 0.3f, 0.1f, 1f),
        new(0.6f, 0.6f, 0.6f, 1f),
        new(0.8f, 0.8f, 0f, 1f),
        new(0.3f, 0.9f, 0.3f, 1f),
    };

    /// <summary>The element the landing shakes: the screen's panel.</summary>
    public UIRect? root;

    /// <summary>Which level was played, under the heading.</summary>
    public UIText? levelText;

    /// <summary>Says when this result could not be written to the player's data; empty otherwise.</summary>
    public UIText? noticeText;

    /// <summary>The medal beside each target, earned or not; the Special's target shows once that medal is earned.</summary>
    public MedalViewer? targetMedals;

    /// <summary>The label of the button on: the next level, or the campaign's end after the last one.</summary>
    public UIText? nextLevelText;

    /// <summary>A soft glow behind the medal, lit as it lands.</summary>
    public UIImage? halo;

    /// <summary>Share the score; kept hidden until the game can share.</summary>
    public UIButton?[] shareButtons = Array.Empty<UIButton?>();

    /// <summary>Plays the level's kept best run; shown when it has one.</summary>
    public UIButton? watchButton;

    public LevelInfo? levelInfo;
    public int movesUsed;
    public Medals medal;

    /// <summary>The win's moves, one digit a move, for a link that proves the score; null when not known.</summary>
    public string? winningMoves;
    public double showTime;
    public float oldTime;

    // Each medal's particles: its colour and a paler sparkle of it, made once.
    private readonly Color[][] burstColours;

    public PostGame()
    {
        burstColours = new Color[MedalColours.Length][];
        for (var i = 0; i < MedalColours.Length; i++)
        {
            var c = MedalColours[i];
            burstColours[i] = new[] { c, Color.Lerp(c, Color.White, 0.45f) with { A = c.A } };
        }
    }

    public Menu? Menu => menu;

    /// <summary>The colours the landing's particles are drawn from for <paramref name="medal"/>: its own colour first.</summary>
    public ReadOnlySpan<Color> BurstColours(Medals medal) => burstColours[Index(medal)];

    protected override void OnEnable()
    {
        showTime = World.Time.RealtimeSinceStartup;
        particles?.Clear();
    }

    // ---- the result ------------------------------------------------------------------------------------

    public void ShowResult(LevelInfo level, LevelResult levelResult)
    {
        var earned = (Medals)Index((Medals)levelResult.Medal);
        medalImage?.Show(medalSprites[(int)earned]);
        if (scoreText != null) scoreText.Text = levelResult.MovesUsed.ToString(CultureInfo.InvariantCulture);
        if (awardText != null)
        {
            awardText.Text = AwardText(earned);
            awardText.Color = earned == Medals.None ? NoAwardColour : medalSprites[(int)earned].Face;
        }
        if (gemText != null) gemText.Text = GemText(levelResult.HintGemsGranted);
        // One's own level has no target until its optimum is known: no medal, and no numbers to aim at.
        for (var i = 0; i < medalTargets.Length; i++)
            if (medalTargets[i] is { } target) target.Text = level.TargetMoves > 0 ? level.GetTargetMoves((Medals)(i + 1)).ToString(CultureInfo.InvariantCulture) : "–";
        // The record is written before the screen shows: its medal is the best of this win and every earlier one.
        var best = User.Of(World)?.GetRecord(level) is { } record ? (Medals)Index((Medals)record.MedalEarnt) : Medals.None;
        targetMedals?.Show(earned, best > earned ? best : earned);

        var campaign = Game.Of(World)?.CampaignInfo;
        var index = campaign?.IndexOf(level) ?? -1;
        if (levelText != null)
            levelText.Text = index >= 0
                ? string.Format(CultureInfo.InvariantCulture, L(StringKeys.HudLevelTitle, "Level {0} of {1}: {2}"), index + 1, campaign!.Levels.Count, level.DisplayName)
                : level.DisplayName;
        var custom = Game.Of(World)?.CurrentPlayType == PlayTypes.Custom;
        if (nextLevelText != null)
            nextLevelText.Text = custom ? L(StringKeys.MyLevelsTitle, "My Levels")
                : campaign != null && index == campaign.Levels.Count - 1
                ? L(StringKeys.MenuMainContinue, "Continue")
                : L(StringKeys.ResultsNextLevel, "Next Level");
        // A result the player believes is saved must be: say so when it is not.
        if (noticeText != null)
            noticeText.Text = World.Store.IsReadOnly ? L(StringKeys.CampaignResultNotSaved, NotSavedText) + ": " + L(StringKeys.NoticeAlreadyRunning, UI.AlreadyRunningText)
                : World.Store.SaveProblem is { } problem ? L(StringKeys.CampaignResultNotSaved, NotSavedText) + ": " + problem : "";

        levelInfo = level;
        movesUsed = levelResult.MovesUsed;
        medal = earned;
        winningMoves = levelResult.WinningMoves;
        // The notice of an unsaved result takes that row: nothing kept to watch then anyway.
        watchButton?.SceneObject.SetActive(noticeText is not { Text.Length: > 0 } && User.Of(World)?.BestRun(level) != null);
        // A score link names a campaign level; one's own level is shared as a code from My Levels instead.
        if (custom)
            foreach (var share in shareButtons)
                share?.SceneObject.SetActive(false);
    }

    public void OnWatchBestRun()
    {
        if (levelInfo != null) Game.Of(World)?.BeginWatch(levelInfo);
    }

    /// <summary>The award line in English, as the medal's name spells it: "Gold Award", or "No Award".</summary>
    public static string GetAwardString(Medals medal) => medal == Medals.None ? "No Award" : medal + " Award";

    /// <summary>The award line in the interface language.</summary>
    public string AwardText(Medals medal) => medal switch
    {
        Medals.Bronze => L(StringKeys.ResultsAwardBronze, GetAwardString(medal)),
        Medals.Silver => L(StringKeys.ResultsAwardSilver, GetAwardString(medal)),
        Medals.Gold => L(StringKeys.ResultsAwardGold, GetAwardString(medal)),
        Medals.Special => L(StringKeys.ResultsAwardSpecial, GetAwardString(medal)),
        _ => L(StringKeys.ResultsAwardNone, GetAwardString(Medals.None)),
    };

    /// <summary>The line under the award for <paramref name="granted"/> hint gems, in the interface language; empty for none.</summary>
    public string GemText(int granted) => granted <= 0 ? ""
        : granted == 1 ? L(StringKeys.AssistGemEarnedOne, "+1 hint gem")
        : string.Format(CultureInfo.InvariantCulture, L(StringKeys.AssistGemEarned, "Hint gems: +{0}"), granted);

    /// <summary>A threshold crossed since the last frame: <paramref name="time"/> is past it, <paramref name="oldTime"/> was not.</summary>
    public static bool IsPassed(float time, float oldTime, float criticalTime) => time > criticalTime && oldTime <= criticalTime;

    // ---- the reveal ------------------------------------------------------------------------------------

    protected override void Update()
    {
        // The play's restart key plays again here too, once the screen takes input (as its button does).
        if (menu is { IsReadyForInteraction: true } && World.Input.GetButtonDown(Input.InputActions.Restart) && Game.Of(World) is { } game)
        {
            game.RestartPlay();
            return;
        }
        if (medalImage?.Rect is not { } rect) return;
        if (medal == Medals.None)
        {
            rect.Scale = 1f;
            rect.AnchoredPosition = Vector2.Zero;
            rect.Rotation = 0f;
            if (root != null) root.Rotation = 0f;
            if (halo != null) halo.Color = halo.Color with { A = 0f };
            return;
        }

        var t = (float)(World.Time.RealtimeSinceStartup - showTime);
        var a = t - AppearTime;
        var scale = Math.Clamp(a / 0.1f, 0f, 1f);
        var drop = Math.Clamp(a * 2f, 0f, 1f);
        var shake = MathF.Max(0f, a - (LandTime - AppearTime));

        rect.Scale = scale;
        rect.AnchoredPosition = new Vector2(0f, -(1f - MathF.Pow(drop, 2.5f)) * DropHeight);
        // A wobble that dies away within about a second of the landing.
        var wobble = InterfaceSettings.ReducesMotion(World) ? 0f : MathF.Sin(shake * 50f) * MathF.Pow(0.001f, shake);
        if (root != null) root.Rotation = wobble * 3f;
        rect.Rotation = wobble * 10f;
        if (halo != null) halo.Color = medalSprites[(int)medal].Face with { A = 0.14f * Math.Clamp(shake * 5f, 0f, 1f) };

        // The thud's clip carries the fall: it starts as the medal appears and strikes as it lands.
        if (IsPassed(t, oldTime, AppearTime) && thudAudio != null) thudSource?.PlayOneShot(thudAudio);
        if (IsPassed(t, oldTime, LandTime) && MedalColours[(int)medal].A > 0f && particles != null)
        {
            particles.Colors = burstColours[(int)medal];
            particles.Burst(BurstCount);
        }
        oldTime = t;
    }

    private static readonly Color NoAwardColour = Color.FromHex(0xB4BFD0);

    private static int Index(Medals medal) => Math.Clamp((int)medal, (int)Medals.None, (int)Medals.Special);

    private string L(string key, string english) => Localization.Text(World, key, english);
}
