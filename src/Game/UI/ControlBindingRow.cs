using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Input;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// One action of the controls list: the key and the gamepad button bound to it, each a button that waits for the
/// next press to bind ("PRESS A KEY" meanwhile). It reads the names again whenever the bindings change.
/// </summary>
public sealed class ControlBindingRow : Component
{
    public string action = "";
    public UIButton? keyboardButton;
    public UIText? keyboardLabel;
    public UIButton? gamepadButton;
    public UIText? gamepadLabel;
    public string pressText = "PRESS A KEY";

    private int shownVersion = -1;

    private IControlRemapping? Remapping => World.Platform.Controls as IControlRemapping;

    public void BindKeyboard() => Remapping?.BeginCapture(action, InputDevice.Keyboard);

    public void BindGamepad() => Remapping?.BeginCapture(action, InputDevice.Gamepad);

    protected override void OnEnable() => shownVersion = -1;

    protected override void Update()
    {
        if (Remapping is not { } remapping || remapping.Version == shownVersion) return;
        shownVersion = remapping.Version;
        Show(remapping, InputDevice.Keyboard, keyboardButton, keyboardLabel);
        Show(remapping, InputDevice.Gamepad, gamepadButton, gamepadLabel);
    }

    private void Show(IControlRemapping remapping, InputDevice device, UIButton? button, UIText? label)
    {
        var bindable = remapping.CanBind(action, device);
        if (button != null) button.Interactable = bindable;
        if (label == null) return;
        label.Text = remapping.CapturingAction == action && remapping.CapturingDevice == device ? pressText
            : remapping.NameOf(action, device);
    }
}
