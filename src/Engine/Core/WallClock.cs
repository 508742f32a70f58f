namespace Vantorel.Engine;

/// <summary>
/// The calendar date and time of day as a world sees them: the system's, unless a test or tool has set them
/// (<see cref="Set"/>). Only what depends on the date reads it (the daily puzzle); the frames run on <see cref="Time"/>.
/// </summary>
public sealed class WallClock
{
    private DateTime? set;

    /// <summary>Now, in UTC.</summary>
    public DateTime UtcNow => set ?? DateTime.UtcNow;

    /// <summary>Today's date in UTC.</summary>
    public DateOnly UtcToday => DateOnly.FromDateTime(UtcNow);

    /// <summary>Holds the clock at <paramref name="utc"/> (taken as UTC); null lets it follow the system again.</summary>
    public void Set(DateTime? utc) => set = utc is { } at ? DateTime.SpecifyKind(at, DateTimeKind.Utc) : null;
}
