namespace Vantorel.Engine.Audio;

/// <summary>The ear of the game: one global volume applied to every source that does not ignore it.</summary>
public static class AudioListener
{
    private static float volume = 1f;

    /// <summary>0..1; values outside are clamped.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
