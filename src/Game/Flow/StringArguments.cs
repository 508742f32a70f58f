namespace Vantorel.Flow;

/// <summary>
/// How many values the code fills into each interface text ({0}, {1} …), by key; a key not listed gets none. The
/// string files are checked against it when they load (<see cref="Content.Strings.StringCatalog.Load"/>), English
/// too, so a text asking for a value the code does not pass is refused there instead of throwing on screen. A call
/// that fills a text must pass at least the count given here.
/// </summary>
public static class StringArguments
{
    public static IReadOnlyDictionary<string, int> Counts { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        // The level's number, the campaign's length, and (for the title) the level's name
        [StringKeys.HudLevelOfCount] = 2,
        [StringKeys.HudLevelTitle] = 3,
        // A move count
        [StringKeys.ResultsCompleteInOther] = 1,
        [StringKeys.ResultsTargetOther] = 1,
        [StringKeys.ResultsBest] = 1,
        // The control's name and the action it was taken from
        [StringKeys.OptionsControlsConflict] = 2,
        // The control, the action it now does and the one it was taken from
        [StringKeys.MenuKeyTaken] = 3,
        // The moves that leaving the level would lose
        [StringKeys.MenuPauseLeaveBody] = 1,
        // The keypad key's own name (a digit or sign)
        [StringKeys.ControlsKeyKeypad] = 1,
        // Levels completed, then the campaign's length
        [StringKeys.CampaignCompletedAll] = 1,
        [StringKeys.CampaignCompletedSome] = 2,
        // The first problem; the number of problems and the first
        [StringKeys.CampaignListProblem] = 1,
        [StringKeys.CampaignListProblems] = 2,
        [StringKeys.CampaignMoreProblems] = 1,
        // Why saving failed; the name the damaged file was kept under
        [StringKeys.NoticeCannotSave] = 1,
        [StringKeys.NoticeDamagedKept] = 1,
        // The game's hashtag, the platform's, and (for a score) the level's name
        [StringKeys.ShareGame] = 2,
        [StringKeys.ShareScoreNone] = 3,
        [StringKeys.ShareScoreBronze] = 3,
        [StringKeys.ShareScoreSilver] = 3,
        [StringKeys.ShareScoreGold] = 3,
        [StringKeys.ShareScoreSpecial] = 3,
        [StringKeys.ShareSubject] = 2,
        // The hint gems held or granted; the undos back to a winnable position
        [StringKeys.AssistHint] = 1,
        [StringKeys.AssistDeadEndUndo] = 1,
        // The watched run's moves so far, and all of them
        [StringKeys.HudWatching] = 2,
        [StringKeys.AssistGemEarned] = 1,
        [StringKeys.AssistGems] = 1,
        // The watched run's speed, 1, 2 or 4
        [StringKeys.HudWatchSpeed] = 1,
        // The daily puzzle's date; the streak and the best streak; the best moves, the optimum and the medal
        [StringKeys.GeneratedDailyDate] = 1,
        [StringKeys.GeneratedStreak] = 2,
        [StringKeys.GeneratedBestToday] = 3,
        // Candidates tried; why generating failed; the difficulty and the seed; the date
        [StringKeys.GeneratedBuilding] = 1,
        [StringKeys.GeneratedFailed] = 1,
        [StringKeys.GeneratedLevelName] = 2,
        [StringKeys.GeneratedDailyName] = 1,
        // The moves and the optimum; the kept file or why it could not be kept; the line copied
        [StringKeys.GeneratedSolved] = 2,
        [StringKeys.GeneratedKept] = 1,
        [StringKeys.GeneratedKeepFailed] = 1,
        [StringKeys.GeneratedCopied] = 1,
        // The date, the moves and the optimum
        [StringKeys.GeneratedShareLine] = 3,
        // One's own levels: a move count; a level's name; the first problem; why saving failed
        [StringKeys.MyLevelsOptimum] = 1,
        [StringKeys.MyLevelsBest] = 1,
        [StringKeys.MyLevelsBroken] = 1,
        [StringKeys.MyLevelsDeleteTitle] = 1,
        [StringKeys.MyLevelsImported] = 1,
        [StringKeys.MyLevelsNotSaved] = 1,
        [StringKeys.LevelCodeProblems] = 1,
        // The level editor: a move count, a count of states or problems, a target, a piece or file named, a reason
        [StringKeys.EditorTarget] = 1,
        [StringKeys.EditorTargetAuto] = 1,
        [StringKeys.EditorChecking] = 1,
        [StringKeys.EditorSolvable] = 1,
        [StringKeys.EditorHintPieceUnused] = 1,
        [StringKeys.EditorHintFiller] = 1,
        [StringKeys.EditorProblems] = 1,
        [StringKeys.EditorSaved] = 1,
        [StringKeys.EditorSaveFailed] = 1,
        [StringKeys.EditorOverwriteTitle] = 1,
    };
}
