using System.Collections.Immutable;

namespace Vantorel.Sound;

/// <summary>
/// One piece of music as written: tempo, key, mode, the chords of each section (one chord per bar, as scale degrees
/// counted from 0), the order the sections come in, and the band that plays it. <see cref="MusicComposer"/> writes
/// the melody over the chords from the seed and renders it all.
/// </summary>
public sealed record MusicTrackPlan(
    string Name,
    int Seed,
    float Bpm,
    int RootMidi,
    ImmutableArray<int> Scale,
    IReadOnlyDictionary<char, int[]> Sections,
    string Form,
    LeadVoices Lead,
    bool Drums,
    float Brightness)
{
    public static readonly ImmutableArray<int> Major = ImmutableArray.Create(0, 2, 4, 5, 7, 9, 11);
    public static readonly ImmutableArray<int> NaturalMinor = ImmutableArray.Create(0, 2, 3, 5, 7, 8, 10);

    public const int BeatsPerBar = 4;

    public float SecondsPerBeat => 60f / Bpm;
    public float SecondsPerBar => SecondsPerBeat * BeatsPerBar;

    public int Bars
    {
        get
        {
            var bars = 0;
            foreach (var s in Form) bars += Sections[char.ToUpperInvariant(s)].Length;
            return bars;
        }
    }

    /// <summary>Seconds before the piece repeats.</summary>
    public float Seconds => Bars * SecondsPerBar;
}

/// <summary>The instrument carrying a track's tune.</summary>
public enum LeadVoices
{
    /// <summary>A breathy flute-like tone with a slow vibrato.</summary>
    Flute = 0,

    /// <summary>A struck, glassy bell (two-operator frequency modulation).</summary>
    Bell = 1,
}
