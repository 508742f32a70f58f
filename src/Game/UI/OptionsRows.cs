using System.Collections.Immutable;
using Vantorel.Content.Strings;
using Vantorel.Display;
using Vantorel.Engine;
using Vantorel.Flow;
using Vantorel.Social;
using Vantorel.Sound;

namespace Vantorel.UI;

/// <summary>
/// What the options screen offers, section by section, as data: a selector names its owner and the owner's
/// property; an on/off row says how to ask and how to switch. The screen is built from these tables, so a new
/// setting is one line here once its owner offers it.
/// </summary>
public static class OptionsRows
{
    /// <summary>A heading over the rows after it.</summary>
    public sealed record Section(string LabelKey, string Label, IReadOnlyList<Row> Rows);

    public abstract record Row(string LabelKey, string Label);

    /// <summary>A left/right selector over <paramref name="Property"/> of the owner <paramref name="Target"/> finds.</summary>
    /// <param name="OptionKeys">The interface text of each option, by the option's own text; options not listed read as they are.</param>
    public sealed record Selector(string LabelKey, string Label, Func<World, IBindableProperties?> Target, string Property,
        bool Wrap = true, IReadOnlyDictionary<string, string>? OptionKeys = null) : Row(LabelKey, Label);

    /// <summary>An on/off button.</summary>
    public sealed record Toggle(string LabelKey, string Label, Func<World, bool> IsOn, Action<World> Switch) : Row(LabelKey, Label);

    /// <summary>The two speeds, each a row of tier buttons.</summary>
    public sealed record SpeedTiers(string LabelKey, string Label, bool Dialogue) : Row(LabelKey, Label);

    public static readonly IReadOnlyList<Section> Sections = new Section[]
    {
        new(StringKeys.OptionsSectionGame, "GAME", new Row[]
        {
            new SpeedTiers(StringKeys.OptionsGameSpeed, "GAME SPEED", Dialogue: false),
            new SpeedTiers(StringKeys.OptionsDialogSpeed, "DIALOGUE SPEED", Dialogue: true),
            // Off unless asked for: a position proved lost is said to be after each move.
            new Selector(StringKeys.AssistOption, "ASSIST", w => User.Of(w), nameof(User.Assist),
                OptionKeys: new Dictionary<string, string> { ["OFF"] = StringKeys.AssistOff, ["WARN"] = StringKeys.AssistWarn }),
            // A ghost of the best run while playing a level won before.
            new Toggle(StringKeys.OptionsGhost, "BEST RUN GHOST", w => User.Of(w)?.ShowsGhost ?? false, w => User.Of(w)?.ToggleGhost()),
            // Hits stay in a file on this machine; off writes nothing.
            new Toggle(StringKeys.OptionsAnalytics, "USAGE STATISTICS", w => Analytics.Of(w)?.IsEnabled ?? false, w => Analytics.Of(w)?.ToggleEnabled()),
        }),
        new(StringKeys.OptionsSectionSound, "SOUND", new Row[]
        {
            new Toggle(StringKeys.OptionsMusic, "MUSIC", w => MusicPlayer.Of(w)?.IsEnabled ?? false, w => MusicPlayer.Of(w)?.ToggleEnabled()),
            new Selector(StringKeys.OptionsMusicVolume, "MUSIC VOLUME", w => MusicPlayer.Of(w), nameof(MusicPlayer.AudioLevel), Wrap: false, OptionKeys: AudioLevelKeys),
            new Toggle(StringKeys.OptionsSounds, "SOUNDS", w => SoundPlayer.Of(w)?.IsEnabled ?? false, w => SoundPlayer.Of(w)?.ToggleEnabled()),
            new Selector(StringKeys.OptionsSoundVolume, "SOUND VOLUME", w => SoundPlayer.Of(w), nameof(SoundPlayer.AudioLevel), Wrap: false, OptionKeys: AudioLevelKeys),
            new Toggle(StringKeys.OptionsVibration, "VIBRATION", w => VibrationPlayer.Of(w)?.IsEnabled ?? false, w => VibrationPlayer.Of(w)?.ToggleEnabled()),
        }),
        new(StringKeys.OptionsSectionDisplay, "DISPLAY", new Row[]
        {
            new Selector(StringKeys.OptionsGraphicsQuality, "GRAPHICS QUALITY", w => GraphicsManager.Of(w), nameof(GraphicsManager.GraphicsQuality),
                OptionKeys: new Dictionary<string, string> { ["SD"] = StringKeys.OptionsGraphicsQualitySd, ["HD"] = StringKeys.OptionsGraphicsQualityHd }),
            new Selector(StringKeys.OptionsDisplayMode, "DISPLAY MODE", w => GraphicsManager.Of(w), nameof(GraphicsManager.PendingDisplayMode),
                OptionKeys: new Dictionary<string, string> { ["FULLSCREEN"] = StringKeys.OptionsDisplayModeFullscreen, ["WINDOW"] = StringKeys.OptionsDisplayModeWindow }),
            new Selector(StringKeys.OptionsResolution, "RESOLUTION", w => GraphicsManager.Of(w), nameof(GraphicsManager.PendingResolutionString), Wrap: false),
            new Selector(StringKeys.OptionsFrameRate, "FRAME RATE LIMIT", w => GraphicsManager.Of(w), nameof(GraphicsManager.FrameRateLimit), Wrap: false,
                OptionKeys: new Dictionary<string, string> { ["MONITOR"] = StringKeys.OptionsFrameRateMonitor, ["UNLIMITED"] = StringKeys.OptionsFrameRateUnlimited }),
            new Toggle(StringKeys.OptionsVsync, "VSYNC", w => GraphicsManager.Of(w)?.VSync ?? false, w => GraphicsManager.Of(w)?.ToggleVSync()),
        }),
        new(StringKeys.OptionsSectionInterface, "INTERFACE", new Row[]
        {
            new Selector(StringKeys.OptionsUiScale, "INTERFACE SIZE", w => InterfaceSettings.Of(w), nameof(InterfaceSettings.UiScale), Wrap: false),
            new Toggle(StringKeys.OptionsReducedMotion, "REDUCED MOTION", w => InterfaceSettings.ReducesMotion(w), w => InterfaceSettings.Of(w)?.ToggleReducedMotion()),
            new Toggle(StringKeys.OptionsMoveTimeline, "MOVE TIMELINE", w => InterfaceSettings.ShowsMoveTimeline(w), w => InterfaceSettings.Of(w)?.ToggleMoveTimeline()),
            new Selector(StringKeys.OptionsLanguage, "LANGUAGE", w => InterfaceSettings.Of(w), nameof(InterfaceSettings.Language),
                OptionKeys: new Dictionary<string, string> { ["SYSTEM"] = StringKeys.OptionsLanguageSystem }),
        }),
    };

    /// <summary>The interface texts of the audio levels, by the option texts their owners offer.</summary>
    public static readonly IReadOnlyDictionary<string, string> AudioLevelKeys = new Dictionary<string, string>
    {
        ["OFF"] = StringKeys.OptionsAudioLevelOff,
        ["25"] = StringKeys.OptionsAudioLevelPercent25,
        ["50"] = StringKeys.OptionsAudioLevelPercent50,
        ["75"] = StringKeys.OptionsAudioLevelPercent75,
        ["100"] = StringKeys.OptionsAudioLevelPercent100,
    };

    /// <summary>Said under the rows while the language chosen waits for the next start.</summary>
    public static bool LanguageWaitsForRestart(World world) => InterfaceSettings.Of(world) is { LanguageWaitsForRestart: true };

    /// <summary>Said under the rows when no graphics card draws the frames: why the quality is SD.</summary>
    public static bool DrawsInSoftware(World world) => GraphicsManager.Of(world) is { DrawsInSoftware: true };

    /// <summary>The actions listed for rebinding, with their labels, where the platform allows it.</summary>
    public static readonly ImmutableArray<(string Action, string Key, string English)> Bindings =
    [
        (Input.InputActions.MoveUp, StringKeys.OptionsControlsMoveUp, "MOVE UP"),
        (Input.InputActions.MoveDown, StringKeys.OptionsControlsMoveDown, "MOVE DOWN"),
        (Input.InputActions.MoveLeft, StringKeys.OptionsControlsMoveLeft, "MOVE LEFT"),
        (Input.InputActions.MoveRight, StringKeys.OptionsControlsMoveRight, "MOVE RIGHT"),
        (Input.InputActions.Undo, StringKeys.OptionsControlsUndo, "UNDO"),
        (Input.InputActions.Redo, StringKeys.OptionsControlsRedo, "REDO"),
        (Input.InputActions.Interact, StringKeys.OptionsControlsInteract, "TALK / CONFIRM"),
        (Input.InputActions.Menu, StringKeys.OptionsControlsMenu, "PAUSE"),
        (Input.InputActions.Back, StringKeys.OptionsControlsBack, "BACK"),
        (Input.InputActions.Restart, StringKeys.OptionsControlsRestart, "RESTART LEVEL"),
        (Input.InputActions.Hint, StringKeys.AssistControlsHint, "HINT"),
        (Input.InputActions.ToggleFullscreen, StringKeys.OptionsControlsFullscreen, "FULL SCREEN"),
    ];

    /// <summary>The interface texts of the speed tiers, in the order of their values.</summary>
    public static readonly ImmutableArray<(string Key, string English)> GameSpeedTiers =
    [
        (StringKeys.OptionsGameSpeedNormal, "NORMAL"), (StringKeys.OptionsGameSpeedFast, "FAST"), (StringKeys.OptionsGameSpeedFastest, "FASTEST"),
    ];

    public static readonly ImmutableArray<(string Key, string English)> DialogSpeedTiers =
    [
        (StringKeys.OptionsDialogSpeedNormal, "NORMAL"), (StringKeys.OptionsDialogSpeedFast, "FAST"), (StringKeys.OptionsDialogSpeedInstant, "INSTANT"),
    ];

    internal static void ChooseSpeed(World world, bool dialogue, int tier)
    {
        if (User.Of(world) is not { } user) return;
        if (dialogue) user.ChangeDialogSpeedInt(tier);
        else user.ChangeGameSpeedInt(tier);
    }
}
