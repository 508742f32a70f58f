using Vantorel.Desktop.Cli;
using Vantorel.Desktop.Host;
using Vantorel.Content.Scenes;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel play FILE</c>: plays one level file in the window, outside the campaign, recording nothing. A file that
/// does not load is reported on stderr before any window opens.
/// </summary>
public sealed class PlayCommand : ICommand
{
    private static readonly IReadOnlyList<OptionSpec> options = WithoutDemoScene(HostOptions.Specs);

    public string Name => "play";
    public string Arguments => "FILE";
    public string Summary => "Plays one level file in a window (arrows move, Z undoes, R restarts, Esc quits); nothing is recorded.";
    public IReadOnlyList<OptionSpec> Options => options;

    public int Run(ParsedArguments args, CommandContext context)
    {
        var file = args.ExpectPositionals("FILE")[0];
        var hostOptions = HostOptions.From(args);
        var level = LevelCommandSupport.LoadPlayable(file, context.Error);
        if (level == null) return CommandLineApp.ExitFailure;

        return new DesktopHost(hostOptions, context).Run(world =>
        {
            MainSceneBuilder.Register(world);
            world.LoadScene(MainSceneBuilder.SceneName);
            PlaySceneBuilder.Load(world, level, PlaySceneBuilder.TitleFor(level));
        });
    }

    private static OptionSpec[] WithoutDemoScene(IReadOnlyList<OptionSpec> specs)
    {
        var kept = new List<OptionSpec>();
        foreach (var spec in specs)
            if (spec.Name != HostOptions.DemoSceneOption) kept.Add(spec);
        return kept.ToArray();
    }
}
