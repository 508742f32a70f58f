using Vantorel.Content.Strings;
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Engine.Rendering;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Presentation;
using Vantorel.Social;
using Vantorel.Sound;
using Vantorel.UI;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Builds the scene the game opens with: the persistent camera that level scenes hand their view to, the play
/// controller with its load cover and the stamp of the profile's version, the achievement service, the local
/// analytics, sharing, the player's profile with its achievements, the steering that
/// outlives levels (the pointer's joystick, the remembered step), and the screens. It is where the parts meet: the
/// flow's and the screens' events are subscribed here by the sounds, the achievements and the analytics. The
/// campaign's levels become scenes of the world, each loaded when it is played.
/// </summary>
public static class MainSceneBuilder
{
    public const string SceneName = "Main";
    public const string CameraObjectName = "Main Camera";

    /// <summary>Single-instance lookup finds the managers by these names.</summary>
    public const string GameObjectName = nameof(Game);
    public const string UserObjectName = nameof(User);
    public const string LocalizationObjectName = nameof(Localization);
    public const string GraphicsManagerObjectName = nameof(Display.GraphicsManager);

    /// <summary>The level drifting behind the menus: the campaign's first.</summary>
    public const string BackdropSceneName = "Backdrop";

    /// <summary>The shipped campaign, relative to the folder the game's content is copied to.</summary>
    public const string CampaignFile = "content/campaign.json";

    /// <summary>The shipped campaign beside the executable, so the game finds it from any working directory.</summary>
    public static string ShippedCampaignPath => Path.Combine(AppContext.BaseDirectory, CampaignFile);

    /// <summary>A calm deep teal, dark enough for light text to stay readable on it.</summary>
    public static readonly Color BackgroundColor = Color.FromHex(0x1F4E5F);

    /// <summary>Registers the main scene of a game playing <paramref name="listing"/>'s campaign (none: no catalogue).</summary>
    /// <param name="quitOnBack">Back leaves the game instead of going to the menu: a level file played on its own.</param>
    public static void Register(World world, CampaignListing? listing = null, bool quitOnBack = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(SceneName, scene => Build(scene, listing, quitOnBack));
    }

    public static void Build(Scene scene, CampaignListing? listing = null, bool quitOnBack = false)
    {
        var world = scene.World;
        if (listing != null)
            foreach (var level in listing.Entries)
                // A level file opened on its own keeps its own scene, even when the campaign has one of that name.
                if (!world.HasScene(level.SceneName)) LevelScenes.Register(world, level.SceneName, listing.LevelFilePath(level));

        var cameraObject = new SceneObject(CameraObjectName, scene) { SurvivesSceneUnload = true };
        cameraObject.AddComponent<Camera>().BackgroundColor = BackgroundColor;
        cameraObject.AddComponent<MainCamera>();

        var gameObject = new SceneObject(GameObjectName, scene) { SurvivesSceneUnload = true };
        gameObject.AddComponent<Versioning>();
        var hider = gameObject.AddComponent<LoadHider>();
        var game = gameObject.AddComponent<Game>();

        // The achievement service and the tracker come before the profile: it signs in and reports as it starts.
        new SceneObject(nameof(LocalAchievements), scene) { SurvivesSceneUnload = true }.AddComponent<LocalAchievements>();
        var analytics = new SceneObject(nameof(Analytics), scene) { SurvivesSceneUnload = true };
        analytics.AddComponent<Analytics>();
        analytics.AddComponent<AnalyticsEnvironment>();
        new SceneObject(nameof(Sharing), scene) { SurvivesSceneUnload = true }.AddComponent<Sharing>()
            .ConfigureFromFile(ShareSettings.ResolvePath());
        var user = new SceneObject(UserObjectName, scene) { SurvivesSceneUnload = true };
        var profile = user.AddComponent<User>();
        if (listing != null) profile.BestRunCheck = BestRunCheck.For(listing);
        FollowWins(world, profile, user.AddComponent<UserAchievements>());
        new SceneObject(Solver.SolveService.ObjectName, scene) { SurvivesSceneUnload = true }.AddComponent<Solver.SolveService>();
        var sounds = AddSound(scene);
        new SceneObject(GraphicsManagerObjectName, scene) { SurvivesSceneUnload = true }.AddComponent<Display.GraphicsManager>();
        new SceneObject(LocalizationObjectName, scene) { SurvivesSceneUnload = true }.AddComponent<Localization>()
            .Use(Localization.ShippedStrings);

        // The menus' own table, apart from the play bindings a player may change.
        world.Interface.HorizontalAxis = InputActions.MenuX;
        world.Interface.VerticalAxis = InputActions.MenuY;
        world.Interface.SubmitButton = InputActions.Submit;
        TouchControlsBuilder.Build(scene);
        var ui = InterfaceBuilder.Build(scene);
        ui.QuitOnBack = quitOnBack;
        HearInterface(sounds, game, ui);
        // After the screens: it sets their easing and scale when created.
        new SceneObject(nameof(InterfaceSettings), scene) { SurvivesSceneUnload = true }.AddComponent<InterfaceSettings>();
        ui.StandingNotice = UI.UI.ReadOnlyNotice(world, world.Store);
        ui.Notice = Notices(world, listing);
        game.Screens = ui;
        if (listing != null) game.LevelStarted += level => GhostBuilder.Attach(game, listing, level);
        game.Configure(listing?.Campaign, hider);
        if (listing is { Entries.Count: > 0 } shown)
            LevelScenes.RegisterBackdrop(world, BackdropSceneName, shown.LevelFilePath(shown.Entries[0]));
        ui.ShowMainMenu(false);
        // Opened on the menu, not behind a level opened on its own (whose scene is already there): drawn at once.
        if (NothingBeside(scene)) hider.OpenUncovered();
        ui.SceneObject.GetComponent<LoadCoverView>()?.Apply();
    }

    /// <summary>No other scene holds anything (the world's first, empty scene aside).</summary>
    private static bool NothingBeside(Scene scene)
    {
        foreach (var other in scene.World.Scenes)
            if (other != scene && other.Roots.Count > 0) return false;
        return true;
    }

    /// <summary>A stored win is judged for achievements, then reported to the analytics.</summary>
    private static void FollowWins(World world, User profile, UserAchievements achievements)
    {
        profile.LevelCompleted += completion =>
        {
            if (!achievements.IsDestroyed) achievements.OnLevelCompleted(completion.Medal);
        };
        profile.LevelCompleted += completion =>
            Analytics.SendLevelCompleted(world, completion.Level.LevelId, completion.Result.MovesUsed, completion.FirstTime);
    }

    /// <summary>The sound and music players, the vibration switch and the interface's sounds. The music is made on a worker from the first frame, the track wanted then first.</summary>
    private static InterfaceSounds AddSound(Scene scene)
    {
        var world = scene.World;
        new SceneObject(nameof(SoundPlayer), scene) { SurvivesSceneUnload = true }.AddComponent<SoundPlayer>();
        var music = new SceneObject(nameof(MusicPlayer), scene) { SurvivesSceneUnload = true };
        music.AddComponent<AudioSource>();
        var player = music.AddComponent<MusicPlayer>();
        // Music is made only where it can be heard: a headless run or a machine without sound skips the work.
        if (world.Audio.Backend is not (null or NullAudioBackend)) player.music = GeneratedMusic.Shared;
        player.wantedTrack = () => Game.Of(world)?.CurrentLevel is { IsDestroyed: false } level ? MusicTracks.ForTheme(level.Theme) : MusicTracks.Menu;
        new SceneObject(nameof(VibrationPlayer), scene) { SurvivesSceneUnload = true }.AddComponent<VibrationPlayer>();
        return new SceneObject(nameof(InterfaceSounds), scene) { SurvivesSceneUnload = true }.AddComponent<InterfaceSounds>();
    }

    /// <summary>The interface's sounds follow the flow and the screens: a win, a restart, a screen shown, the dialogue typing. Wired before the first screen shows.</summary>
    private static void HearInterface(InterfaceSounds sounds, Game game, UI.UI ui)
    {
        game.LevelWon += sounds.PlayWin;
        game.Restarting += sounds.PlayRestart;
        var screens = ui.SceneObject;
        if (ui.menuSystem != null) ui.menuSystem.ScreenShown += _ => sounds.OnScreenShown(screens);
        sounds.typedText = screens.GetComponentInChildren<DialogView>(includeInactive: true);
    }

    private static string? Notices(World world, CampaignListing? listing)
    {
        if (listing != null)
            foreach (var problem in listing.Problems) Engine.Logging.Log.Error(problem.ToString());
        var notices = new List<string>();
        if (UI.UI.StoreNotice(world, world.Store) is { } store) notices.Add(store);
        if (listing is { Problems.Count: > 0 } l)
            notices.Add(l.Problems.Count == 1
                ? Localization.Of(world)!.Format(StringKeys.CampaignListProblem, "The campaign list has a problem: {0}", l.Problems[0].ToShortString())
                : Localization.Of(world)!.Format(StringKeys.CampaignListProblems, "The campaign list has {0} problems (see the log), first: {1}", l.Problems.Count, l.Problems[0].ToShortString()));
        return notices.Count > 0 ? string.Join("\n", notices) : null;
    }
}
