using Vantorel.Content.Scenes;
using Vantorel.Core;
using Vantorel.Desktop.Cli;
using Vantorel.Desktop.Host;
using Vantorel.Engine.Text;
using Vantorel.Flow;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel replay FILE MOVES</c>: plays a move list (one digit a move, as <c>check --solve</c> prints them) in a
/// level file in the window, with the walks and sounds of play and nothing recorded, and exits once it has played out.
/// The list and the options are checked, and the file is read, before any window opens.
/// </summary>
public sealed class ReplayCommand : ICommand
{
    public const string SpeedOption = "--speed";
    public const string ShotsOption = "--screenshot-every";
    public const int MaxSpeed = 16;

    private static readonly IReadOnlyList<OptionDefinition> options = Options_();

    public string Name => "replay";
    public string Arguments => "FILE MOVES";
    public string Summary => "Plays a move list (digits 0-3) in a level file in a window and exits when it has played out.";
    public IReadOnlyList<OptionDefinition> Options => options;

    public int Run(ParsedArguments args, CommandContext context)
    {
        var positionals = args.ExpectPositionals("FILE", "MOVES");
        var file = positionals[0];
        var moves = positionals[1];
        for (var i = 0; i < moves.Length; i++)
            if (!MoveText.TryDirection(moves[i], out _))
                throw new UsageException($"MOVES is one digit 0-3 a move; {PrintableText.Quote(moves[i].ToString())} at position {i + 1} is not one.");
        if (moves.Length == 0) throw new UsageException("MOVES is empty; give at least one move (digits 0-3).");
        var speed = args.GetInt(SpeedOption, 1, 1, MaxSpeed);
        var every = 0;
        string? folder = null;
        if (args.GetValues(ShotsOption) is { } shots)
        {
            if (!int.TryParse(shots[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out every) || every < 1)
                throw new UsageException($"{ShotsOption} expects a whole number of moves of at least 1, not {PrintableText.Quote(shots[0])}.");
            folder = Path.GetFullPath(shots[1]);
            if (!Directory.Exists(folder)) throw new UsageException($"{ShotsOption}: the folder {PrintableText.Name(folder)} does not exist.");
        }
        var hostOptions = HostOptions.From(args);
        var level = LevelCommandSupport.LoadPlayable(file, context.Error);
        if (level == null) return CommandLineApp.ExitFailure;

        MoveListReplay? replay = null;
        return new DesktopHost(hostOptions, context) { ExtraShot = () => replay?.TakePendingShot() }.Run(world =>
        {
            // Under a scene name of its own: the level plays on its own and records nothing, even a campaign level's file.
            var sceneName = SceneNamePrefix + Path.GetFileNameWithoutExtension(file);
            LevelScenes.Register(world, sceneName, file, withShim: true);
            MainSceneBuilder.Register(world, CampaignListing.Load(MainSceneBuilder.ShippedCampaignPath), quitOnBack: true);
            world.LoadScene(sceneName);
            replay = MoveListReplay.Start(world, moves, speed, every, folder);
        });
    }

    /// <summary>Before the file's name in the name of the scene the replayed level is played under (no campaign scene's).</summary>
    public const string SceneNamePrefix = "replay: ";

    private static OptionDefinition[] Options_()
    {
        var kept = new List<OptionDefinition>();
        foreach (var definition in HostOptions.Definitions)
            if (definition.Name != HostOptions.DemoSceneOption) kept.Add(definition);
        kept.Add(new(SpeedOption, "N", $"Play N times faster than the game's pace (1 to {MaxSpeed}; 1 unless given)."));
        kept.Add(new(ShotsOption, "K DIR", "Save a picture of the window to DIR at the start, after every K moves and at the end (move-0000.png, ...).") { ValueWords = 2 });
        return kept.ToArray();
    }
}
