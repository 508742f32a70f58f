using Vantorel.Core;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;

namespace Vantorel.Display;

/// <summary>
/// The display mode and size kept in the store, made safe to show: a first start opens a window of
/// <see cref="DefaultWidth"/> × <see cref="DefaultHeight"/> (or the largest offered size under it), a stored size
/// the screen cannot hold becomes the largest size it offers, and a stored value that makes no sense is logged and
/// ignored. The graphics manager and the desktop host (before its window shows) read it the same way.
/// </summary>
public readonly record struct StoredDisplayChoice(GraphicsManager.DisplayModes Mode, int Width, int Height)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>No screen is this big; a larger stored side is damage, not a choice.</summary>
    public const int MaxSide = 16384;

    public bool IsFullscreen => Mode == GraphicsManager.DisplayModes.Fullscreen;

    /// <param name="quiet">Log nothing: the caller reads ahead of the graphics manager, which reports what it finds.</param>
    public static StoredDisplayChoice Read(IKeyValueStore store, IReadOnlyList<DisplayResolution> offered, object? context = null, bool quiet = false)
    {
        var mode = store.PrefsGetEnum(GraphicsManager.DisplayModeKey, GraphicsManager.DisplayModes.Window);
        if (!quiet && store.HasKey(GraphicsManager.DisplayModeKey) && !Enum.IsDefined(typeof(GraphicsManager.DisplayModes), store.GetString(GraphicsManager.DisplayModeKey, "?")))
            Log.Warning($"Ignoring the stored display mode '{store.GetString(GraphicsManager.DisplayModeKey)}'; the game opens in a window.", context);

        var (defaultWidth, defaultHeight) = DefaultSize(offered);
        var width = ReadSide(store, GraphicsManager.ResolutionWidthKey, context, quiet);
        var height = ReadSide(store, GraphicsManager.ResolutionHeightKey, context, quiet);
        if (width == 0 || height == 0) return new(mode, defaultWidth, defaultHeight);

        var (maxWidth, maxHeight) = Largest(offered);
        if (maxWidth > 0 && (width > maxWidth || height > maxHeight))
        {
            var (fitWidth, fitHeight) = LargestWithin(offered, maxWidth, maxHeight);
            if (!quiet) Log.Information($"The stored resolution {width}x{height} is larger than the screen; using {fitWidth}x{fitHeight}.", context);
            return new(mode, fitWidth, fitHeight);
        }
        return new(mode, width, height);
    }

    /// <summary>The first-start size: the default when offered, else the largest offered size within it, else the smallest offered.</summary>
    public static (int Width, int Height) DefaultSize(IReadOnlyList<DisplayResolution> offered)
    {
        if (offered.Count == 0) return (DefaultWidth, DefaultHeight);
        var (w, h) = LargestWithin(offered, DefaultWidth, DefaultHeight);
        if (w > 0) return (w, h);
        var smallest = offered[0];
        foreach (var r in offered)
            if ((long)r.Width * r.Height < (long)smallest.Width * smallest.Height) smallest = r;
        return (smallest.Width, smallest.Height);
    }

    /// <summary>The offered size of the most pixels: the screen's own.</summary>
    public static (int Width, int Height) Largest(IReadOnlyList<DisplayResolution> offered) => LargestWithin(offered, int.MaxValue, int.MaxValue);

    private static (int Width, int Height) LargestWithin(IReadOnlyList<DisplayResolution> offered, int maxWidth, int maxHeight)
    {
        var bestWidth = 0;
        var bestHeight = 0;
        foreach (var r in offered)
            if (r.Width <= maxWidth && r.Height <= maxHeight && (long)r.Width * r.Height > (long)bestWidth * bestHeight)
            {
                bestWidth = r.Width;
                bestHeight = r.Height;
            }
        return (bestWidth, bestHeight);
    }

    /// <summary>The stored side, or 0 when absent or not a size at all (logged).</summary>
    private static int ReadSide(IKeyValueStore store, string key, object? context, bool quiet)
    {
        if (!store.HasKey(key)) return 0;
        const int NotAnInteger = int.MinValue;
        var value = store.GetInt(key, NotAnInteger);
        if (value is > 0 and <= MaxSide) return value;
        if (!quiet) Log.Warning(value == NotAnInteger
            ? $"Ignoring the stored {key} '{store.GetString(key)}': it is not a number."
            : $"Ignoring the stored {key} {value}: no screen has that size.", context);
        return 0;
    }
}
