namespace Vantorel.Desktop.Cli;

/// <summary>A mistake in how the program was called: reported as one line on stderr with exit code 2, never as a stack trace.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
