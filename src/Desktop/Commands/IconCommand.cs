/*
 * Hands the target directory to IconFiles.WriteAll and prints each path it returns, turning an I/O
 * or permission failure into an error line and a failure exit code.
 */
using Vantorel.Desktop.Cli;
using Vantorel.Desktop.Host;

namespace Vantorel.Desktop.Commands;

/// <summary><c>vantorel icon DIR</c>: writes the game's icon as PNGs of every size, an .ico and an .icns into DIR.</summary>
public sealed class IconCommand : ICommand
{
    public string Name => "icon";
    public string Arguments => "DIR";
    public string Summary => "Writes the game's icon into DIR: a PNG of each size, an .ico for Windows and an .icns for macOS.";
    public IReadOnlyList<OptionDefinition> Options => Array.Empty<OptionDefinition>();

    public int Run(ParsedArguments args, CommandContext context)
    {
        args.ExpectPositionals("DIR");
        var dir = args.Positionals[0];
        try
        {
            // The loop sits inside the try, so a failure raised while stepping through the paths
            // is caught too; paths printed before it remain on standard output.
            foreach (var path in IconFiles.WriteAll(dir)) context.Output.WriteLine(path);
            return CommandLineApp.ExitSuccess;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine($"vantorel: Could not write the icon into {dir}: {e.Message}");
            return CommandLineApp.ExitFailure;
        }
    }
}
