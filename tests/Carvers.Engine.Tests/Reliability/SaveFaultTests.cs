/*
 * Tests PreferenceStore against a full disk, a batch cut short, a damaged file, numbers out of
 * range and a path that is a folder. Several tests write through one store and then use a second
 * one, often from ReadBack, to see what really reached the file. They also check what is reported:
 * Notice carries the text for the player, and the Log holds the warnings and errors. The file is
 * prefs.db in a temporary folder that Dispose deletes.
 */
using Microsoft.Data.Sqlite;

namespace Carvers.Engine.Tests.Reliability;

/// <summary>A save on a disk that fills up, a save damaged in its middle, and values no game would have written.</summary>
public sealed class SaveFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's save.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("carvers-save-faults-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string StorePath => Path.Combine(_dir, "prefs.db");

    /// <summary>What another process starting now (a restart after a kill) would read from the file.</summary>
    private PreferenceStore ReadBack() => PreferenceStore.OpenFile(StorePath, new Log());

    [Fact]
    public void Saves_failing_for_space_tell_the_player_once_keep_the_values_and_catch_up_when_room_returns()
    {
        var disk = new SimulatedFullDisk();
        var log = new Log();
        var notices = new List<string>();
        // 40,000 characters, so saving it needs new room in the file.
        string carving = string.Concat(Enumerable.Repeat("0.25,", 8000));
        using (var store = PreferenceStore.OpenFile(StorePath, log, disk))
        {
            store.NoticeRaised += notices.Add;
            store.SetInt("Workers", 5);

            disk.Full = true;
            store.SetString("Carving", carving);
            store.SetInt("Thrown", 1);
            // The same key is written twice while nothing can be saved. The later value must win,
            // and the repeated failure must add neither a notice nor an error.
            store.SetString("Carving", carving + "1");
            Assert.Equal("Progress cannot be saved: the disk is full.", store.Notice);
            Assert.Equal(["Progress cannot be saved: the disk is full."], notices);
            Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(carving + "1", store.GetString("Carving"));
            // A second store on the same file sees only what was saved, although the first already
            // answers with the new text.
            using (var meanwhile = ReadBack()) Assert.False(meanwhile.HasKey("Carving"));

            disk.Full = false;
            // This one write must also carry the waiting Carving and Thrown values to the file,
            // which clears the notice.
            store.SetInt("Workers", 4);
            Assert.Null(store.Notice);
            Assert.False(store.HasUnsavedChanges);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Text.Contains("again"));
            disk.Full = true; // closing on a full disk throws nothing
        }

        using var after = ReadBack();
        Assert.Equal((4, 1, carving + "1"), (after.GetInt("Workers"), after.GetInt("Thrown"), after.GetString("Carving")));
    }

    /// <summary>The write-ahead log keeps old page versions until a checkpoint: on a small disk it must not grow to megabytes.</summary>
    [Fact]
    public void Long_text_saved_again_and_again_keeps_the_write_ahead_log_small()
    {
        using var store = PreferenceStore.OpenFile(StorePath);
        // The letter changes with each save, so no save repeats the value before it. Together they
        // write 3.6 MB, while the limit of 524,288 bytes is less than six saves.
        for (int save = 0; save < 40; save++) store.SetString("Carving", new string((char)('a' + save % 26), 90_000));
        // Measured while the store is open, because SQLite normally removes this file when the
        // last connection closes.
        long log = new FileInfo(StorePath + "-wal").Length;
        Assert.True(log <= 512 * 1024, $"the write-ahead log holds {log} bytes after 40 saves of 90 KB");
    }

    /// <summary>
    /// How a batch is cut short: None lets it finish, DiskFull makes the disk refuse writes, and
    /// CrashMidway throws inside the batch after two of its three changes.
    /// </summary>
    public enum Interruption { None, DiskFull, CrashMidway }

    /// <summary>A payout and the level it pays for reach the file together or not at all.</summary>
    [Theory]
    [InlineData(Interruption.None, 12, 4)]
    [InlineData(Interruption.DiskFull, 5, 3)]
    [InlineData(Interruption.CrashMidway, 5, 3)]
    public void Changes_written_together_are_in_the_file_all_or_none(Interruption interruption, int workers, int level)
    {
        var disk = new SimulatedFullDisk();
        using var store = PreferenceStore.OpenFile(StorePath, new Log(), disk);
        store.SetInt("Workers", 5);
        store.SetInt("Level", 3);
        disk.Full = interruption == Interruption.DiskFull;
        // The exception of CrashMidway may come out of WriteTogether and is swallowed below; one
        // of another type still fails the test.
        try
        {
            store.WriteTogether(() =>
            {
                store.SetInt("Workers", 12);
                // A new key needs room: on the full disk this one fails after the first went through.
                store.SetString("Paid", new string('x', 5000));
                if (interruption == Interruption.CrashMidway) throw new InvalidOperationException("killed");
                store.SetInt("Level", 4);
            });
        }
        catch (InvalidOperationException)
        {
        }

        // Read through a second store while the first is open, so values held only in memory
        // cannot pass for saved ones. An interrupted batch must leave 5 and 3 and no Paid key.
        using var after = ReadBack();
        Assert.Equal((workers, level, interruption == Interruption.None), (after.GetInt("Workers"), after.GetInt("Level"), after.HasKey("Paid")));
    }

    [Fact]
    public void A_save_damaged_in_its_middle_keeps_every_row_that_still_reads_and_says_how_many_once()
    {
        var written = new Dictionary<string, object>();
        using (var store = PreferenceStore.OpenFile(StorePath))
        {
            // Every third value is text and the rest are numbers, 400 and 800, so both kinds are
            // checked after the damage.
            for (int i = 0; i < 1200; i++)
            {
                string key = $"Key{i:D4}";
                if (i % 3 == 0)
                {
                    store.SetString(key, $"text {i}");
                    written[key] = $"text {i}";
                }
                else
                {
                    store.SetInt(key, i * 7);
                    written[key] = i * 7;
                }
            }
        }
        // 4 KB of noise over a page in the middle of the file.
        byte[] bytes = File.ReadAllBytes(StorePath);
        // Rounds down to a multiple of 4096, so the noise covers one whole block: a file of 45,056
        // bytes has its middle at 22,528 and is overwritten from 20,480.
        int middle = bytes.Length / 2 / 4096 * 4096;
        // The fixed seed makes the noise repeatable.
        new Random(4).NextBytes(bytes.AsSpan(middle, 4096));
        File.WriteAllBytes(StorePath, bytes);

        var log = new Log();
        int kept;
        using (var store = PreferenceStore.OpenFile(StorePath, log))
        {
            Assert.Equal(PreferenceStoreMode.File, store.Mode);
            kept = store.Keys.Count;
            // The upper end demands that something was lost, the lower end that at most a quarter
            // was.
            Assert.InRange(kept, 900, 1199);
            // Rows on both sides of the damage: a scan stops at it, so the far side is read from its end.
            Assert.True(store.HasKey("Key0000") && store.HasKey("Key1199"), string.Join(", ", store.Keys.Order()));
            // Each kept row must still hold the value written, so a garbled row cannot count as
            // kept.
            foreach (string key in store.Keys)
            {
                object value = written[key];
                Assert.Equal(value, value is int ? store.GetInt(key) : store.GetString(key));
            }
            Assert.Equal($"Your save was damaged; {kept} of 1200 values were kept.", store.Notice);
            var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains($"{kept} of 1200 values", warning.Text);
            Assert.Contains("lost", warning.Text);
        }
        // Opening leaves exactly one copy of the damaged file beside the save.
        Assert.Single(Directory.GetFiles(_dir, "prefs.db.damaged-*"));

        var again = new Log();
        using var reopened = PreferenceStore.OpenFile(StorePath, again);
        // The rescue must have reached the file: the next opening finds the same number of rows
        // and has nothing to report.
        Assert.Equal(kept, reopened.Keys.Count);
        Assert.Null(reopened.Notice);
        Assert.Empty(again.Entries);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(2_000_000_000, 999)]
    [InlineData(42, 42)]
    public void A_stored_number_out_of_its_range_reads_as_the_nearest_end_with_one_warning_naming_the_key(int stored, int read)
    {
        var log = new Log();
        using var store = PreferenceStore.OpenFile(StorePath, log);
        store.SetInt("Hints", stored);
        Assert.Equal(read, store.GetInt("Hints", 5, 0, 999));
        // Asked again on purpose: the second read must give the same result without a second
        // warning.
        Assert.Equal(read, store.GetInt("Hints", 5, 0, 999));
        // A missing key gives the default of 5 and no warning.
        Assert.Equal(5, store.GetInt("Absent", 5, 0, 999));
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        // 42 lies within 0 to 999 and logs nothing; the other rows log once for two reads.
        Assert.Equal(stored == read ? 0 : 1, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("'Hints'", w.Text));
    }

    [Fact]
    public void A_save_file_that_is_a_folder_is_named_as_such()
    {
        // A folder with the save's name cannot be opened as a database, so the store must fall
        // back to memory and say why instead of throwing.
        Directory.CreateDirectory(StorePath);
        var log = new Log();
        using var store = PreferenceStore.OpenFile(StorePath, log);
        Assert.Equal(PreferenceStoreMode.InMemory, store.Mode);
        Assert.Contains("is a folder", store.Notice);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("is a folder"));
    }

    [Fact]
    public void The_save_and_its_companion_files_are_private_to_the_user()
    {
        // Windows has no Unix file modes to read.
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(_dir, "data");
        using (var store = PreferenceStore.OpenFile(Path.Combine(folder, "prefs.db")))
        {
            store.SetInt("Workers", 5);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            // Clearing the owner's read and write bits leaves zero only if no execute, group or
            // other bit is set.
            foreach (string file in Directory.GetFiles(folder))
                Assert.True((File.GetUnixFileMode(file) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) == 0, $"{file}: {File.GetUnixFileMode(file)}");
            // The database and SQLite's -wal and -shm files, which exist while the store is open;
            // the count shows that the loop above covered all three.
            Assert.Equal(3, Directory.GetFiles(folder).Length);
        }
        // A file created by OpenAppend must get the same privacy: exactly read and write for the
        // owner.
        using var stream = StoreFiles.Real.OpenAppend(Path.Combine(folder, "log.txt"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "log.txt")));
    }
}
