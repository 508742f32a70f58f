using System.Numerics;
using Vantorel.Core;
using Vantorel.Display;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;

namespace Vantorel.UI;

/// <summary>
/// The one entry point through which the game flow and the buttons switch screens: it shows a menu (with a short
/// delay while the previous one eases out), keeps the menu background and the victory scene up while they are
/// needed, moves the two pictures of the hero at the screen's sides, and handles "Back": quit from the main menu,
/// back to it from other menus, pause in a level, end the play when paused.
/// </summary>
public sealed class UI : ObjectSingleton<UI>, IGameScreens, ITalkDisplay
{
    public SceneObject? background;
    public MenuSystem? menuSystem;
    public Menu? mainMenu;
    public Menu? mainMenuDesktop;
    public Menu? postGameDesktop;
    public Menu? hud;
    public Menu? levelSelect;
    public Menu? options;
    public Menu? victoryMenu;
    public Menu? localAchievementsMenu;
    public Menu? myLevelsMenu;
    public Menu? problemMenu;
    public Menu? generatedMenu;
    public Menu? generatedResults;
    public Menu? editorMenu;
    public LevelEditor? editor;
    public SceneObject? victoryScene;
    public UIRect? leftSideHero;
    public UIRect? rightSideHero;
    public UIImage? backgroundImage;
    public float heroOffScreenOffset = 420f;
    public float heroOffScreenRotation = 20f;
    public float heroOffScreenRate = 2f;
    public float heroOffLerp;
    public float heroOutLerp;
    public PlatformSpecific.PlatformFlags desktopMenuFlags = PlatformSpecific.KeyboardOrGamepadOnly;
    public float menuTransitionDelay = 0.3f;

    public const string BrokenLevelText = "This level cannot be played";

    /// <summary>Problems listed on the screen of a level that cannot be played; the rest are in the log.</summary>
    public const int MaxShownProblems = 4;

    public UIText? noticeText;
    public UIText? problemTitle;
    public UIText? problemBody;

    /// <summary>Leaves the game where Back would go to the main menu from a level that cannot be played (a file played on its own).</summary>
    public bool QuitOnBack { get; set; }

    private string? notice;
    private bool noticeFresh;
    private string? standingNotice;

    /// <summary>Something true for the whole run (another game writes the data folder): shown above every other notice, on every screen.</summary>
    public string? StandingNotice
    {
        get => standingNotice;
        set
        {
            standingNotice = value;
            ShowNotice();
        }
    }

    /// <summary>Something the player must know (saved data set aside, not savable): shown until the level after the one it came with begins.</summary>
    public string? Notice
    {
        get => notice;
        set
        {
            notice = value;
            noticeFresh = true;
            ShowNotice();
        }
    }

    private void ShowNotice()
    {
        if (noticeText == null) return;
        var shown = string.IsNullOrEmpty(standingNotice) ? notice
            : string.IsNullOrEmpty(notice) ? standingNotice
            : standingNotice + "\n" + notice;
        noticeText.Text = shown;
        var panel = noticeText.SceneObject.Parent;
        if (panel?.GetComponent<UIRect>() is { } rect)
            // Under the level's top bar in a level; above the titles on the menus.
            rect.AnchoredPosition = new Vector2(0f, menuSystem?.CurrentMenu == hud ? 140f : 4f);
        // The results screen says it in its own words, under the result it is about.
        panel?.SetActive(!string.IsNullOrEmpty(shown) && menuSystem?.CurrentMenu != postGameDesktop);
    }

    private readonly List<Menu> menusWithBackgrounds = new();

    /// <summary>The menu the options screen goes back to (the pause screen when opened from a level).</summary>
    private Menu? optionsOpenedFrom;

    /// <summary>The options screen was opened from a paused level, so leaving it goes back there.</summary>
    public bool OptionsOpenedFromLevel => optionsOpenedFrom != null && optionsOpenedFrom == hud;

    /// <summary>The name of the last screen shown, for screen-view reports.</summary>
    public string? LastScreenName { get; private set; }

    public Menu? MainMenu => PlatformSpecific.Evaluate(desktopMenuFlags) ? mainMenuDesktop ?? mainMenu : mainMenu ?? mainMenuDesktop;

    protected override void Awake()
    {
        // The victory screen too: its words stand over the drifting level like the menus' do.
        foreach (var m in new[] { mainMenu, mainMenuDesktop, levelSelect, options, localAchievementsMenu, myLevelsMenu, victoryMenu, generatedMenu, generatedResults })
            if (m != null) menusWithBackgrounds.Add(m);
    }

    // ---- switching screens -------------------------------------------------------------------------

    public void ShowMenu(Menu? menu, bool animate)
    {
        menuSystem?.ShowMenu(menu, animate, menuTransitionDelay);
        victoryScene?.SetActive(menu != null && menu == victoryMenu);

        var main = menu != null && (menu == mainMenu || menu == mainMenuDesktop);
        if (main != heroOffLerp <= 0f)
        {
            if (heroOutLerp > 0f) heroOffLerp = main ? 0f : 1f;
            else heroOffLerp = heroOffLerp == 0f ? float.Epsilon : -heroOffLerp;
        }
        if (heroOutLerp <= 0f) heroOutLerp = heroOutLerp == 0f ? float.Epsilon : -heroOutLerp;

        LastScreenName = menu != null ? ScreenName(menu.SceneObject.Name) : null;
        // Trying a level being made is no play to report.
        if (LastScreenName != null && Game.Of(World) is not { IsTestPlaying: true }) Social.Analytics.SendScreenView(World, LastScreenName);
        ShowNotice();
    }

    /// <summary>The name a screen is reported by: its object's name without a trailing "Desktop"/"Desktop2" or a leading "Fallback".</summary>
    public static string ScreenName(string objectName)
    {
        var name = objectName;
        if (name.EndsWith("Desktop", StringComparison.Ordinal)) name = name[..^"Desktop".Length];
        if (name.EndsWith("Desktop2", StringComparison.Ordinal)) name = name[..^"Desktop2".Length];
        if (name.StartsWith("Fallback", StringComparison.Ordinal)) name = name["Fallback".Length..];
        return name;
    }

    public void ShowMainMenu(bool animate)
    {
        // A level left behind a menu keeps nothing running: the main menu is reached only with the play ended.
        if (Game.Of(World) is { CurrentLevel: not null } game)
        {
            game.EndPlay(false);
        }
        ShowMenu(MainMenu, animate);
    }

    public void ShowLevelSelect() => ShowMenu(levelSelect, true);

    /// <summary>The player's own levels; a level played from there comes back here.</summary>
    public void ShowMyLevels() => ShowMenu(myLevelsMenu, true);
    /// <summary>The level editor on a new level.</summary>
    public void ShowEditor() => editor?.OpenNew();

    /// <summary>The level editor on one of the player's own levels; saving writes back to its file.</summary>
    public void ShowEditor(Vantorel.Content.Levels.LevelData level, string path) => editor?.OpenLevel(level, path);

    public void ShowOptions()
    {
        optionsOpenedFrom = menuSystem?.CurrentMenu;
        ShowMenu(options, true);
    }

    /// <summary>Our own achievements screen; reported as the achievements screen shown once the player is signed in.</summary>
    public void ShowAchievements()
    {
        if (Social.UserAchievements.Of(World) is { IsSignedIn: true })
            Social.Analytics.SendEvent(World, Social.UserAchievements.GamerCategory, Social.UserAchievements.ShowAchievementsAction);
        ShowMenu(localAchievementsMenu, true);
    }

    /// <summary>Says how much of the campaign is completed under the victory title.</summary>
    public UIText? victorySummary;

    /// <summary>The campaign's closing words under the victory title.</summary>
    public UIText? victoryEpilogue;

    public void ShowVictoryMenu()
    {
        if (victorySummary != null) victorySummary.Text = CompletedSummary();
        if (victoryEpilogue != null) victoryEpilogue.Text = Game.Of(World)?.CampaignInfo?.Epilogue ?? "";
        ShowMenu(victoryMenu, true);
    }

    private string CompletedSummary()
    {
        var campaign = Game.Of(World)?.CampaignInfo;
        var user = User.Of(World);
        var done = 0;
        var count = campaign?.Levels.Count ?? 0;
        if (campaign != null && user != null)
            foreach (var level in campaign.Levels)
                if (user.HasCompleted(level)) done++;
        string F(string key, string english, params object[] args) =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Text(World, key, english), args);
        return done == count
            ? done == 1 ? F(StringKeys.CampaignCompletedSingle, "The level is completed") : F(StringKeys.CampaignCompletedAll, "All {0} levels completed", done)
            : F(StringKeys.CampaignCompletedSome, "{0} of {1} levels completed", done, count);
    }

    public void ShowHUD(Level level)
    {
        var wasActive = hud != null && hud.SceneObject.ActiveInHierarchy;
        ShowMenu(hud, true);
        // Shown anew it binds itself when enabled; already up (a restart, the next level) it binds to the new level now.
        if (wasActive) hud!.SceneObject.GetComponent<HUD>()?.Bind();
        if (!noticeFresh) notice = null;
        noticeFresh = false;
        ShowNotice();
    }

    public void ShowPostGame(LevelInfo levelInfo, LevelResult result)
    {
        ShowMenu(postGameDesktop, true);
        postGameDesktop?.SceneObject.GetComponent<PostGame>()?.ShowResult(levelInfo, result);
    }

    public void ShowLevelProblem(string title, IReadOnlyList<string> problems)
    {
        if (problemTitle != null) problemTitle.Text = title;
        if (problemBody != null)
        {
            var shown = Math.Min(problems.Count, MaxShownProblems);
            var text = new System.Text.StringBuilder();
            for (var i = 0; i < shown; i++) text.Append(i > 0 ? "\n" : "").Append(problems[i]);
            if (problems.Count > shown)
                text.Append('\n').Append(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    Localization.Text(World, StringKeys.CampaignMoreProblems, "and {0} more (see the log)"), problems.Count - shown));
            problemBody.Text = text.ToString();
        }
        ShowMenu(problemMenu, true);
    }

    /// <summary>Opens the dialogue on the level's screen; refused (false) while that screen is not up.</summary>
    public bool ShowDialog(string portrait, IReadOnlyList<string> sentences)
    {
        if (hud == null || !hud.SceneObject.ActiveInHierarchy || hud.SceneObject.GetComponent<HUD>() is not { } screen) return false;
        screen.ShowDialog(Content.Art.NpcPortraits.For(portrait), sentences);
        return true;
    }

    public const string AlreadyRunningText = "Vantorel is already running with this data folder";
    public const string AlreadyRunningPlayOnText = "This window plays on but saves nothing: quit it and play in the other one.";

    /// <summary>What a game that only reads its data folder says on every screen; null for a store that saves.</summary>
    public static string? ReadOnlyNotice(World world, Engine.Storage.IKeyValueStore store) => store.IsReadOnly
        ? Localization.Text(world, StringKeys.NoticeAlreadyRunning, AlreadyRunningText) + "\n"
            + Localization.Text(world, StringKeys.NoticeAlreadyRunningPlayOn, AlreadyRunningPlayOnText)
        : null;

    /// <summary>What the player is told at start about saved progress: not savable, or found damaged and set aside (a read-only store has <see cref="ReadOnlyNotice"/> instead).</summary>
    public static string? StoreNotice(World world, Engine.Storage.IKeyValueStore store)
    {
        string L(string key, string english, object? arg = null) =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Text(world, key, english), arg);
        if (store.IsReadOnly) return null;
        if (store.SaveProblem is { } problem)
            return L(StringKeys.NoticeCannotSave, "Progress cannot be saved: {0}", problem) + "\n"
                + L(StringKeys.NoticeCannotSavePlayOn, "You can play on; saving resumes once the data folder can be written.");
        if (store.SetAsidePath is { } aside)
            return L(StringKeys.NoticeDamaged, "Your saved progress was damaged, so the game starts afresh.") + "\n"
                + L(StringKeys.NoticeDamagedKept, "The damaged file was kept as {0}.", Path.GetFileName(aside));
        return null;
    }

    /// <summary>"Level complete in 5 moves", in the interface's language.</summary>
    public static string Completion(World world, int moves) => moves == 1
        ? Localization.Text(world, StringKeys.ResultsCompleteInOne, "Level complete in 1 move")
        : string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Text(world, StringKeys.ResultsCompleteInOther, "Level complete in {0} moves"), moves);

    // ---- back ----------------------------------------------------------------------------------------

    public void OnBack()
    {
        var main = MainMenu;
        if (main != null && main.SceneObject.ActiveSelf && menuSystem?.CurrentMenu == main)
        {
            World.RequestQuit();
            return;
        }
        var game = Game.Of(World);
        if (editor != null && menuSystem?.CurrentMenu == editorMenu)
        {
            editor.OnBack();
            return;
        }
        if (hud == null || !hud.SceneObject.ActiveSelf || menuSystem?.CurrentMenu != hud)
        {
            if (QuitOnBack && menuSystem?.CurrentMenu == problemMenu)
            {
                World.RequestQuit();
                return;
            }
            // The question before a delete is put away first.
            if (menuSystem?.CurrentMenu == myLevelsMenu && myLevelsMenu?.SceneObject.GetComponent<MyLevels>() is { } mine && mine.CloseConfirmation()) return;
            // Options opened from a paused level go back to it.
            if (menuSystem?.CurrentMenu == options && optionsOpenedFrom == hud && game?.CurrentLevel != null)
            {
                ShowMenu(hud, true);
                return;
            }
            ShowMainMenu(true);
            return;
        }
        if (game == null) return;
        // Back from trying a level being made goes straight back to the editor.
        if (game.IsTestPlaying && !game.IsLoading)
        {
            game.EndPlay(true);
            return;
        }
        // Back on the pause screen resumes (or puts the question to leave away); ending the play is a button of its own.
        if (!game.IsPaused)
        {
            game.ChangePaused(true);
            return;
        }
        if (hud.SceneObject.GetComponent<PauseScreen>() is { } pause && pause.CloseConfirmation()) return;
        game.ChangePaused(false);
    }

    // ---- every frame ---------------------------------------------------------------------------------

    protected override void Update()
    {
        // Esc (the menus' cancel) always goes back in a menu, whatever key play's Back was given.
        var input = World.Input;
        if (input.GetButtonDown(InputActions.Back) || World.Interface.NavigationEnabled && input.GetButtonDown(InputActions.Cancel)) OnBack();
        if (World.Platform.IsDevelopmentBuild && World.Input.GetButtonDown(InputActions.DeveloperUnlock) && Game.Of(World) is { } developer)
        {
            developer.UnlockEverything();
            Engine.Logging.Log.Information("Every campaign level is recorded as completed (development build).", this);
        }

        // In a level the arrows and the confirm button steer the hero, not the focus; the pause screen takes them back.
        var playing = menuSystem?.CurrentMenu == hud && Game.Of(World) is { IsPaused: false }
            || editor != null && menuSystem?.CurrentMenu == editorMenu && editor.TakesDirections;
        if (World.Interface.NavigationEnabled == playing) World.Interface.NavigationEnabled = !playing;

        var needed = false;
        foreach (var m in menusWithBackgrounds)
            if (!m.IsReadyForRemoval) needed = true;
        if (background != null && background.ActiveSelf != needed) background.SetActive(needed);

        AnimateSideHeroes(World.Time.UnscaledDeltaTime);
    }

    private void AnimateSideHeroes(float dt)
    {
        var r = heroOffScreenRate;
        heroOffLerp = MathF.Min(heroOffLerp + dt * r, heroOffLerp > 0f ? 1f : 0f);
        heroOutLerp = MathF.Min(heroOutLerp + dt * r, heroOutLerp > 0f ? 1f : 0f);
        var a = Smoothstep(1f, 0f, MathF.Abs(heroOffLerp) - MathF.Abs(heroOutLerp));
        var b = Smoothstep(0f, 1f, MathF.Abs(heroOffLerp) + MathF.Abs(heroOutLerp));
        if (backgroundImage != null) backgroundImage.TextureOffsetX = a * 0.05f;
        var s = heroOffLerp > 0f ? heroOffScreenRotation : -heroOffScreenRotation;
        Place(leftSideHero, new Vector2(-a * heroOffScreenOffset, 0f), a * s / (a * a + 0.1f), a);
        Place(rightSideHero, new Vector2(b * heroOffScreenOffset, 0f), b * s / (b * b + 0.1f), b);
    }

    private static void Place(UIRect? picture, Vector2 offset, float degrees, float away)
    {
        if (picture == null) return;
        picture.AnchoredPosition = picture.SceneObject.GetComponent<SideHero>()?.home + offset ?? offset;
        picture.TurnDegrees = degrees;
        var shown = MathF.Abs(away - 1f) > 0.001f;
        if (picture.SceneObject.ActiveSelf != shown) picture.SceneObject.SetActive(shown);
    }

    private static float Smoothstep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var k = t * t * (3f - 2f * t);
        return from + (to - from) * k;
    }
}

/// <summary>Where a side picture of the hero rests; the interface slides it away from there.</summary>
public sealed class SideHero : Component
{
    public Vector2 home;
}
