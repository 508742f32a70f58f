/*
 * Checks how wins turn into stored bests: the fewest moves and the highest medal per level id.
 * Each test gives a progress object an in-memory store, records wins or writes a raw value, then
 * reads back through the progress object or straight from the store. Moves and medal are kept as
 * separate values, so one can hold its best while the other is judged against a changed target.
 */
using Vantorel.Engine.Storage;
using Vantorel.Flow;
using Xunit;
using Vantorel.Content.Levels;

namespace Vantorel.Tests.Flow;

public sealed class CampaignProgressTests
{
    /// <summary>
    /// The id is fixed, so entries made with different targets share one record.
    /// </summary>
    private static CampaignEntry Entry(int target) => new("lvl", "Level", "lvl", target, "levels[0]");

    [Theory]
    // Target 4: Special ≤ 3, Gold ≤ 4, Silver ≤ 6, Bronze ≤ 8. Each win: moves, then the bests stored after it.
    [InlineData(4, "6:6:Silver", "3:3:Special", "5:3:Special")]
    [InlineData(4, "9:9:None", "8:8:Bronze", "9:8:Bronze")]
    [InlineData(4, "4:4:Gold", "4:4:Gold")]
    public void Best_moves_only_go_down_and_the_best_medal_only_up(int target, params string[] wins)
    {
        var store = new MemoryStore();
        var progress = new CampaignProgress(store);
        var level = Entry(target);
        // Zero moves and no medal are what the first win must report as its previous bests.
        var lastMoves = 0;
        var lastMedal = Medals.None;
        foreach (var step in wins)
        {
            var parts = step.Split(':');
            var moves = int.Parse(parts[0]);
            var win = progress.Record(level, moves);

            // The result holds this win's medal and the bests from before it: in the first row, 3
            // moves after 6 gives Special with Silver and 6 as the last ones.
            Assert.Equal(new CampaignWin(level.GetMedal(moves), lastMedal, moves, lastMoves), win);
            Assert.Equal((int.Parse(parts[1]), Enum.Parse<Medals>(parts[2])), (progress.BestMoves("lvl"), progress.BestMedal("lvl")));
            // Holds even after 9 moves against target 4, which earns no medal.
            Assert.True(progress.HasCompleted("lvl"));
            (lastMoves, lastMedal) = (progress.BestMoves("lvl"), progress.BestMedal("lvl"));
        }
        // One flush per win, including those that improve nothing, such as 5 moves after 3.
        Assert.Equal(wins.Length, store.FlushCount);
    }

    [Fact]
    public void A_medal_earned_against_an_easier_old_target_is_kept_when_the_target_gets_harder()
    {
        var store = new MemoryStore();
        var progress = new CampaignProgress(store);
        progress.Record(Entry(6), 5);
        Assert.Equal(Medals.Special, progress.BestMedal("lvl"));

        // Same 5 moves, now worth Bronze. Equalling the stored count is not a new best.
        var win = progress.Record(Entry(3), 5);

        Assert.Equal((Medals.Bronze, Medals.Special, false), (win.Medal, win.LastMedal, win.IsNewBest));
        Assert.Equal((5, Medals.Special), (progress.BestMoves("lvl"), progress.BestMedal("lvl")));
    }

    [Theory]
    [InlineData(9, Medals.Special)]
    [InlineData(3, Medals.Gold)]
    [InlineData(-2, Medals.None)]
    public void A_stored_medal_outside_the_medals_is_clamped_into_them(int stored, Medals read)
    {
        var store = new MemoryStore();
        // Written straight to the store, since Record would not produce such a number.
        store.SetInt(CampaignProgress.MedalEarntKey("lvl"), stored);

        Assert.Equal(read, new CampaignProgress(store).BestMedal("lvl"));
    }

    [Fact]
    public void Records_are_kept_under_each_level_id()
    {
        var store = new MemoryStore();
        new CampaignProgress(store).Record(new CampaignEntry("level-07", "Seven", "level-07", 5, "levels[6]"), 5);

        // Spelled out instead of built by the key helpers: renaming a key would lose progress
        // players have already saved.
        Assert.Equal(5, store.GetInt("Records.Level.level-07.MovesUsed"));
        Assert.Equal((int)Medals.Gold, store.GetInt("Records.Level.level-07.MedalEarnt"));
        Assert.Equal(2, store.Values.Count);
    }

    [Fact]
    public void A_win_without_moves_is_refused()
    {
        var progress = new CampaignProgress(new MemoryStore());

        Assert.Throws<ArgumentOutOfRangeException>(() => progress.Record(Entry(3), 0));
        // The refusal must come before anything is stored.
        Assert.False(progress.HasCompleted("lvl"));
    }
}
