using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Flow;

/// <summary>
/// Stamps the store with the version of the profile's format when the game starts, and remembers the version the
/// previous run left (a store without the stamp was written before it existed). Nothing migrates yet: every version so
/// far reads the same keys.
/// </summary>
public sealed class Versioning : Component
{
    public const string VersionKey = "Version";
    public const int PreVersioning = 306;
    public const int CurrentVersion = 307;

    private int lastRunVersion;

    /// <summary>The version of the run before this one, read once.</summary>
    public int LastRunVersion => lastRunVersion != 0 ? lastRunVersion : lastRunVersion = GetLastRunVersion();

    protected override void Awake()
    {
        lastRunVersion = GetLastRunVersion();
        CommitCurrentVersion();
    }

    public void CommitCurrentVersion()
    {
        World.Store.SetInt(VersionKey, CurrentVersion);
        World.Store.Flush();
    }

    private int GetLastRunVersion() =>
        World.Store.HasKey(VersionKey) ? World.Store.GetInt(VersionKey, CurrentVersion) : PreVersioning;
}
