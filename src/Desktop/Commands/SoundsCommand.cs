/*
 * Exports the game's sounds as WAV files with a table of their levels, then measures the mixer's
 * speed. Run gathers the clips in one list, effects first and music after unless it is skipped,
 * and writes and measures them in that order. The first directory or file that cannot be written
 * ends the run with ExitFailure, leaving earlier files in place. MixerTiming builds its own world
 * and mixer, and needs none of the written files.
 */
using System.Diagnostics;
using System.Globalization;
using Vantorel.Content.Art;
using Vantorel.Desktop.Cli;
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Sound;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel sounds DIR</c>: renders every effect variant and every music track of the game to WAV files in DIR
/// and prints each one's length, peak and RMS level; then times the mixer on a busy moment of play.
/// </summary>
public sealed class SoundsCommand : ICommand
{
    public const string NoMusicOption = "--no-music";

    private static readonly OptionDefinition[] Definitions =
    {
        new(NoMusicOption, null, "Skip the music tracks (they take a few seconds to render)."),
    };

    public string Name => "sounds";
    public string Arguments => "DIR";
    public string Summary => "Writes every sound effect and music track to WAV files in DIR and prints their levels.";
    public IReadOnlyList<OptionDefinition> Options => Definitions;

    public int Run(ParsedArguments args, CommandContext context)
    {
        if (args.Positionals.Count != 1) throw new UsageException("Give one directory to write the sounds into.");
        var dir = args.Positionals[0];
        // An existing directory is accepted as it is.
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine($"vantorel: Could not create {dir}: {e.Message}");
            return CommandLineApp.ExitFailure;
        }

        var clips = new List<AudioClip>(SoundEffects.All()) { LevelSounds.Slide };
        if (!args.Has(NoMusicOption))
        {
            GeneratedMusic.Shared.Start();
            foreach (var plan in MusicTracks.All)
            {
                // The watch covers this one Wait call; time spent before it is not counted.
                var watch = Stopwatch.StartNew();
                clips.Add(GeneratedMusic.Shared.Wait(plan.Name)!);
                context.Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rendered music {plan.Name} ({plan.Bars} bars at {plan.Bpm} bpm) in {watch.Elapsed.TotalSeconds:0.00} s"));
            }
        }

        context.Output.WriteLine($"{"file",-28} {"seconds",8} {"peak dBFS",10} {"RMS dBFS",9}");
        foreach (var clip in clips)
        {
            var file = FileName(clip.Name);
            try { WavFile.Write(clip, Path.Combine(dir, file)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                context.Error.WriteLine($"vantorel: Could not write {file}: {e.Message}");
                return CommandLineApp.ExitFailure;
            }
            // The widths 28, 8, 10 and 9 repeat those of the header line, so change both together.
            context.Output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{file,-28} {clip.Length,8:0.000} {Db(Synth.PeakOf(clip.Samples)),10:0.0} {Db(Synth.RmsOf(clip.Samples)),9:0.0}"));
        }
        context.Output.WriteLine(MixerTiming());
        return CommandLineApp.ExitSuccess;
    }

    /// <summary>
    /// "Big Door" becomes "big-door.wav"; names that differ just in case, or in space against
    /// hyphen, would share a file.
    /// </summary>
    public static string FileName(string clipName) => clipName.ToLowerInvariant().Replace(' ', '-') + ".wav";

    /// <summary>
    /// Full scale 1 gives 0 dB, 0.5 about -6 and 0.1 gives -20; silence has no finite level and
    /// yields negative infinity.
    /// </summary>
    private static float Db(float level) => level <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(level);

    /// <summary>Mixer time for one 60 Hz frame of output with music and 16 effects sounding at once.</summary>
    private static string MixerTiming()
    {
        var world = new World();
        var mixer = new AudioMixer();
        world.Audio.Backend = mixer;
        var loop = new SceneObject("Music", world).AddComponent<AudioSource>();
        // The slide clip takes the music's place, so the timing also works when no track was
        // rendered.
        loop.Clip = LevelSounds.Slide;
        loop.Loop = true;
        loop.Play();
        // The sources stay with their objects in the world, which the mixer reads.
        for (var i = 0; i < 16; i++)
        {
            var s = new SceneObject($"Effect {i}", world).AddComponent<AudioSource>();
            s.Clip = LevelSounds.Slide;
            // Looping keeps the voices sounding through all 660 blocks rendered below.
            s.Loop = true;
            // Pitches run from 0.90 to 1.20, so the voices do not advance in step.
            s.Pitch = 0.9f + i * 0.02f;
            s.Play();
        }
        // Frames per 1/60 s times channels: a rate of 48000 would give 800 frames.
        var block = new float[AudioClip.DefaultSampleRate / 60 * AudioMixer.Channels];
        // An untimed second of output first, so that start-up costs such as JIT compilation weigh
        // less on the result.
        for (var i = 0; i < 60; i++) mixer.Render(block);
        const int blocks = 600;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < blocks; i++) mixer.Render(block);
        // Milliseconds to microseconds, per block: 30 ms in total would be 50 µs each.
        var perFrame = watch.Elapsed.TotalMilliseconds * 1000.0 / blocks;
        return string.Create(CultureInfo.InvariantCulture, $"mixer: {perFrame:0.0} µs per 1/60 s of output with 17 voices");
    }
}
