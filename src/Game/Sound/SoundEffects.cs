using Vantorel.Engine;
using Vantorel.Engine.Audio;
using static Vantorel.Sound.Synth;

namespace Vantorel.Sound;

/// <summary>
/// Every effect of the game, made by code from fixed seeds the first time it is asked for and shared after (clips are
/// never changed). Each comes in a few variants; its generator picks one and varies the pitch a little on top, so a
/// run of steps or clicks never sounds like a loop. Peaks are set per effect so that, at full volume, they sit
/// together: steps and ticks quiet, the fanfare and thuds up front, none above −2 dBFS.
/// </summary>
public static class SoundEffects
{
    public const int Variants = 3;

    private static readonly Lazy<AudioClip[]>[] footsteps =
    {
        new(() => Make("Step stone", seed => Step(seed, body: 110f, grit: 1400f, ring: 0f, echo: 0f), 0.070f, StepLoudness)),
        new(() => Make("Step tile", seed => Step(seed, body: 180f, grit: 2800f, ring: 0f, echo: 0.3f), 0.11f, StepLoudness)),
        new(() => Make("Step block", seed => Step(seed, body: 150f, grit: 900f, ring: 520f, echo: 0f), 0.12f, StepLoudness)),
        new(() => Make("Step rail", seed => Step(seed, body: 160f, grit: 2200f, ring: 1900f, echo: 0f), 0.16f, StepLoudness)),
    };

    private static readonly Lazy<AudioClip[]> bump = new(() => Make("Bump", BuildBump, 0.18f));
    private static readonly Lazy<AudioClip[]> wedge = new(() => Make("Wedge thud", BuildWedge, 0.45f));
    private static readonly Lazy<AudioClip[]> fall = new(() => Make("Fall whoosh", BuildFall, 0.9f));
    private static readonly Lazy<AudioClip[]> rail = new(() => Make("Rail clank", BuildClank, 0.35f));
    private static readonly Lazy<AudioClip[]> forcefield = new(() => Make("Forcefield hum", BuildHum, 0.7f));
    private static readonly Lazy<AudioClip[]> undo = new(() => Make("Undo", BuildReverseTick, 0.11f, loudness: 0.7f));
    private static readonly Lazy<AudioClip[]> restart = new(() => Make("Restart", BuildRestart, 0.5f));
    private static readonly Lazy<AudioClip[]> win = new(() => Make("Win fanfare", BuildFanfare, 2.2f, loudness: 1.1f, variants: 1));
    private static readonly Lazy<AudioClip[]> medal = new(() => Make("Medal", BuildMedalThudAndSparkle, 1.6f, loudness: 1.1f, variants: 1));
    private static readonly Lazy<AudioClip[]> menuMove = new(() => Make("Menu move", BuildMenuMove, 0.07f, loudness: 0.6f));
    private static readonly Lazy<AudioClip[]> menuClick = new(() => Make("Menu click", BuildMenuClick, 0.09f));
    private static readonly Lazy<AudioClip[]> menuBack = new(() => Make("Menu back", BuildMenuBack, 0.2f));
    private static readonly Lazy<AudioClip[]> typing = new(() => Make("Text typing", BuildTyping, 0.035f, loudness: 0.5f, variants: 4));
    private static readonly Lazy<AudioClip[]> advance = new(() => Make("Text advance", BuildAdvance, 0.12f));

    /// <summary>The hero's steps on one kind of ground.</summary>
    public static AudioClip[] Footsteps(FloorKinds floor) => footsteps[(int)floor].Value;

    public static AudioClip[] Bump => bump.Value;
    public static AudioClip[] Wedge => wedge.Value;
    public static AudioClip[] Fall => fall.Value;
    public static AudioClip[] RailClank => rail.Value;
    public static AudioClip[] ForcefieldHum => forcefield.Value;
    public static AudioClip[] Undo => undo.Value;
    public static AudioClip[] Restart => restart.Value;
    public static AudioClip[] Win => win.Value;

    /// <summary>Starts as the medal appears: a rush while it falls, the thud as it lands (after <see cref="MedalImpactSeconds"/>), then a sparkle.</summary>
    public static AudioClip Medal => medal.Value[0];
    public const float MedalImpactSeconds = 0.5f;

    public static AudioClip[] MenuMove => menuMove.Value;
    public static AudioClip[] MenuClick => menuClick.Value;
    public static AudioClip[] MenuBack => menuBack.Value;
    public static AudioClip[] Typing => typing.Value;
    public static AudioClip[] Advance => advance.Value;

    /// <summary>Every effect by name, each variant once: what the developer's render command writes out.</summary>
    public static IEnumerable<AudioClip> All()
    {
        foreach (FloorKinds f in Enum.GetValues<FloorKinds>())
            foreach (var c in Footsteps(f)) yield return c;
        foreach (var set in new[] { Bump, Wedge, Fall, RailClank, ForcefieldHum, Undo, Restart, Win, MenuMove, MenuClick, MenuBack, Typing, Advance })
            foreach (var c in set) yield return c;
        yield return Medal;
    }

    // ---- making ------------------------------------------------------------------------------------------

    /// <summary>The peak of an effect at loudness 1; quieter details and louder events are set relative to it.</summary>
    private const float BasePeak = 0.7f;

    private const float StepLoudness = 0.75f;

    private static AudioClip[] Make(string name, Func<int, float[]> build, float seconds, float loudness = 1f, int variants = Variants)
    {
        var clips = new AudioClip[variants];
        for (var v = 0; v < variants; v++)
        {
            var data = build(v + 1);
            if (data.Length > Frames(seconds)) Array.Resize(ref data, Frames(seconds));
            clips[v] = Finish(variants == 1 ? name : $"{name} {v + 1}", data, BasePeak * loudness);
        }
        // Held by every character and piece that plays them, copies included; nobody writes to them.
        return SharedArrays.Mark(clips);
    }

    /// <summary>A foot on the ground: a low body, a grit of filtered noise, for hollow or metal ground a ring, for hard floors an early echo.</summary>
    private static float[] Step(int seed, float body, float grit, float ring, float echo)
    {
        var random = new Random(100 + seed * 7 + (int)grit);
        var n = Frames(0.16f);
        var data = new float[n];
        var filter = new BandPass();
        var ringFilter = new BandPass();
        var heel = 1f + (seed - 2) * 0.06f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var noise = White(random);
            var g = filter.Process(noise, grit * heel, 1.2f) * Strike(t, 0.002f, 0.018f);
            var b = MathF.Sin(TwoPi * body * heel * t * (1f - t * 2f)) * Strike(t, 0.003f, 0.03f);
            var r = ring > 0f ? ringFilter.Process(noise, ring * heel, 14f) * Strike(t, 0.001f, ring > 1000f ? 0.05f : 0.035f) * 3f : 0f;
            data[i] = 0.9f * g + 0.8f * b + r;
        }
        if (echo > 0f)
        {
            var delay = Frames(0.028f);
            for (var i = n - 1; i >= delay; i--) data[i] += data[i - delay] * echo;
        }
        // Soles, not hiss: little above a few kilohertz.
        Darken(data, MathF.Max(grit, ring) * 2.2f);
        return data;
    }

    /// <summary>A refused push: a dull knock of wood on stone.</summary>
    private static float[] BuildBump(int seed)
    {
        var random = new Random(200 + seed);
        var n = Frames(0.18f);
        var data = new float[n];
        var filter = new BandPass();
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var hz = (95f + seed * 8f) * (1f + 0.6f * MathF.Exp(-t * 60f));
            phase += TwoPi * hz / Rate;
            var knock = MathF.Sin(phase) * Strike(t, 0.002f, 0.045f);
            var click = filter.Process(White(random), 700f + seed * 90f, 2f) * Strike(t, 0.001f, 0.012f);
            data[i] = knock + 0.8f * click;
        }
        return data;
    }

    /// <summary>A block settling into a pit: a heavy falling thud under a short crunch.</summary>
    private static float[] BuildWedge(int seed)
    {
        var random = new Random(300 + seed);
        var n = Frames(0.45f);
        var data = new float[n];
        var crunch = new BandPass();
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var hz = 62f + seed * 5f + 55f * MathF.Exp(-t * 16f);
            phase += TwoPi * hz / Rate;
            var body = MathF.Sin(phase) * Strike(t, 0.003f, 0.11f);
            var grain = crunch.Process(White(random), 450f + 150f * seed, 0.9f) * Strike(t, 0.002f, 0.035f);
            data[i] = body + 0.9f * grain;
        }
        return data;
    }

    /// <summary>A block dropping out of the world: air rushing past, falling in pitch as it goes away.</summary>
    private static float[] BuildFall(int seed)
    {
        var random = new Random(400 + seed);
        var n = Frames(0.9f);
        var data = new float[n];
        var filter = new BandPass();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var hz = 1700f * MathF.Pow(0.16f, t) * (1f + (seed - 2) * 0.08f);
            // Swells fast, then thins out over the whole clip as the block drops away.
            var swell = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(t, 0.55f)), 2f);
            data[i] = filter.Process(White(random), hz, 3f) * swell;
        }
        return data;
    }

    /// <summary>A train of blocks jolting along its rail: two metal knocks close together.</summary>
    private static float[] BuildClank(int seed)
    {
        var n = Frames(0.35f);
        var data = new float[n];
        var random = new Random(500 + seed);
        Span<float> hz = stackalloc float[] { 310f, 742f, 1190f, 1873f, 2650f };
        Span<float> gains = stackalloc float[] { 0.9f, 0.6f, 0.5f, 0.35f, 0.2f };
        Span<float> decays = stackalloc float[] { 0.09f, 0.06f, 0.05f, 0.03f, 0.02f };
        var detune = 1f + (seed - 2) * 0.05f;
        for (var k = 0; k < hz.Length; k++) hz[k] *= detune;
        var second = Frames(0.07f + 0.01f * seed);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var hit = Partials(t, hz, gains, decays) + White(random) * Strike(t, 0.0005f, 0.004f);
            data[i] += hit;
            if (i + second < n) data[i + second] += 0.65f * hit;
        }
        return data;
    }

    /// <summary>A block passing a forcefield: a low electric buzz with a fast shimmer, swelling and dying.</summary>
    private static float[] BuildHum(int seed)
    {
        var n = Frames(0.7f);
        var data = new float[n];
        var baseHz = 98f * (1f + (seed - 2) * 0.04f);
        var filter = new BandPass();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var u = i / (float)n;
            var saw = 0f;
            for (var h = 1; h <= 8; h++) saw += MathF.Sin(TwoPi * baseHz * h * t) / h;
            var shimmer = 0.75f + 0.25f * MathF.Sin(TwoPi * 13f * t);
            var shape = MathF.Sin(MathF.PI * u);
            data[i] = filter.Process(saw, 420f + 260f * MathF.Sin(TwoPi * 1.5f * t), 1.4f) * shimmer * shape * shape;
        }
        return data;
    }

    /// <summary>Undo: a soft tick played backwards, so it swells into its attack and stops.</summary>
    private static float[] BuildReverseTick(int seed)
    {
        var random = new Random(600 + seed);
        var n = Frames(0.11f);
        var tick = new float[n];
        var filter = new BandPass();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            tick[i] = (0.6f * MathF.Sin(TwoPi * (1250f + 80f * seed) * t) + filter.Process(White(random), 2600f, 1.5f))
                * Strike(t, 0.001f, 0.025f);
        }
        Array.Reverse(tick);
        Darken(tick, 4500f);
        return tick;
    }

    /// <summary>Restart: a quick rewinding sweep down and back up, like the level winding itself back.</summary>
    private static float[] BuildRestart(int seed)
    {
        var n = Frames(0.5f);
        var data = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            var hz = (520f + 30f * seed) * (u < 0.55f ? 1f - 0.5f * (u / 0.55f) : 0.5f + 0.9f * ((u - 0.55f) / 0.45f));
            phase += TwoPi * hz / Rate;
            var tone = MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase);
            var flutter = 0.7f + 0.3f * MathF.Sin(TwoPi * 28f * u * 0.5f);
            data[i] = tone * flutter * MathF.Sin(MathF.PI * u);
        }
        return data;
    }

    /// <summary>The win: a rising arpeggio of bright plucks landing on a held major chord, with a bell on top.</summary>
    private static float[] BuildFanfare(int seed)
    {
        var random = new Random(700 + seed);
        var n = Frames(2.2f);
        var data = new float[n];
        int[] notes = { 60, 64, 67, 72 };
        for (var k = 0; k < notes.Length; k++)
            Pluck(data, Frames(0.11f * k), NoteHz(notes[k]), 1.8f - 0.11f * k, 0.5f, 0.35f, random);
        var chordStart = Frames(0.44f);
        int[] chord = { 60, 64, 67, 72, 76 };
        for (var i = chordStart; i < n; i++)
        {
            var t = (i - chordStart) / (float)Rate;
            var env = Hold(t, 1.1f, 0.04f, 0.6f);
            var sum = 0f;
            foreach (var note in chord)
            {
                var hz = NoteHz(note);
                sum += MathF.Sin(TwoPi * hz * t) + 0.3f * MathF.Sin(TwoPi * hz * 2.002f * t) + 0.12f * MathF.Sin(TwoPi * hz * 3.01f * t);
            }
            var bell = MathF.Sin(TwoPi * NoteHz(84) * t) * Strike(t, 0.002f, 0.5f) + 0.4f * MathF.Sin(TwoPi * NoteHz(84) * 2.76f * t) * Strike(t, 0.002f, 0.2f);
            data[i] += 0.09f * sum * env + 0.25f * bell;
        }
        // The plucks start from noise; above 7 kHz it is only hiss.
        Darken(data, 7000f);
        return data;
    }

    /// <summary>The medal: a rush while it falls, a heavy knock as it lands, then a scatter of glassy sparkles.</summary>
    private static float[] BuildMedalThudAndSparkle(int seed)
    {
        var random = new Random(800 + seed);
        var n = Frames(1.6f);
        var impact = Frames(MedalImpactSeconds);
        var data = new float[n];
        var rush = new BandPass();
        var crack = new BandPass();
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var white = White(random);
            if (i < impact)
            {
                var k = i / (float)impact;
                data[i] = rush.Process(white, 500f + 2500f * k, 1.2f) * 0.5f * k * k;
                continue;
            }
            var t = (i - impact) / (float)Rate;
            var hz = 55f + 75f * MathF.Exp(-t * 22f);
            phase += TwoPi * hz / Rate;
            data[i] = 1.1f * MathF.Sin(phase) * Strike(t, 0.002f, 0.12f) + 0.6f * crack.Process(white, 900f, 1f) * Strike(t, 0.001f, 0.02f);
        }
        // The rush is air, not hiss.
        var fallPart = data[..impact];
        Darken(fallPart, 3500f);
        Array.Copy(fallPart, data, impact);

        // Sparkles: short high bell tones on a pentatonic scale, scattered after the landing.
        int[] scale = { 84, 86, 88, 91, 93, 96, 98 };
        for (var s = 0; s < 9; s++)
        {
            var start = impact + Frames(0.06f + 0.07f * s + 0.03f * (float)random.NextDouble());
            var hz = NoteHz(scale[random.Next(scale.Length)]);
            var gain = 0.22f * (1f - s / 12f);
            for (var i = start; i < n; i++)
            {
                var t = (i - start) / (float)Rate;
                if (t > 0.5f) break;
                data[i] += gain * (MathF.Sin(TwoPi * hz * t) + 0.3f * MathF.Sin(TwoPi * hz * 2.76f * t) * Decay(t, 0.05f)) * Strike(t, 0.001f, 0.12f);
            }
        }
        return data;
    }

    /// <summary>Focus moving between buttons: a soft, short wooden blip.</summary>
    private static float[] BuildMenuMove(int seed)
    {
        var n = Frames(0.07f);
        var data = new float[n];
        var hz = 880f * MathF.Pow(2f, (seed - 2) / 24f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            data[i] = (MathF.Sin(TwoPi * hz * t) + 0.25f * MathF.Sin(TwoPi * hz * 3f * t)) * Strike(t, 0.002f, 0.016f);
        }
        return data;
    }

    /// <summary>A button pressed: a crisp click with a little tone under it.</summary>
    private static float[] BuildMenuClick(int seed)
    {
        var random = new Random(900 + seed);
        var n = Frames(0.09f);
        var data = new float[n];
        var filter = new BandPass();
        var hz = 1180f * MathF.Pow(2f, (seed - 2) / 30f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var tone = (MathF.Sin(TwoPi * hz * t) + 0.5f * MathF.Sin(TwoPi * hz * 1.5f * t)) * Strike(t, 0.001f, 0.02f);
            var snap = filter.Process(White(random), 3500f, 1.2f) * Strike(t, 0.0005f, 0.004f);
            data[i] = 0.7f * tone + snap;
        }
        return data;
    }

    /// <summary>Going back: two soft notes falling a fourth.</summary>
    private static float[] BuildMenuBack(int seed)
    {
        var n = Frames(0.2f);
        var data = new float[n];
        var hi = 660f * MathF.Pow(2f, (seed - 2) / 30f);
        var lo = hi * 0.75f;
        var second = Frames(0.07f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            data[i] = MathF.Sin(TwoPi * hi * t) * Strike(t, 0.002f, 0.03f);
            if (i >= second)
            {
                var u = (i - second) / (float)Rate;
                data[i] += 0.9f * MathF.Sin(TwoPi * lo * u) * Strike(u, 0.002f, 0.045f);
            }
        }
        return data;
    }

    /// <summary>A letter appearing: a tiny dry tick, a different colour each variant.</summary>
    private static float[] BuildTyping(int seed)
    {
        var random = new Random(1000 + seed);
        var n = Frames(0.035f);
        var data = new float[n];
        var filter = new BandPass();
        var hz = 2200f + 450f * seed;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            data[i] = (filter.Process(White(random), hz, 3f) + 0.3f * MathF.Sin(TwoPi * hz * 0.5f * t)) * Strike(t, 0.0005f, 0.006f);
        }
        Darken(data, 6500f);
        return data;
    }

    /// <summary>The next page of a dialogue: a soft upward pop.</summary>
    private static float[] BuildAdvance(int seed)
    {
        var n = Frames(0.12f);
        var data = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var hz = (480f + 20f * seed) * (1f + 0.7f * MathF.Min(1f, t / 0.05f));
            phase += TwoPi * hz / Rate;
            data[i] = MathF.Sin(phase) * Strike(t, 0.004f, 0.035f);
        }
        return data;
    }
}
