namespace Vantorel.Engine.UI;

/// <summary>A selectable that runs <see cref="Clicked"/> when pressed.</summary>
public sealed class UIButton : Selectable
{
    public event Action? Clicked;

    /// <summary>Presses the button as the player would; nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable) Clicked?.Invoke();
    }

    protected internal override void OnSubmit() => Click();
}
