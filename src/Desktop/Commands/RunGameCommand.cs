using Vantorel.Content;
using Vantorel.Desktop.Cli;
using Vantorel.Desktop.Host;
using Vantorel.Desktop.Host.Rendering;

namespace Vantorel.Desktop.Commands;

/// <summary>What runs with no command word: the game in its window, starting from the main scene.</summary>
public sealed class RunGameCommand : ICommand
{
    public string Name => "";
    public string Arguments => "";
    public string Summary => "Plays Vantorel in a window.";
    public IReadOnlyList<OptionSpec> Options => HostOptions.Specs;

    public int Run(ParsedArguments args, CommandContext context)
    {
        args.ExpectPositionals();
        var options = HostOptions.From(args);
        return new DesktopHost(options, context).Run(world =>
        {
            if (options.DemoScene)
            {
                DemoScene.Register(world);
                world.LoadScene(DemoScene.SceneName);
                return;
            }
            MainSceneBuilder.Register(world);
            world.LoadScene(MainSceneBuilder.SceneName);
        });
    }
}
