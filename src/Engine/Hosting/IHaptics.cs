namespace Vantorel.Engine.Hosting;

/// <summary>A rumble the platform may offer (a gamepad's motors, a phone's vibrator); a platform without one lacks this.</summary>
public interface IHaptics
{
    /// <summary>One pulse: strength 0..1 for about <paramref name="seconds"/>. Does nothing where no device can rumble.</summary>
    void Pulse(float strength, float seconds);
}
