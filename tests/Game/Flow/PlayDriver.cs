using System.Runtime.CompilerServices;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Input;
using Vantorel.Flow;
using Vantorel.Tests.Support;
using Xunit;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Flow;

/// <summary>
/// A level played the way <c>vantorel play</c> plays it, without a window: the main scene, then the play scene
/// with its session, stepped at a fixed frame time. Moves and buttons go through the same named inputs the host
/// fills. Waits have frame budgets and fail naming what was awaited and the calling line.
/// </summary>
internal sealed class PlayDriver
{
    public const float FrameTime = HeadlessFrames.FrameTime;
    public const int Budget = HeadlessFrames.DefaultBudget;

    /// <summary>
    /// A ledge over open pits: the hero at (1, 1) behind a block; three pushes wedge the block in the pit ahead, two
    /// steps more reach the exit.
    /// </summary>
    public const string CorridorJson = """
        {
          "format": 1,
          "theme": "Light",
          "terrain": [
            "________",
            "#...._E#",
            "________"
          ],
          "entities": [
            { "type": "Hero", "location": [1, 1] },
            { "type": "Block", "baseLocation": [2, 1], "partOffsets": [[0, 0]] }
          ]
        }
        """;

    public static readonly Location StepX = new(1, 0);

    /// <param name="dressed">Build the drawn level (as the window does) rather than the bare puzzle.</param>
    public PlayDriver(string json = CorridorJson, bool dressed = false, string fileName = "corridor.json")
    {
        var loaded = LevelFile.Parse(json, fileName);
        Assert.Empty(loaded.Problems);
        Data = loaded.Level!;
        World = new World(seed: 3);
        Frames = new HeadlessFrames(World);
        MainSceneBuilder.Register(World);
        World.LoadScene(MainSceneBuilder.SceneName);
        if (dressed)
        {
            Session = PlaySceneBuilder.Load(World, Data, PlaySceneBuilder.TitleFor(Data));
        }
        else
        {
            var scene = World.CreateScene("Play");
            Session = new SceneObject(PlaySceneBuilder.SessionObjectName, scene).AddComponent<PlaySession>();
            Session.Begin(PlaySceneBuilder.TitleFor(Data), () => LevelSceneBuilder.Build(Data, scene));
        }
    }

    public LevelData Data { get; }
    public World World { get; }
    public HeadlessFrames Frames { get; }
    public PlaySession Session { get; }
    public Level Level => Session.Level ?? throw new InvalidOperationException("The session has no level.");
    public Hero Hero => Level.Hero ?? throw new InvalidOperationException("The level has no hero.");

    public void Step(int frames = 1) => Frames.Step(frames);

    public int RunUntil(Func<bool> condition, string what, int budget = Budget, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Frames.RunUntil(condition, what, budget, file, line);

    /// <summary>Nothing pending or animating, and the hero is first in line for a turn.</summary>
    public bool IsAwaitingHero => Level.IsAwaitingHeroTurn;

    /// <summary>Holds the direction for one frame at the hero's turn.</summary>
    public void StartMove(Location gridStep, [CallerLineNumber] int line = 0)
    {
        RunUntil(() => IsAwaitingHero, $"the hero's turn (line {line})", line: line);
        Frames.StepHoldingMovement(gridStep);
    }

    /// <summary>One whole move: started, then waited out until the hero is asked again (or, after a win, until saved).</summary>
    public void Move(Location gridStep, [CallerLineNumber] int line = 0)
    {
        StartMove(gridStep, line);
        RunUntil(() => IsAwaitingHero || (Hero.HasWon && !Level.pendingSave && !Level.IsInImportantAnimation()),
            $"the level to settle after step {gridStep} (line {line})", line: line);
    }

    /// <summary>Holds the button for <paramref name="frames"/> frames, then lets go for one.</summary>
    public void Press(string button, int frames = 1)
    {
        World.Input.SetButton(button, true);
        Step(frames);
        World.Input.SetButton(button, false);
        Step();
    }
}
