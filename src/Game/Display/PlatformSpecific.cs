using Vantorel.Engine;

namespace Vantorel.Display;

/// <summary>
/// Shows its object only on the platform families its flags name, decided once when it is created. The same test
/// serves code that picks between variants (<see cref="KeyboardOrGamepadOnly"/>). This build is the desktop one:
/// <c>Standalone</c>, played with keyboard or gamepad.
/// </summary>
public class PlatformSpecific : Component
{
    /// <summary>The platform families something belongs to.</summary>
    public struct PlatformFlags
    {
        public bool IOS;
        public bool Android;
        public bool Metro;
        public bool Standalone;
    }

    public static readonly PlatformFlags KeyboardOrGamepadOnly = new() { Standalone = true };

    public PlatformFlags flags;

    /// <summary>The flag of the family this build is for.</summary>
    public static bool Evaluate(PlatformFlags flags) => flags.Standalone;

    protected override void Awake() => Decide();

    /// <summary>Shows or hides the object, once at creation.</summary>
    protected virtual void Decide() => SceneObject.SetActive(Evaluate(flags));
}
