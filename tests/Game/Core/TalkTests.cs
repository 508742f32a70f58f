using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Logging;
using Vantorel.Tests.Content;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Support;
using Xunit;
using Vantorel.Content.Art;

namespace Vantorel.Tests.Core;

/// <summary>Characters that stand in the way and talk: refused pushes, the talk partner, and a talk's hold on the level.</summary>
public sealed class TalkTests
{
    private static readonly Location Right = new(1, 0);

    /// <summary>A display that records what it was asked to show and shows it unless told not to.</summary>
    private sealed class RecordingDisplay : Component, ITalkDisplay
    {
        public bool accepts = true;
        public readonly List<(string Portrait, string[] Sentences)> shown = new();

        public bool ShowDialog(string portrait, IReadOnlyList<string> sentences)
        {
            shown.Add((portrait, sentences.ToArray()));
            return accepts;
        }
    }

    private static NPC AddNpc(PuzzleHarness h, Location at, params string[] sentences)
    {
        var npc = h.AddEntity<NPC>("NPC");
        npc.realLocation = at;
        npc.portrait = "keeper";
        npc.dialogSentences = sentences.Length > 0 ? sentences : new[] { $"Hello from {at}." };
        return npc;
    }

    private static RecordingDisplay AddDisplay(PuzzleHarness h) => new SceneObject("Display", h.World).AddComponent<RecordingDisplay>();

    /// <summary>A 5 × 5 open field, the hero at (2, 2), one character at (3, 2) and a display.</summary>
    private static (PuzzleHarness, NPC, RecordingDisplay) Beside(params string[] sentences)
    {
        var h = new PuzzleHarness(".....", ".....", "..H..", ".....", ".....");
        var npc = AddNpc(h, new Location(3, 2), sentences);
        var display = AddDisplay(h);
        h.Start();
        return (h, npc, display);
    }

    public static TheoryData<string, int> RefusedPushes => new()
    {
        // The middle row of a 5 × 3 open field: H the hero, N a character, B a one-cell block; then the step's direction.
        { ".HN..", 0 },
        { "..NH.", 2 },
        // A block pushed into a character is refused with it.
        { ".HBN.", 0 },
        // Across the seam: from the last column on into the first.
        { "N...H", 0 },
        { "H..NB", 2 },
    };

    [Theory]
    [MemberData(nameof(RefusedPushes))]
    public void A_push_that_reaches_a_character_is_refused_whole(string row, int direction)
    {
        var h = new PuzzleHarness(".....", row.Replace('N', '.').Replace('B', '.'), ".....");
        var npc = AddNpc(h, new Location(row.IndexOf('N'), 1));
        var block = row.Contains('B') ? h.AddBlock(new Location(row.IndexOf('B'), 1)) : null;
        h.Start();
        var heroAt = h.Hero.RealLocation;

        Assert.False(h.MoveHero(direction));

        Assert.Equal((heroAt, new Location(row.IndexOf('N'), 1)), (h.Hero.RealLocation, npc.RealLocation));
        if (block != null) Assert.Equal(new Location(row.IndexOf('B'), 1), block.BaseLocation);
        Assert.False(h.Level.HasUndoHistory());
        Assert.Equal(Location.CardinalDirections[direction], h.Hero.bumpDelta);
    }

    public static TheoryData<int[], int> Partners => new()
    {
        // The hero stands at (0, 0) of a 5 × 5 open field; characters at these cells (x, y pairs, in level order),
        // and the index of the one it talks to (−1: none).
        { new[] { 1, 0, 0, 1 }, 0 },
        // The direction order decides, not the level order: +x before +y.
        { new[] { 0, 1, 1, 0 }, 1 },
        // Neighbours across a seam: (4, 0) is −x, (0, 4) is −y, and −x comes first.
        { new[] { 4, 0 }, 0 },
        { new[] { 0, 4 }, 0 },
        { new[] { 0, 4, 4, 0 }, 1 },
        { new[] { 0, 1, 4, 0, 0, 4 }, 0 },
        // Diagonal, two cells away, far off: nobody to talk to.
        { new[] { 1, 1, 2, 0, 4, 4, 3, 3 }, -1 },
    };

    [Theory]
    [MemberData(nameof(Partners))]
    public void The_partner_is_the_first_neighbour_in_the_direction_order_seams_included(int[] cells, int expected)
    {
        var h = new PuzzleHarness("H....", ".....", ".....", ".....", ".....");
        var npcs = new List<NPC>();
        for (var i = 0; i < cells.Length; i += 2) npcs.Add(AddNpc(h, new Location(cells[i], cells[i + 1])));
        h.Start();

        var partner = h.Hero.GetTalkNPC();

        Assert.Same(expected < 0 ? null : npcs[expected], partner);
        Assert.Equal(expected >= 0, h.Level.CanTalk());
        // Every lookup list went back to the pool, on the early way out too.
        var pooled = h.Level.PooledEntityListCount;
        Assert.True(pooled > 0);
        h.Level.CanTalk();
        Assert.Equal(pooled, h.Level.PooledEntityListCount);
    }

    [Fact]
    public void A_talk_holds_turns_and_undo_until_the_dialogue_is_finished()
    {
        var (h, npc, display) = Beside("One.", "Two.");
        Assert.True(h.MoveHero(new Location(0, 1)));
        Assert.True(h.MoveHero(new Location(0, -1)));
        Assert.True(h.Level.CanUndo());

        h.Level.Talk();

        var shown = Assert.Single(display.shown);
        Assert.Equal("keeper", shown.Portrait);
        Assert.Equal(new[] { "One.", "Two." }, shown.Sentences);
        Assert.True(h.Level.IsDialogOpen);
        Assert.True(h.Level.IsInImportantAnimation());
        Assert.False(h.Level.CanUndo());
        // The player steers while the dialogue is open: the hero is not asked for its turn.
        h.HoldInputFor(new Location(-1, 0));
        h.Step(30);
        h.ReleaseInput();
        Assert.Equal((new Location(2, 2), 2), (h.Hero.RealLocation, h.Hero.MementoCount));
        Assert.Contains(h.Hero, h.Level.currentBlockingTurns);
        // A second talk while the first is open does not reach the display.
        h.Level.Talk();
        Assert.Single(display.shown);

        h.Level.DialogFinished();

        Assert.False(h.Level.IsDialogOpen);
        Assert.True(h.Level.CanUndo());
        Assert.Equal(2, h.Hero.MementoCount);
        Assert.True(h.MoveHero(new Location(-1, 0)));
        Assert.Equal((new Location(1, 2), 3), (h.Hero.RealLocation, h.Hero.MementoCount));
        Assert.Equal(new Location(3, 2), npc.RealLocation);
    }

    [Fact]
    public void A_talk_costs_no_move_and_saves_no_snapshot()
    {
        var (h, _, display) = Beside();

        h.Level.Talk();
        h.Step(5);
        h.Level.DialogFinished();
        h.Step(5);

        Assert.Single(display.shown);
        Assert.Equal(0, h.Hero.MementoCount);
        Assert.False(h.Level.HasUndoHistory());
        Assert.All(h.Level.Entities, e => Assert.Equal(0, e.MementoCount));
        Assert.True(h.IsAwaitingHero);
    }

    [Fact]
    public void A_talk_during_the_walk_does_nothing_and_works_once_the_walk_is_over()
    {
        var h = new PuzzleHarness(".....", ".....", ".H...", ".....", ".....");
        AddNpc(h, new Location(3, 2));
        var display = AddDisplay(h);
        h.Start();
        Assert.False(h.Level.CanTalk());

        h.HoldInputFor(Right);
        h.Step();
        h.ReleaseInput();
        // The hero already stands beside the character in the model, but its walk keeps the level busy.
        Assert.True(h.Level.CanTalk());
        h.Level.Talk();
        Assert.Empty(display.shown);
        Assert.False(h.Level.IsDialogOpen);

        h.RunUntil(() => h.IsAwaitingHero, PuzzleHarness.DefaultBudget, "the walk to end");
        h.Level.Talk();
        Assert.Single(display.shown);
        Assert.True(h.Level.IsDialogOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_that_shows_it_no_dialogue_opens_and_play_goes_on(bool hiddenDisplay)
    {
        var h = new PuzzleHarness(".....", ".....", "..H..", ".....", ".....");
        AddNpc(h, new Location(3, 2));
        if (hiddenDisplay) AddDisplay(h).accepts = false;
        h.Start();

        h.Level.Talk();

        Assert.False(h.Level.IsDialogOpen);
        Assert.False(h.Level.IsInImportantAnimation());
        Assert.True(h.MoveHero(new Location(-1, 0)));
    }

    [Fact]
    public void Talk_prompt_points_stand_above_the_partner_and_its_repeats_and_allocate_nothing()
    {
        var (h, npc, _) = Beside();
        var npcPosition = npc.Transform.Position;

        var points = h.Level.GetTalkWorldPositons();

        Assert.Equal(9, points.Length);
        Assert.Equal(npcPosition + Vector3.UnitY, points[0]);
        var expected = new List<Vector3>();
        for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) expected.Add(npcPosition + new Vector3(5 * dx, 1, 5 * dy));
        Assert.Equal(expected, points.Skip(1));
        // Asked every frame by the display, so it must not allocate.
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                h.Level.CanTalk();
                h.Level.GetTalkWorldPositons();
            }
        }));

        Assert.True(h.MoveHero(new Location(-1, 0)));
        Assert.Empty(h.Level.GetTalkWorldPositons());
    }

    [Fact]
    public void In_play_the_game_controller_hands_the_end_of_the_dialogue_to_the_level()
    {
        var json = File.ReadAllText(LevelFileTests.FixturePath("talk-seam.json"));
        using var d = GameDriver.PlayFile(json, "talk-seam.json");
        d.RunUntil(() => d.IsAwaitingHero, "the hero's first turn");

        // The level's screen is the display: it opens its dialogue panel with the character's portrait.
        d.CurrentLevel.Talk();
        Assert.True(d.Hud.DialogView!.SceneObject.ActiveSelf);
        Assert.Same(Vantorel.Content.Art.NpcPortraits.For("keeper"), d.Hud.DialogView.portraitUi!.Texture);
        Assert.True(d.CurrentLevel.IsDialogOpen);
        d.Game.DialogFinished();

        Assert.False(d.CurrentLevel.IsDialogOpen);
        d.Move(new Location(-1, 0));
        Assert.Equal(1, d.Moves);
    }

    [Theory]
    [InlineData("Wave", "Wave", false)]
    [InlineData("", CharacterAnimation.Idle, false)]
    [InlineData("Dance", CharacterAnimation.Idle, true)]
    public void A_character_starts_its_override_animation_when_it_has_that_state(string overrideAnimation, string state, bool logged)
    {
        using var log = Log.Capture();
        var h = new PuzzleHarness(".....", ".....", "..H..");
        var npc = AddNpc(h, new Location(4, 0));
        var animator = new SceneObject("Model", npc.SceneObject).AddComponent<Animator>();
        animator.Controller = CharacterAnimation.Build();
        npc.animator = animator;
        npc.overrideAnimation = overrideAnimation;

        h.Start();

        Assert.True(animator.GetCurrentStateInfo(0).IsName(state));
        Assert.Equal(logged, log.Lines.Any(l => l.Level == LogLevel.Error && l.Message == NPC.UnknownAnimationMessage));
        Assert.Equal(EntityTurnModes.None, npc.GetTurnMode());
    }
}
