using System.Globalization;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Logging;

namespace Vantorel.Flow;

/// <summary>
/// Plays a move list in the level the play controller shows (a designer's or a bug report's): the hero takes its steps
/// from a <see cref="RecordedSteps"/> holding the list, at <see cref="Speed"/> times the game's pace, and the game quits
/// a moment after the last move has played out or the level is won. Every <see cref="ShotEvery"/> moves (and at the
/// start and the end) it asks for a picture of the window, which the host takes as it draws.
/// </summary>
public sealed class MoveListReplay : Component
{
    /// <summary>Seconds (real time) the last picture stays before the game quits.</summary>
    public const float EndHold = 1f;

    public string moves = "";
    public int speed = 1;
    public int shotEvery;
    public string? shotFolder;

    private Level? level;
    private RecordedSteps? steps;
    private int shotAt = -1;
    private string? pendingShot;
    private double quitAt = -1;
    private double overSince = -1;

    /// <summary>Seconds (real time) the end waits for the level to come to rest.</summary>
    public const float EndWait = 4f;

    public int Speed => speed;
    public int ShotEvery => shotEvery;

    /// <summary>The list's steps handed to the hero so far; -1 before the level is there.</summary>
    public int Played => steps?.Position ?? -1;

    /// <summary>The picture to take of the frame being drawn, once; null when none is due.</summary>
    public string? TakePendingShot()
    {
        var shot = pendingShot;
        pendingShot = null;
        return shot;
    }

    /// <summary>Puts a replay of <paramref name="moveList"/> in a scene of its own, so it outlives level loads.</summary>
    public static MoveListReplay Start(World world, string moveList, int speed, int shotEvery, string? shotFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!MoveText.IsMoveList(moveList)) throw new ArgumentException("Not a move list (digits 0-3).", nameof(moveList));
        var holder = new SceneObject("Move List Replay", world.CreateScene("Replay")) { SurvivesSceneUnload = true };
        var replay = holder.AddComponent<MoveListReplay>();
        replay.moves = moveList;
        replay.speed = Math.Max(1, speed);
        replay.shotEvery = shotFolder != null ? Math.Max(1, shotEvery) : 0;
        replay.shotFolder = shotFolder;
        return replay;
    }

    protected override void Update()
    {
        var game = Game.Of(World);
        var current = game?.CurrentLevel;
        if (game == null || current == null || current.IsDestroyed || game.IsLoading || current.Hero is not { } hero) return;
        if (current != level)
        {
            // Beside the level and inactive, as a watched run's list: no other hero finds it as the world's source.
            level = current;
            var holder = new SceneObject("Replayed Moves", current.SceneObject);
            holder.SetActive(false);
            steps = holder.AddComponent<RecordedSteps>();
            steps.Append(moves);
            hero.TakeStepsFrom(steps);
            shotAt = -1;
            quitAt = -1;
            overSince = -1;
        }
        if (!game.IsPaused) World.Time.TimeScale = speed;

        var resting = !current.IsInImportantAnimation() && (current.CanUndo() || !current.HasUndoHistory());
        var over = hero.HasWon || steps!.Ended;
        if (over && overSince < 0) overSince = World.Time.RealtimeSinceStartup;
        // The end is the level at rest after the last move, or a win whose jump has not come to rest within a while.
        var ended = over && (resting || World.Time.RealtimeSinceStartup - overSince > EndWait);
        if (shotEvery > 0 && shotFolder != null && steps!.Position != shotAt && (steps.Position % shotEvery == 0 || ended))
        {
            // The list waits at a picture's move until the level is at rest there, and goes on once it is drawn.
            steps.Held = true;
            if (resting || ended)
            {
                shotAt = steps.Position;
                pendingShot = Path.Combine(shotFolder, string.Create(CultureInfo.InvariantCulture, $"move-{shotAt:D4}.png"));
            }
        }
        else if (steps!.Held && pendingShot == null) steps.Held = false;
        if (!ended || pendingShot != null) return;
        if (quitAt < 0)
        {
            quitAt = World.Time.RealtimeSinceStartup + EndHold;
            Log.Information(hero.HasWon
                ? $"Replay over: {steps.Position} of {steps.Count} steps played, the level won in {hero.MementoCount} moves."
                : $"Replay over: {steps.Position} of {steps.Count} steps played, {hero.MementoCount} moves made; the level is not won.", this);
        }
        else if (World.Time.RealtimeSinceStartup >= quitAt) World.RequestQuit();
    }
}
