namespace Vantorel.Engine.Storage;

/// <summary>Seams into <see cref="JsonFileStore"/>'s file steps, so tests can stage crashes and clocks.</summary>
internal sealed class StoreFileHooks
{
    public static readonly StoreFileHooks None = new();

    /// <summary>
    /// Runs after the temporary file is written and synced, before it is renamed over the store.
    /// Return false to stop right there as a killed process would (no rename, no clean-up);
    /// throw an <see cref="IOException"/> to act as a failing disk.
    /// </summary>
    public Func<string, bool>? BeforeRename { get; init; }

    /// <summary>The start-up write test; a test's own makes the disk look full or broken.</summary>
    public IWriteProbe Probe { get; init; } = FileWriteProbe.Instance;

    /// <summary>The clock that names moved-aside files.</summary>
    public Func<DateTime> UtcNow { get; init; } = static () => DateTime.UtcNow;
}
