using Vantorel.Core;

namespace Vantorel.Flow;

/// <summary>
/// The play controller, found by the name of its object ("Game"). It holds the pause flag; the hero only
/// takes turns while a game controller exists and is not paused.
/// </summary>
public sealed class Game : ObjectSingleton<Game>
{
    private bool paused;

    public bool IsPaused => paused;

    public void ChangePaused(bool paused) => this.paused = paused;

    public void TogglePause() => paused = !paused;
}
