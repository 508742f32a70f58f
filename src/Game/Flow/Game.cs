using Vantorel.Core;

namespace Vantorel.Flow;

/// <summary>
/// The play controller, found by the name of its object ("Game"). The hero only takes turns while a game
/// controller exists and is not paused.
/// </summary>
public sealed class Game : ObjectSingleton<Game>
{
    private bool isPaused;

    public bool IsPaused => isPaused;

    /// <summary>Stops (or resumes) the hero taking turns.</summary>
    public void SetPaused(bool paused) => isPaused = paused;
}
