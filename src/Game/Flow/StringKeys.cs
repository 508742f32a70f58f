/*
 * Supplies the lookup keys that join code to the interface texts; the class holds constants only,
 * with no state and no logic. StringArguments uses many of these constants as dictionary keys,
 * compared ordinally, to say how many values the code fills into each text. A key absent from that
 * table gets no values, so a new text with a placeholder needs a constant here and a count there,
 * or it is refused when the string files load. Values must stay distinct: the table is filled by
 * indexer, so two constants with the same string would share one entry and the later count would
 * win.
 */
namespace Vantorel.Flow;

/// <summary>
/// Every key of the interface texts (<see cref="StringCatalog"/>), so code names a text by constant rather than by a
/// literal a typo would silently send to no text. The constant is the key spelled in PascalCase.
/// </summary>
public static class StringKeys
{
    // Main menu, pause menu and the victory screen
    public const string MenuMainNewGame = "menu.main.newGame";
    public const string MenuMainContinue = "menu.main.continue";
    public const string MenuMainLevelSelect = "menu.main.levelSelect";
    public const string MenuMainOptions = "menu.main.options";
    public const string MenuMainAchievements = "menu.main.achievements";
    public const string MenuMainMoreGames = "menu.main.moreGames";
    public const string MenuMainShare = "menu.main.share";
    public const string MenuMainQuit = "menu.main.quit";
    public const string MenuBack = "menu.back";
    public const string MenuPauseTitle = "menu.pause.title";
    public const string MenuPauseResume = "menu.pause.resume";
    public const string MenuPauseRestart = "menu.pause.restart";
    public const string MenuPauseMainMenu = "menu.pause.mainMenu";
    public const string MenuPauseLeaveTitle = "menu.pause.leaveTitle";
    /// <summary>
    /// Filled with one value, the number of moves that leaving would lose. The title above it and
    /// the two button texts below get none, so the count can appear only in this body.
    /// </summary>
    public const string MenuPauseLeaveBody = "menu.pause.leaveBody";
    public const string MenuPauseKeepPlaying = "menu.pause.keepPlaying";
    public const string MenuPauseLeaveLevel = "menu.pause.leaveLevel";
    public const string MenuKeysNote = "menu.keysNote";
    /// <summary>
    /// Filled with three values: the control, the action it now does and the action it was taken
    /// from. OptionsControlsConflict reports a similar clash with only two, so the texts cannot be
    /// swapped: the second value is the new action here and the old action there.
    /// </summary>
    public const string MenuKeyTaken = "menu.keyTaken";
    public const string VictoryTitle = "victory.title";
    public const string VictoryPrompt = "victory.prompt";

    // Heads-up display while a level is played
    public const string HudMoves = "hud.moves";
    /// <summary>
    /// A bare label, like HudMoves above: neither has a count in StringArguments, so the number has
    /// to be shown beside the text, not inside it.
    /// </summary>
    public const string HudTarget = "hud.target";
    public const string HudUndo = "hud.undo";
    public const string HudPause = "hud.pause";
    public const string HudTalk = "hud.talk";
    /// <summary>
    /// Filled with the level's number and the campaign's length, so level 3 of a campaign of 40
    /// passes 3 and 40.
    /// </summary>
    public const string HudLevelOfCount = "hud.levelOfCount";
    /// <summary>
    /// Takes the same two values as HudLevelOfCount and then the level's name as a third. A text
    /// asking for {2} is therefore accepted here but refused for HudLevelOfCount.
    /// </summary>
    public const string HudLevelTitle = "hud.levelTitle";

    // Control hints: what a control does, and the names of the controls that have words
    public const string ControlsVerbMove = "controls.verb.move";
    public const string ControlsVerbUndo = "controls.verb.undo";
    /// <summary>
    /// Kept apart from ControlsVerbUndo because one button can need two wordings: PlaySession's
    /// hints say "undo" during play and "undo the last move" once the level is won.
    /// </summary>
    public const string ControlsVerbUndoLastMove = "controls.verb.undoLastMove";
    public const string ControlsVerbRestart = "controls.verb.restart";
    public const string ControlsVerbQuit = "controls.verb.quit";
    public const string ControlsVerbNextLevel = "controls.verb.nextLevel";
    public const string ControlsVerbFinish = "controls.verb.finish";
    public const string ControlsVerbFinishCampaign = "controls.verb.finishCampaign";
    public const string ControlsVerbSkip = "controls.verb.skip";
    public const string ControlsVerbSkipLevel = "controls.verb.skipLevel";
    /// <summary>
    /// The after-win wording for a button that reads "restart" during play; PlaySession ties both
    /// verbs to InputActions.Restart. Changing one text leaves the other as it was.
    /// </summary>
    public const string ControlsVerbPlayAgain = "controls.verb.playAgain";
    public const string ControlsVerbPlayAgainFromStart = "controls.verb.playAgainFromStart";
    public const string ControlsVerbTalk = "controls.verb.talk";
    public const string ControlsVerbPause = "controls.verb.pause";
    public const string ControlsVerbMenu = "controls.verb.menu";
    public const string ControlsVerbPlay = "controls.verb.play";
    public const string ControlsVerbBackToMenu = "controls.verb.backToMenu";
    public const string ControlsKeyboardMovement = "controls.keyboard.movement";
    public const string ControlsGamepadMovement = "controls.gamepad.movement";
    /// <summary>
    /// The face buttons are not all listed together: ControlsGamepadNorth stands with the redo keys
    /// further down, and the left shoulder's name is AssistPadLeftShoulder, under another prefix.
    /// Look at all three places when changing how gamepad controls are named.
    /// </summary>
    public const string ControlsGamepadSouth = "controls.gamepad.south";
    public const string ControlsGamepadWest = "controls.gamepad.west";
    public const string ControlsGamepadEast = "controls.gamepad.east";

    // Keys whose caps carry words, as the player's language names them; "{0}" in the keypad's is the key on it.
    public const string ControlsKeyUp = "controls.key.up";
    public const string ControlsKeyDown = "controls.key.down";
    public const string ControlsKeyLeft = "controls.key.left";
    public const string ControlsKeyRight = "controls.key.right";
    public const string ControlsKeySpace = "controls.key.space";
    public const string ControlsKeyEnter = "controls.key.enter";
    public const string ControlsKeyEscape = "controls.key.escape";
    public const string ControlsKeyBackspace = "controls.key.backspace";
    public const string ControlsKeyTab = "controls.key.tab";
    public const string ControlsKeyInsert = "controls.key.insert";
    public const string ControlsKeyDelete = "controls.key.delete";
    public const string ControlsKeyHome = "controls.key.home";
    public const string ControlsKeyEnd = "controls.key.end";
    public const string ControlsKeyPageUp = "controls.key.pageUp";
    public const string ControlsKeyPageDown = "controls.key.pageDown";
    public const string ControlsKeyCapsLock = "controls.key.capsLock";
    public const string ControlsKeyLeftShift = "controls.key.leftShift";
    public const string ControlsKeyRightShift = "controls.key.rightShift";
    public const string ControlsKeyLeftControl = "controls.key.leftControl";
    public const string ControlsKeyRightControl = "controls.key.rightControl";
    public const string ControlsKeyLeftAlt = "controls.key.leftAlt";
    public const string ControlsKeyRightAlt = "controls.key.rightAlt";
    /// <summary>
    /// The one key name in this group that is filled with a value, a digit or sign such as 7. The
    /// other key names are complete words and are passed nothing, so a placeholder in one of them
    /// is refused at load.
    /// </summary>
    public const string ControlsKeyKeypad = "controls.key.keypad";
    /// <summary>
    /// Gets no value, so the text cannot include which achievement was unlocked.
    /// </summary>
    public const string AchievementsToast = "achievements.toast";
    public const string ShareCopied = "share.copied";

    // Results after a win; the award lines and medal names. A ".One" text is for exactly one move and has no
    // placeholder; every other count takes ".Other", whose translations read right for any count.
    public const string ResultsTitle = "results.title";
    /// <summary>
    /// Chosen when the count is exactly 1, the same split PlaySession.FormatCompletion makes for
    /// its English line. No value is passed, so the translation has to spell out the one move
    /// itself.
    /// </summary>
    public const string ResultsCompleteInOne = "results.completeIn.one";
    /// <summary>
    /// Filled with the move count whenever it is not 1: 5 moves pass 5, and a count of 0 also
    /// belongs here, not with the ".one" text.
    /// </summary>
    public const string ResultsCompleteInOther = "results.completeIn.other";
    public const string ResultsMoves = "results.moves";
    public const string ResultsTargets = "results.targets";
    public const string ResultsTargetOne = "results.target.one";
    public const string ResultsTargetOther = "results.target.other";
    /// <summary>
    /// Filled with a move count but without a separate text for one move, unlike the two pairs
    /// above. The wording has to read correctly for 1 as well as for 12.
    /// </summary>
    public const string ResultsBest = "results.best";
    public const string ResultsNewBest = "results.newBest";
    /// <summary>
    /// The award and medal groups each have the same five endings, none to special, so one result
    /// can pick from both. A new medal would need a constant in each group, and in the share scores
    /// too.
    /// </summary>
    public const string ResultsAwardNone = "results.award.none";
    public const string ResultsAwardBronze = "results.award.bronze";
    public const string ResultsAwardSilver = "results.award.silver";
    public const string ResultsAwardGold = "results.award.gold";
    public const string ResultsAwardSpecial = "results.award.special";
    public const string ResultsMedalNone = "results.medal.none";
    public const string ResultsMedalBronze = "results.medal.bronze";
    public const string ResultsMedalSilver = "results.medal.silver";
    public const string ResultsMedalGold = "results.medal.gold";
    public const string ResultsMedalSpecial = "results.medal.special";
    public const string ResultsNextLevel = "results.nextLevel";
    public const string ResultsPlayAgain = "results.playAgain";
    public const string ResultsMainMenu = "results.mainMenu";
    public const string ResultsShare = "results.share";
    /// <summary>
    /// This shorter group has no text for "none". Code that names a medal from it needs its own
    /// branch for a win without one.
    /// </summary>
    public const string MedalBronze = "medal.bronze";
    public const string MedalSilver = "medal.silver";
    public const string MedalGold = "medal.gold";
    public const string MedalSpecial = "medal.special";

    // Level select
    public const string LevelSelectTitle = "levelSelect.title";
    public const string LevelSelectLocked = "levelSelect.locked";
    public const string LevelSelectVictoryScene = "levelSelect.victoryScene";

    // Options: setting names, then each one's values
    public const string OptionsTitle = "options.title";
    /// <summary>
    /// The setting's key is also the prefix of its values' keys, as in "options.gameSpeed" and
    /// "options.gameSpeed.fast". Keys therefore have to be treated as whole strings: a tree split
    /// at the dots would need one node to be both a text and a parent.
    /// </summary>
    public const string OptionsGameSpeed = "options.gameSpeed";
    public const string OptionsGameSpeedNormal = "options.gameSpeed.normal";
    public const string OptionsGameSpeedFast = "options.gameSpeed.fast";
    public const string OptionsGameSpeedFastest = "options.gameSpeed.fastest";
    public const string OptionsDialogSpeed = "options.dialogSpeed";
    public const string OptionsDialogSpeedNormal = "options.dialogSpeed.normal";
    public const string OptionsDialogSpeedFast = "options.dialogSpeed.fast";
    public const string OptionsDialogSpeedInstant = "options.dialogSpeed.instant";
    public const string OptionsMusic = "options.music";
    public const string OptionsSounds = "options.sounds";
    /// <summary>
    /// Five fixed steps, with the percentage written into the key instead of passed as a value. A
    /// level between them, such as 60, has no text in this group, so code has to land on one of the
    /// five before choosing a key.
    /// </summary>
    public const string OptionsAudioLevelOff = "options.audioLevel.off";
    public const string OptionsAudioLevelPercent25 = "options.audioLevel.percent25";
    public const string OptionsAudioLevelPercent50 = "options.audioLevel.percent50";
    public const string OptionsAudioLevelPercent75 = "options.audioLevel.percent75";
    public const string OptionsAudioLevelPercent100 = "options.audioLevel.percent100";
    public const string OptionsVibration = "options.vibration";
    /// <summary>
    /// On and off are worded once, under no particular setting, so a change to either text shows
    /// wherever a setting uses the pair.
    /// </summary>
    public const string OptionsToggleOn = "options.toggle.on";
    public const string OptionsToggleOff = "options.toggle.off";
    public const string OptionsHdGraphics = "options.hdGraphics";
    public const string OptionsGraphicsQuality = "options.graphicsQuality";
    public const string OptionsGraphicsQualitySd = "options.graphicsQuality.sd";
    public const string OptionsGraphicsQualityHd = "options.graphicsQuality.hd";
    public const string OptionsDisplayMode = "options.displayMode";
    public const string OptionsDisplayModeFullscreen = "options.displayMode.fullscreen";
    public const string OptionsDisplayModeWindow = "options.displayMode.window";
    public const string OptionsResolution = "options.resolution";
    public const string OptionsApplyChanges = "options.applyChanges";
    public const string OptionsDiscardChanges = "options.discardChanges";
    public const string OptionsReturnToMainMenu = "options.returnToMainMenu";
    public const string OptionsSectionGame = "options.section.game";
    public const string OptionsSectionDisplay = "options.section.display";
    public const string OptionsSectionInterface = "options.section.interface";
    public const string OptionsSectionControls = "options.section.controls";
    public const string OptionsSectionSound = "options.section.sound";
    public const string OptionsMusicVolume = "options.musicVolume";
    public const string OptionsSoundVolume = "options.soundVolume";
    public const string OptionsAnalytics = "options.analytics";
    public const string OptionsFrameRate = "options.frameRate";
    /// <summary>
    /// Only the two frame rate choices that need words have keys; a numeric limit such as 60 has
    /// none here.
    /// </summary>
    public const string OptionsFrameRateMonitor = "options.frameRate.monitor";
    public const string OptionsFrameRateUnlimited = "options.frameRate.unlimited";
    public const string OptionsVsync = "options.vsync";
    public const string OptionsUiScale = "options.uiScale";
    public const string OptionsReducedMotion = "options.reducedMotion";
    public const string OptionsMoveTimeline = "options.moveTimeline";
    public const string OptionsLanguage = "options.language";
    public const string OptionsLanguageSystem = "options.language.system";
    public const string OptionsLanguageNextStart = "options.language.nextStart";
    public const string OptionsSoftwareRenderer = "options.softwareRenderer";
    public const string OptionsControlsPress = "options.controls.press";
    /// <summary>
    /// Filled with the control's name and the action it was taken from. The action that now has the
    /// control is not passed, so a translation cannot mention it by placeholder; MenuKeyTaken is
    /// the text that receives all three.
    /// </summary>
    public const string OptionsControlsConflict = "options.controls.conflict";
    public const string OptionsControlsReset = "options.controls.reset";
    /// <summary>
    /// The four directions are named one by one here, while the play hints cover them together with
    /// the single verb ControlsVerbMove.
    /// </summary>
    public const string OptionsControlsMoveUp = "options.controls.moveUp";
    public const string OptionsControlsMoveDown = "options.controls.moveDown";
    public const string OptionsControlsMoveLeft = "options.controls.moveLeft";
    public const string OptionsControlsMoveRight = "options.controls.moveRight";
    public const string OptionsControlsUndo = "options.controls.undo";
    public const string OptionsControlsInteract = "options.controls.interact";
    public const string OptionsControlsMenu = "options.controls.menu";
    public const string OptionsControlsBack = "options.controls.back";
    public const string OptionsControlsRestart = "options.controls.restart";
    /// <summary>
    /// The list of control names does not end here: OptionsControlsRedo has the same prefix but
    /// stands with the redo keys further down.
    /// </summary>
    public const string OptionsControlsFullscreen = "options.controls.fullscreen";

    // Campaign screens: a broken level, nothing to play, the end
    public const string CampaignNothingToPlay = "campaign.nothingToPlay";
    public const string CampaignLevelBroken = "campaign.levelBroken";
    public const string CampaignResultNotSaved = "campaign.resultNotSaved";
    /// <summary>
    /// Takes no value, unlike the two texts below, so its wording has to be complete without a
    /// number.
    /// </summary>
    public const string CampaignCompletedSingle = "campaign.completed.single";
    /// <summary>
    /// Filled with one number, because the levels completed and the campaign's length are equal
    /// here: 12 of 12 passes just 12.
    /// </summary>
    public const string CampaignCompletedAll = "campaign.completed.all";
    /// <summary>
    /// Filled with the levels completed and then the campaign's length, so 7 of 12 passes 7 and 12.
    /// The order matters, since translations refer to the values by position.
    /// </summary>
    public const string CampaignCompletedSome = "campaign.completed.some";
    /// <summary>
    /// Its one value is the problem itself.
    /// </summary>
    public const string CampaignListProblem = "campaign.listProblem";
    /// <summary>
    /// Filled with the number of problems and then the first of them. The first placeholder is a
    /// count here but the problem's text in the singular form, so a translation copied from one to
    /// the other would show the wrong thing.
    /// </summary>
    public const string CampaignListProblems = "campaign.listProblems";
    public const string CampaignMoreProblems = "campaign.moreProblems";

    // Notices about saved progress
    public const string NoticeCannotSave = "notice.cannotSave";
    /// <summary>
    /// Gets no value, while NoticeCannotSave is passed the reason saving failed. Only that one can
    /// tell the player why.
    /// </summary>
    public const string NoticeCannotSavePlayOn = "notice.cannotSavePlayOn";
    public const string NoticeDamaged = "notice.damaged";
    /// <summary>
    /// Filled with the name the damaged file was kept under. NoticeDamaged gets no value, so it
    /// fits the case where there is no such name to give.
    /// </summary>
    public const string NoticeDamagedKept = "notice.damagedKept";
    public const string NoticeAlreadyRunning = "notice.alreadyRunning";
    public const string NoticeAlreadyRunningPlayOn = "notice.alreadyRunningPlayOn";

    // Achievements and signing in
    public const string AchievementsTitle = "achievements.title";
    public const string AchievementsLocked = "achievements.locked";
    public const string AchievementsUnlocked = "achievements.unlocked";
    /// <summary>
    /// Each achievement has a name and a description as two separate keys, so adding one means
    /// adding both constants and both texts.
    /// </summary>
    public const string AchievementsWinName = "achievements.win.name";
    public const string AchievementsWinDescription = "achievements.win.description";
    public const string AchievementsAllBronzeName = "achievements.allBronze.name";
    public const string AchievementsAllBronzeDescription = "achievements.allBronze.description";
    public const string AchievementsAllSilverName = "achievements.allSilver.name";
    public const string AchievementsAllSilverDescription = "achievements.allSilver.description";
    public const string AchievementsAllGoldName = "achievements.allGold.name";
    public const string AchievementsAllGoldDescription = "achievements.allGold.description";
    public const string AchievementsAnySpecialName = "achievements.anySpecial.name";
    public const string AchievementsAnySpecialDescription = "achievements.anySpecial.description";
    public const string AccountLogin = "account.login";
    public const string AccountOnline = "account.online";

    // Share texts; {0} is the game's hashtag, {1} the platform's, {2} the level's name
    public const string ShareGame = "share.game";
    /// <summary>
    /// All five score texts, this one for no medal included, are filled with the same three values.
    /// The caller can choose the key by medal and pass the same arguments whichever it gets.
    /// </summary>
    public const string ShareScoreNone = "share.score.none";
    public const string ShareScoreBronze = "share.score.bronze";
    public const string ShareScoreSilver = "share.score.silver";
    public const string ShareScoreGold = "share.score.gold";
    public const string ShareScoreSpecial = "share.score.special";
    /// <summary>
    /// Filled with the two hashtags only, as ShareGame is. A {2} for the level's name works in the
    /// score texts but is refused at load in these two.
    /// </summary>
    public const string ShareSubject = "share.subject";

    // Hints and dead-end warnings; {0} in the hint button's and the undo texts is a count (of gems, of moves)
    public const string AssistHint = "assist.hint";
    public const string AssistThinking = "assist.thinking";
    public const string AssistNoGems = "assist.noGems";
    public const string AssistNoHint = "assist.noHint";
    public const string AssistDeadEnd = "assist.deadEnd";
    /// <summary>
    /// The text for a single undo; it gets no value. The singular is marked by a plain "One" at the
    /// end here, not by the ".one" segment the results keys use.
    /// </summary>
    public const string AssistDeadEndUndoOne = "assist.deadEndUndoOne";
    /// <summary>
    /// Filled with the number of undos back to a winnable position, so 3 undos pass 3, while 1 has
    /// its own text above.
    /// </summary>
    public const string AssistDeadEndUndo = "assist.deadEndUndo";
    public const string AssistUndoToThere = "assist.undoToThere";
    public const string AssistOption = "assist.option";
    public const string AssistOff = "assist.off";
    public const string AssistWarn = "assist.warn";
    public const string AssistControlsHint = "assist.controlsHint";
    /// <summary>
    /// Names a gamepad control although its prefix is not "controls.gamepad" like the others.
    /// </summary>
    public const string AssistPadLeftShoulder = "assist.padLeftShoulder";
    // Redo and the best run kept
    public const string HudRedo = "hud.redo";
    public const string OptionsControlsRedo = "options.controls.redo";
    public const string ControlsGamepadNorth = "controls.gamepad.north";
    public const string ControlsVerbRedo = "controls.verb.redo";
    /// <summary>
    /// Filled with the watched run's moves so far and then all of its moves, so the fourth step of
    /// a run of 12 passes 4 and 12.
    /// </summary>
    public const string HudWatching = "hud.watching";
    public const string HudWatchSkip = "hud.watchSkip";
    /// <summary>
    /// Filled with the playback speed, which is 1, 2 or 4. The paused text below gets no value and
    /// so cannot show the speed.
    /// </summary>
    public const string HudWatchSpeed = "hud.watchSpeed";
    public const string HudWatchPaused = "hud.watchPaused";
    public const string ResultsWatchBestRun = "results.watchBestRun";
    public const string OptionsGhost = "options.ghost";
    public const string AssistGemEarnedOne = "assist.gemEarnedOne";
    public const string AssistGemEarned = "assist.gemEarned";
    /// <summary>
    /// Filled with a number of gems and has no singular partner, unlike AssistGemEarned, so the
    /// wording has to suit 1 too.
    /// </summary>
    public const string AssistGems = "assist.gems";
    public const string AssistVerbHint = "assist.verbHint";
    // The level editor: its tools, panel, live solve and questions
    public const string MenuMainCreate = "menu.main.create";
    public const string EditorToolFloor = "editor.tool.floor";
    public const string EditorToolWall = "editor.tool.wall";
    public const string EditorToolPit = "editor.tool.pit";
    public const string EditorToolExit = "editor.tool.exit";
    public const string EditorToolHero = "editor.tool.hero";
    public const string EditorToolStone = "editor.tool.stone";
    public const string EditorToolLongStone = "editor.tool.longStone";
    public const string EditorToolRail = "editor.tool.rail";
    public const string EditorToolForcefield = "editor.tool.forcefield";
    public const string EditorToolCharacter = "editor.tool.character";
    public const string EditorToolErase = "editor.tool.erase";
    /// <summary>
    /// A key of its own, not the parent of the "editor.tool." group above; the two differ by one
    /// letter, which is easy to miss when searching.
    /// </summary>
    public const string EditorTools = "editor.tools";
    public const string EditorKeys = "editor.keys";
    public const string EditorWidth = "editor.width";
    public const string EditorHeight = "editor.height";
    public const string EditorThemeLight = "editor.themeLight";
    public const string EditorThemeDark = "editor.themeDark";
    public const string EditorName = "editor.name";
    public const string EditorUnnamed = "editor.unnamed";
    public const string EditorLines = "editor.lines";
    public const string EditorLinesHint = "editor.linesHint";
    public const string EditorTarget = "editor.target";
    public const string EditorTargetAuto = "editor.targetAuto";
    /// <summary>
    /// Gets no value, while EditorTarget and EditorTargetAuto are each filled with one, so it fits
    /// when there is no target number to show.
    /// </summary>
    public const string EditorTargetUnknown = "editor.targetUnknown";
    public const string EditorChecking = "editor.checking";
    /// <summary>
    /// Filled with the move count; a solution of one move has its own text below, which is passed
    /// nothing. The other outcomes, unsolvable, too big and not playable, carry no number either.
    /// </summary>
    public const string EditorSolvable = "editor.solvable";
    public const string EditorSolvableOne = "editor.solvableOne";
    public const string EditorUnsolvable = "editor.unsolvable";
    public const string EditorTooBig = "editor.tooBig";
    public const string EditorNotPlayable = "editor.notPlayable";
    public const string EditorLinting = "editor.linting";
    public const string EditorNoHints = "editor.noHints";
    public const string EditorHintWrapUnused = "editor.hint.wrapUnused";
    /// <summary>
    /// Filled with one value, as EditorHintFiller is, while the wrap hint above gets none. Code
    /// that shows these hints has to pass the value for the two that ask for it.
    /// </summary>
    public const string EditorHintPieceUnused = "editor.hint.pieceUnused";
    public const string EditorHintFiller = "editor.hint.filler";
    /// <summary>
    /// Filled with a count. Zero problems has its own text below, but one problem does not, so this
    /// wording has to read correctly for 1.
    /// </summary>
    public const string EditorProblems = "editor.problems";
    public const string EditorNoProblems = "editor.noProblems";
    public const string EditorTestPlay = "editor.testPlay";
    public const string EditorShowSolution = "editor.showSolution";
    public const string EditorSave = "editor.save";
    /// <summary>
    /// Separate from HudUndo, as EditorRedo is from HudRedo, so the editor's buttons can be
    /// reworded without touching those seen during play.
    /// </summary>
    public const string EditorUndo = "editor.undo";
    public const string EditorRedo = "editor.redo";
    public const string EditorSaved = "editor.saved";
    /// <summary>
    /// Filled with the reason saving failed. EditorNameNeeded below gets no value, since a missing
    /// name is already the whole reason.
    /// </summary>
    public const string EditorSaveFailed = "editor.saveFailed";
    public const string EditorNameNeeded = "editor.nameNeeded";
    public const string EditorUnsavedTitle = "editor.unsavedTitle";
    public const string EditorDiscard = "editor.discard";
    public const string EditorCancel = "editor.cancel";
    /// <summary>
    /// Filled with one value, unlike EditorUnsavedTitle, so this question can name what would be
    /// replaced.
    /// </summary>
    public const string EditorOverwriteTitle = "editor.overwriteTitle";
    public const string EditorReplace = "editor.replace";
}
