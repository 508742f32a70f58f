using Vantorel.Content.Art;
using Vantorel.Flow;
using Vantorel.Engine.Logging;
using Vantorel.Solver;
using Vantorel.Sound;

namespace Vantorel.Desktop.Host;

/// <summary>
/// What the first menu frame needs that touches no window: painted on a worker while the window and its GL context
/// open (much of the start-up is spent inside the driver, the main thread only waiting), and taken where it is used:
/// the texts and sounds are made once for the process, so the scene that asks for them sooner waits for the worker
/// instead of making them again, and a failure there is met by the scene as it would be without the worker. The
/// solver is warmed up too, below the game's priority.
/// </summary>
public sealed class StartupPreload
{
    /// <summary>The sizes handed to the window manager, which picks the nearest for title bars, task bars and switchers.</summary>
    public static readonly int[] WindowIconSizes = { 16, 32, 48, 64, 128, 256 };

    private readonly Task<byte[][]> iconPixels;

    private StartupPreload(Task<byte[][]> iconPixels) => this.iconPixels = iconPixels;

    /// <summary>Starts the work; the menu's texts and sounds are made ready in the order the main scene asks for them.</summary>
    public static StartupPreload Start()
    {
        var icons = Task.Run(PaintIcons);
        _ = Task.Run(() =>
        {
            _ = Localization.ShippedStrings;
            InterfaceSounds.PrepareClips();
        });
        // Below the game's priority and not waited for: only the first hint or dead-end check is sooner for it.
        _ = SolveService.WarmUp().ContinueWith(t => Log.Warning($"The solver's warm-up failed: {t.Exception?.GetBaseException().Message}"),
            TaskContinuationOptions.OnlyOnFaulted);
        return new StartupPreload(icons);
    }

    /// <summary>The window icon's pixels at <see cref="WindowIconSizes"/>, RGBA.</summary>
    public byte[][] IconPixels() => iconPixels.GetAwaiter().GetResult();

    public static byte[][] PaintIcons()
    {
        var pixels = new byte[WindowIconSizes.Length][];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = GameIcon.Pixels(WindowIconSizes[i]);
        return pixels;
    }
}
