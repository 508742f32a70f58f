using System.Diagnostics.CodeAnalysis;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Logging;

namespace Vantorel.Sound;

/// <summary>
/// A player whose loudness is one of the five <see cref="AudioLevels"/>: read from the preferences on waking, stored
/// and logged when it changes, offered to the options screen as "AudioLevel". What a level does to the sound is
/// the player's own <see cref="Apply"/>. On/off is the same state: Off is off, and switching on again restores the
/// last audible level (kept beside the level), so the switch and the volume row never disagree.
/// </summary>
public abstract class AudioLevelPlayer<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T> : ObjectSingleton<T>, IBindableProperties where T : AudioLevelPlayer<T>
{
    public AudioLevels audioLevel = AudioLevels.Percent100;

    /// <summary>The last level that was not Off: what switching on restores.</summary>
    public AudioLevels audibleLevel = AudioLevels.Percent100;

    private BindableProperty? levelProperty;

    /// <summary>The preferences key the level is kept under.</summary>
    protected abstract string LevelKey { get; }

    /// <summary>The preferences key of <see cref="audibleLevel"/>.</summary>
    public string AudibleLevelKey => LevelKey + ".Audible";

    /// <summary>What the log calls this level: "Sound", "Music".</summary>
    protected abstract string LevelLabel { get; }

    public AudioLevels AudioLevel
    {
        get => audioLevel;
        set => ChangeAudioLevel(value);
    }

    public bool IsEnabled => audioLevel != AudioLevels.Off;

    protected override void Awake()
    {
        audioLevel = World.Store.PrefsGetEnum(LevelKey, AudioLevels.Percent100);
        var audible = World.Store.PrefsGetEnum(AudibleLevelKey, audioLevel == AudioLevels.Off ? AudioLevels.Percent100 : audioLevel);
        audibleLevel = audible == AudioLevels.Off ? AudioLevels.Percent100 : audible;
        Apply();
    }

    public void ChangeAudioLevel(AudioLevels level)
    {
        if (level == audioLevel) return;
        audioLevel = level;
        World.Store.PrefsSetEnum(LevelKey, level);
        if (level != AudioLevels.Off && level != audibleLevel)
        {
            audibleLevel = level;
            World.Store.PrefsSetEnum(AudibleLevelKey, level);
        }
        Log.Information($"{LevelLabel} level {AudioLevelsUtils.Name(level)}.", this);
        Apply();
    }

    /// <summary>Off when on; on again at the last audible level.</summary>
    public void ToggleEnabled() => ChangeAudioLevel(AudioLevelsUtils.Toggled(audioLevel, audibleLevel));

    /// <summary>Makes the sound follow <see cref="audioLevel"/>.</summary>
    protected abstract void Apply();

    /// <summary>"AudioLevel": the five steps.</summary>
    public BindableProperty? FindProperty(string name) =>
        name == AudioLevelsUtils.PropertyName ? levelProperty ??= AudioLevelsUtils.Property(() => AudioLevel, v => AudioLevel = v) : null;
}
