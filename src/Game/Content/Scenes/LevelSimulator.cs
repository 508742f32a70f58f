using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Input;
using Vantorel.Pieces;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Plays a level with no window: its own world (seeded, so a run repeats exactly), the level built from data and
/// taking input, and the real
/// frame loop stepped at a fixed 1/60 s. Moves are fed to the real hero through its step source, a move list the
/// simulator adds to one move at a time, and after each one the simulator steps until the level is idle again, so
/// what it reports is what play would show.
/// </summary>
public sealed class LevelSimulator
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames one wait may take (a simulated minute) before the simulation counts as stalled.</summary>
    public const int DefaultFrameBudget = 60 * 60;

    public const char UndoMove = 'z';

    /// <summary>Play the last undone move again (nothing happens with none to redo).</summary>
    public const char RedoMove = 'y';

    /// <summary>Press Interact and page through the whole dialogue; nothing happens with nobody to talk to.</summary>
    public const char TalkMove = 't';

    private readonly int frameBudget;
    private int movesFed;

    /// <summary>The seed of the simulator's world.</summary>
    public const int Seed = 1;

    /// <summary>Makes a fresh world of its own and builds the level in it.</summary>
    public LevelSimulator(LevelData data, int frameBudget = DefaultFrameBudget)
    {
        if (frameBudget < 1) throw new ArgumentOutOfRangeException(nameof(frameBudget), frameBudget, "The budget must be at least one frame.");
        this.frameBudget = frameBudget;
        World = new World(Seed);
        Loop = new FrameLoop(World, new HeadlessHost(FrameSeconds));
        // Before the level, so that its hero finds the list when it is enabled.
        Steps = new SceneObject("Recorded Steps", World).AddComponent<RecordedSteps>();
        Level = LevelSceneBuilder.Build(data, World.ActiveScene);
        // The simulator is the level's play controller.
        Level.takesInput = true;
        Hero = Level.Hero ?? throw new ArgumentException("The level has no hero.", nameof(data));
        // No interface runs here: the simulator shows the dialogues itself, as a player paging through them would.
        TalkDisplay = new SceneObject("Talk Display", World).AddComponent<SimulatedTalkDisplay>();
        TalkDisplay.level = Level;
    }

    public World World { get; }

    /// <summary>The engine's frame loop on a headless host: what a window would run, without the window.</summary>
    public FrameLoop Loop { get; }
    public Level Level { get; }
    public Hero Hero { get; }

    /// <summary>The hero's step source: every direction move fed so far, in order.</summary>
    public RecordedSteps Steps { get; }

    /// <summary>Plays the dialogue display's part: the level's talks open and are paged through on it.</summary>
    public SimulatedTalkDisplay TalkDisplay { get; }

    /// <summary>Moves fed that did not execute: refused by the level, or given after the hero had won.</summary>
    public int Refused { get; private set; }

    /// <summary>Frames stepped since the level was built.</summary>
    public int Frames => Loop.Frames;

    /// <summary>Index of the first character that is not a direction 0-3, <see cref="UndoMove"/>, <see cref="RedoMove"/> or <see cref="TalkMove"/>, or −1.</summary>
    public static int FindInvalidMove(string moves)
    {
        for (var i = 0; i < moves.Length; i++)
            if (!IsMove(moves[i])) return i;
        return -1;
    }

    public static bool IsMove(char c) => MoveText.TryDirection(c, out _) || c is UndoMove or RedoMove or TalkMove;

    /// <summary>Plays every move of <paramref name="moves"/> in order; see <see cref="FindInvalidMove"/> for what is accepted.</summary>
    public LevelSimulationResult Run(string moves)
    {
        var invalid = FindInvalidMove(moves);
        if (invalid >= 0)
            throw new ArgumentException($"'{moves[invalid]}' at position {invalid + 1} is not a move (0-3, {UndoMove}, {RedoMove} or {TalkMove}).", nameof(moves));
        WaitUntilIdle("the level to settle after loading");
        foreach (var c in moves)
        {
            if (c == UndoMove) Undo();
            else if (c == RedoMove) Redo();
            else if (c == TalkMove) Talk();
            else Move(MoveText.Direction(c));
        }
        return Result();
    }

    /// <summary>
    /// Steps the hero along <see cref="Location.CardinalDirections"/>[<paramref name="direction"/>]: adds the step to the
    /// hero's move list, steps until the hero has taken it, then until idle. True when the move executed.
    /// </summary>
    public bool Move(int direction)
    {
        if ((uint)direction > 3) throw new ArgumentOutOfRangeException(nameof(direction), direction, "A direction index is 0 to 3.");
        movesFed++;
        WaitUntilIdle("the hero to be asked for its turn");
        if (Hero.HasWon)
        {
            // A hero that has won takes no more turns: the move goes nowhere.
            Refused++;
            return false;
        }

        var before = Hero.MementoCount;
        Steps.Append(direction);
        StepUntil(HeroHasTakenItsStep, "the hero to take its turn");
        WaitUntilIdle("the level to settle after the move");

        // Every executed move ends in one snapshot of every entity; a refused one saves none.
        var executed = Hero.MementoCount > before;
        if (!executed) Refused++;
        return executed;
    }

    /// <summary>Undoes the last move once the level allows it; false (and nothing counted) when there is no history.</summary>
    public bool Undo()
    {
        movesFed++;
        WaitUntilIdle("the level to settle before the undo");
        if (!Level.HasUndoHistory()) return false;
        StepUntil(Level.CanUndo, "the level to allow an undo");
        Level.Undo();
        WaitUntilIdle("the level to settle after the undo");
        return true;
    }

    /// <summary>Plays the last undone move again once the level allows it; false (and nothing counted) when none is left to redo.</summary>
    public bool Redo()
    {
        movesFed++;
        WaitUntilIdle("the level to settle before the redo");
        if (Hero.RedoCount == 0 || Hero.HasWon) return false;
        StepUntil(Level.CanRedo, "the level to allow a redo");
        Level.Redo();
        StepUntil(() => !Hero.IsRedoQueued, "the hero to take the redo");
        WaitUntilIdle("the level to settle after the redo");
        return true;
    }

    /// <summary>
    /// Presses Interact once the level is idle; when that opened a dialogue, presses on until it has been paged to its
    /// end, then waits until idle. True when a dialogue was opened and finished; false (nothing changed) otherwise.
    /// </summary>
    public bool Talk()
    {
        movesFed++;
        WaitUntilIdle("the level to settle before a talk");
        PressInteract();
        if (!TalkDisplay.IsOpen) return false;
        for (var presses = 0; TalkDisplay.IsOpen; presses++)
        {
            // Each press turns a page; a dialogue still open after a budget of presses is never going to close.
            if (presses >= frameBudget)
                throw new LevelSimulationStalledException(
                    $"Pressed {frameBudget} times for the dialogue to be paged to its end (move {movesFed}, frame {Frames}); it never closed.");
            PressInteract();
        }
        WaitUntilIdle("the level to settle after the talk");
        return true;
    }

    /// <summary>Interact held for one frame and let go for the next, as one press of a key.</summary>
    private void PressInteract()
    {
        World.Input.SetButton(InputActions.Interact, true);
        Step();
        World.Input.SetButton(InputActions.Interact, false);
        Step();
    }

    /// <summary>Idle: the level waits for the hero's next turn.</summary>
    public bool IsIdle() => Level.IsAwaitingHeroTurn;

    public void WaitUntilIdle(string what) => StepUntil(IsIdle, what);

    /// <summary>Steps frames until <paramref name="condition"/> holds; a wait longer than the budget is a stall.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        for (var frames = 0; !condition(); frames++)
        {
            if (frames >= frameBudget)
                throw new LevelSimulationStalledException(
                    $"Waited {frameBudget} frames for {what} (move {movesFed}, frame {Frames}); the level never got there.");
            Step();
        }
    }

    /// <summary>One frame of the real loop.</summary>
    public void Step()
    {
        Loop.RunFrame();
    }

    public LevelSimulationResult Result()
    {
        var blocks = new List<LevelSimulationResult.BlockResult>();
        foreach (var entity in Level.Entities)
            if (entity is Block block)
                blocks.Add(new LevelSimulationResult.BlockResult((block.BaseLocation.X, block.BaseLocation.Y), block.BlockState.ToString()));
        var at = Hero.RealLocation;
        return new LevelSimulationResult(Hero.MementoCount, (at.X, at.Y), Hero.HasWon, blocks, Refused, TalkDisplay.FinishedTalks.Snapshot());
    }

    private bool HeroHasTakenItsStep() => Steps.Ended;
}
