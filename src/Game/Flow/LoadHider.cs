using System.Collections;
using Vantorel.Engine;

namespace Vantorel.Flow;

/// <summary>The load routine a <see cref="LoadHider"/> runs behind its cover.</summary>
public delegate IEnumerator LoadHiderDelegate();

/// <summary>
/// The cover over a level swap: fades in, runs the load routine behind it (waiting on whatever the load waits on),
/// waits one more frame, and fades out once no load runs. One load at a time: a request while one runs is refused. The fade runs on
/// real time, so the game speed does not stretch it.
/// </summary>
public sealed class LoadHider : Component
{
    /// <summary>Seconds of each fade: short, just enough to hide the swap.</summary>
    public const float FadeSeconds = 0.2f;

    private bool isRunning;

    public bool IsRunning => isRunning;

    /// <summary>
    /// How much of the screen the cover hides now, 0 (none) to 1 (all); the interface draws it. The game opens behind
    /// it, so the first level fades in rather than popping up.
    /// </summary>
    public float Opacity { get; private set; } = 1f;

    /// <summary>
    /// The game opens on a menu, with nothing behind the cover to hide: the first frame shows the menu at once
    /// instead of fading in from black. Ignored while a load runs.
    /// </summary>
    public void OpenUncovered()
    {
        if (!isRunning) Opacity = 0f;
    }

    /// <summary>Starts <paramref name="method"/>'s routine behind the cover; false, and nothing happens, while a load runs.</summary>
    public bool Run(LoadHiderDelegate method)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (isRunning) return false;
        isRunning = true;
        StartRoutine(RunInternal(method));
        return true;
    }

    private IEnumerator RunInternal(LoadHiderDelegate method)
    {
        while (Opacity < 1f)
        {
            Opacity = MathF.Min(1f, Opacity + World.Time.UnscaledDeltaTime / FadeSeconds);
            yield return null;
        }
        yield return method();
        yield return null;
        isRunning = false;
    }

    /// <summary>Between loads the cover lifts (also the one the game opens behind, when no load follows).</summary>
    protected override void Update()
    {
        if (!isRunning && Opacity > 0f) Opacity = MathF.Max(0f, Opacity - World.Time.UnscaledDeltaTime / FadeSeconds);
    }

    /// <summary>A load stopped with its owner must not leave the game refusing every later one.</summary>
    protected override void OnDisable() => isRunning = false;
}
