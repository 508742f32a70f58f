namespace Vantorel.Sound;

public static class AudioLevelsUtils
{
    /// <summary>The option labels, in the order of <see cref="AudioLevels"/>.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(new[] { "OFF", "25", "50", "75", "100" });

    /// <summary>The loudness factor of a level; anything past <see cref="AudioLevels.Percent75"/> (or unknown) is full.</summary>
    public static float GetVolume(AudioLevels level) => (int)level switch
    {
        0 => 0f,
        1 => 0.25f,
        2 => 0.5f,
        3 => 0.75f,
        _ => 1f,
    };
}
