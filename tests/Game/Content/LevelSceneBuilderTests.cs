/*
 * Checks the level that LevelSceneBuilder makes from parsed data, without any drawing: grid,
 * tunables, entities in file order, and the moment their enable hooks run. The tests share one
 * fixture file, loaded afresh by Buildable, and build it into the active scene of a new world. No
 * frames are stepped, so what they read was set by the build itself or by the hooks that
 * activation runs.
 */
using System.Numerics;
using Vantorel.Core;
using Vantorel.Presentation;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Pieces;
using Xunit;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Content;

public sealed class LevelSceneBuilderTests
{
    /// <summary>The every-field fixture: hero, block, Low block, rail, forcefield, NPC, block.</summary>
    private static LevelData Buildable()
    {
        // A fixture with problems stops the test here, before a missing level could fail somewhere
        // less clear.
        var loaded = LevelFile.Load(LevelFileTests.FixturePath("every-field.json"));
        Assert.Empty(loaded.Problems);
        return loaded.Level!;
    }

    [Fact]
    public void The_level_gets_its_grid_theme_and_tunables()
    {
        var world = new World();
        var level = LevelSceneBuilder.Build(Buildable(), world.ActiveScene);

        Assert.Equal(LevelSceneBuilder.LevelObjectName, level.SceneObject.Name);
        Assert.True(level.SceneObject.ActiveInHierarchy);
        Assert.Equal((new Location(8, 4), new Location(3, 2), LevelThemes.Dark), (level.Size, level.Exit, level.Theme));
        // 8 columns × 4 rows, one entry per cell.
        Assert.Equal(32, level.terrainCells.Length);
        Assert.Equal(TerrainTypes.Wall, level.GetCellAtReal(new Location(0, 0)).TerrainType);
        Assert.Equal(TerrainTypes.Pit, level.GetCellAtReal(new Location(3, 1)).TerrainType);
        Assert.Equal(TerrainTypes.Pit, level.GetCellAtReal(new Location(6, 2)).TerrainType);
        Assert.Equal(TerrainTypes.Floor, level.GetCellAtReal(new Location(3, 2)).TerrainType); // the exit
        Assert.Equal(TerrainTypes.Floor, level.GetCellAtReal(new Location(6, 1)).TerrainType);
        // The expected value is written out, so this follows the fixture's own data and not a
        // LevelTunables constant.
        Assert.Equal(0.25f, level.badMoveCooldownDuration);
    }

    /// <summary>
    /// Assert.Collection needs exactly as many entities as there are checks, in the same order, so
    /// a lost, added or moved entity fails as well as a wrong field.
    /// </summary>
    [Fact]
    public void Every_entity_becomes_a_child_in_file_order_with_its_authored_fields()
    {
        var world = new World();
        var level = LevelSceneBuilder.Build(Buildable(), world.ActiveScene);

        Assert.Collection(
            level.Entities,
            e =>
            {
                var hero = Assert.IsType<Hero>(e);
                Assert.Same(hero, level.Hero);
                Assert.Equal(new Location(1, 1), hero.RealLocation);
                Assert.Equal((LevelTunables.DefaultHumanoidBumpAmount, LevelTunables.DefaultHumanoidRotationRate), (hero.bumpAmount, hero.rotationRate));
                Assert.NotEmpty(hero.jumpInHoleAnimationNames);
                var animator = Assert.IsType<Animator>(hero.animator);
                // The states looked up next live in the controller, so it has to be there first.
                Assert.NotNull(animator.Controller);
                foreach (var state in hero.jumpInHoleAnimationNames)
                    Assert.True(animator.HasState(0, Animator.StringToHash("Base." + state)), $"no state {state}");
            },
            e => AssertBlock(e, new Location(4, 1), BlockStates.High, 0, new Location(0, 0), new Location(1, 0)),
            e => AssertBlock(e, new Location(3, 1), BlockStates.Low, 1, new Location(0, 0)),
            e =>
            {
                var rail = Assert.IsType<Rail>(e);
                // Start, direction and length must arrive as authored; the forcefield is checked
                // in the same way.
                Assert.Equal((new Location(1, 2), 0, 2), (rail.Start, rail.Direction, rail.Length));
            },
            e =>
            {
                var forcefield = Assert.IsType<Forcefield>(e);
                Assert.Equal((new Location(5, 2), 1, 1), (forcefield.Start, forcefield.Direction, forcefield.Length));
            },
            e =>
            {
                var npc = Assert.IsType<NPC>(e);
                Assert.Equal((new Location(2, 2), "keeper", "Wave"), (npc.RealLocation, npc.Portrait, npc.OverrideAnimation));
                Assert.Equal(new[] { "Hello.", "Mind the pit." }, npc.DialogSentences);
                Assert.Equal((LevelTunables.DefaultHumanoidBumpAmount, LevelTunables.DefaultHumanoidRotationRate), (npc.bumpAmount, npc.rotationRate));
                Assert.Equal(EntityTurnModes.None, npc.GetTurnMode());
                // Its own animator, on the level's shared controller, already in its override state.
                var animator = Assert.IsType<Animator>(npc.animator);
                // Each character has its own animator, so one can play without moving the other,
                // while the controller that defines the states is shared.
                Assert.NotSame(level.Hero!.animator, animator);
                Assert.Same(level.Hero.animator!.Controller, animator.Controller);
                Assert.True(animator.GetCurrentStateInfo(0).IsName("Wave"));
            },
            e => AssertBlock(e, new Location(6, 1), BlockStates.High, 2, new Location(0, 0)));

        foreach (var e in level.Entities)
            Assert.Same(level.SceneObject, e.SceneObject.Parent);
        // The number in a name is the entity's place in the file, while BlockIndex counts blocks
        // alone: "Block 6" is the third block and has index 2. The hero's name carries no number.
        Assert.Equal(new[] { "Hero", "Block 1", "Block 2", "Rail 3", "Forcefield 4", "NPC 5", "Block 6" }, level.Entities.Select(e => e.SceneObject.Name));
        var block = (Block)level.Entities[1];
        Assert.Equal(LevelTunables.DefaultBlockBumpAmount, block.bumpAmount);
        // The wedge duration is compared with a written number, the fall duration with the default
        // constant.
        Assert.Equal((0.75f, LevelTunables.DefaultBlockFallDuration), (block.blockWedgeDuration, block.blockFallDuration));
    }

    [Fact]
    public void Enable_hooks_run_after_all_data_is_in_place()
    {
        var world = new World();
        var level = LevelSceneBuilder.Build(Buildable(), world.ActiveScene);
        var hero = level.Hero!;

        // Each of these is done by an enable hook from authored data; an object enabled before its data was
        // set would stand at the origin.
        Assert.Equal(new Vector3(1, 0, 1), hero.Transform.LocalPosition);
        // Base location (4, 1) becomes (4, 0, 1), the grid's y going to world z.
        Assert.Equal(new Vector3(4, 0, 1), level.Entities[1].Transform.LocalPosition);
        Assert.Same(level, hero.Level);
        // The first snapshot is taken, so there is nothing to undo yet, and the landing keeps the level busy.
        Assert.Equal(0, hero.MementoCount);
        Assert.False(level.HasUndoHistory());
        Assert.True(level.IsInImportantAnimation());
    }

    /// <summary>
    /// With activate: false the entities exist and can be reached through the level, but what the
    /// hooks fill in is still missing. That gap is where more components can be added before
    /// activation.
    /// </summary>
    [Fact]
    public void A_level_built_inactive_runs_no_hooks_until_activated()
    {
        var world = new World();
        var level = LevelSceneBuilder.Build(Buildable(), world.ActiveScene, activate: false);

        Assert.False(level.SceneObject.ActiveSelf);
        // The hero learns its level in a hook, so this is null although the level already knows
        // its hero.
        Assert.Null(level.Hero!.Level);
        Assert.Equal(Vector3.Zero, level.Hero.Transform.LocalPosition);

        // Activating the level's object is enough to run the hooks of its children, with no frame
        // stepped.
        level.SceneObject.SetActive(true);

        Assert.Same(level, level.Hero.Level);
        Assert.Equal(new Vector3(1, 0, 1), level.Hero.Transform.LocalPosition);
    }

    /// <summary>
    /// The parser takes any animation name, and FindUnsupported is what compares it with the known
    /// ones. Build refuses such a level with an exception, so a caller that wants a readable
    /// message should ask FindUnsupported first.
    /// </summary>
    [Fact]
    public void A_character_animation_the_game_does_not_have_is_reported_and_refused()
    {
        var text = LevelFileTests.Edit(LevelFileTests.ReadFixture("every-field.json"), "entities[5].overrideAnimation=\"Dance\"");
        var loaded = LevelFile.Parse(text, "every-field.json");
        // The unknown name is not a parse problem, which is why the separate check below is
        // needed.
        Assert.Empty(loaded.Problems);

        var unsupported = LevelSceneBuilder.FindUnsupported(loaded.Level!);

        // The message names the file, the path of the field, the bad value and the known names, so
        // the whole text is part of what is tested.
        Assert.Equal(new[] { "every-field.json: entities[5].overrideAnimation: unknown animation \"Dance\" (known: Wave)" }, unsupported.Select(p => p.ToString()));
        var world = new World();
        Assert.Throws<ArgumentException>(() => LevelSceneBuilder.Build(loaded.Level!, world.ActiveScene));
        Assert.Empty(LevelSceneBuilder.FindUnsupported(Buildable()));
        // No override at all is the character's default standing.
        var plain = LevelFile.Parse(LevelFileTests.Edit(LevelFileTests.ReadFixture("every-field.json"), "entities[5].overrideAnimation=~"), "every-field.json");
        Assert.Empty(LevelSceneBuilder.FindUnsupported(plain.Level!));
        // Index 5 is the NPC, as in the fixture's order. It can be built in the same world in
        // which the refused build threw.
        var npc = (NPC)LevelSceneBuilder.Build(plain.Level!, world.ActiveScene).Entities[5];
        Assert.False(npc.animator!.GetCurrentStateInfo(0).IsName("Wave"));
    }

    /// <summary>
    /// Checks one block's place, state and index. Offsets are relative to the base location and
    /// compared in order: base (4, 1) with (0, 0) and (1, 0) covers cells (4, 1) and (5, 1).
    /// </summary>
    private static void AssertBlock(Entity e, Location baseLocation, BlockStates state, int index, params Location[] offsets)
    {
        var block = Assert.IsType<Block>(e);
        Assert.Equal((baseLocation, state, index), (block.BaseLocation, block.BlockState, block.BlockIndex));
        Assert.Equal(offsets, block.PartOffsets);
    }
}
