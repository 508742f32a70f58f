using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Logging;

namespace Vantorel.Sound;

/// <summary>
/// The vibration switch and the one way to rumble: a pulse reaches the platform's haptics (on the desktop a
/// gamepad's motors) only while the switch is on; a platform without haptics just stays still.
/// </summary>
public sealed class VibrationPlayer : ObjectSingleton<VibrationPlayer>
{
    public const string EnabledKey = "VibrationPlayer.IsEnabled";

    /// <summary>The device's default pulse: a firm, short buzz.</summary>
    public const float DefaultStrength = 0.6f;
    public const float DefaultSeconds = 0.12f;

    public bool isEnabled = true;

    private IHaptics? haptics;
    private bool hapticsSet;

    public bool IsEnabled => isEnabled;

    /// <summary>Where pulses go; the platform's haptics unless set (tests give their own).</summary>
    public IHaptics? Haptics
    {
        get => hapticsSet ? haptics : World.Platform as IHaptics;
        set
        {
            haptics = value;
            hapticsSet = true;
        }
    }

    protected override void Awake() => isEnabled = World.Store.PrefsGetBool(EnabledKey, true);

    public void ChangeEnabled(bool enabled)
    {
        if (enabled == isEnabled) return;
        isEnabled = enabled;
        Log.Information(enabled ? "Vibration enabled." : "Vibration disabled.", this);
        World.Store.PrefsSetBool(EnabledKey, enabled);
    }

    public void ToggleEnabled() => ChangeEnabled(!isEnabled);

    /// <summary>One vibration of the default length, if the switch is on.</summary>
    public void Vibrate() => Pulse(DefaultStrength, DefaultSeconds);

    /// <summary>A pulse of the given strength and length, if the switch is on.</summary>
    public void Pulse(float strength, float seconds)
    {
        if (!isEnabled) return;
        Haptics?.Pulse(Math.Clamp(strength, 0f, 1f), MathF.Max(0f, seconds));
    }
}
