/*
 * Runs several JsonFileStore instances over one store.json to pin down who may write and how their
 * saves combine. A store keeps its own values after opening and brings them to the file in Flush,
 * so the merge tests open both stores before either saves: the one that flushes last then works
 * from an outdated view. Results are read back through a newly opened store, which shows what
 * reached the disk. The folder lock is a separate object, which DesktopHost.OpenStore turns into a
 * writable or a read-only store. Links, damaged files and full disks are set up with real files or
 * an injected write probe.
 */
using System.Diagnostics;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;
using Vantorel.Social;
using Xunit;

namespace Vantorel.Tests.Engine.Storage;

/// <summary>Two games on one data folder, a store behind a symbolic link, and a disk that is full at start.</summary>
[Collection(Vantorel.Tests.Support.ProcessWideCollection.Name)]
public sealed class SharedStoreTests : IDisposable
{
    /// <summary>
    /// These keys fall under the merge rules: for moves the lower count wins, with 0 counting as no
    /// record, while for medals and unlocks the higher number wins.
    /// </summary>
    private const string Moves = "Records.Level.a.MovesUsed";
    private const string Medal = "Records.Level.a.MedalEarnt";
    private const string Unlock = "Achievement.win.Unlocked";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's folder,
    /// lock or store.
    /// </summary>
    private readonly TempDirectory dir = new();
    private readonly string path;

    /// <summary>
    /// This only composes the path. No file is there until a test writes one, so a first Open
    /// starts from an empty folder.
    /// </summary>
    public SharedStoreTests() => path = dir.File("store.json");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Stores that play the part of a running game are opened with the merge rules; the plain
    /// JsonFileStore.Open calls mostly serve to read a result back.
    /// </summary>
    private JsonFileStore OpenShared() => JsonFileStore.Open(path, SavedProgress.MergeRules());

    // ---- one game per data folder -----------------------------------------------------------------------

    [Fact]
    public void A_second_game_on_a_held_folder_reads_it_saves_nothing_and_the_first_loses_nothing()
    {
        var first = OpenShared();
        first.SetInt(Moves, 9);
        first.Flush();
        // Planted after the flush, because a save uses this same path. It stands for a save under
        // way, so a clean-up by the second game would show as a missing file.
        File.WriteAllText(first.TempPath, "the first game's save in progress");
        // The lock is still free although a store is already open on the folder: opening a store
        // does not take it, so the test holds it for the first game.
        using var holder = DataFolderLock.Take(dir.Path);
        Assert.True(holder.IsHeld);

        using var secondLock = DataFolderLock.Take(dir.Path);
        // The refused lock is passed in as it is; OpenStore answers it with a read-only store that
        // still reads the saved values and carries the reason in SaveProblem.
        var second = Vantorel.Desktop.Host.DesktopHost.OpenStore(dir.Path, secondLock);

        Assert.True(secondLock.HeldElsewhere);
        Assert.False(secondLock.IsHeld);
        Assert.True(second.IsReadOnly);
        Assert.Equal(Vantorel.UI.UI.AlreadyRunningText, second.SaveProblem);
        Assert.Equal(9, second.GetInt(Moves));
        // It must not clean up after the writing game: the temporary file may be that game's save under way.
        Assert.True(File.Exists(first.TempPath));

        // Both values set below would win under the merge rules (3 moves beat 9, 100 beats a
        // missing unlock), so a flush that wrote anything would change these bytes.
        var before = File.ReadAllBytes(path);
        second.SetInt(Moves, 3);
        second.SetInt(Unlock, 100);
        second.Flush();
        Assert.Equal(before, File.ReadAllBytes(path));

        first.SetInt(Medal, 2);
        first.Flush();
        // The unlock reads as 0 because its key never reached the file, while the first game's 9
        // moves and its later medal are both there.
        var reopened = JsonFileStore.Open(path);
        Assert.Equal((9, 2, 0), (reopened.GetInt(Moves), reopened.GetInt(Medal), reopened.GetInt(Unlock)));
    }

    [Fact]
    public void The_lock_is_free_again_once_its_holder_lets_go()
    {
        // Held without a using, since the test has to let go halfway through.
        var first = DataFolderLock.Take(dir.Path);
        Assert.True(DataFolderLock.Take(dir.Path).HeldElsewhere);
        first.Dispose();

        using var next = DataFolderLock.Take(dir.Path);
        Assert.True(next.IsHeld);
        Assert.False(next.HeldElsewhere);
        // The file stays: removing it would let a third game lock a new file while the second holds the old one.
        Assert.True(File.Exists(next.Path));
    }

    [SkippableFact]
    public void A_holder_killed_outright_does_not_block_the_next_start()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/flock"), "needs the flock command, which takes the same lock as the game");
        var lockPath = Path.Combine(dir.Path, DataFolderLock.FileName);
        var start = new ProcessStartInfo("/usr/bin/flock") { UseShellExecute = false, RedirectStandardOutput = true };
        // --close: the lock stays with flock itself, not with the command it waits on.
        foreach (var a in new[] { "--exclusive", "--close", lockPath, "sleep", "60" }) start.ArgumentList.Add(a);
        // Disposing a Process only frees the handle and leaves the child running, which is why the
        // finally block below kills it.
        using var child = Process.Start(start)!;
        try
        {
            // The child needs time to start and lock, so the test polls: up to 200 tries with 25
            // ms between them, about 5 seconds in all.
            var held = false;
            for (var tries = 0; tries < 200 && !held; tries++)
            {
                using var probe = DataFolderLock.Take(dir.Path);
                held = probe.HeldElsewhere;
                if (!held)
                {
                    // A probe that got the lock must release it before the sleep, or the waiting
                    // flock could not take it during the pause. The using disposes the probe once
                    // more at the end of the turn, so Dispose has to bear a second call.
                    probe.Dispose();
                    Thread.Sleep(25);
                }
            }
            Assert.True(held, "the child never held the lock");
        }
        finally
        {
            child.Kill(entireProcessTree: true); // SIGKILL: no clean-up of any kind runs in the holder
            // Kill does not wait for the process to end, and the system drops the lock only when
            // the holder's file handles are closed.
            child.WaitForExit();
        }

        // One attempt without retries: the dead holder's lock file is still in the folder, but its
        // presence alone must not count as a held lock.
        using var next = DataFolderLock.Take(dir.Path);
        Assert.True(next.IsHeld);
        Assert.False(OpenSharedAfter(next).IsReadOnly);
    }

    /// <summary>
    /// Uses the host's own start-up path, so the choice between writable and read-only is the one
    /// the game makes.
    /// </summary>
    private JsonFileStore OpenSharedAfter(DataFolderLock folderLock) => Vantorel.Desktop.Host.DesktopHost.OpenStore(dir.Path, folderLock);

    [Fact]
    public void A_game_that_only_reads_leaves_a_damaged_store_where_it_is()
    {
        File.WriteAllText(path, "{ damaged");
        // A normal Open moves an unreadable file aside; a reader must not, because the file
        // belongs to the game that writes here. It starts empty instead.
        var store = JsonFileStore.OpenReadOnly(path, "another game writes here");

        Assert.Empty(store.Values);
        Assert.Null(store.SetAsidePath);
        Assert.Equal("{ damaged", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    // ---- a flush merges with what another writer saved meanwhile ---------------------------------------

    public static TheoryData<string, int, int, int> Settled => new()
    {
        // key, on disk, this game's, kept
        { Moves, 8, 12, 8 },
        { Moves, 12, 8, 8 },
        { Moves, 0, 8, 8 }, // 0 is "never won"
        { Moves, 8, 0, 8 },
        { Medal, 3, 1, 3 },
        { Medal, 1, 3, 3 },
        { Unlock, 100, 40, 100 },
        { "Options.GameSpeed", 2, 1, 1 }, // no rule: this game changed it last
    };

    [Theory]
    [MemberData(nameof(Settled))]
    public void Records_only_improve_and_unlocks_only_rise_whoever_saves_last(string key, int onDisk, int mine, int kept)
    {
        // Opened before the other store saves, so its flush must read the file again to learn of
        // the other value. With 8 moves on disk and 12 here, writing its own view blindly would
        // lose the better 8.
        var late = OpenShared();
        var early = OpenShared();
        early.SetInt(key, onDisk);
        early.Flush();

        late.SetInt(key, mine);
        late.Flush();

        Assert.Equal(kept, JsonFileStore.Open(path).GetInt(key));
        // The merged value must also reach the store's memory, or the running game would go on
        // showing the worse record.
        Assert.Equal(kept, late.GetInt(key));
    }

    public static TheoryData<string, string, string> SettledRuns => new()
    {
        // on disk, this game's, kept: the best run follows the count, which only falls
        { "0011", "001122", "0011" },
        { "001122", "0011", "0011" },
        { "0011", "2233", "2233" }, // the same count: this game saved it last
        { "", "0011", "0011" },
    };

    [Theory]
    [MemberData(nameof(SettledRuns))]
    public void A_best_run_keeps_to_the_shorter_list_whoever_saves_last(string onDisk, string mine, string kept)
    {
        // The strings are judged by length. With 001122 on disk, the shorter 0011 replaces it;
        // 0011 against 2233 is a tie at four characters, so the later save wins.
        var key = Vantorel.Flow.LevelRecord.BestRunKey("level-07");
        var late = OpenShared();
        var early = OpenShared();
        early.SetString(key, onDisk);
        early.Flush();

        late.SetString(key, mine);
        late.Flush();

        Assert.Equal(kept, JsonFileStore.Open(path).GetString(key));
    }

    [Fact]
    public void A_flush_keeps_what_the_other_writer_added_and_changed_and_what_this_one_deleted_stays_deleted()
    {
        // Gives both later stores the same starting point, so that each one's changes can be told
        // from what it merely read.
        var seed = OpenShared();
        seed.SetInt("kept.by.other", 1);
        seed.SetInt("deleted.here", 1);
        seed.Flush();

        // This store goes on holding kept.by.other as 1. Since it never changes that key, its
        // flush must take the 2 from disk and not put the old 1 back.
        var mine = OpenShared();
        var other = OpenShared();
        other.SetInt("kept.by.other", 2);
        other.SetInt(Moves, 14);
        other.SetInt(Unlock, 100);
        other.Flush();

        // The other store has just saved this key again, so the flush has to remember the deletion
        // and not take the key for something newly added.
        mine.DeleteKey("deleted.here");
        mine.SetString("LastPlayedLevelId", "b");
        mine.Flush();

        var file = JsonFileStore.Open(path);
        Assert.Equal(2, file.GetInt("kept.by.other"));
        Assert.Equal(14, file.GetInt(Moves));
        Assert.Equal(100, file.GetInt(Unlock));
        Assert.Equal("b", file.GetString("LastPlayedLevelId"));
        Assert.False(file.HasKey("deleted.here"));
    }

    [Fact]
    public void A_store_damaged_on_disk_after_it_was_read_is_set_aside_at_the_next_flush_and_this_game_saves()
    {
        var store = OpenShared();
        store.SetInt(Moves, 5);
        store.Flush();
        // The store has already read the good file, so the damage first comes to light when the
        // next flush reads the file to merge with it.
        File.WriteAllText(path, "{ damaged meanwhile");
        using var capture = Log.Capture();

        // Only the medal is changed. The 5 moves must come from this store's memory, since the
        // file can no longer supply them.
        store.SetInt(Medal, 2);
        store.Flush();

        Assert.Equal("{ damaged meanwhile", File.ReadAllText(store.SetAsidePath!));
        var file = JsonFileStore.Open(path);
        Assert.Equal((5, 2), (file.GetInt(Moves), file.GetInt(Medal)));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(store.SetAsidePath!));
    }

    [Fact]
    public void Deleting_everything_is_not_undone_by_the_merge()
    {
        var store = OpenShared();
        store.SetInt(Moves, 5);
        store.Flush();

        // The file still holds the 5 moves at this point, and a merge that knew nothing of the
        // deletion would bring them back.
        store.DeleteAll();
        store.Flush();

        Assert.Empty(JsonFileStore.Open(path).Values);
    }

    // ---- a store behind a symbolic link ------------------------------------------------------------------

    [Fact]
    public void A_linked_store_is_written_through_and_stays_a_link()
    {
        // The target sits in a folder of its own, so a stray file beside the link can be told from
        // one beside the target.
        var elsewhere = Directory.CreateDirectory(dir.File("elsewhere")).FullName;
        var target = Path.Combine(elsewhere, "real-store.json");
        var before = JsonFileStore.Open(target);
        before.SetInt(Moves, 20);
        before.Flush();
        File.CreateSymbolicLink(path, target);

        var store = OpenShared();
        Assert.Equal(20, store.GetInt(Moves));
        store.SetInt(Moves, 7);
        store.Flush();

        // Moving a finished temporary file onto the link's own path would replace the link with a
        // plain file, so the save has to resolve the link first.
        Assert.Equal(target, new FileInfo(path).LinkTarget);
        Assert.Equal(7, JsonFileStore.Open(target).GetInt(Moves));
        // The temporary file belongs beside the target because a rename replaces a file in one
        // step only within one file system, and a link may lead to another.
        Assert.Equal(target + ".tmp", store.TempPath);
        // GetFiles does not look into subfolders, so the link is the sole entry expected here.
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_damaged_store_behind_a_link_is_set_aside_beside_its_target_and_the_link_is_written_through_again()
    {
        var target = dir.File("real-store.json");
        File.WriteAllText(target, "{ damaged");
        var link = Path.Combine(Directory.CreateDirectory(dir.File("data")).FullName, "store.json");
        File.CreateSymbolicLink(link, target);
        using var capture = Log.Capture();

        var store = JsonFileStore.Open(link);
        store.SetInt(Moves, 3);
        store.Flush();

        // The name is built from the target's path, so the damaged file stays in the target's
        // folder and the link keeps pointing at the same place.
        Assert.StartsWith(target + ".corrupt-", store.SetAsidePath);
        Assert.Equal("{ damaged", File.ReadAllText(store.SetAsidePath!));
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal(3, JsonFileStore.Open(target).GetInt(Moves));
    }

    // ---- the write test at start ------------------------------------------------------------------------

    private sealed class FullDisk : IWriteProbe
    {
        /// <summary>
        /// Holds what the last write was asked to do; null and 0 would mean that the store never
        /// tried its disk.
        /// </summary>
        public string? Path;
        public int Bytes;

        public void Write(string path, int bytes)
        {
            (Path, Bytes) = (path, bytes);
            // Thrown after the arguments are recorded, so they outlast the failure. The message
            // must pass unchanged into SaveProblem, the error log and the player's notice.
            throw new IOException("No space left on device", 28);
        }
    }

    [Fact]
    public void A_full_disk_is_known_at_start_from_a_write_of_real_bytes()
    {
        var disk = new FullDisk();
        using var capture = Log.Capture();

        var store = JsonFileStore.Open(path, new StoreFileHooks { Probe = disk });

        // The test write goes to the path a real save would use first, so it meets the same folder
        // and disk.
        Assert.Equal(store.TempPath, disk.Path);
        // The size matters: an empty file can often still be made on a full disk, and only written
        // data uncovers the lack of room.
        Assert.True(disk.Bytes >= 4096, $"{disk.Bytes} bytes");
        Assert.Equal("No space left on device", store.SaveProblem);
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("No space left on device"));
        Assert.StartsWith("Progress cannot be saved: No space left on device\n",
            Vantorel.UI.UI.StoreNotice(new Vantorel.Engine.World(), store));
    }

    [SkippableFact]
    public void The_write_test_finds_a_full_device_that_still_lets_an_empty_file_be_made()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/dev/full"), "needs /dev/full, a device every write to fails as a full disk does");
        // Opening /dev/full succeeds, as making an empty file on a full disk does; only the bytes fail.
        var probe = dir.File("probe.tmp");
        File.CreateSymbolicLink(probe, "/dev/full");
        // Confirms the premise before the real check: opening alone succeeds here, so the failure
        // below comes from writing the bytes.
        using (new FileStream(probe, FileMode.Open, FileAccess.Write)) { }

        var e = Assert.ThrowsAny<IOException>(() => FileWriteProbe.Instance.Write(probe, JsonFileStore.ProbeBytes));

        Assert.Contains("space", e.Message, StringComparison.OrdinalIgnoreCase);
        // The link is looked for as well as the file, so that a leftover link counts as left
        // behind too.
        Assert.False(File.Exists(probe) || new FileInfo(probe).LinkTarget != null, "the probe left its file behind");
        // The clean-up must remove the link, not the device it leads to.
        Assert.True(File.Exists("/dev/full"));
    }

    [Fact]
    public void The_write_test_leaves_nothing_behind_on_a_disk_with_room()
    {
        var store = JsonFileStore.Open(path);
        Assert.Null(store.SaveProblem);
        // Folders are counted as well as files. Opening a store therefore leaves no probe file and
        // does not yet create store.json.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }
}
