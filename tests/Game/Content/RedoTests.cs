using System.Reflection;
using System.Text;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Core;
using Xunit;

namespace Vantorel.Tests.Content;

/// <summary>
/// Redo plays an undone move again through the rules: after any mix of moves, undos, redos and restarts the level must
/// stand exactly where replaying the surviving line from the start puts it, and every redo must bring back exactly the
/// state that move first made. Compared through the entities' own snapshots, so whatever undo restores is compared.
/// </summary>
public sealed class RedoTests
{
    /// <summary>Shipped levels with pits and falls, rails, forcefields and both together.</summary>
    public static TheoryData<string> Levels => new()
    {
        "level-05", "level-09", "level-14", "level-18", "level-21", "level-24", "level-27", "level-30", "level-37", "level-40",
    };

    private static LevelData Shipped(string id)
    {
        var loaded = LevelFile.Load(Path.Combine(Vantorel.Tests.Solver.SolverFixtures.ContentDirectory(), "levels", id + ".json"));
        Assert.Empty(loaded.Problems);
        return loaded.Level!;
    }

    /// <summary>The move count, the win, and every snapshot field of every entity that keeps snapshots.</summary>
    internal static string State(Level level)
    {
        var hero = level.Hero!;
        var text = new StringBuilder($"moves {hero.MementoCount}{(hero.HasWon ? " won" : "")}; ");
        foreach (var entity in level.Entities)
        {
            if (entity.IsStatic) continue;
            var memento = (EntityMemento)Activator.CreateInstance(entity.GetMementoType())!;
            entity.CreateMemento(memento);
            text.Append(entity.GetType().Name);
            foreach (var field in memento.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                text.Append(' ').Append(field.Name).Append('=').Append(field.GetValue(memento));
            text.Append("; ");
        }
        return text.ToString();
    }

    /// <summary>A restart as the play controller does it: the level afresh, the line it left kept as redo.</summary>
    private static LevelSimulator Restart(LevelData data, LevelSimulator old)
    {
        var line = old.Hero.LineMoves();
        Assert.NotNull(line);
        var fresh = new LevelSimulator(data);
        fresh.WaitUntilIdle("the restarted level to settle");
        fresh.Hero.KeepAsRedo(line!);
        Assert.Equal(line!.Length, fresh.Hero.RedoCount);
        return fresh;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Random_moves_undos_redos_and_restarts_end_where_the_surviving_line_ends(string levelId)
    {
        var data = Shipped(levelId);
        var redos = 0;
        for (var seed = 0; seed < 20; seed++)
        {
            var random = new Random(seed * 7919 + int.Parse(levelId[^2..], System.Globalization.CultureInfo.InvariantCulture));
            var sim = new LevelSimulator(data);
            sim.WaitUntilIdle("the landing");
            // The state each move count stood in along the present line, to hold every redo to.
            var along = new List<string> { State(sim.Level) };
            var script = new StringBuilder();
            for (var op = 0; op < 40; op++)
            {
                var roll = random.Next(100);
                if (roll < 55)
                {
                    var direction = random.Next(4);
                    script.Append(direction);
                    if (!sim.Move(direction)) continue;
                    var count = sim.Hero.MementoCount;
                    // A move that ran ends the redo branch: the line now ends here.
                    Assert.Equal(0, sim.Hero.RedoCount);
                    along.RemoveRange(count, along.Count - count);
                    along.Add(State(sim.Level));
                }
                else if (roll < 75)
                {
                    script.Append('z');
                    var redoBefore = sim.Hero.RedoCount;
                    if (sim.Undo()) Assert.Equal(redoBefore + 1, sim.Hero.RedoCount);
                    Assert.Equal(along[sim.Hero.MementoCount], State(sim.Level));
                }
                else if (roll < 95)
                {
                    script.Append('y');
                    var had = sim.Hero.RedoCount;
                    var won = sim.Hero.HasWon;
                    Assert.Equal(had > 0 && !won, sim.Redo());
                    if (had > 0 && !won)
                    {
                        redos++;
                        Assert.Equal(had - 1, sim.Hero.RedoCount);
                    }
                    Assert.Equal(along[sim.Hero.MementoCount], State(sim.Level));
                }
                else
                {
                    script.Append('r');
                    sim = Restart(data, sim);
                    Assert.Equal(along[0], State(sim.Level));
                }
            }

            var line = sim.Hero.ExecutedMoves();
            Assert.NotNull(line);
            var replay = new LevelSimulator(data);
            replay.Run(line!);
            Assert.True(State(replay.Level) == State(sim.Level), $"{levelId} seed {seed}: {script} left a state the line {line} does not reach.\n  played:   {State(sim.Level)}\n  replayed: {State(replay.Level)}");
        }
        // The mix must really have redone moves, or the comparisons above prove nothing about redo.
        Assert.True(redos >= 30, $"only {redos} redos ran on {levelId}");
    }
}
