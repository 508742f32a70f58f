namespace Vantorel.Engine.Audio;

/// <summary>
/// The sound device, implemented by the desktop host. The engine owns playback state and tells the backend what
/// to mirror; a voice passed to <see cref="StopVoice"/> is recycled, so the backend must drop it there.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Start playing the voice's clip from its <see cref="AudioVoice.Time"/>, at its volume and pitch, looping if it loops.</summary>
    void StartVoice(AudioVoice voice);

    /// <summary>Stop the voice for good.</summary>
    void StopVoice(AudioVoice voice);

    /// <summary>Once per frame for each live voice: volume, pitch or the paused flag may have changed.</summary>
    void UpdateVoice(AudioVoice voice);
}
