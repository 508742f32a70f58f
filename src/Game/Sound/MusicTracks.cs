using Vantorel.Core;

namespace Vantorel.Sound;

/// <summary>The game's music as written: a calm piece for the menus and one per level theme.</summary>
public static class MusicTracks
{
    public const string Menu = MusicPlayer.MenuTrack;
    public const string Light = "Light";
    public const string Dark = "Dark";

    /// <summary>The track a level of <paramref name="theme"/> plays.</summary>
    public static string ForTheme(LevelThemes theme) => theme == LevelThemes.Dark ? Dark : Light;

    public static IReadOnlyList<MusicTrackPlan> All { get; } = new[]
    {
        // Slow and open: a flute over a warm pad, no drums, only a soft shaker.
        new MusicTrackPlan(Menu, Seed: 11, Bpm: 72f, RootMidi: 53, MusicTrackPlan.Major,
            new Dictionary<char, int[]>
            {
                ['A'] = new[] { 0, 5, 3, 4 },
                ['B'] = new[] { 3, 0, 1, 4 },
                ['C'] = new[] { 5, 2, 3, 0 },
            },
            Form: "AABACBa", LeadVoices.Flute, Drums: false, Brightness: 0.3f),
        // Bright and walking: bells over a light kit.
        new MusicTrackPlan(Light, Seed: 23, Bpm: 104f, RootMidi: 50, MusicTrackPlan.Major,
            new Dictionary<char, int[]>
            {
                ['A'] = new[] { 0, 4, 5, 3 },
                ['B'] = new[] { 1, 4, 0, 5 },
                ['C'] = new[] { 3, 4, 2, 5 },
            },
            Form: "AABBACAa", LeadVoices.Bell, Drums: true, Brightness: 0.7f),
        // Minor and steady, darker pad, a flute carrying the tune.
        new MusicTrackPlan(Dark, Seed: 37, Bpm: 90f, RootMidi: 48, MusicTrackPlan.NaturalMinor,
            new Dictionary<char, int[]>
            {
                ['A'] = new[] { 0, 5, 2, 6 },
                ['B'] = new[] { 3, 0, 4, 4 },
                ['C'] = new[] { 5, 6, 0, 0 },
            },
            Form: "AABACBAa", LeadVoices.Flute, Drums: true, Brightness: 0.35f),
    };
}
