using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>The shared backdrop of the menus: as opaque as the menus it serves are shown (twice their sum, at most 1).</summary>
public sealed class Background : Component
{
    public UIGroup? panelGroup;
    public Menu[] backgroundMenus = Array.Empty<Menu>();

    protected override void Update()
    {
        if (panelGroup == null) return;
        var sum = 0f;
        foreach (var menu in backgroundMenus)
            if (menu.SceneObject.ActiveSelf) sum += MathF.Max(0f, menu.CurrentValue);
        panelGroup.Alpha = Math.Clamp(sum * 2f, 0f, 1f);
    }
}
