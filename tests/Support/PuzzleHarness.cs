using System.Runtime.CompilerServices;
using System.Text;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Hosting;
using Vantorel.Input;
using Vantorel.Engine.Rendering;
using Vantorel.Flow;
using Vantorel.Pieces;
using Vantorel.Presentation;
using Xunit;
using Vantorel.Content.Art;
using Vantorel.Content.Levels;

namespace Vantorel.Tests.Support;

/// <summary>
/// A level built in memory and played through the real frame loop with a fixed frame time. Terrain rows use
/// '#' wall, '.' floor, '_' pit, 'E' the exit (floor) and 'H' floor with the hero on it; row y is terrain[y].
/// Build, add entities, <see cref="Start"/>, then drive it with <see cref="MoveHero(Location)"/> and <see cref="UndoMove"/>
/// the way a player would. The hero's steps come from a step source the harness holds, not from faked devices
/// (<see cref="SteerWithDevices"/> for tests of the devices). Waits have frame budgets and fail naming the condition
/// and the calling line.
/// </summary>
internal sealed class PuzzleHarness
{
    public const float FrameTime = HeadlessFrames.FrameTime;

    /// <summary>Frames any single wait may take before the test fails (a landing, a walk, a cooldown take far fewer).</summary>
    public const int DefaultBudget = HeadlessFrames.DefaultBudget;

    private readonly SceneObject levelObject;
    private readonly HeadlessFrames frames;
    private readonly HeldSteps steps;
    private bool steersWithDevices;
    private static readonly LevelTunables Tunables = new();

    public PuzzleHarness(params string[] terrain) : this(withGame: true, terrain) { }

    public PuzzleHarness(bool withGame, params string[] terrain)
    {
        World = new World(seed: 7);
        // Before any hero: a hero finds its step source when it is enabled.
        steps = new SceneObject("Held Steps", World).AddComponent<HeldSteps>();
        // The harness is the level's play controller: the level takes input while the game allows play.
        frames = new HeadlessFrames(World, () => Level!.takesInput = Vantorel.Flow.Game.AllowsPlay(World), Describe);
        if (withGame) Game = new SceneObject("Game", World).AddComponent<Game>();

        levelObject = new SceneObject("Level", World);
        levelObject.SetActive(false);
        Level = levelObject.AddComponent<Level>();
        Level.badMoveCooldownDuration = Tunables.BadMoveCooldownDuration;
        // A level camera as the presentation gives one; with no camera to test it frames nothing until a test adds one.
        Camera = new SceneObject("Level Camera", levelObject).AddComponent<LevelCamera>();
        Sounds = levelObject.AddComponent<BlockSoundPlayer>();
        Sounds.slidePitch = Tunables.SlidePitch;

        if (terrain.Length > 0) SetTerrain(terrain);
    }

    public World World { get; }
    public FrameLoop Loop => frames.Loop;
    public Game? Game { get; }
    public Level Level { get; }
    public LevelCamera Camera { get; }

    /// <summary>The level's block sounds, with no sources until a test gives it some.</summary>
    public BlockSoundPlayer Sounds { get; }
    public Hero Hero => Level.Hero ?? throw new InvalidOperationException("The level has no hero.");

    /// <summary>Replaces the grid; an 'E' sets the exit and an 'H' adds the hero.</summary>
    public void SetTerrain(params string[] rows)
    {
        var width = rows[0].Length;
        Level.ClearCells(new Location(width, rows.Length), TerrainTypes.Pit);
        for (var y = 0; y < rows.Length; y++)
        {
            if (rows[y].Length != width) throw new ArgumentException($"Row {y} is {rows[y].Length} long, not {width}.");
            for (var x = 0; x < width; x++)
            {
                var cell = Level.GetCellAtReal(new Location(x, y));
                var c = rows[y][x];
                // 'H' is the harness's own cell, floor with the hero; the rest are a level file's.
                if (c == 'H')
                {
                    cell.TerrainType = TerrainTypes.Floor;
                    AddHero(new Location(x, y));
                }
                else if (TerrainAlphabet.TryGetTerrain(c, out var terrain))
                {
                    cell.TerrainType = terrain;
                    if (c == TerrainAlphabet.Exit) Level.exit = new Location(x, y);
                }
                else throw new ArgumentException($"Unknown terrain character '{c}' at ({x}, {y}).");
            }
        }
    }

    /// <summary>
    /// The hero as a level would hold it: a wrap renderer whose main copy ("Model") carries the facing, the
    /// character animator, and the exit hider with the model's renderer.
    /// </summary>
    public Hero AddHero(Location at)
    {
        var obj = new SceneObject("Hero", levelObject);
        var wrap = obj.AddComponent<WrapRenderer>();
        var model = new SceneObject("Model", obj);
        var animator = model.AddComponent<Animator>();
        animator.Controller = CharacterAnimation.Build();
        var renderer = model.AddComponent<MeshRenderer>();
        model.AddComponent<HeroExitHider>().renderer = renderer;

        var hero = obj.AddComponent<Hero>();
        obj.AddComponent<ModelRotationRenderer>();
        hero.animator = animator;
        hero.realLocation = at;
        hero.bumpAmount = Tunables.HumanoidBumpAmount;
        hero.rotationRate = Tunables.HumanoidRotationRate;
        hero.jumpInHoleAnimationNames = CharacterAnimation.JumpInHoleStates();
        Level.Add(hero);
        return hero;
    }

    /// <summary>
    /// A block with a wrap renderer (its main copy takes the tumble) and a block renderer drawing through a mesh
    /// renderer with an opaque and a blended material; one cell unless offsets are given.
    /// </summary>
    public Block AddBlock(Location baseLocation, BlockStates state = BlockStates.High, params Location[] partOffsets)
    {
        var obj = new SceneObject("Block", levelObject);
        obj.AddComponent<WrapRenderer>();
        var model = new SceneObject("Model", obj);
        var block = obj.AddComponent<Block>();
        // After the block, as the level builder does: each frame it shows what the block has just done.
        var blockRenderer = obj.AddComponent<BlockRenderer>();
        obj.AddComponent<ModelRotationRenderer>();
        blockRenderer.blockMeshRenderer = model.AddComponent<MeshRenderer>();
        blockRenderer.regularMaterial = new Material(ShaderKind.Lit, "Block");
        blockRenderer.alphaMaterial = new Material(ShaderKind.Transparent, "Block fading");
        block.baseLocation = baseLocation;
        block.partOffsets = partOffsets.Length > 0 ? partOffsets : new[] { Location.Zero };
        block.blockState = state;
        block.bumpAmount = Tunables.BlockBumpAmount;
        block.blockWedgeDuration = Tunables.BlockWedgeDuration;
        block.blockFallDuration = Tunables.BlockFallDuration;
        Level.Add(block);
        return block;
    }

    /// <summary>Any entity kind, on its own object below the level.</summary>
    public T AddEntity<T>(string name) where T : Entity, new()
    {
        var entity = new SceneObject(name, levelObject).AddComponent<T>();
        Level.Add(entity);
        return entity;
    }

    /// <summary>Activates the level and, when it has a hero, waits until the hero is asked for its first turn.</summary>
    public PuzzleHarness Start(bool waitForHero = true)
    {
        levelObject.SetActive(true);
        if (waitForHero && Level.Hero != null) RunUntil(() => IsAwaitingHero, DefaultBudget, "the hero is asked for its first turn");
        return this;
    }

    public void Step(int frames = 1)
    {
        this.frames.Step(frames);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; returns the frames it took.</summary>
    public int RunUntil(Func<bool> condition, int frameBudget, string what, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        frames.RunUntil(condition, what, frameBudget, file, line);

    /// <summary>Nothing pending, nothing animating that matters, and the hero is first in line for a turn.</summary>
    public bool IsAwaitingHero => Level.IsAwaitingHeroTurn;

    /// <summary>
    /// Holds <paramref name="gridStep"/> for the hero: every turn it gets takes that step until released. Steering with
    /// the devices, the movement axes that make that step are held instead.
    /// </summary>
    public void HoldInputFor(Location gridStep)
    {
        if (steersWithDevices) MovementInput.Hold(World.Input, gridStep);
        else steps.held = gridStep;
    }

    public void ReleaseInput()
    {
        if (steersWithDevices) MovementInput.Release(World.Input);
        else steps.held = Location.Zero;
    }

    /// <summary>
    /// Gives the hero the player's devices as its step source instead of the harness's, for tests of the devices
    /// themselves (the axes and buttons are then set on <see cref="World"/>'s input). Call before <see cref="Start"/>.
    /// </summary>
    public DeviceSteps SteerWithDevices()
    {
        if (levelObject.ActiveSelf) throw new InvalidOperationException("The hero has found its step source already: steer with the devices before Start.");
        steps.SceneObject.SetActive(false);
        steersWithDevices = true;
        return new SceneObject("Device Steps", World).AddComponent<DeviceSteps>();
    }

    /// <summary>
    /// One move as the player makes it: wait for the hero's turn, hold the direction for one frame, release,
    /// and wait until the level asks again. True when the move ran (a snapshot was taken), false when refused.
    /// </summary>
    public bool MoveHero(Location gridStep, [CallerLineNumber] int line = 0)
    {
        RunUntil(() => IsAwaitingHero, DefaultBudget, $"the hero's turn before a move (line {line})");
        var before = Hero.MementoCount;
        HoldInputFor(gridStep);
        Step();
        ReleaseInput();
        Assert.False(Level.currentBlockingTurns.Contains(Hero), $"The hero did not take its turn for step {gridStep} (line {line}).");
        RunUntil(() => IsAwaitingHero, DefaultBudget, $"the level to settle after step {gridStep} (line {line})");
        return Hero.MementoCount > before;
    }

    public bool MoveHero(int directionIndex, [CallerLineNumber] int line = 0) =>
        MoveHero(Location.CardinalDirections[directionIndex], line);

    /// <summary>One undo as the display does it: wait until the level allows it, undo, wait until settled.</summary>
    public void UndoMove([CallerLineNumber] int line = 0)
    {
        RunUntil(() => Level.CanUndo(), DefaultBudget, $"the level to allow an undo (line {line})");
        Level.Undo();
        RunUntil(() => IsAwaitingHero, DefaultBudget, $"the level to settle after an undo (line {line})");
    }

    /// <summary>The opacity a block is drawn with: the alpha of the material its renderer draws with now.</summary>
    public static float Opacity(Block block) =>
        block.GetComponent<BlockRenderer>()!.blockMeshRenderer!.Material!.Color.A;

    /// <summary>The puzzle state a player could tell apart, as one line: hero, then every block in level order.</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        foreach (var e in Level.Entities)
        {
            switch (e)
            {
                case Hero h:
                    sb.Append($"hero@{h.RealLocation} last {h.MoveDelta}{(h.HasWon ? " won" : "")}; ");
                    break;
                case Block b:
                    sb.Append($"block{b.BlockIndex}@{b.BaseLocation} {b.BlockState} last {b.MoveDelta}; ");
                    break;
            }
        }
        return sb.ToString();
    }
}
