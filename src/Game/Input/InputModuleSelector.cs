using Vantorel.Display;
using Vantorel.Engine;

namespace Vantorel.Input;

/// <summary>
/// Decides once, at creation, which pointers the catcher on its object follows. Each kind is on where the platform
/// has it (the mouse on a desktop, fingers on a phone or tablet), and also where its flag names the platform: a
/// mouse forced on for a phone, say, or touches for a desktop with a touch screen.
/// </summary>
public sealed class InputModuleSelector : Component
{
    public PlatformSpecific.PlatformFlags standaloneOnMobileEnabled;
    public PlatformSpecific.PlatformFlags touchOnStandaloneEnabled;

    /// <summary>The families played with a mouse or keyboard by nature; the others are touch screens.</summary>
    private static readonly PlatformSpecific.PlatformFlags Standalone = new() { Standalone = true };

    protected override void Awake()
    {
        if (GetComponent<InputCatcher>() is not { } catcher) return;
        var standalone = PlatformSpecific.Evaluate(Standalone);
        catcher.Pointers.MouseEnabled = standalone || PlatformSpecific.Evaluate(standaloneOnMobileEnabled);
        catcher.Pointers.TouchEnabled = !standalone || PlatformSpecific.Evaluate(touchOnStandaloneEnabled);
    }
}
