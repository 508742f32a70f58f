using System.ComponentModel;
using System.Diagnostics;

namespace Vantorel.Tests.Support;

/// <summary>
/// A private PulseAudio server with one null sink, so a test can record what the game really sends to its sound
/// device. The server lives in its own runtime folder (nothing of the machine's sound set-up is touched) and is
/// stopped when this is disposed.
/// </summary>
public sealed class PulseCapture : IDisposable
{
    public const int Rate = 44100;
    public const int Channels = 2;
    public const string SinkName = "capture";
    private const int RecorderStartMilliseconds = 15000;

    private readonly DirectoryInfo folder;

    private PulseCapture(DirectoryInfo folder)
    {
        this.folder = folder;
        RuntimeDirectory = folder.CreateSubdirectory("run").FullName;
        // The sound server is only found on Unix, where it wants its runtime folder private.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(RuntimeDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>XDG_RUNTIME_DIR for every program that should reach this server.</summary>
    public string RuntimeDirectory { get; }

    /// <summary>A running server, or null with the reason when pulseaudio or parec is missing or would not start.</summary>
    public static PulseCapture? Start(out string? whyNot)
    {
        WindowTests.RequireTrait();
        whyNot = null;
        if (!OperatingSystem.IsLinux()) { whyNot = "recording the sound output needs PulseAudio on Linux"; return null; }
        foreach (var tool in new[] { "pulseaudio", "parec", "pactl" })
            if (!OnPath(tool)) { whyNot = $"{tool} is not installed"; return null; }

        var capture = new PulseCapture(Directory.CreateTempSubdirectory("vantorel-pulse-"));
        var result = capture.RunTool("pulseaudio", TimeSpan.FromSeconds(15), "-D", "--exit-idle-time=-1", "-n",
            $"--load=module-null-sink sink_name={SinkName}", "--load=module-native-protocol-unix");
        // Ready once it lists the sink; a busy machine can take a while.
        var ready = false;
        for (var i = 0; i < 100 && !ready; i++)
        {
            ready = capture.RunTool("pactl", TimeSpan.FromSeconds(5), "list", "short", "sinks").Contains(SinkName, StringComparison.Ordinal);
            if (!ready) Thread.Sleep(100);
        }
        if (!ready)
        {
            whyNot = $"the private PulseAudio server did not start ({result.Trim()})";
            capture.Dispose();
            return null;
        }
        return capture;
    }

    /// <summary>Environment for a program that should play into (or record from) this server.</summary>
    public Dictionary<string, string?> Environment() => new()
    {
        ["XDG_RUNTIME_DIR"] = RuntimeDirectory,
        ["PULSE_SERVER"] = "unix:" + Path.Combine(RuntimeDirectory, "pulse", "native"),
        ["HOME"] = folder.FullName,
    };

    /// <summary>Records the sink's output while <paramref name="run"/> runs; interleaved stereo samples in −1..1.</summary>
    public float[] Record(Action run)
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { $"--device={SinkName}.monitor", "--raw", "--format=s16le", $"--rate={Rate}", $"--channels={Channels}", "--latency-msec=20" })
            start.ArgumentList.Add(a);
        foreach (var (k, v) in Environment()) start.Environment[k] = v;
        using var recorder = Process.Start(start) ?? throw new InvalidOperationException("parec did not start.");
        var take = new MemoryStream();
        long received = 0;
        var copy = Task.Factory.StartNew(() =>
        {
            var stream = recorder.StandardOutput.BaseStream;
            var buffer = new byte[16384];
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                take.Write(buffer, 0, n);
                Interlocked.Add(ref received, n);
            }
        }, TaskCreationOptions.LongRunning);
        try
        {
            // The monitor streams silence once the recorder is connected: the game starts only then, so no take loses its start.
            var waiting = Stopwatch.StartNew();
            while (Interlocked.Read(ref received) == 0 && !recorder.HasExited && waiting.ElapsedMilliseconds < RecorderStartMilliseconds) Thread.Sleep(10);
            if (Interlocked.Read(ref received) == 0)
                throw new InvalidOperationException($"parec recorded nothing within {RecorderStartMilliseconds} ms.");
            run();
            Thread.Sleep(300); // the last sound's tail, on its way through the server
        }
        finally
        {
            try { recorder.Kill(); } catch (InvalidOperationException) { }
            recorder.WaitForExit();
            copy.Wait(TimeSpan.FromSeconds(5));
        }
        var bytes = take.ToArray();
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        return samples;
    }

    /// <summary>Mean square level of the loudest window of <paramref name="windowSeconds"/>, in dBFS.</summary>
    public static double LoudestWindowDb(float[] samples, double windowSeconds)
    {
        var window = (int)(windowSeconds * Rate) * Channels;
        var best = 0.0;
        for (var start = 0; start + window <= samples.Length; start += window / 2)
        {
            double sum = 0;
            for (var i = start; i < start + window; i++) sum += samples[i] * samples[i];
            best = Math.Max(best, sum / window);
        }
        return Db(Math.Sqrt(best));
    }

    /// <summary>Index of the take's first sound (a sample above −60 dBFS); −1 for a silent take.</summary>
    private static int Onset(float[] samples) => Array.FindIndex(samples, s => Math.Abs(s) > 1e-3f);

    /// <summary>Seconds from the start of the take to its first sound; +∞ for a silent take.</summary>
    public static double OnsetSeconds(float[] samples)
    {
        var onset = Onset(samples);
        return onset < 0 ? double.PositiveInfinity : onset / Channels / (double)Rate;
    }

    /// <summary>RMS levels (dBFS) of consecutive windows from the first sound of the take to its last.</summary>
    public static double[] EnvelopeFromOnsetDb(float[] samples, double windowSeconds)
    {
        var onset = Onset(samples);
        if (onset < 0) return Array.Empty<double>();
        onset -= onset % Channels;
        var end = Array.FindLastIndex(samples, s => Math.Abs(s) > 1e-3f) + 1;
        var window = (int)(windowSeconds * Rate) * Channels;
        var levels = new double[(end - onset) / window];
        for (var w = 0; w < levels.Length; w++)
        {
            double sum = 0;
            for (var i = onset + w * window; i < onset + (w + 1) * window; i++) sum += samples[i] * samples[i];
            levels[w] = Db(Math.Sqrt(sum / window));
        }
        return levels;
    }

    /// <summary>RMS level of the part after the first sound, in dBFS (silence gives −∞).</summary>
    public static double RmsAfterOnsetDb(float[] samples)
    {
        var onset = Onset(samples);
        if (onset < 0) return double.NegativeInfinity;
        double sum = 0;
        for (var i = onset; i < samples.Length; i++) sum += samples[i] * samples[i];
        return Db(Math.Sqrt(sum / (samples.Length - onset)));
    }

    public static double PeakDb(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return Db(peak);
    }

    private static double Db(double level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);

    private string RunTool(string tool, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in Environment()) start.Environment[k] = v;
        try
        {
            using var p = Process.Start(start)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit((int)timeout.TotalMilliseconds)) { try { p.Kill(); } catch (InvalidOperationException) { } }
            return output.Result + err.Result;
        }
        catch (Win32Exception e) { return e.Message; }
    }

    private static bool OnPath(string tool)
    {
        foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    /// <summary>Stops this server only (it is found through its own runtime folder) and removes the folder.</summary>
    public void Dispose()
    {
        RunTool("pulseaudio", TimeSpan.FromSeconds(10), "--kill");
        try { folder.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
