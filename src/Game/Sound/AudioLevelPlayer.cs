using System.Diagnostics.CodeAnalysis;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Logging;

namespace Vantorel.Sound;

/// <summary>
/// A player whose loudness is one of the five <see cref="AudioLevels"/>: read from the preferences on waking, stored
/// and logged when it changes, offered to the options screen as "AudioLevel". What a level does to the sound is
/// the player's own <see cref="Apply"/>.
/// </summary>
public abstract class AudioLevelPlayer<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T> : ObjectSingleton<T>, IBindableProperties where T : AudioLevelPlayer<T>
{
    public AudioLevels audioLevel = AudioLevels.Percent100;

    private BindableProperty? levelProperty;

    /// <summary>The preferences key the level is kept under.</summary>
    protected abstract string LevelKey { get; }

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
        Apply();
    }

    public void ChangeAudioLevel(AudioLevels level)
    {
        if (level == audioLevel) return;
        audioLevel = level;
        World.Store.PrefsSetEnum(LevelKey, level);
        Log.Information($"{LevelLabel} level {AudioLevelsUtils.Name(level)}.", this);
        Apply();
    }

    public void ToggleEnabled() => ChangeAudioLevel(AudioLevelsUtils.Toggled(audioLevel));

    /// <summary>Makes the sound follow <see cref="audioLevel"/>.</summary>
    protected abstract void Apply();

    /// <summary>"AudioLevel": the five steps.</summary>
    public BindableProperty? FindProperty(string name) =>
        name == AudioLevelsUtils.PropertyName ? levelProperty ??= AudioLevelsUtils.Property(() => AudioLevel, v => AudioLevel = v) : null;
}
