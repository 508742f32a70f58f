using System.Diagnostics;
using System.Text;

namespace Vantorel.Tests.Support;

/// <summary>Runs the built game executable (vantorel.dll through the dotnet host) as a separate process.</summary>
public static class DesktopExecutable
{
    public const string AssemblyFileName = "vantorel.dll";

    public sealed record Result(int ExitCode, string Output, string Error, TimeSpan Elapsed)
    {
        public override string ToString() => $"exit code {ExitCode} after {Elapsed.TotalSeconds:0.0} s\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }

    /// <summary>
    /// The executable copied next to the test assembly by the project reference; the desktop project's own
    /// output folder is the fallback for runners that do not copy it.
    /// </summary>
    public static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, AssemblyFileName);
        if (File.Exists(beside) && File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json"))) return beside;

        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, "net10.0", AssemblyFileName);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"{AssemblyFileName} was not found beside the tests ({AppContext.BaseDirectory}) or in src/Desktop/bin.");
    }

    /// <summary>
    /// Runs independent launches side by side, each on a thread of its own (they mostly wait on their process), and
    /// returns their results in order; a failure in any is rethrown as it was thrown.
    /// </summary>
    public static T[] SideBySide<T>(params Func<T>[] launches)
    {
        var tasks = new Task<T>[launches.Length];
        for (var i = 0; i < launches.Length; i++) tasks[i] = Task.Factory.StartNew(launches[i], TaskCreationOptions.LongRunning);
        return Task.WhenAll(tasks).GetAwaiter().GetResult();
    }

    /// <summary>Runs with the given arguments; the process is killed and the test fails if it outlives <paramref name="timeout"/>.</summary>
    /// <param name="assembly">Another copy of vantorel.dll to run (default: <see cref="Locate"/>).</param>
    /// <param name="launcher">A command that starts the host as its last arguments (e.g. a namespace wrapper); none by default.</param>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null,
        string? workingDirectory = null, string? assembly = null, IReadOnlyList<string>? launcher = null)
    {
        WindowTests.RequireTrait();
        // The SDK tells child processes which dotnet host it runs under; plain "dotnet" otherwise.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";

        var start = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        if (launcher is { Count: > 0 })
        {
            for (var i = 1; i < launcher.Count; i++) start.ArgumentList.Add(launcher[i]);
            start.ArgumentList.Add(host);
        }
        start.ArgumentList.Add(assembly ?? Locate());
        foreach (var a in args) start.ArgumentList.Add(a);
        // A data directory from the developer's shell must not leak into the run.
        start.Environment.Remove("VANTOREL_DATA_DIR");
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (value == null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }

        var stopwatch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{host} did not start.");
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit((int)timeout.TotalMilliseconds))
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.WaitForExit();
            throw new TimeoutException($"vantorel did not exit within {timeout.TotalSeconds} s.\n--- stdout\n{output}\n--- stderr\n{error}");
        }
        process.WaitForExit(); // drains the redirected streams
        stopwatch.Stop();
        return new Result(process.ExitCode, output.ToString(), error.ToString(), stopwatch.Elapsed);
    }
}
