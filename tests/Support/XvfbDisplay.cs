using System.ComponentModel;
using System.Diagnostics;

namespace Vantorel.Tests.Support;

/// <summary>
/// An X display for windowed tests: the one in DISPLAY when set, else a private Xvfb server started for the
/// test (and stopped on dispose). Xvfb picks a free display number itself and reports it on a pipe once it
/// accepts clients, so nothing here guesses numbers or waits blindly.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private const int StartTimeoutMilliseconds = 15000;

    private readonly Process? server;

    private XvfbDisplay(string display, Process? server)
    {
        Display = display;
        this.server = server;
    }

    /// <summary>The value for DISPLAY, e.g. ":0".</summary>
    public string Display { get; }

    /// <summary>True when the display is a server this object started (a known size, nothing else on it).</summary>
    public bool IsOwnServer => server != null;

    /// <summary>A display to use, or null with the reason when there is neither a display nor Xvfb.</summary>
    public static XvfbDisplay? Acquire(int width, int height, out string? whyNot)
    {
        WindowTests.RequireTrait();
        whyNot = null;
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new XvfbDisplay(existing, null);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            whyNot = "no X display on this platform";
            return null;
        }

        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd 1: choose a free display and write its number to stdout when ready. -noreset: without it the
        // server resets when its last client leaves, and a test's next launch can hit the reset and fail to connect.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(arg);

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (Win32Exception)
        {
            whyNot = "DISPLAY is not set and Xvfb is not installed";
            return null;
        }

        var errors = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeoutMilliseconds) || string.IsNullOrWhiteSpace(line.Result))
        {
            Stop(process);
            throw new InvalidOperationException($"Xvfb did not report a display within {StartTimeoutMilliseconds} ms. Its stderr: {ReadIfDone(errors)}");
        }
        return new XvfbDisplay(":" + line.Result.Trim(), process);
    }

    private static string ReadIfDone(Task<string> text) => text.IsCompleted ? text.Result : "(still running)";

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    public void Dispose()
    {
        if (server != null) Stop(server);
    }
}
