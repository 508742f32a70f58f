namespace Vantorel.Engine.Audio;

/// <summary>
/// The back-end of a host with no sound device. The engine advances voices by itself; this only keeps the recent
/// starts (<see cref="Played"/>) and what is live now, so a headless run can tell what was heard, when, how loud
/// and how high. The log keeps the last <see cref="Capacity"/> starts and allocates nothing once full.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public const int Capacity = 512;

    private readonly PlayedSound[] played = new PlayedSound[Capacity];
    private int playedStart;
    private int playedCount;
    private readonly List<AudioVoice> live = new();

    /// <summary>Starts seen, oldest first (at most <see cref="Capacity"/>).</summary>
    public int PlayedCount => playedCount;

    public PlayedSound Played(int index)
    {
        if ((uint)index >= (uint)playedCount) throw new ArgumentOutOfRangeException(nameof(index));
        return played[(playedStart + index) % Capacity];
    }

    /// <summary>A copy of the log, for tests and tools.</summary>
    public PlayedSound[] PlayedSounds()
    {
        var copy = new PlayedSound[playedCount];
        for (var i = 0; i < playedCount; i++) copy[i] = Played(i);
        return copy;
    }

    public void ClearPlayed()
    {
        playedStart = 0;
        playedCount = 0;
    }

    /// <summary>Voices started and not yet stopped.</summary>
    public IReadOnlyList<AudioVoice> Live => live;

    public void StartVoice(AudioVoice voice)
    {
        live.Add(voice);
        var entry = new PlayedSound(voice.Clip.Name, voice.Bus, voice.Source.World.Time.FrameCount, voice.Volume, voice.Pitch, voice.Loop);
        if (playedCount == Capacity)
        {
            played[playedStart] = entry;
            playedStart = (playedStart + 1) % Capacity;
        }
        else played[(playedStart + playedCount++) % Capacity] = entry;
    }

    public void StopVoice(AudioVoice voice) => live.Remove(voice);

    public void UpdateVoice(AudioVoice voice) { }
}
