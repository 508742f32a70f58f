using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>Shows a button's interactability in its resting tint: the normal tint while it can be pressed, the disabled one while not.</summary>
public sealed class InteractabilityColoredButton : Component
{
    public Color normalColor;
    public Color disabledColor;
    public Selectable? button;

    protected override void OnEnable()
    {
        button = SceneObject.GetComponent<Selectable>();
        if (button == null) return;
        normalColor = button.Colors.Normal;
        disabledColor = button.Colors.Disabled;
    }

    protected override void Update()
    {
        if (button == null) return;
        var tint = button.Interactable ? normalColor : disabledColor;
        button.Colors.Normal = tint;
        button.Colors.Disabled = tint;
    }

    protected override void OnDisable()
    {
        if (button == null) return;
        button.Colors.Normal = normalColor;
        button.Colors.Disabled = disabledColor;
    }
}
