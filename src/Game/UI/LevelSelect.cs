using Vantorel.Engine;

namespace Vantorel.UI;

/// <summary>The level-select screen as the interface opens it: all it shows the rest of the game is its menu.</summary>
public sealed class LevelSelect : Component
{
    public Menu? menu;

    public Menu Menu => menu ?? throw new InvalidOperationException("The level select has no menu.");
}
