using Vantorel.Engine.Audio;
using static Vantorel.Sound.Synth;

namespace Vantorel.Sound;

/// <summary>
/// Writes and renders a <see cref="MusicTrackPlan"/>: a tune over its chords (a phrase per section, strong beats on
/// chord tones, steps between, the last section of the form closing on the key note), a pad holding the chords, a
/// plucked arpeggio, a bass, and for livelier tracks a light kit. Rendered into one mono loop whose tails (notes
/// ringing past the end, the room's echo) wrap round to its start, so it repeats without a seam; then levelled to a
/// shared loudness with peaks kept below −1 dBFS.
/// </summary>
public static class MusicComposer
{
    /// <summary>The loudness every track is brought to (RMS), so a change of track never jumps in level.</summary>
    public const float TargetRms = 0.12f;

    /// <summary>No track peaks above this (about −1.4 dBFS).</summary>
    public const float PeakCeiling = 0.85f;

    private const int TableSize = 4096;

    private static readonly float[] WarmTable = Table(1f, 0.5f, 0.3f, 0.18f, 0.1f, 0.06f, 0.03f);
    private static readonly float[] SoftTable = Table(1f, 0.22f, 0.08f);
    private static readonly float[] BassTable = Table(1f, 0.45f, 0.15f, 0.05f);

    // Rhythms of one bar in eighth notes (the lengths add up to 8); a negative length is a rest.
    private static readonly int[][] Rhythms =
    {
        new[] { 2, 2, 2, 2 },
        new[] { 3, 1, 2, 2 },
        new[] { 2, 1, 1, 4 },
        new[] { 4, 2, 2 },
        new[] { 1, 1, 2, 2, 2 },
        new[] { 6, 2 },
        new[] { 2, 2, 4 },
        new[] { -2, 2, 2, 2 },
    };

    public static AudioClip Render(MusicTrackPlan plan)
    {
        var length = Frames(plan.Seconds);
        var lead = new float[length];
        var band = new float[length];
        var drums = new float[length];
        var random = new Random(plan.Seed);

        var phrases = new Dictionary<char, List<Note>>();
        var bar = 0;
        for (var s = 0; s < plan.Form.Length; s++)
        {
            var letter = plan.Form[s];
            var key = char.ToUpperInvariant(letter);
            var chords = plan.Sections[key];
            var closing = s == plan.Form.Length - 1 || char.IsLower(letter);
            if (!phrases.TryGetValue(key, out var phrase))
                phrases[key] = phrase = WritePhrase(plan, chords, new Random(plan.Seed * 31 + key));
            var tune = closing ? Closed(plan, phrase, chords) : phrase;
            foreach (var note in tune) PlayLead(plan, lead, bar, note);
            for (var b = 0; b < chords.Length; b++) PlayBand(plan, band, drums, bar + b, chords[b], key, random);
            bar += chords.Length;
        }

        var mix = new float[length];
        for (var i = 0; i < length; i++) mix[i] = 0.55f * lead[i] + 0.5f * band[i];
        Reverb(mix, 0.22f);
        for (var i = 0; i < length; i++) mix[i] += drums[i] * 0.6f;
        Level(mix);
        return AudioClip.FromSamples($"Music {plan.Name}", mix, Rate);
    }

    private readonly record struct Note(int Bar, int Start8, int Length8, int Degree);

    /// <summary>A phrase over the section's chords: each bar a rhythm, the notes on the beat chord tones, the rest steps.</summary>
    private static List<Note> WritePhrase(MusicTrackPlan plan, int[] chords, Random random)
    {
        var notes = new List<Note>();
        var degree = 7 + chords[0]; // an octave above the key note, on the first chord's root
        for (var b = 0; b < chords.Length; b++)
        {
            // The two halves of a phrase share their first bar's rhythm: the ear hears a motif and its answer.
            var rhythm = Rhythms[b % 2 == 1 && b >= 2 ? (b + random.Next(2)) % Rhythms.Length : random.Next(Rhythms.Length)];
            if (b == chords.Length / 2) rhythm = Rhythms[0] == rhythm ? Rhythms[1] : rhythm;
            var at = 0;
            foreach (var step in rhythm)
            {
                var len = Math.Abs(step);
                if (step > 0)
                {
                    var onBeat = at % 2 == 0;
                    degree = onBeat ? NearestChordTone(degree + random.Next(-2, 3), chords[b]) : degree + (random.Next(2) == 0 ? -1 : 1);
                    degree = Math.Clamp(degree, 4, 13);
                    notes.Add(new Note(b, at, len, degree));
                }
                at += len;
            }
        }
        // A phrase ends on the chord, held.
        var last = notes[^1];
        notes[^1] = last with { Degree = NearestChordTone(last.Degree, chords[^1]) };
        return notes;
    }

    /// <summary>The same phrase, its last bar replaced by a held key note: the piece comes to rest before it repeats.</summary>
    private static List<Note> Closed(MusicTrackPlan plan, List<Note> phrase, int[] chords)
    {
        var lastBar = chords.Length - 1;
        var closed = new List<Note>();
        foreach (var n in phrase) if (n.Bar < lastBar) closed.Add(n);
        closed.Add(new Note(lastBar, 0, 6, 7));
        return closed;
    }

    private static int NearestChordTone(int degree, int chordRoot)
    {
        var best = degree;
        var bestDistance = int.MaxValue;
        for (var d = degree - 3; d <= degree + 3; d++)
        {
            var rel = ((d - chordRoot) % 7 + 7) % 7;
            if (rel is not (0 or 2 or 4)) continue;
            var distance = Math.Abs(d - degree);
            if (distance < bestDistance) { best = d; bestDistance = distance; }
        }
        return best;
    }

    private static float Midi(MusicTrackPlan plan, int degree)
    {
        var octave = (int)Math.Floor(degree / 7.0);
        var step = degree - octave * 7;
        return plan.RootMidi + 12 * octave + plan.Scale[step];
    }

    private static int At(MusicTrackPlan plan, int bar, float beats) => Frames((bar * MusicTrackPlan.BeatsPerBar + beats) * plan.SecondsPerBeat);

    private static void PlayLead(MusicTrackPlan plan, float[] into, int bar, Note note)
    {
        var start = At(plan, bar + note.Bar, note.Start8 / 2f);
        var seconds = note.Length8 / 2f * plan.SecondsPerBeat;
        var hz = NoteHz(Midi(plan, note.Degree) + 12);
        if (plan.Lead == LeadVoices.Bell) Bell(into, start, hz, seconds, 0.5f);
        else Flute(into, start, hz, seconds * 0.95f, 0.45f, plan.Seed + start);
    }

    private static void PlayBand(MusicTrackPlan plan, float[] band, float[] drums, int bar, int chordRoot, char section, Random random)
    {
        var barStart = At(plan, bar, 0);
        var barSeconds = plan.SecondsPerBar;
        // Pad: the triad (with a seventh in the bridge), held for the bar.
        var tones = section == 'B' ? new[] { 0, 2, 4, 6 } : new[] { 0, 2, 4 };
        foreach (var t in tones)
            Tone(band, barStart, NoteHz(Midi(plan, chordRoot + t)), barSeconds, 0.09f, WarmTable, 0.35f, 0.6f, 0.35f + 0.4f * plan.Brightness);

        // Arpeggio: chord tones up and down in eighths, plucked.
        int[] order = { 0, 2, 4, 7, 4, 2, 0, 2 };
        for (var e = 0; e < 8; e++)
        {
            if (section == 'C' && e % 2 == 1) continue;
            var hz = NoteHz(Midi(plan, chordRoot + order[e]) + 12);
            Pluck(band, barStart + At(plan, 0, e / 2f), hz, plan.SecondsPerBeat * 1.5f, 0.16f * (e % 2 == 0 ? 1f : 0.7f), 0.1f + 0.3f * plan.Brightness, random);
        }

        // Bass: root on one and three, the fifth leading into the next bar.
        var root = NoteHz(Midi(plan, chordRoot) - 12);
        var fifth = NoteHz(Midi(plan, chordRoot + 4) - 12);
        Tone(band, barStart, root, plan.SecondsPerBeat * 1.8f, 0.32f, BassTable, 0.01f, 0.15f, 0.3f);
        Tone(band, barStart + At(plan, 0, 2), root, plan.SecondsPerBeat * 1.3f, 0.28f, BassTable, 0.01f, 0.15f, 0.3f);
        Tone(band, barStart + At(plan, 0, 3.5f), fifth, plan.SecondsPerBeat * 0.45f, 0.22f, BassTable, 0.01f, 0.08f, 0.3f);

        if (!plan.Drums || section == 'C')
        {
            // A soft shaker keeps the pulse where the kit is out.
            for (var e = 0; e < 8; e++) Hat(drums, barStart + At(plan, 0, e / 2f), e % 2 == 0 ? 0.08f : 0.05f, 0.04f, random);
            return;
        }
        Kick(drums, barStart, 0.8f);
        Kick(drums, barStart + At(plan, 0, 2), 0.7f);
        if (bar % 2 == 1) Kick(drums, barStart + At(plan, 0, 3.5f), 0.45f);
        Snare(drums, barStart + At(plan, 0, 1), 0.35f, random);
        Snare(drums, barStart + At(plan, 0, 3), 0.4f, random);
        for (var e = 0; e < 8; e++) Hat(drums, barStart + At(plan, 0, e / 2f), e % 2 == 0 ? 0.16f : 0.1f, 0.03f, random);
    }

    // ---- instruments -------------------------------------------------------------------------------------

    private static float[] Table(params float[] harmonics)
    {
        var table = new float[TableSize];
        for (var i = 0; i < TableSize; i++)
        {
            var x = TwoPi * i / TableSize;
            for (var h = 0; h < harmonics.Length; h++) table[i] += harmonics[h] * MathF.Sin(x * (h + 1));
        }
        var peak = PeakOf(table);
        for (var i = 0; i < TableSize; i++) table[i] /= peak;
        return table;
    }

    /// <summary>Adds into the loop at a position that wraps past its end, so tails ring into the start.</summary>
    private static void Add(float[] into, int index, float value) => into[index % into.Length] += value;

    /// <summary>A held tone from a wave table, three voices slightly apart for width, through a soft low-pass.</summary>
    private static void Tone(float[] into, int start, float hz, float seconds, float gain, float[] table, float attack, float release, float brightness)
    {
        var n = Frames(seconds + release);
        var coefficient = LowPassCoefficient(hz * (2f + 10f * brightness));
        double p1 = 0, p2 = 0.33, p3 = 0.66;
        var s1 = hz / Rate * TableSize;
        var s2 = s1 * 1.004;
        var s3 = s1 * 0.996;
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = Hold(t, seconds, attack, release);
            var x = table[(int)p1 & (TableSize - 1)] + 0.6f * table[(int)p2 & (TableSize - 1)] + 0.6f * table[(int)p3 & (TableSize - 1)];
            p1 += s1; p2 += s2; p3 += s3;
            low += (x - low) * coefficient;
            Add(into, start + i, low * env * gain * 0.45f);
        }
    }

    private static void Flute(float[] into, int start, float hz, float seconds, float gain, int seed)
    {
        var random = new Random(seed);
        var n = Frames(seconds + 0.25f);
        double phase = 0;
        var breath = new BandPass();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var vibrato = 1f + 0.004f * MathF.Sin(TwoPi * 5.2f * t) * MathF.Min(1f, MathF.Max(0f, t - 0.15f) * 4f);
            phase += hz * vibrato / Rate * TableSize;
            var env = Hold(t, seconds, 0.04f, 0.22f);
            var x = SoftTable[(int)phase & (TableSize - 1)] + 0.12f * breath.Process(White(random), hz * 2f, 2f);
            Add(into, start + i, x * env * gain);
        }
    }

    private static void Bell(float[] into, int start, float hz, float seconds, float gain)
    {
        var n = Frames(seconds + 1.2f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var index = 1.6f * MathF.Exp(-t * 5f);
            var modulator = MathF.Sin(TwoPi * hz * 3.5f * t) * index;
            var env = Strike(t, 0.004f, 0.7f) * (t > seconds ? MathF.Exp(-(t - seconds) * 4f) : 1f);
            Add(into, start + i, MathF.Sin(TwoPi * hz * t + modulator) * env * gain);
        }
    }

    private static void Kick(float[] into, int start, float gain)
    {
        var n = Frames(0.35f);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            phase += TwoPi * (48f + 90f * MathF.Exp(-t * 30f)) / Rate;
            Add(into, start + i, MathF.Sin(phase) * Strike(t, 0.002f, 0.12f) * gain);
        }
    }

    private static void Snare(float[] into, int start, float gain, Random random)
    {
        var n = Frames(0.22f);
        var filter = new BandPass();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var noise = filter.Process(White(random), 1900f, 0.8f) * Strike(t, 0.001f, 0.06f);
            var body = MathF.Sin(TwoPi * 185f * t) * Strike(t, 0.001f, 0.035f);
            Add(into, start + i, (noise + 0.5f * body) * gain);
        }
    }

    private static void Hat(float[] into, int start, float gain, float decay, Random random)
    {
        var n = Frames(decay * 4f);
        var previous = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var white = White(random);
            // The difference of neighbouring samples leaves only the highs.
            Add(into, start + i, (white - previous) * 0.5f * Strike(t, 0.0005f, decay) * gain);
            previous = white;
        }
    }

    // ---- the room and the level --------------------------------------------------------------------------

    /// <summary>A small room (four combs into two all-passes), run twice round the loop so its tail reaches the start.</summary>
    private static void Reverb(float[] mix, float wet)
    {
        int[] combDelays = { 1557, 1617, 1491, 1422 };
        int[] allPassDelays = { 225, 556 };
        var combs = new float[combDelays.Length][];
        for (var c = 0; c < combs.Length; c++) combs[c] = new float[combDelays[c]];
        var allPasses = new float[allPassDelays.Length][];
        for (var a = 0; a < allPasses.Length; a++) allPasses[a] = new float[allPassDelays[a]];
        var combAt = new int[combs.Length];
        var allAt = new int[allPasses.Length];
        var damp = new float[combs.Length];
        var dry = (float[])mix.Clone();
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < dry.Length; i++)
            {
                var input = dry[i] * 0.25f;
                var sum = 0f;
                for (var c = 0; c < combs.Length; c++)
                {
                    var line = combs[c];
                    var y = line[combAt[c]];
                    damp[c] += (y - damp[c]) * 0.45f;
                    line[combAt[c]] = input + damp[c] * 0.82f;
                    combAt[c] = (combAt[c] + 1) % line.Length;
                    sum += y;
                }
                for (var a = 0; a < allPasses.Length; a++)
                {
                    var line = allPasses[a];
                    var delayed = line[allAt[a]];
                    var y = -sum + delayed;
                    line[allAt[a]] = sum + delayed * 0.5f;
                    allAt[a] = (allAt[a] + 1) % line.Length;
                    sum = y;
                }
                if (pass == 1) mix[i] = dry[i] + sum * wet;
            }
    }

    /// <summary>Brings the track to <see cref="TargetRms"/>, bending any peaks over the ceiling softly back under it.</summary>
    private static void Level(float[] mix)
    {
        var rms = RmsOf(mix);
        if (rms < 1e-9f) return;
        var gain = TargetRms / rms;
        for (var i = 0; i < mix.Length; i++) mix[i] *= gain;
        const float knee = PeakCeiling * 0.8f;
        const float room = PeakCeiling - knee;
        for (var i = 0; i < mix.Length; i++)
        {
            var x = mix[i];
            var a = MathF.Abs(x);
            if (a > knee) mix[i] = MathF.Sign(x) * (knee + room * MathF.Tanh((a - knee) / room));
        }
    }
}
