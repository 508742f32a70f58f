using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// Follows its menu's easing over a slice of it (<see cref="normalizedStart"/> to <see cref="normalizedEnd"/>): fades,
/// grows and turns in with it. Tiles of one menu with staggered slices arrive one after another.
/// </summary>
public sealed class MenuTileAnimator : Component
{
    public Menu? menu;
    public UIGroup? panelGroup;
    public float normalizedStart;
    public float normalizedEnd = 1f;
    public float rotationIn = -30f;
    public float rotationOut = 30f;
    public float scaleMin = 0.3f;
    public float scaleMax = 1f;

    protected override void Awake()
    {
        if (menu == null)
            for (var o = SceneObject; o != null && menu == null; o = o.Parent)
                menu = o.GetComponent<Menu>();
        panelGroup ??= SceneObject.GetComponent<UIGroup>() ?? SceneObject.AddComponent<UIGroup>();
    }

    protected override void LateUpdate()
    {
        if (menu == null || panelGroup == null) return;
        var span = normalizedEnd - normalizedStart;
        var t = span > 0f ? Math.Clamp((menu.CurrentValue - normalizedStart) / span, 0f, 1f) : menu.CurrentValue >= normalizedEnd ? 1f : 0f;
        panelGroup.Alpha = t;
        if (SceneObject.GetComponent<UIRect>() is { } rect)
        {
            rect.TurnDegrees = (1f - t) * (menu.IsCurrent ? rotationIn : rotationOut);
            rect.Scale = scaleMin + (scaleMax - scaleMin) * t;
        }
    }
}
