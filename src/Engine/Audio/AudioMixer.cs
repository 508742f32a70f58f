namespace Vantorel.Engine.Audio;

/// <summary>
/// Mixes a world's voices into interleaved stereo floats. The frame loop's thread tells it what sounds (it is the
/// world's <see cref="IAudioBackend"/>); a device thread pulls the output with <see cref="Render"/>. The two meet
/// only in a small locked queue of fixed-size commands, so neither waits on the other for long, and nothing is
/// allocated per sound once the queue and voice table are warm. Volume and pitch changes glide over one render
/// block and a stopped voice fades out briefly, so no change clicks.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    public const int Channels = 2;
    public const int DefaultMaxVoices = 64;

    /// <summary>Sample frames a stopped voice takes to fade out (about 6 ms).</summary>
    public const int StopFadeFrames = 256;

    /// <summary>Above this the output is bent softly instead of clipped, should many loud voices meet.</summary>
    public const float LimiterKnee = 0.8f;

    private const int QueueCapacity = 4096;
    private const int BusCount = 3;

    private readonly object gate = new();
    private readonly Command[] queue = new Command[QueueCapacity];
    private int queueStart;
    private int queueCount;
    private readonly Command[] taken = new Command[QueueCapacity];
    private readonly MixVoice[] voices;
    private readonly float[] busPeaks = new float[BusCount];
    private readonly float[][] busMix = { Array.Empty<float>(), Array.Empty<float>(), Array.Empty<float>() };
    private long droppedCommands;

    public AudioMixer(int sampleRate = AudioClip.DefaultSampleRate, int maxVoices = DefaultMaxVoices)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "A mixer needs room for a voice.");
        SampleRate = sampleRate;
        voices = new MixVoice[maxVoices];
        for (var i = 0; i < voices.Length; i++) voices[i] = new MixVoice();
    }

    public int SampleRate { get; }

    /// <summary>Voices the render thread is mixing (fading ones included). Read from the render thread or after it stopped.</summary>
    public int SoundingVoices
    {
        get
        {
            var n = 0;
            foreach (var v in voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Commands lost because the render side stopped taking them (no device pulling); the game goes on.</summary>
    public long DroppedCommands => Interlocked.Read(ref droppedCommands);

    /// <summary>Sample frames rendered so far.</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>The loudest sample of a bus's sum since the last call, before the limiter; resets it.</summary>
    public float TakePeak(AudioBus bus)
    {
        lock (gate)
        {
            var p = busPeaks[(int)bus];
            busPeaks[(int)bus] = 0f;
            return p;
        }
    }

    // ---- the frame loop's side ---------------------------------------------------------------------------

    public void StartVoice(AudioVoice voice) => Enqueue(new Command
    {
        Kind = CommandKind.Start, Id = voice.Id, Clip = voice.Clip, Time = voice.Time, Loop = voice.Loop,
        Volume = voice.Volume, Pitch = voice.Pitch, Paused = voice.IsPaused, Bus = voice.Bus,
    });

    public void StopVoice(AudioVoice voice) => Enqueue(new Command { Kind = CommandKind.Stop, Id = voice.Id });

    public void UpdateVoice(AudioVoice voice) => Enqueue(new Command
    {
        Kind = CommandKind.Update, Id = voice.Id, Loop = voice.Loop, Volume = voice.Volume, Pitch = voice.Pitch, Paused = voice.IsPaused,
    });

    private void Enqueue(in Command command)
    {
        lock (gate)
        {
            if (queueCount == queue.Length)
            {
                // Nobody renders; an update can be lost safely, and the oldest command makes room for anything else.
                Interlocked.Increment(ref droppedCommands);
                if (command.Kind == CommandKind.Update) return;
                queueStart = (queueStart + 1) % queue.Length;
                queueCount--;
            }
            queue[(queueStart + queueCount) % queue.Length] = command;
            queueCount++;
        }
    }

    // ---- the device's side -------------------------------------------------------------------------------

    /// <summary>Fills <paramref name="output"/> (interleaved stereo, a whole number of frames) with the next stretch of the mix.</summary>
    public void Render(Span<float> output)
    {
        if (output.Length % Channels != 0) throw new ArgumentException("The output must hold whole stereo frames.", nameof(output));
        ApplyCommands();
        output.Clear();
        var frames = output.Length / Channels;
        if (frames == 0) return;
        // Each bus is summed on its own first, so its level can be read; only a larger block than before allocates.
        if (busMix[0].Length < output.Length)
            for (var b = 0; b < BusCount; b++) busMix[b] = new float[output.Length];
        for (var b = 0; b < BusCount; b++) busMix[b].AsSpan(0, output.Length).Clear();
        foreach (var v in voices)
            if (v.Active) MixInto(v, busMix[(int)v.Bus].AsSpan(0, output.Length), frames);
        Span<float> peaks = stackalloc float[BusCount];
        for (var b = 0; b < BusCount; b++)
        {
            var bus = busMix[b];
            var peak = 0f;
            for (var i = 0; i < output.Length; i++)
            {
                output[i] += bus[i];
                peak = MathF.Max(peak, MathF.Abs(bus[i]));
            }
            peaks[b] = peak;
        }
        for (var i = 0; i < output.Length; i++) output[i] = Limit(output[i]);
        RenderedFrames += frames;
        lock (gate)
            for (var b = 0; b < BusCount; b++)
                if (peaks[b] > busPeaks[b]) busPeaks[b] = peaks[b];
    }

    /// <summary>Passes quiet samples unchanged and bends loud ones smoothly toward 1, never past it.</summary>
    public static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        const float room = 1f - LimiterKnee;
        var bent = LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room);
        return x < 0f ? -bent : bent;
    }

    private void ApplyCommands()
    {
        int count;
        lock (gate)
        {
            count = queueCount;
            for (var i = 0; i < count; i++) taken[i] = queue[(queueStart + i) % queue.Length];
            queueStart = (queueStart + count) % queue.Length;
            queueCount = 0;
        }
        for (var i = 0; i < count; i++)
        {
            ref var c = ref taken[i];
            switch (c.Kind)
            {
                case CommandKind.Start: Start(c); break;
                case CommandKind.Stop: Find(c.Id)?.BeginStop(); break;
                case CommandKind.Update:
                    if (Find(c.Id) is { Stopping: false } v)
                    {
                        v.TargetVolume = c.Volume;
                        v.Pitch = c.Pitch;
                        v.Paused = c.Paused;
                        v.Loop = c.Loop;
                    }
                    break;
            }
            c.Clip = null;
        }
    }

    private void Start(in Command c)
    {
        var v = FreeVoice();
        v.Id = c.Id;
        v.Clip = c.Clip!;
        v.Position = Math.Clamp(c.Time, 0f, c.Clip!.Length) * (double)c.Clip.SampleRate;
        v.Loop = c.Loop;
        // A voice starts at its volume at once: a glide in would soften every attack.
        v.Volume = v.TargetVolume = c.Volume;
        v.Pitch = c.Pitch;
        v.Paused = c.Paused;
        v.Bus = c.Bus;
        v.Stopping = false;
        v.FadeLeft = 0;
        v.Active = true;
    }

    /// <summary>An idle voice, else the one nearest its end of fading, else the quietest: a new sound always gets in.</summary>
    private MixVoice FreeVoice()
    {
        MixVoice? best = null;
        foreach (var v in voices)
        {
            if (!v.Active) return v;
            if (best == null || Rank(v) < Rank(best)) best = v;
        }
        return best!;
        static float Rank(MixVoice v) => v.Stopping ? -1f + v.FadeLeft / (float)StopFadeFrames : v.Volume;
    }

    private MixVoice? Find(long id)
    {
        foreach (var v in voices)
            if (v.Active && v.Id == id) return v;
        return null;
    }

    /// <summary>Adds one voice into the block.</summary>
    private void MixInto(MixVoice v, Span<float> output, int frames)
    {
        var clip = v.Clip;
        var samples = clip.Samples;
        var channels = clip.Channels;
        var length = clip.FrameCount;
        if (length == 0 || (v.Paused && !v.Stopping))
        {
            if (length == 0) v.Active = false;
            return;
        }
        var step = v.Pitch * clip.SampleRate / (double)SampleRate;
        var gain = v.Volume;
        var gainStep = (v.TargetVolume - v.Volume) / frames;
        var pos = v.Position;
        for (var f = 0; f < frames; f++)
        {
            if (v.Stopping)
            {
                if (v.FadeLeft <= 0) { v.Active = false; break; }
                v.FadeLeft--;
            }
            var i0 = (int)pos;
            if (i0 >= length)
            {
                if (!v.Loop) { v.Active = false; break; }
                pos -= length * Math.Floor(pos / length);
                i0 = (int)pos;
            }
            var frac = (float)(pos - i0);
            var i1 = i0 + 1;
            if (i1 >= length) i1 = v.Loop ? 0 : i0;
            var g = v.Stopping ? gain * v.FadeLeft / StopFadeFrames : gain;
            float l, r;
            if (channels == 1)
            {
                l = r = samples[i0] + (samples[i1] - samples[i0]) * frac;
            }
            else
            {
                var a = i0 * channels;
                var b = i1 * channels;
                l = samples[a] + (samples[b] - samples[a]) * frac;
                r = samples[a + 1] + (samples[b + 1] - samples[a + 1]) * frac;
            }
            l *= g;
            r *= g;
            output[f * 2] += l;
            output[f * 2 + 1] += r;
            pos += step;
            gain += gainStep;
        }
        v.Position = pos;
        v.Volume = v.TargetVolume;
        if (!v.Active) v.Clip = null!;
    }

    private enum CommandKind : byte { Start, Stop, Update }

    private struct Command
    {
        public CommandKind Kind;
        public long Id;
        public AudioClip? Clip;
        public float Time;
        public bool Loop;
        public float Volume;
        public float Pitch;
        public bool Paused;
        public AudioBus Bus;
    }

    private sealed class MixVoice
    {
        public bool Active;
        public long Id;
        public AudioClip Clip = null!;
        public double Position;
        public bool Loop;
        public float Volume;
        public float TargetVolume;
        public float Pitch;
        public bool Paused;
        public AudioBus Bus;
        public bool Stopping;
        public int FadeLeft;

        public void BeginStop()
        {
            if (Stopping) return;
            Stopping = true;
            FadeLeft = StopFadeFrames;
        }
    }
}
