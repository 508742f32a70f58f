using System.Collections;
using Vantorel.Content.Levels;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Text;
using Vantorel.Input;

namespace Vantorel.Flow;

/// <summary>
/// The play controller, found by the name of its object ("Game"). It starts a level (first, continued, chosen or
/// next) by loading the level's scene behind the load cover, hands the loaded level to the interface, notices when
/// the hero has won (once per loaded level, and only when no animation that matters runs), records the result, and
/// restarts, ends and chains levels. It also holds the pause flag: a level takes the player's moves only while the
/// game is not paused and no load runs.
/// </summary>
public sealed class Game : ObjectSingleton<Game>, IPlayGate
{
    /// <summary>Moves recorded for every level by <see cref="UnlockEverything"/>.</summary>
    public const int UnlockedMoves = 999;

    private CampaignInfo? campaignInfo;
    private LevelInfo? currentLevelInfo;
    private Level? currentLevel;
    private PlayTypes currentPlayType;
    private bool hasWon;
    private bool paused;
    private LoadHider? loadHider;
    // The scene the running level came from, unloaded with it; also what a restart of a level outside the catalogue reloads.
    private Scene? currentScene;
    private string? currentSceneName;
    // The line a restart left (moves made, then undone ones) and the scene it belongs to: the restarted hero gets it
    // as its redo, so a restart can be taken back.
    private string? restartLine;
    private string? restartLineScene;
    // The run being watched and its steps, handed to the hero in place of the devices.
    private string? watchedRun;
    private RecordedSteps? watchedSteps;
    private double watchEndsAt = -1;
    private int watchSpeed = 1;
    private bool takeOverPending;
    private int watchBacks;

    /// <summary>Seconds (real time) a watched run's win stays on screen before the level is handed to the player.</summary>
    public const float WatchedWinHold = 1.5f;

    public CampaignInfo? CampaignInfo => campaignInfo;

    /// <summary>The scene the running level was loaded from (a level file's name without ".json").</summary>
    public string? CurrentSceneName => currentLevel != null ? currentSceneName : null;
    public LevelInfo? CurrentLevelInfo => currentLevelInfo;
    public Level? CurrentLevel => currentLevel;
    public PlayTypes CurrentPlayType => currentPlayType;
    public bool HasWon => hasWon;

    /// <summary>A kept best run is being played back (<see cref="BeginWatch"/>).</summary>
    public bool IsWatching => currentPlayType == PlayTypes.Watch && currentLevel != null;

    /// <summary>The steps of the run being watched: how far it has got, and how long it is.</summary>
    public RecordedSteps? WatchedSteps => IsWatching ? watchedSteps : null;

    /// <summary>The watched run stands still between moves (<see cref="ToggleWatchPaused"/>); stepping still works.</summary>
    public bool IsWatchPaused => IsWatching && watchedSteps is { Held: true };

    /// <summary>How many times faster than play the watched run goes: 1, 2 or 4.</summary>
    public int WatchSpeed => watchSpeed;
    public bool IsPaused => paused;

    /// <summary>A level load is under way (the cover is up or going up).</summary>
    public bool IsLoading => loadHider is { IsRunning: true };

    /// <summary>How much the load cover hides the screen now (0 to 1).</summary>
    public float LoadCover => loadHider?.Opacity ?? 0f;

    /// <summary>The screens to open; none in a bare world (tests of the rules alone).</summary>
    public IGameScreens? Screens { get; set; }

    /// <summary>The running level was won: once per loaded level, after the win is recorded and the results are shown.</summary>
    public event Action? LevelWon;

    /// <summary>A level was loaded and handed to the screens, to be played or watched.</summary>
    public event Action<Level>? LevelStarted;

    /// <summary>A restart was asked for, before the level is loaded again (also when there is nothing to restart).</summary>
    public event Action? Restarting;

    /// <summary>Whether the levels of <paramref name="world"/> take the player's moves: its controller is there and lets them.</summary>
    public static bool AllowsPlay(World world) => Of(world) is { IsPaused: false, IsLoading: false, HasWon: false };

    bool IPlayGate.TakesMoves => currentLevel is { } level && AllowsPlay(World) && level.Hero is not { HasWon: true };

    // A direction pressed while a dialogue is open is kept: it closes the dialogue and is walked (the level's screen).
    bool IPlayGate.KeepsSteps => IsLoading || ((IPlayGate)this).TakesMoves;

    /// <summary>Sets the catalogue and the load cover; the profile's records follow the catalogue.</summary>
    public void Configure(CampaignInfo? campaign, LoadHider? hider)
    {
        campaignInfo = campaign;
        loadHider = hider;
        User.Of(World)?.LoadRecords(campaign);
    }

    // ---- starting ----------------------------------------------------------------------------------

    public void BeginPlayNew()
    {
        if (campaignInfo is { Levels.Count: > 0 } c) BeginPlay(c.Levels[0], PlayTypes.Campaign);
        else Log.Error("Unable to start: the campaign has no level.", this);
    }

    public void BeginPlayContinue()
    {
        var next = User.Of(World)?.ContinueLevelInfo;
        if (next == null) BeginPlayNew();
        else BeginPlay(next, PlayTypes.Campaign);
    }

    private bool testPlay;

    /// <summary>A level being made is played to try it (<see cref="BeginTestPlay"/>).</summary>
    public bool IsTestPlaying => testPlay && currentLevel != null;

    /// <summary>A test play ended with the way back asked for: whoever started it takes over the screen (the editor), not the main menu.</summary>
    public event Action? TestPlayEnded;

    /// <summary>
    /// Plays the level of scene <paramref name="sceneName"/> (registered by the caller) in the real play screen to try
    /// it: outside the catalogue, so nothing is recorded, and ending it hands back to <see cref="TestPlayEnded"/>.
    /// </summary>
    public void BeginTestPlay(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        if (IsLoading) return;
        testPlay = true;
        BeginLoad(null, sceneName, PlayTypes.None);
    }

    /// <summary>Loads <paramref name="levelInfo"/>'s scene behind the cover; dropped silently while a load runs.</summary>
    public void BeginPlay(LevelInfo levelInfo, PlayTypes playType)
    {
        ArgumentNullException.ThrowIfNull(levelInfo);
        testPlay = false;
        BeginLoad(levelInfo, levelInfo.SceneName, playType);
    }

    /// <summary>
    /// Plays one of the player's own levels, from the scene <paramref name="levelInfo"/> names (registered by whoever
    /// lists them): the real play screen, its win recorded by the level's content hash, and back to My Levels after.
    /// </summary>
    public void BeginPlayCustom(LevelInfo levelInfo)
    {
        ArgumentNullException.ThrowIfNull(levelInfo);
        BeginLoad(levelInfo, levelInfo.SceneName, PlayTypes.Custom);
    }

    /// <summary>
    /// Plays <paramref name="levelInfo"/>'s kept best run in the level, with the walks and sounds of play and nothing
    /// recorded; at its win (or <see cref="SkipWatch"/>) the level starts afresh for the player. False when the level
    /// has no run that plays back.
    /// </summary>
    public bool BeginWatch(LevelInfo levelInfo)
    {
        ArgumentNullException.ThrowIfNull(levelInfo);
        if (IsLoading || User.Of(World)?.BestRun(levelInfo) is not { } run) return false;
        watchedRun = run;
        BeginLoad(levelInfo, levelInfo.SceneName, PlayTypes.Watch);
        return true;
    }

    /// <summary>Ends a watched run where it stands and starts its level for the player.</summary>
    public void SkipWatch()
    {
        if (!IsWatching || IsLoading || currentLevelInfo == null) return;
        watchEndsAt = -1;
        BeginPlay(currentLevelInfo, PlayTypes.Campaign);
    }

    /// <summary>Holds the watched run between moves, or lets it play on.</summary>
    public void ToggleWatchPaused()
    {
        if (WatchedSteps is { } steps) steps.Held = !steps.Held;
    }

    /// <summary>Holds the watched run and plays its next move, once the level takes it.</summary>
    public void StepWatchForward()
    {
        if (WatchedSteps is not { } steps || hasWon || watchBacks > 0) return;
        steps.Held = true;
        if (!steps.Ended) steps.LetOneThrough();
    }

    /// <summary>Holds the watched run and takes its last move back, as an undo; the move is played again going forward.</summary>
    public void StepWatchBack()
    {
        if (WatchedSteps is not { } steps || hasWon) return;
        steps.Held = true;
        // A move under way is taken back once it is over, as a held undo waits for it.
        watchBacks++;
        StepBackWhenIdle();
    }

    private void StepBackWhenIdle()
    {
        if (watchBacks == 0) return;
        if (WatchedSteps is not { } steps || currentLevel is not { } level || hasWon || steps.Position == 0)
        {
            watchBacks = 0;
            return;
        }
        if (!level.CanUndo()) return;
        watchBacks--;
        level.Undo();
        steps.StepBack();
    }

    /// <summary>The next watch speed, 1× to 2× to 4× and round again; the level's clock goes that much faster.</summary>
    public void CycleWatchSpeed()
    {
        if (!IsWatching) return;
        watchSpeed = watchSpeed >= 4 ? 1 : watchSpeed * 2;
        ApplyTimeScale();
    }

    /// <summary>
    /// Hands the watched level to the player where the run stands: the run is held at once, and once a move under way
    /// is done the moves made stay (undo takes them back), the rest of the run is there as redo, and the win is the
    /// player's to record. False when nothing is watched or it is won.
    /// </summary>
    public bool TakeOverWatch()
    {
        if (WatchedSteps is not { } steps || IsLoading || hasWon) return false;
        steps.Held = true;
        takeOverPending = true;
        // The devices may hold the key that took over: it is not a move that would end the redo.
        if (World.FindComponent<IStepSource>() is DeviceSteps player) player.IgnoreHeldUntilReleased();
        FinishTakeOver();
        return true;
    }

    /// <summary>A take-over was asked for and waits for the move under way to end.</summary>
    public bool IsTakeOverPending => takeOverPending && IsWatching;

    private void FinishTakeOver()
    {
        if (!takeOverPending || watchedSteps is not { } steps || currentLevel is not { } level || level.Hero is not { } hero) return;
        if (hasWon || hero.HasWon)
        {
            // The move under way won: the run's win plays out as any watched win.
            takeOverPending = false;
            return;
        }
        if (!level.IsAwaitingHeroTurn) return;
        takeOverPending = false;
        var rest = steps.Remaining();
        currentPlayType = currentLevelInfo != null ? PlayTypes.Campaign : PlayTypes.None;
        watchedSteps = null;
        watchEndsAt = -1;
        watchSpeed = 1;
        ApplyTimeScale();
        if (World.FindComponent<IStepSource>() is { } devices) hero.TakeStepsFrom(devices);
        hero.KeepAsRedoFromHere(rest);
        if (currentLevelInfo != null) User.Of(World)?.RecordLevelStarted(currentLevelInfo);
        Log.Information($"Took over {currentLevelInfo?.LevelId ?? currentSceneName} at move {hero.MementoCount} with {rest.Length} to redo", this);
    }

    private void BeginLoad(LevelInfo? levelInfo, string sceneName, PlayTypes playType)
    {
        IEnumerator Load() => LoadLevelFromScene(levelInfo, sceneName, playType);
        if (loadHider != null) loadHider.Run(Load);
        else StartRoutine(Load());
    }

    private IEnumerator LoadLevelFromScene(LevelInfo? levelInfo, string sceneName, PlayTypes playType)
    {
        if (currentLevel != null) EndPlay(false);
        if (!World.HasScene(sceneName))
        {
            ShowProblem(levelInfo, sceneName, new[] { $"There is no scene {PrintableText.Quote(sceneName)} to load." });
            yield break;
        }
        var load = World.LoadSceneAsync(sceneName);
        yield return load;
        yield return null;

        var scene = load.Scene!;
        var level = FindLevel(scene);
        if (level == null)
        {
            // A level that cannot be loaded or built never leaves a blank screen: its reasons, then the menu.
            var problems = new List<string>();
            if (load.Error != null) problems.Add($"could not be built: {load.Error.Message}");
            if (FindComponentIn<LevelProblems>(scene) is { } listed) problems.AddRange(listed.Lines);
            if (problems.Count == 0) problems.Add("holds no level");
            Log.Error(load.Error != null ? $"Scene {sceneName} could not be built: {load.Error}" : $"Scene {sceneName} cannot be played.", this);
            World.UnloadScene(scene);
            Screens?.ShowLevelProblem(levelInfo?.DisplayName ?? sceneName, problems);
            yield break;
        }
        currentScene = scene;
        OnLevelLoaded(levelInfo, playType, level, sceneName);
    }

    /// <summary>A level scene opened on its own hands its level over: matched to the catalogue by its scene name.</summary>
    public void OnLevelLoadedFromEditor(Level level, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(level);
        var info = campaignInfo?.FindByScene(sceneName);
        currentScene = level.SceneObject.Scene;
        OnLevelLoaded(info, info != null ? PlayTypes.Campaign : PlayTypes.None, level, sceneName);
    }

    private void OnLevelLoaded(LevelInfo? levelInfo, PlayTypes playType, Level level, string sceneName)
    {
        // The record follows the level as loaded: a file changed since it was listed is another level.
        if (playType == PlayTypes.Custom && levelInfo != null && level.SceneObject.GetComponent<LevelSource>()?.Data is { } data)
        {
            var hash = LevelLibrary.ContentHash(data);
            if (levelInfo.LevelId != CustomLevels.LevelId(hash)) levelInfo = CustomLevels.Info(levelInfo.DisplayName, hash, levelInfo.SceneName, World.Store);
        }
        currentLevelInfo = levelInfo;
        currentPlayType = playType;
        currentLevel = level;
        currentSceneName = sceneName;
        level.SceneObject.SetParent(SceneObject);
        hasWon = false;
        level.takesInput = false;
        level.SceneObject.SetActive(true);
        Screens?.ShowHUD(level);
        if (restartLine != null && restartLineScene == sceneName) level.Hero?.KeepAsRedo(restartLine);
        restartLine = null;
        restartLineScene = null;
        Log.Information($"Playing {levelInfo?.LevelId ?? sceneName} ({playType})", this);
        watchEndsAt = -1;
        watchSpeed = 1;
        takeOverPending = false;
        watchBacks = 0;
        ApplyTimeScale();
        if (paused) ChangePaused(false);
        if (playType == PlayTypes.Watch && watchedRun != null && level.Hero is { } watcher)
        {
            // Beside the level, so it goes with it; kept inactive, so no other hero ever finds it as the world's source.
            var holder = new SceneObject("Watched Run", level.SceneObject);
            holder.SetActive(false);
            watchedSteps = holder.AddComponent<RecordedSteps>();
            watchedSteps.Append(watchedRun);
            watcher.TakeStepsFrom(watchedSteps);
        }
        else if (levelInfo != null && playType == PlayTypes.Campaign) User.Of(World)?.RecordLevelStarted(levelInfo);
        LevelStarted?.Invoke(level);
    }

    // ---- playing -----------------------------------------------------------------------------------

    protected override void Update()
    {
        var level = currentLevel;
        if (level == null || level.IsDestroyed) return;
        level.takesInput = AllowsPlay(World);
        if (takeOverPending) FinishTakeOver();
        if (watchBacks > 0) StepBackWhenIdle();
        if (!hasWon && level.Hero is { HasWon: true } && !level.pendingSave && !level.IsInImportantAnimation())
            WinPlay();
        if (currentPlayType == PlayTypes.Watch && watchEndsAt >= 0 && World.Time.RealtimeSinceStartup >= watchEndsAt && !paused)
            SkipWatch();
    }

    /// <summary>Records and presents a win; a level outside the catalogue is won with nothing stored.</summary>
    public void WinPlay()
    {
        if (hasWon) return;
        if (currentPlayType == PlayTypes.Campaign && currentLevelInfo != null && User.Of(World) is { } user)
        {
            var movesUsed = currentLevel?.Hero?.MementoCount ?? 0;
            var result = user.RecordCampaignLevelCompletion(currentLevelInfo, movesUsed, currentLevel?.Hero?.ExecutedMoves());
            Log.Information($"{currentLevelInfo.LevelId} completed in {movesUsed} moves: {(Medals)result.Medal}", this);
            Screens?.ShowPostGame(currentLevelInfo, result);
        }
        else if (currentPlayType == PlayTypes.Custom && currentLevelInfo != null)
        {
            var movesUsed = currentLevel?.Hero?.MementoCount ?? 0;
            var result = CustomLevels.RecordWin(currentLevelInfo, World.Store, movesUsed, currentLevel?.Hero?.ExecutedMoves());
            Log.Information($"{currentLevelInfo.DisplayName} ({currentLevelInfo.LevelId}) completed in {movesUsed} moves: {(Medals)result.Medal}", this);
            Screens?.ShowPostGame(currentLevelInfo, result);
        }
        // A watched run records nothing; its win is shown a moment, then the level is the player's.
        if (currentPlayType == PlayTypes.Watch) watchEndsAt = World.Time.RealtimeSinceStartup + WatchedWinHold;
        hasWon = true;
        LevelWon?.Invoke();
    }

    public void RestartPlay()
    {
        Restarting?.Invoke();
        if (!IsLoading && currentPlayType != PlayTypes.Watch && currentLevel is { IsDestroyed: false, Hero: { } hero } && hero.LineMoves() is { Length: > 0 } line)
        {
            restartLine = line;
            restartLineScene = currentSceneName;
        }
        if (currentLevelInfo != null) BeginPlay(currentLevelInfo, currentPlayType);
        // A level file played on its own has no catalogue entry, but its scene can still be loaded again.
        else if (currentLevel != null && currentSceneName != null && World.HasScene(currentSceneName)) BeginLoad(null, currentSceneName, PlayTypes.None);
        else Log.Error("Unable to restart while no level is running.", this);
    }

    public void EndPlay(bool returnToMenu)
    {
        if (currentLevel == null)
        {
            Log.Error("Unable to end while no level is running.", this);
            return;
        }
        var wasCustom = currentPlayType == PlayTypes.Custom;
        currentPlayType = PlayTypes.None;
        var level = currentLevel;
        if (!level.IsDestroyed)
        {
            level.SceneObject.SetActive(false);
            level.SceneObject.DestroyImmediate();
        }
        currentLevel = null;
        hasWon = false;
        currentLevelInfo = null;
        if (currentScene != null && currentScene.IsLoaded && World.Scenes.Contains(currentScene)) World.UnloadScene(currentScene);
        currentScene = null;
        var tried = testPlay;
        if (returnToMenu) testPlay = false;
        if (returnToMenu && tried && TestPlayEnded != null)
        {
            if (paused) ChangePaused(false);
            TestPlayEnded.Invoke();
            return;
        }
        if (returnToMenu)
        {
            // One's own level goes back to the list it was played from.
            if (wasCustom) Screens?.ShowMyLevels();
            else Screens?.ShowMainMenu(true);
            if (paused) ChangePaused(false);
        }
    }

    public void NextCampaignLevel()
    {
        // The results of one's own level go on to the list of them.
        if (currentPlayType == PlayTypes.Custom && currentLevel?.Hero is { HasWon: true })
        {
            EndPlay(true);
            return;
        }
        if (currentPlayType != PlayTypes.Campaign || currentLevel?.Hero is not { HasWon: true } || currentLevelInfo == null || campaignInfo == null) return;
        var index = campaignInfo.IndexOf(currentLevelInfo);
        if (index < 0) index = campaignInfo.Levels.Count;
        EndPlay(false);
        if (index + 1 < campaignInfo.Levels.Count) BeginPlay(campaignInfo.Levels[index + 1], PlayTypes.Campaign);
        else Screens?.ShowVictoryMenu();
    }

    /// <summary>The dialogue display reports the end of a conversation; it goes to the level being played, if any.</summary>
    public void DialogFinished() => currentLevel?.DialogFinished();

    /// <summary>Pauses or resumes: while paused the world's clock stands still (nothing in the level moves); menus run on real time.</summary>
    public void ChangePaused(bool paused)
    {
        this.paused = paused;
        ApplyTimeScale();
    }

    private void ApplyTimeScale()
    {
        var speed = currentPlayType == PlayTypes.Watch ? watchSpeed : 1;
        World.Time.TimeScale = paused ? 0f : speed * User.GetGameTimeScale(User.Of(World)?.GameSpeed ?? GameSpeeds.Normal);
    }

    public void TogglePause() => ChangePaused(!paused);

    /// <summary>Records every campaign level as completed (a developer's switch).</summary>
    public void UnlockEverything()
    {
        if (campaignInfo == null || User.Of(World) is not { } user) return;
        foreach (var level in campaignInfo.Levels) user.RecordCampaignLevelCompletion(level, UnlockedMoves);
    }

    // ---- helpers -----------------------------------------------------------------------------------

    private void ShowProblem(LevelInfo? levelInfo, string sceneName, IReadOnlyList<string> problems)
    {
        foreach (var line in problems) Log.Error($"{sceneName}: {line}", this);
        Screens?.ShowLevelProblem(levelInfo?.DisplayName ?? sceneName, problems);
    }

    private static Level? FindLevel(Scene scene) => FindComponentIn<Level>(scene);

    private static T? FindComponentIn<T>(Scene scene) where T : Component
    {
        foreach (var root in scene.Roots)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        return null;
    }
}
