using System.Numerics;
using Vantorel.Content.Scenes;
using Vantorel.Engine.Rendering;
using Vantorel.Pieces;
using Vantorel.Presentation;
using Vantorel.Tests.Solver;
using Xunit;

namespace Vantorel.Tests.Presentation;

/// <summary>
/// A track with a character standing on it cannot carry anything past them: the window shows it held, its glow dimmed
/// and a lock mark at the character's feet, on the level and on every repeat; a free track beside a character does not.
/// </summary>
public class HeldRailTests
{
    private static string Campaign(string id) => File.ReadAllText(Path.Combine(SolverFixtures.ContentDirectory(), "levels", id + ".json"));

    private static RailRenderer OnlyRail(Vantorel.Core.Level level) =>
        level.Entities.OfType<Rail>().Single().GetComponent<RailRenderer>()!;

    private static MeshRenderer Lock(WrapRenderWorker worker) =>
        worker.SceneObject.FindChild(LevelPresentationBuilder.RailLockObjectName)!.GetComponent<MeshRenderer>()!;

    private static RailRenderer RailAtRow(Vantorel.Core.Level level, int y) =>
        level.Entities.OfType<Rail>().Single(r => r.Start.Y == y).GetComponent<RailRenderer>()!;

    [Fact]
    public void A_track_with_a_character_on_it_is_dimmed_and_locked_over_the_characters_head_on_every_repeat()
    {
        // Level 35: the gardener stands at (4, 1) on the top track, which runs from (1, 1) along x.
        var (_, level, _) = HeroVisibilityTests.PlayedText(Campaign("level-35"), "level-35.json", 1280, 720);
        var rail = RailAtRow(level, 1);
        Assert.True(rail.Held);
        Assert.Equal(RailRenderer.HeldTint, rail.MaterialInstance!.Color);

        var wrap = rail.GetComponent<WrapRenderer>()!;
        var mark = Lock(wrap.MainWorker!);
        Assert.True(mark.Enabled);
        var at = mark.Transform.Position;
        Assert.Equal(4f, at.X, 3);
        Assert.Equal(1f, at.Z, 3);
        // Over the head, clear of the stones beside it.
        var lowest = at.Y + mark.GetComponent<MeshFilter>()!.Mesh!.Positions.ToArray().Min(p => p.Y);
        Assert.True(lowest > 1f, $"the mark lies at height {lowest}");
        Assert.NotEmpty(wrap.Children);
        Assert.All(wrap.Children, c => Assert.True(Lock(c.ChildWorker).Enabled, $"the repeat {c.Offset} shows no lock"));

        // The lower track of the same level has nobody on it: the hold is the character's, not the level's.
        var free = RailAtRow(level, 2);
        Assert.False(free.Held);
        Assert.NotEqual(RailRenderer.HeldTint, free.MaterialInstance!.Color);
        Assert.False(Lock(free.GetComponent<WrapRenderer>()!.MainWorker!).Enabled);
    }

    [Fact]
    public void A_free_track_keeps_its_full_glow_and_no_lock()
    {
        // Level 21: the scholar stands at (1, 1), beside the track along row 2, not on it.
        var (_, level, _) = HeroVisibilityTests.PlayedText(Campaign("level-21"), "level-21.json", 1280, 720);
        var rail = OnlyRail(level);
        Assert.False(rail.Held);
        Assert.NotEqual(RailRenderer.HeldTint, rail.MaterialInstance!.Color);
        Assert.False(Lock(rail.GetComponent<WrapRenderer>()!.MainWorker!).Enabled);
    }
}
