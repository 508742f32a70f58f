using Vantorel.Display;
using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// On keyboard-and-gamepad platforms, takes the focus on the third frame it is shown when nothing on its screen (the
/// top focus scope) holds it.
/// </summary>
public sealed class DefaultButton : Component
{
    public bool applicable;
    public int frameCount;

    protected override void OnEnable()
    {
        frameCount = 0;
        applicable = PlatformSpecific.Evaluate(PlatformSpecific.KeyboardOrGamepadOnly);
    }

    protected override void Update()
    {
        frameCount++;
        if (!applicable || frameCount <= 2 || !World.Interface.NavigationEnabled) return;
        var focused = World.Interface.Focused;
        if (focused != null && focused.SceneObject.ActiveInHierarchy && World.Interface.IsInTopScope(focused)) return;
        if (SceneObject.GetComponent<Selectable>() is { } own && World.Interface.IsInTopScope(own)) World.Interface.Focus(own);
    }

    protected override void OnDisable()
    {
        // Clears only its own focus, leaving another control's untouched.
        if (SceneObject.GetComponent<Selectable>() is { } own && World.Interface.Focused == own) World.Interface.Focus(null);
    }
}
