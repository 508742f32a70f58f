using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vantorel.Engine.Audio;
using Vantorel.Engine.Logging;

namespace Vantorel.Desktop.Host;

/// <summary>
/// The sound device, fed by our own mixer through one raylib audio stream whose callback pulls the mix on the
/// device's thread. Pulling (instead of pushing buffers from the frame loop) keeps the delay to the device's own
/// period, about 10 to 30 ms, and a slow frame or a level load never starves the sound. Without a device the game
/// runs silently (<see cref="AudioProbe"/> says so once) and <see cref="Mixer"/> is null.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    /// <summary>Frames raylib keeps per stream buffer; small, since the callback fills it just in time.</summary>
    public const int StreamBufferFrames = 512;

    // The native callback carries no user data, and a process has one sound device: the mixer it feeds lives here.
    private static AudioMixer? feeding;
    private static float[] scratch = Array.Empty<float>();
    private static int largestRequest;
    private static long callbacks;
    private static long failures;

    private readonly AudioProbe probe;
    private AudioStream stream;
    private readonly bool streaming;

    private AudioOutput(AudioProbe probe, AudioMixer? mixer, AudioStream stream)
    {
        this.probe = probe;
        Mixer = mixer;
        this.stream = stream;
        streaming = mixer != null;
    }

    /// <summary>The world's mixer, or null when there is no sound device.</summary>
    public AudioMixer? Mixer { get; }

    public static unsafe AudioOutput Open()
    {
        var probe = AudioProbe.Open();
        if (!probe.IsReady) return new AudioOutput(probe, null, default);
        var mixer = new AudioMixer();
        scratch = new float[8192 * AudioMixer.Channels];
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Information(AudioProbe.SilentMessage);
            return new AudioOutput(probe, null, default);
        }
        feeding = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        Log.Information($"Sound: {mixer.SampleRate} Hz stereo, mixed by the game into one stream pulled by the device.");
        return new AudioOutput(probe, mixer, stream);
    }

    /// <summary>The device's request sizes so far, and how many mixes failed (then silence was sent).</summary>
    public static (int LargestRequestFrames, long Callbacks, long Failures) Stats =>
        (Volatile.Read(ref largestRequest), Interlocked.Read(ref callbacks), Interlocked.Read(ref failures));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        try
        {
            Interlocked.Increment(ref callbacks);
            if (frames > largestRequest) largestRequest = (int)frames;
            var mixer = feeding;
            if (mixer == null) { output.Clear(); return; }
            // Mixed in pieces the size of our scratch, should the device ask for more at once.
            var done = 0;
            while (done < output.Length)
            {
                var n = Math.Min(scratch.Length, output.Length - done);
                var piece = scratch.AsSpan(0, n);
                mixer.Render(piece);
                piece.CopyTo(output[done..]);
                done += n;
            }
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a failed mix is heard as silence.
            Interlocked.Increment(ref failures);
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (streaming)
        {
            var (largest, count, failed) = Stats;
            Log.Information($"Sound: {count} device requests of up to {largest} frames ({largest * 1000.0 / Mixer!.SampleRate:0.0} ms){(failed > 0 ? $", {failed} failed mixes" : "")}.");
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            feeding = null;
        }
        probe.Dispose();
    }
}
