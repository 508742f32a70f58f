using Vantorel.Engine;

namespace Vantorel.UI;

/// <summary>Holds which menu is current: exactly one screen of the game is, at a time.</summary>
public sealed class MenuSystem : Component
{
    private Menu? currentMenu;

    public Menu? CurrentMenu => currentMenu;

    /// <summary>Another menu became current; raised once it is active (its entries made), whether it eases in or jumps.</summary>
    public event Action<Menu>? ScreenShown;

    /// <summary>
    /// Makes <paramref name="menu"/> current. Animated, the previous menu eases out on its own while the new one waits
    /// <paramref name="animationDelay"/> seconds (when it was fully gone) and eases in; not animated, both jump.
    /// </summary>
    public void ShowMenu(Menu? menu, bool animate, float animationDelay)
    {
        if (menu == currentMenu) return;
        var previous = currentMenu;
        currentMenu = menu;
        if (!animate && previous != null)
        {
            previous.CurrentValue = 0f;
            previous.UpdateSubsystems();
        }
        if (menu == null) return;
        menu.NotifyBecameCurrent();
        if (animationDelay >= 0f && menu.CurrentValue <= Menu.Epsilon) menu.CurrentValue -= menu.AnimateInSpeed * animationDelay;
        if (!animate)
        {
            menu.CurrentValue = 1f;
            menu.UpdateSubsystems();
        }
        ScreenShown?.Invoke(menu);
    }
}
