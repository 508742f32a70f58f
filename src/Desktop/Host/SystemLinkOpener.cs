using System.Diagnostics;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Logging;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Opens web links with the system's own opener (xdg-open, open, explorer). The link is passed as a single argument
/// of an argument vector, never through a shell, so nothing in it can run as a command; only http and https links
/// are handed over at all.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    /// <param name="launch">Starts a process; the real one unless a test records instead.</param>
    public SystemLinkOpener(Func<ProcessStartInfo, bool>? launch = null) => this.launch = launch ?? Launch;

    private readonly Func<ProcessStartInfo, bool> launch;

    /// <summary>The opener program for this system.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Open(string url)
    {
        if (!WebLink.IsOpenable(url))
        {
            Log.Warning("A link that is not a web link was not opened.");
            return false;
        }
        return launch(StartInfo(url));
    }

    /// <summary>The process to start for <paramref name="url"/>: the opener with the link as its one argument.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        var info = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url);
        return info;
    }

    private static bool Launch(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open the link with {info.FileName}: {e.Message}");
            return false;
        }
    }
}
