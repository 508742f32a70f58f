using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// One screen of the menu system. It eases in while current and out when another takes its place, on real time (a
/// pause or the game speed never slows the interface), and takes input only once fully shown. A negative value is a
/// start delay still running. Each screen is one place for the keyboard (a <see cref="FocusScope"/>): the focus never
/// wanders onto a screen easing out behind it, nor onto the level's screen behind the pause panel.
/// </summary>
public sealed class Menu : Component
{
    internal const float Epsilon = 0.001f;

    public MenuSystem? menuSystem;
    public UIGroup? panelGroup;
    public bool keepEnabled;
    public float AnimateInSpeed = 3.3f;
    public float AnimateOutSpeed = 3.3f;

    /// <summary>Multiplies both easing speeds: above 1 with the player's reduced motion.</summary>
    public float EaseFactor = 1f;
    public float CurrentValue;

    public bool IsCurrent => menuSystem != null && menuSystem.CurrentMenu == this;

    public bool IsReadyForInteraction => IsCurrent && MathF.Abs(CurrentValue - 1f) < Epsilon;

    public bool IsReadyForRemoval => !IsCurrent && MathF.Abs(CurrentValue) < Epsilon || !SceneObject.ActiveSelf;

    protected override void Awake()
    {
        menuSystem ??= FindAbove<MenuSystem>();
        panelGroup ??= SceneObject.GetComponent<UIGroup>() ?? SceneObject.AddComponent<UIGroup>();
        if (SceneObject.GetComponent<FocusScope>() == null) SceneObject.AddComponent<FocusScope>();
    }

    protected override void Update()
    {
        var dt = World.Time.UnscaledDeltaTime * EaseFactor;
        CurrentValue = IsCurrent
            ? MathF.Min(1f, CurrentValue + AnimateInSpeed * dt)
            : MathF.Max(0f, CurrentValue - AnimateOutSpeed * dt);
        UpdateSubsystems();
    }

    public void UpdateSubsystems()
    {
        if (IsCurrent)
        {
            if (panelGroup != null) panelGroup.Interactable = MathF.Abs(CurrentValue - 1f) < Epsilon;
            return;
        }
        if (panelGroup != null) panelGroup.Interactable = false;
        if (MathF.Abs(CurrentValue) < Epsilon && !keepEnabled && SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }

    public void NotifyBecameCurrent()
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        Awake();
        UpdateSubsystems();
    }

    public void SkipAnimation()
    {
        CurrentValue = IsCurrent ? 1f : 0f;
        UpdateSubsystems();
    }

    private T? FindAbove<T>() where T : Component
    {
        for (var o = SceneObject; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }
}
