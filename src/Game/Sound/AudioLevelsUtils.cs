using Vantorel.Engine;

namespace Vantorel.Sound;

public static class AudioLevelsUtils
{
    /// <summary>The option labels, in the order of <see cref="AudioLevels"/>.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(new[] { "OFF", "25", "50", "75", "100" });

    /// <summary>The option label of <paramref name="level"/>; an unknown value reads as the nearest step.</summary>
    public static string Name(AudioLevels level) => Names[Math.Clamp((int)level, 0, Names.Count - 1)];

    /// <summary>Off for any other level; for Off, <paramref name="audible"/> (full when that is Off too).</summary>
    public static AudioLevels Toggled(AudioLevels level, AudioLevels audible = AudioLevels.Percent100) =>
        level != AudioLevels.Off ? AudioLevels.Off : audible == AudioLevels.Off ? AudioLevels.Percent100 : audible;

    /// <summary>A player's level offered to the options screen under "AudioLevel", with the five labels.</summary>
    public static BindableProperty Property(Func<AudioLevels> get, Action<AudioLevels> set) =>
        BindableProperty.ForEnum(PropertyName, get, set, () => Names);

    public const string PropertyName = "AudioLevel";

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
