/*
 * Checks how the data directory is chosen and then created. The table-driven test hands `Resolve`
 * its inputs, so platform rules are tested without touching the real environment, while the other
 * tests call `Ensure` against a real temporary directory. Environment variables belong to the
 * whole process, as does the collection this class joins, so the test that changes them saves the
 * old values first and puts them back in `finally`.
 */
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;
using Vantorel.Tests.Support;
using Xunit;
using Platform = Vantorel.Engine.Storage.DataDirectory.HostPlatform;

namespace Vantorel.Tests.Engine.Storage;

[Collection(ProcessWideCollection.Name)]
public sealed class DataDirectoryTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// Columns are label, override, own variable, XDG, APPDATA, platform name and expected path;
    /// null stands for an unset input. A blank override of two spaces counts as absent, so that row
    /// yields "/env/data" even though XDG is set too.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?, string, string> Cases => new()
    {
        { "override beats everything", "/games/data", "/env/data", "/xdg", "/appdata", "Unix", "/games/data" },
        { "override on Windows", "/games/data", null, null, "/appdata", "Windows", "/games/data" },
        { "relative override is made absolute", "saves", null, null, null, "Unix", Path.GetFullPath("saves") },
        { "blank override falls through to the variable", "  ", "/env/data", "/xdg", null, "Unix", "/env/data" },
        { "variable beats XDG", null, "/env/data", "/xdg", null, "Unix", "/env/data" },
        { "variable beats APPDATA", null, "/env/data", null, "/appdata", "Windows", "/env/data" },
        { "variable beats macOS default", null, "/env/data", null, null, "MacOS", "/env/data" },
        { "empty variable is unset", null, "", "/xdg", null, "Unix", "/xdg/vantorel" },
        { "XDG_DATA_HOME", null, null, "/xdg", null, "Unix", "/xdg/vantorel" },
        { "relative XDG_DATA_HOME is ignored", null, null, "relative/xdg", null, "Unix", Path.Combine(Home, ".local", "share", "vantorel") },
        { "Linux default", null, null, null, null, "Unix", Path.Combine(Home, ".local", "share", "vantorel") },
        { "Windows APPDATA, XDG ignored", null, null, "/xdg", "/appdata", "Windows", Path.Combine("/appdata", "Vantorel") },
        { "Windows without APPDATA", null, null, null, null, "Windows", Path.Combine(Home, "AppData", "Roaming", "Vantorel") },
        { "macOS, XDG ignored", null, null, "/xdg", null, "MacOS", Path.Combine(Home, "Library", "Application Support", "Vantorel") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ResolvesInOrderOverrideVariablePlatformDefault(
        string why, string? overridePath, string? variable, string? xdg, string? appData, string platform, string expected)
    {
        _ = why;
        var environment = new Dictionary<string, string?>
        {
            [DataDirectory.EnvironmentVariable] = variable,
            ["XDG_DATA_HOME"] = xdg,
            ["APPDATA"] = appData,
        };
        // The lookup gives null for a name outside the dictionary, so nothing leaks in from the
        // machine running the tests. `Enum.Parse` throws if a row misspells its platform.
        var actual = DataDirectory.Resolve(overridePath, name => environment.GetValueOrDefault(name), Enum.Parse<Platform>(platform), Home);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void RealEnvironmentIsReadAndTheDirectoryIsCreated()
    {
        using var temp = new TempDirectory();
        var savedVariable = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        var savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Two levels that the test does not create itself, so `Ensure` has to make the parent
            // as well.
            var fromVariable = Path.Combine(temp.Path, "from-env", "nested");
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, fromVariable);
            Assert.Equal(fromVariable, DataDirectory.Ensure());
            Assert.True(Directory.Exists(fromVariable));

            // The variable still points at the first directory here, which proves that the
            // argument wins over it.
            var fromFlag = Path.Combine(temp.Path, "from-flag");
            Assert.Equal(fromFlag, DataDirectory.Ensure(fromFlag));
            Assert.True(Directory.Exists(fromFlag));

            // The variable must go before XDG is tried, because it ranks higher and would hide the
            // result.
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(temp.Path, "xdg"));
            if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
                Assert.Equal(Path.Combine(temp.Path, "xdg", "vantorel"), DataDirectory.Resolve());
        }
        finally
        {
            // A variable that was unset was saved as null, and setting null removes it again.
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, savedVariable);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
    }

    [Fact]
    public void DirectoryThatCannotBeCreatedIsLoggedNotThrown()
    {
        using var temp = new TempDirectory();
        // A path below a regular file cannot become a directory, which forces the creation to
        // fail.
        var file = temp.File("a-file");
        File.WriteAllText(file, "");
        using var capture = Log.Capture();

        var dir = DataDirectory.Ensure(Path.Combine(file, "data"));

        Assert.Equal(Path.Combine(file, "data"), dir);
        // `Assert.Single` demands exactly one captured line and returns it for the checks below.
        var error = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(dir, error.Message);
    }
}
