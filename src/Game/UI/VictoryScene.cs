using Vantorel.Engine;
using Vantorel.Input;

namespace Vantorel.UI;

/// <summary>Up while the victory screen shows; after <see cref="minimumTime"/> any confirm, menu or click returns to the main menu.</summary>
public sealed class VictoryScene : Component
{
    public float minimumTime = 1.5f;
    public float timer;

    protected override void OnEnable() => timer = 0f;

    protected override void Update()
    {
        timer += World.Time.UnscaledDeltaTime;
        if (timer <= minimumTime) return;
        var input = World.Input;
        if (input.GetButtonDown(InputActions.Menu) || input.GetButtonDown(InputActions.Interact)
            || input.GetButtonDown(InputActions.Submit) || input.MouseDown)
            UI.Of(World)?.ShowMainMenu(true);
    }
}
