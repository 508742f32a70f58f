/*
 * Drives EditorLiveSolve by hand against a real SolveService in a headless world. A test hands
 * over a level with Edited and a made-up time, calls Update to let the pause run out, then uses
 * Until to step frames until the background search has answered. The helper levels are a corridor
 * whose answer is plain arithmetic and a crowded level whose search is long enough to interrupt.
 * Because real time is measured here, the class sits in the timed collection, whose tests xUnit
 * does not run side by side.
 */
using System.Diagnostics;
using Vantorel.Editing;
using Vantorel.Engine;
using Vantorel.Solver;
using Vantorel.Tests.Support;
using Vantorel.UI;
using Xunit;

namespace Vantorel.Tests.Editing;

/// <summary>The editor's live solve: the pause after an edit, the states it passes through, and a search called off by the next edit.</summary>
[Collection(TimedCollection.Name)]
public sealed class EditorLiveSolveTests
{
    /// <summary>
    /// Real time allowed to one wait in Until, so a search that gets stuck fails the test with its
    /// last status instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The service is a component of the same world that the frames step, so its answers can arrive
    /// only while a test keeps stepping those frames.
    /// </summary>
    private static (HeadlessFrames Frames, SolveService Service) World()
    {
        var world = new World(seed: 1);
        var service = new SceneObject(SolveService.ObjectName, world).AddComponent<SolveService>();
        return (new HeadlessFrames(world), service);
    }

    /// <summary>A corridor of <paramref name="width"/> cells closed by walls at both ends, the hero at one end and the exit at the other.</summary>
    private static Vantorel.Content.Levels.LevelData Corridor(int width, bool exitWalledOff = false)
    {
        // The hero starts at x = 1 and the exit is at x = width - 2, so the shortest win is width
        // - 3 steps to the right: 4 for width 7, 3 for width 6. The end walls matter because the
        // level wraps round at its seam, which would otherwise offer another way.
        var level = EditorLevel.New(width, 3);
        for (var x = 0; x < width; x++)
        {
            level.Apply(EditorTool.Wall, x, 0);
            level.Apply(EditorTool.Wall, x, 2);
        }
        level.Apply(EditorTool.Wall, 0, 1);
        level.Apply(EditorTool.Wall, width - 1, 1);
        level.Apply(EditorTool.Hero, 1, 1);
        level.Apply(EditorTool.Exit, width - 2, 1);
        // The wall goes on the cell just before the exit: for width 7 it stands at x = 4, between
        // the hero's cells 1 to 3 and the exit at 5, which leaves no way through.
        if (exitWalledOff) level.Apply(EditorTool.Wall, width - 3, 1);
        return EditorProblems.Check(level).Level ?? throw new InvalidOperationException("the corridor should load");
    }

    /// <summary>A 16×12 level full of stones and pits: far more states than a frame could ever search.</summary>
    private static Vantorel.Content.Levels.LevelData Crowded()
    {
        var level = EditorLevel.New(EditorLevel.MaxWidth, EditorLevel.MaxHeight);
        // Walled round, so the seam gives no short way to the exit.
        level.Drag(EditorTool.Wall, (0, 0), (15, 0));
        level.Drag(EditorTool.Wall, (0, 11), (15, 11));
        level.Drag(EditorTool.Wall, (0, 0), (0, 11));
        level.Drag(EditorTool.Wall, (15, 0), (15, 11));
        level.Apply(EditorTool.Hero, 1, 1);
        level.Apply(EditorTool.Exit, 14, 10);
        // Twenty stones, on x = 3, 5, 7, 9, 11 and y = 3, 5, 7, 9. The four pits go on row 6,
        // which holds no stone, so no stone starts over a pit and the level passes the check
        // below.
        for (var y = 3; y < 10; y += 2)
            for (var x = 3; x < 13; x += 2)
                level.Apply(EditorTool.Stone, x, y);
        for (var x = 2; x < 14; x += 3) level.Apply(EditorTool.Pit, x, 6);
        return EditorProblems.Check(level).Level ?? throw new InvalidOperationException("the crowded level should load");
    }

    /// <summary>
    /// Steps the world and passes its clock to the live solve until the condition holds, and
    /// returns the real seconds that took. The tests call Update with their own made-up times
    /// first, so the question is already asked before the world's clock takes over here. A
    /// condition that already holds costs no frame.
    /// </summary>
    private static double Until(HeadlessFrames frames, EditorLiveSolve live, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < Budget, $"{what}: still {live.Status} after {clock.Elapsed.TotalSeconds:0.0} s");
            frames.Step();
            live.Update(frames.Loop.World.Time.RealtimeSinceStartup);
        }
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// The edit at 10 with a pause of 0.3 is due at 10.3: at 10.29 nothing has been asked, though
    /// the status is Checking from the edit on. The corridor of 7 takes 4 steps, so the target is 5
    /// when the level sets none, while a target of its own, 9, is kept.
    /// </summary>
    [Fact]
    public void An_edit_waits_out_the_pause_then_checks_then_says_solvable_with_the_target_one_above()
    {
        var (frames, service) = World();
        var live = new EditorLiveSolve(service, debounce: 0.3);
        live.Edited(Corridor(7), now: 10);
        live.Update(10.29);
        Assert.Equal(0, live.Asked);
        Assert.Equal(LiveSolveStatus.Checking, live.Status);
        live.Update(10.3);
        Assert.Equal(1, live.Asked);
        Assert.Equal(LiveSolveStatus.Checking, live.Status);

        Until(frames, live, () => live.Status != LiveSolveStatus.Checking, "the corridor");
        Assert.Equal(LiveSolveStatus.Solvable, live.Status);
        Assert.Equal(4, live.Optimum);
        Assert.Equal("0000", live.Solution);
        Assert.Equal(5, live.TargetFor(null));
        Assert.Equal(9, live.TargetFor(9));
        // The lint follows the solve, on the same thread.
        Until(frames, live, () => live.Lint != null, "the corridor's lint");
        Assert.True(live.Lint!.IsSolved);
    }

    /// <summary>
    /// Ten edits 0.1 apart each start the pause again, so it counts from the last one, at 0.9:
    /// nothing is asked at 1.19 and one search at 1.2.
    /// </summary>
    [Fact]
    public void Edits_in_quick_succession_start_one_search()
    {
        var (frames, service) = World();
        var live = new EditorLiveSolve(service, debounce: 0.3);
        for (var i = 0; i < 10; i++) live.Edited(Corridor(5 + i % 3), now: i * 0.1);
        live.Update(0.9 + 0.29);
        Assert.Equal(0, live.Asked);
        live.Update(1.2);
        Assert.Equal(1, live.Asked);
        Until(frames, live, () => live.Status != LiveSolveStatus.Checking, "the last corridor");
        // The last edit has i = 9, so its width is 5 + 9 % 3 = 5 and its optimum 5 - 3 = 2. The
        // widths 6 and 7 would give 3 and 4, so an answer for another of the lengths would show.
        Assert.Equal(Corridor(5).Size.X - 3, live.Optimum);
    }

    [Fact]
    public void A_new_edit_calls_the_running_search_off_and_only_the_new_level_is_answered()
    {
        var (frames, service) = World();
        var live = new EditorLiveSolve(service, debounce: 0);
        live.Edited(Crowded(), now: 0);
        live.Update(0);
        // Waits for states to be counted, not just for the question to be asked, so that the next
        // edit meets a search that is really under way.
        Until(frames, live, () => service.IsRunning && live.States > 0, "the crowded level's search to get going");

        live.Edited(Corridor(6), now: 1);
        Assert.Equal(LiveSolveStatus.Checking, live.Status);
        // The edit itself withdraws the old question, before Update has a turn. Even with no
        // pause, the new level is asked about only in the Update that follows.
        Assert.Null(service.LevelQuestion);
        live.Update(1);
        var seconds = Until(frames, live, () => live.Status != LiveSolveStatus.Checking, "the corridor after the crowded level");

        Assert.Equal(LiveSolveStatus.Solvable, live.Status);
        Assert.Equal(3, live.Optimum);
        Assert.Equal(2, live.Asked);
        // The crowded search was called off, not waited out: it runs to its budget of millions of states otherwise.
        Assert.True(seconds < 5, $"the corridor took {seconds:0.0} s behind the search it replaced");
    }

    /// <summary>
    /// Three endings are told apart: a search that finishes without a win gives Unsolvable, an
    /// optimum of -1 and no target, while one that runs out of states gives TooBig, which says
    /// nothing about whether the level can be won.
    /// </summary>
    [Fact]
    public void A_level_that_cannot_be_won_says_so_and_one_beyond_the_budget_is_too_big()
    {
        var (frames, service) = World();
        var live = new EditorLiveSolve(service, debounce: 0);
        live.Edited(Corridor(7, exitWalledOff: true), now: 0);
        live.Update(0);
        Until(frames, live, () => live.Status != LiveSolveStatus.Checking, "the walled-off corridor");
        Assert.Equal(LiveSolveStatus.Unsolvable, live.Status);
        Assert.Equal(-1, live.Optimum);
        Assert.Null(live.TargetFor(null));

        // Only the state limit is lowered; the other limits keep their defaults. It is set before
        // the edit so that the crowded level is searched under it.
        service.Limits = SolveService.DefaultLimits with { MaxStates = 50 };
        live.Edited(Crowded(), now: 1);
        live.Update(1);
        Until(frames, live, () => live.Status != LiveSolveStatus.Checking, "the crowded level on a small budget");
        Assert.Equal(LiveSolveStatus.TooBig, live.Status);
    }

    /// <summary>
    /// Null stands for a level that did not pass the problem check. Time 5 is well past the pause
    /// of 0, so it is the missing level that keeps the search from being asked for.
    /// </summary>
    [Fact]
    public void A_level_with_problems_is_not_searched()
    {
        var (_, service) = World();
        var live = new EditorLiveSolve(service, debounce: 0);
        live.Edited(null, now: 0);
        live.Update(5);
        Assert.Equal(0, live.Asked);
        Assert.Equal(LiveSolveStatus.NotPlayable, live.Status);
    }
}
