/*
 * Checks that a key-value store kept in one JSON file gives back what was written, and that failed
 * saves or unreadable files do not cost the player's data. Most tests change a store, flush it and
 * open the same path again, because only a second store shows what reached the disk. Hooks passed
 * to Open fix the clock used in set-aside names, or step in after the temp file is written and
 * before it is renamed. Log captures are opened just before the action under test, so that counted
 * lines belong to it.
 */
using System.Text;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Engine.Storage;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because several tests expect exactly one captured log line.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class JsonFileStoreTests : IDisposable
{
    /// <summary>
    /// FixedStamp is this same moment as it appears in set-aside file names: 03:04:05 on 2 January
    /// 2025 becomes 20250102T030405Z. Change both together.
    /// </summary>
    private static readonly DateTime FixedNow = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private const string FixedStamp = "20250102T030405Z";

    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly TempDirectory dir = new();
    private readonly string path;

    /// <summary>
    /// Only names the file; nothing exists at the path until a test writes or flushes there.
    /// </summary>
    public JsonFileStoreTests() => path = dir.File("store.json");

    public void Dispose() => dir.Dispose();

    private static StoreFileHooks FixedClock => new() { UtcNow = () => FixedNow };

    // ---- values survive a flush and a reopen, as the kind they were written ---------------------------

    public static TheoryData<string, StoreValue> RoundTripValues => new()
    {
        { "int.zero", StoreValue.Of(0) },
        { "int.min", StoreValue.Of(int.MinValue) },
        { "int.max", StoreValue.Of(int.MaxValue) },
        { "float.tenth", StoreValue.Of(0.1f) },
        { "float.whole", StoreValue.Of(2f) }, // written as "2": must still come back a float
        { "float.negativeZero", StoreValue.Of(-0f) },
        { "float.max", StoreValue.Of(float.MaxValue) },
        { "float.tiny", StoreValue.Of(float.Epsilon) },
        { "float.nan", StoreValue.Of(float.NaN) },
        { "float.inf", StoreValue.Of(float.PositiveInfinity) },
        { "float.negInf", StoreValue.Of(float.NegativeInfinity) },
        { "string.empty", StoreValue.Of("") },
        { "string.digits", StoreValue.Of("42") }, // looks like an int: must still come back a string
        { "string.escapes", StoreValue.Of("quote \" backslash \\ newline \n tab \t </script>") },
        { "string.unicode", StoreValue.Of("Zoë ✓ 😀 \u0001") },
        { "key with spaces, dots. and ünïcode", StoreValue.Of(7) },
    };

    /// <summary>
    /// A single fact over the whole table, not a theory, so that all the keys sit in one file and
    /// would show if one disturbed another.
    /// </summary>
    [Fact]
    public void EveryKindRoundTripsThroughFlushAndReopenBitForBit()
    {
        var store = JsonFileStore.Open(path);
        foreach (var row in RoundTripValues)
        {
            // A theory row is an array of objects, so key and value have to be cast back to their
            // types.
            var (key, value) = ((string)row[0], (StoreValue)row[1]);
            Set(store, key, value);
        }
        store.Flush();
        Assert.False(store.HasUnflushedChanges);

        var reopened = JsonFileStore.Open(path);
        // Catches keys that were lost, merged or added, which looking up the expected keys one by
        // one would partly miss.
        Assert.Equal(RoundTripValues.Count(), reopened.Values.Count);
        foreach (var row in RoundTripValues)
        {
            var (key, expected) = ((string)row[0], (StoreValue)row[1]);
            var actual = reopened.Values[key];
            // Kind is compared first because the getters fall back to a default on a mismatch. No
            // row holds -1, -1f or "default", so a fallback can never pass for the stored value.
            Assert.Equal(expected.Kind, actual.Kind);
            switch (expected.Kind)
            {
                case StoreValueKind.Int: Assert.Equal(expected.Int, reopened.GetInt(key, -1)); break;
                case StoreValueKind.Float:
                    // Bits, not ==: -0 and NaN must survive too.
                    Assert.Equal(BitConverter.SingleToInt32Bits(expected.Float), BitConverter.SingleToInt32Bits(reopened.GetFloat(key, -1f)));
                    break;
                default: Assert.Equal(expected.String, reopened.GetString(key, "default")); break;
            }
        }
    }

    // ---- reading as the wrong kind, or a missing key, gives the caller's default ----------------------

    public static TheoryData<StoreValue> OneOfEachKind => new() { StoreValue.Of(7), StoreValue.Of(2f), StoreValue.Of("5") };

    [Theory]
    [MemberData(nameof(OneOfEachKind))]
    public void OnlyTheWrittenKindReadsBackAndEverythingElseGivesTheDefault(StoreValue written)
    {
        var store = JsonFileStore.Open(path);
        Set(store, "k", written);
        store.Flush();
        var reopened = JsonFileStore.Open(path);

        // Each read expects the value only for its own kind. With 2f written, the three reads give
        // -1, 2f and "default"; with "5" written, GetInt gives -1 and not 5, so nothing is
        // converted.
        Assert.Equal(written.Kind == StoreValueKind.Int ? 7 : -1, reopened.GetInt("k", -1));
        Assert.Equal(written.Kind == StoreValueKind.Float ? 2f : -1f, reopened.GetFloat("k", -1f));
        Assert.Equal(written.Kind == StoreValueKind.String ? "5" : "default", reopened.GetString("k", "default"));

        Assert.False(reopened.HasKey("absent"));
        Assert.Equal(-1, reopened.GetInt("absent", -1));
        Assert.Equal(-1f, reopened.GetFloat("absent", -1f));
        Assert.Equal("default", reopened.GetString("absent", "default"));
        // Without a default from the caller, a missing key reads as zero or the empty string.
        Assert.Equal(0, reopened.GetInt("absent"));
        Assert.Equal("", reopened.GetString("absent"));
    }

    [Fact]
    public void OverwritingAKeyWithAnotherKindReplacesTheKind()
    {
        var store = JsonFileStore.Open(path);
        // Both writes go to one key before the flush, so the file must end up with only the
        // string; a leftover int would show as 3 below.
        store.SetInt("k", 3);
        store.SetString("k", "three");
        store.Flush();
        var reopened = JsonFileStore.Open(path);
        Assert.Equal(-1, reopened.GetInt("k", -1));
        Assert.Equal("three", reopened.GetString("k"));
    }

    // ---- delete and has-key ----------------------------------------------------------------------------

    [Fact]
    public void DeletesReachTheFileOnlyAfterFlush()
    {
        var store = JsonFileStore.Open(path);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.Flush();

        // Deleting changes the store in memory at once, while a second store opened on the path
        // still sees the key until the next flush.
        store.DeleteKey("a");
        store.DeleteKey("never.there"); // not an error
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        Assert.True(JsonFileStore.Open(path).HasKey("a")); // not flushed yet

        store.Flush();
        var reopened = JsonFileStore.Open(path);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2f, reopened.GetFloat("b"));
        Assert.Equal("3", reopened.GetString("c"));

        // An emptied store must still be written out; otherwise the old keys would return on the
        // next open.
        store.DeleteAll();
        store.Flush();
        Assert.Empty(JsonFileStore.Open(path).Values);
    }

    [Fact]
    public void MissingFileGivesAnEmptyStoreSilentlyAndNothingIsWrittenUntilAChange()
    {
        // Captured from Debug upwards so that even a minor remark about the missing file would be
        // seen.
        using var capture = Log.Capture(LogLevel.Debug);
        var store = JsonFileStore.Open(path);
        Assert.Empty(store.Values);
        // With no change pending, a flush must not create the file.
        store.Flush();
        Assert.False(File.Exists(path));

        store.SetInt("a", 1);
        Assert.True(store.HasUnflushedChanges);
        store.Flush();
        Assert.True(File.Exists(path));
        // Filtered by context, so only lines logged on behalf of this store count.
        Assert.DoesNotContain(capture.Lines, l => l.Context == store);
    }

    // ---- a crash or a failing disk never costs the old store --------------------------------------------

    [Fact]
    public void CrashBetweenTempWriteAndRenameLeavesTheOldStoreReadable()
    {
        var first = JsonFileStore.Open(path);
        first.SetInt("level.1.best", 20);
        first.SetString("player", "old");
        first.Flush();
        var oldBytes = File.ReadAllBytes(path);

        string? stagedPath = null;
        // Returning false ends the flush after the temp file is written and leaves that file
        // behind, as a crash at that moment would. Throwing from the hook is a different case: it
        // counts as a failed save, and the temp file is removed.
        var crashing = JsonFileStore.Open(path, new StoreFileHooks { BeforeRename = temp => { stagedPath = temp; return false; } });
        crashing.SetInt("level.1.best", 12);
        crashing.SetString("player", "new");
        crashing.Flush();

        // The process "died" with the new store fully staged but not yet renamed.
        Assert.Equal(crashing.TempPath, stagedPath);
        Assert.Contains("\"new\"", File.ReadAllText(crashing.TempPath));
        // Compared as bytes, so the old store must be untouched, not merely still readable.
        Assert.Equal(oldBytes, File.ReadAllBytes(path));

        var reopened = JsonFileStore.Open(path);
        Assert.Equal(20, reopened.GetInt("level.1.best"));
        Assert.Equal("old", reopened.GetString("player"));
        Assert.False(File.Exists(reopened.TempPath)); // the leftover is cleaned, not read
    }

    public static TheoryData<string> WriteFailures => new() { "temp path is blocked", "disk fills before the rename" };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void FailedFlushKeepsTheOldFileLogsAnErrorAndRetriesLater(string failure)
    {
        var first = JsonFileStore.Open(path);
        first.SetInt("moves", 1);
        first.Flush();
        var oldBytes = File.ReadAllBytes(path);

        // The two failures strike at different steps: the blocked path stops the temp file from
        // being written, while the full disk is simulated after writing, just before the rename.
        var diskFull = failure == "disk fills before the rename";
        var failing = true;
        // The hook reads the failing variable each time it runs, so clearing it later lets this
        // same store save. Reopening instead would lose the pending change that the retry is meant
        // to write.
        var store = JsonFileStore.Open(path, new StoreFileHooks
        {
            BeforeRename = _ => diskFull && failing ? throw new IOException("No space left on device") : true,
        });
        var blocker = store.TempPath;
        if (!diskFull) Directory.CreateDirectory(blocker); // a directory where the temp file must go: a real OS failure

        using var capture = Log.Capture();
        store.SetInt("moves", 2);
        store.Flush(); // must not throw

        Assert.Equal(oldBytes, File.ReadAllBytes(path));
        Assert.True(store.HasUnflushedChanges);
        Assert.NotNull(store.SaveProblem);
        // One failed flush logs exactly one error, tied to the store, whose context text names the
        // file.
        var error = Assert.Single(capture.Lines, l => l.Level == LogLevel.Error);
        Assert.Same(store, error.Context);
        Assert.Contains(path, error.ContextText);
        // Only the simulated failure has a known message; the blocked path reports whatever the
        // operating system says, and the test's own directory is still in the way.
        if (diskFull)
        {
            Assert.Contains("No space left on device", error.Message);
            Assert.False(File.Exists(store.TempPath)); // the half-done temp is removed
        }

        failing = false;
        if (!diskFull) Directory.Delete(blocker);
        // No new value is set before the retry: the change from the failed flush must still be
        // pending and reach the file now.
        store.Flush();
        Assert.False(store.HasUnflushedChanges);
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, JsonFileStore.Open(path).GetInt("moves"));
    }

    // ---- unreadable or corrupt files are moved aside, never deleted -------------------------------------

    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {") },
        { "empty file", Array.Empty<byte>() },
        { "invalid UTF-8", new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' } },
        { "trailing text", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {}} junk") },
        { "top level is an array", Encoding.UTF8.GetBytes("[]") },
        { "no format", Encoding.UTF8.GetBytes("{\"values\": {}}") },
        { "future format", Encoding.UTF8.GetBytes("{\"format\": 2, \"values\": {}}") },
        { "no values", Encoding.UTF8.GetBytes("{\"format\": 1}") },
        { "bare value", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"a\": 5}}") },
        { "unknown kind", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"a\": {\"bool\": true}}}") },
        { "two kinds", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"a\": {\"int\": 1, \"float\": 1}}}") },
        { "no kind", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"a\": {}}}") },
        { "fractional int", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"a\": {\"int\": 1.5}}}") },
        { "int out of range", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"a\": {\"int\": 3000000000}}}") },
        { "float as text", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"a\": {\"float\": \"fast\"}}}") },
        { "string as number", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"a\": {\"string\": 3}}}") },
        // JSON may escape half of a surrogate pair, which no string can hold: once crashed every start.
        { "lone surrogate in a key", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"\\ud800\": {\"int\": 0}}}") },
        { "lone surrogate in a text", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"a\": {\"string\": \"x\\udfff\"}}}") },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsMovedAsideWithItsBytesAndTheStoreStartsEmpty(string why, byte[] contents)
    {
        // The label only names the case in the test output; the discard marks it as deliberately
        // unused.
        _ = why;
        File.WriteAllBytes(path, contents);
        using var capture = Log.Capture();

        var store = JsonFileStore.Open(path, FixedClock);

        Assert.Empty(store.Values);
        Assert.False(File.Exists(path));
        // The aside name is the full store path plus a suffix, so the file stays in the same
        // folder.
        var aside = path + ".corrupt-" + FixedStamp;
        Assert.Equal(contents, File.ReadAllBytes(aside));
        var warning = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Same(store, warning.Context);
        Assert.Contains(aside, warning.Message);
        // The aside path is recorded but there is no save problem: losing the old contents from
        // view does not stop the store from saving.
        Assert.Equal((aside, null), (store.SetAsidePath, store.SaveProblem));

        // The game plays on and saves normally; the moved-aside file is left alone.
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, JsonFileStore.Open(path).GetInt("a"));
        Assert.Equal(contents, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_directory_where_the_store_should_be_is_moved_aside_and_saving_works()
    {
        // A directory at the path can be neither read as a store nor replaced by a file, so it has
        // to be moved as a whole, with what is inside it.
        Directory.CreateDirectory(path);
        File.WriteAllText(System.IO.Path.Combine(path, "inside.txt"), "kept");
        using var capture = Log.Capture();

        var store = JsonFileStore.Open(path, FixedClock);
        store.SetInt("a", 1);
        store.Flush();

        var aside = path + ".corrupt-" + FixedStamp;
        Assert.Equal((aside, null), (store.SetAsidePath, store.SaveProblem));
        Assert.Equal("kept", File.ReadAllText(System.IO.Path.Combine(aside, "inside.txt")));
        Assert.Equal(1, JsonFileStore.Open(path).GetInt("a"));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(aside));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_known_at_start_and_until_a_save_succeeds()
    {
        // A file where the store's folder should be: no save can ever land, whoever runs the game.
        var folder = dir.File("data");
        File.WriteAllText(folder, "not a folder");
        // A path below a regular file cannot be created, and this holds whatever the user's
        // permissions are.
        var inside = System.IO.Path.Combine(folder, "store.json");
        using var capture = Log.Capture();

        var store = JsonFileStore.Open(inside);

        // The problem must be known right after opening, before any value is set or flushed.
        // Nothing was found at the path, so nothing is set aside.
        Assert.NotNull(store.SaveProblem);
        Assert.Null(store.SetAsidePath);
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("cannot be written"));
        store.SetInt("a", 1);
        store.Flush();
        Assert.NotNull(store.SaveProblem);
        Assert.True(store.HasUnflushedChanges);

        // Once a real folder takes the file's place, flushing the same store is enough to save the
        // pending value and clear the problem.
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(1, JsonFileStore.Open(inside).GetInt("a"));
    }

    [Fact]
    public void SecondCorruptionInTheSameSecondDoesNotReplaceTheFirstAsideFile()
    {
        File.WriteAllText(path, "first");
        // Opening moves the first bad file away, which frees the path for the second. With the
        // clock fixed both want the same aside name, so the second gets "-1" appended.
        JsonFileStore.Open(path, FixedClock);
        File.WriteAllText(path, "second");
        JsonFileStore.Open(path, FixedClock);

        Assert.Equal("first", File.ReadAllText(path + ".corrupt-" + FixedStamp));
        Assert.Equal("second", File.ReadAllText(path + ".corrupt-" + FixedStamp + "-1"));
    }

    /// <summary>
    /// Differences a person or an editor may introduce and the reader must accept. An exponent is a
    /// valid float, for example: 1.5e2 loads as 150.
    /// </summary>
    public static TheoryData<string, byte[], string, StoreValue> HandEditedFiles => new()
    {
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"a\":{\"int\":4}}}")], "a", StoreValue.Of(4) },
        { "unknown top-level field", Encoding.UTF8.GetBytes("{\"note\":\"hi\",\"format\":1,\"values\":{\"a\":{\"string\":\"x\"}}}"), "a", StoreValue.Of("x") },
        { "exponent float", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"a\":{\"float\":1.5e2}}}"), "a", StoreValue.Of(150f) },
        { "negative int, no spaces", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"a\":{\"int\":-12}}}"), "a", StoreValue.Of(-12) },
    };

    [Theory]
    [MemberData(nameof(HandEditedFiles))]
    public void ValidHandEditedFilesLoadWithoutBeingMovedAside(string why, byte[] contents, string key, StoreValue expected)
    {
        _ = why;
        File.WriteAllBytes(path, contents);
        using var capture = Log.Capture();
        var store = JsonFileStore.Open(path);
        Assert.Equal(expected, store.Values[key]);
        Assert.True(File.Exists(path));
        // An accepted file gives no reason to log, so even a warning without a move fails the
        // case.
        Assert.Empty(capture.Lines);
    }

    /// <summary>
    /// Picks the typed setter that matches the value's kind. Whatever is neither Int nor Float is
    /// treated as a string, so a new kind would need its own case here.
    /// </summary>
    private static void Set(IKeyValueStore store, string key, StoreValue value)
    {
        switch (value.Kind)
        {
            case StoreValueKind.Int: store.SetInt(key, value.Int); break;
            case StoreValueKind.Float: store.SetFloat(key, value.Float); break;
            default: store.SetString(key, value.String!); break;
        }
    }

    [Theory]
    [InlineData("""{"format": 1, "values": {V: 5}}""")] // the key
    [InlineData("""{"format": 1, "values": {"a": {V: 5}}}""")] // the kind
    public void A_key_or_kind_made_to_forge_lines_is_quoted_escaped_and_cut_in_the_set_aside_line(string template)
    {
        // Replace is case-sensitive, so only the capital V is filled in and "values" stays intact.
        // Serializing adds the quotes and escapes, so the file remains well-formed JSON and is
        // refused for its shape: a bare value in the first template, an unknown kind in the
        // second.
        File.WriteAllText(path, template.Replace("V", System.Text.Json.JsonSerializer.Serialize(ForgingText.Value)));
        using var capture = Log.Capture();

        var store = JsonFileStore.Open(path, FixedClock);

        Assert.NotNull(store.SetAsidePath);
        var warning = Assert.Single(capture.Lines);
        ForgingText.AssertQuotedSafely(warning.Message);
    }

    [Fact]
    public void A_mistyped_literal_running_to_the_end_of_the_file_is_quoted_escaped_and_cut_in_the_set_aside_line()
    {
        // The reader's message quotes the literal up to the next delimiter: here five million characters.
        File.WriteAllText(path, "{\"format\": 1, \"values\": {\"a\": {\"int\": tru\u001b[8m\u202e" + new string('y', 5_000_000) + "}}}");
        using var capture = Log.Capture();

        JsonFileStore.Open(path, FixedClock);

        var message = Assert.Single(capture.Lines).Message;
        Assert.Contains("(\"tru\\u001b[8m\\u202eyyy", message);
        Assert.DoesNotContain('\u001b', message);
        Assert.DoesNotContain('\u202e', message);
        // The limit applies to the whole message, not just the quoted part, so five million
        // characters of input still give one short log line.
        Assert.True(message.Length <= 400, $"{message.Length} characters");
    }
}
