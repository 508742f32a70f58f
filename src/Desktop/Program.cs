using Vantorel.Desktop.Cli;
using Vantorel.Desktop.Commands;
using Vantorel.Desktop.Host;
using Vantorel.Flow;

namespace Vantorel.Desktop;

public static class Program
{
    public const string ProgramName = "vantorel";

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        try
        {
            return CreateCommandLine().Run(args, new CommandContext(Console.Out, Console.Error));
        }
        catch (DllNotFoundException e) when (e.Message.Contains("raylib", StringComparison.OrdinalIgnoreCase))
        {
            // The window checks for the library before it opens; this catches any other path that reaches it first.
            var sentence = $"{ProgramName}: Cannot start: {GraphicsLibraryProbe.Explain()}.";
            Console.Error.WriteLine(sentence);
            WindowsConsole.ShowErrorIfUnseen(sentence);
            return CommandLineApp.ExitFailure;
        }
    }

    /// <summary>The command line with every command: to add one, write an <see cref="ICommand"/> and register it here.</summary>
    public static CommandLineApp CreateCommandLine()
    {
        var app = new CommandLineApp(ProgramName, new RunGameCommand(), GameVersion.Text);
        app.Register(new PlayCommand());
        app.Register(new EditCommand());
        app.Register(new ReplayCommand());
        app.Register(new SimulateCommand());
        app.Register(new CheckCommand());
        app.Register(new GenerateCommand());
        app.Register(new LevelCodeCommand());
        app.Register(new ScoreLinkCommand());
        app.Register(new VerifyScoreCommand());
        app.Register(new SoundsCommand());
        app.Register(new IconCommand());
        return app;
    }
}
