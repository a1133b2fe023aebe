/*
 * Opens PreferenceStore on damaged, outdated or unwritable files and checks which mode it ends up
 * in, what it logs and what it tells the player. WriteStore builds a store file by hand, so a test
 * can plant rows and layouts of its own choosing. SimulatedReadOnlyFolders stands in for a folder
 * without write access. Tests that care about what reached the disk dispose the first store and
 * open the file again.
 */
using Microsoft.Data.Sqlite;

namespace Carvers.Engine.Tests.Storage;

/// <summary>Store files and folders as a new user's machine may hand them over; none of them stops the game.</summary>
public sealed class PreferenceFileFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("carvers-prefs-faults-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string StorePath => Path.Combine(_dir, "prefs.db");

    /// <summary>A store file written by hand: a table of the given layout holding the given rows.</summary>
    private void WriteStore(string createTable, params (string Sql, object?[] Values)[] rows)
    {
        // Pooling is off so that disposing the connection really closes the file. A pooled
        // connection could keep it open while the store tries to move it or the test deletes the
        // folder.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString()))
        {
            connection.Open();
            using (var create = connection.CreateCommand())
            {
                create.CommandText = createTable;
                create.ExecuteNonQuery();
            }
            foreach (var (sql, values) in rows)
            {
                using var insert = connection.CreateCommand();
                insert.CommandText = sql;
                // Values are bound by position as $p0, $p1 and so on, so the SQL passed in must
                // use those names. SQLite parameters need DBNull where the test has null.
                for (int i = 0; i < values.Length; i++) insert.Parameters.AddWithValue($"$p{i}", values[i] ?? DBNull.Value);
                insert.ExecuteNonQuery();
            }
        }
    }

    /// <summary>
    /// The value column has no declared type, so SQLite stores what it is given unconverted. That
    /// lets a row claim one kind and hold another.
    /// </summary>
    private const string PrefsTable = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";
    private const string Insert = "INSERT INTO prefs (key, kind, value) VALUES ($p0, $p1, $p2);";

    /// <summary>
    /// One row for each valid kind: 0 holds an int, 1 a float and 2 a string. 0.5 is exact in
    /// binary, so it can be compared without a tolerance.
    /// </summary>
    private void WriteGoodStore() =>
        WriteStore(PrefsTable, (Insert, ["Level", 0, 7]), (Insert, ["Volume", 1, 0.5]), (Insert, ["Name", 2, "Ada"]));

    private static List<LogEntry> Warnings(Log log) => log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();

    /// <summary>
    /// The values sit just outside what their kind can hold: 4294967296 is 2^32, -2147483649 is one
    /// below the smallest int, and 1e300 is far beyond the largest float. The other rows hold null,
    /// a value of another type, or kind 9, which the store doesn't know.
    /// </summary>
    [Theory]
    [InlineData(0, null, "NULL")]
    [InlineData(0, 4294967296L, "out of range")]
    [InlineData(0, -2147483649L, "out of range")]
    [InlineData(1, 1e300, "out of range")]
    [InlineData(1, null, "NULL")]
    [InlineData(0, "12", "text")]
    [InlineData(2, 12L, "integer")]
    [InlineData(9, 1L, "unknown")]
    public void A_row_that_does_not_fit_its_kind_is_skipped_with_one_warning_naming_its_key(long kind, object? value, string said)
    {
        WriteStore(PrefsTable, (Insert, ["Level", 0, 7]), (Insert, ["Broken", kind, value]), (Insert, ["Name", 2, "Ada"]));

        var log = new Log();
        using (var store = PreferenceStore.OpenFile(StorePath, log))
        {
            Assert.Equal(7, store.GetInt("Level"));
            Assert.Equal("Ada", store.GetString("Name"));
            Assert.False(store.HasKey("Broken"));
            // One bad row doesn't count as a damaged file: the store stays in File mode and has no
            // notice for the player.
            Assert.Equal(PreferenceStoreMode.File, store.Mode);
            Assert.Null(store.Notice);
            var warning = Assert.Single(Warnings(log));
            Assert.Contains("'Broken'", warning.Text);
            Assert.Contains(said, warning.Text);
            store.SetInt("Broken", 3); // a fresh value replaces the bad row
        }

        var again = new Log();
        using var reopened = PreferenceStore.OpenFile(StorePath, again);
        Assert.Equal(3, reopened.GetInt("Broken"));
        // An empty log on the second opening shows that the new value replaced the bad row in the
        // file, not just in memory.
        Assert.Empty(again.Entries);
    }

    /// <summary>
    /// The tables hold no rows, so it is the layout alone that gets the file rejected. The old file
    /// is kept under a new name, and the fresh one must work after reopening.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value);", "kind")]
    [InlineData("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL);", "value")]
    [InlineData("CREATE TABLE prefs (name TEXT, kind INTEGER, value);", "key")]
    public void A_table_lacking_a_column_is_moved_aside_and_a_fresh_store_is_saved_again(string layout, string missing)
    {
        WriteStore(layout);
        var log = new Log();
        using (var store = PreferenceStore.OpenFile(StorePath, log))
        {
            Assert.Equal(PreferenceStoreMode.File, store.Mode);
            Assert.Contains(Warnings(log), w => w.Text.Contains($"no '{missing}' column") && w.Text.Contains("moved it to"));
            store.SetInt("Level", 4);
        }
        Assert.Single(Directory.GetFiles(_dir, "prefs.db.damaged-*"));
        using var reopened = PreferenceStore.OpenFile(StorePath);
        Assert.Equal(4, reopened.GetInt("Level"));
    }

    [Fact]
    public void A_read_only_folder_with_a_good_store_loads_it_warns_once_and_keeps_changes_in_memory()
    {
        WriteGoodStore();
        var log = new Log();
        // The read-only condition comes from the third argument. The reopening below leaves it out
        // and so reads the real file.
        using (var store = PreferenceStore.OpenFile(StorePath, log, new SimulatedReadOnlyFolders(_dir)))
        {
            Assert.Equal(PreferenceStoreMode.ReadOnly, store.Mode);
            Assert.Equal(7, store.GetInt("Level"));
            Assert.Equal(0.5f, store.GetFloat("Volume"));
            Assert.Equal("Ada", store.GetString("Name"));
            Assert.Contains("read-only", store.Notice);

            store.SetInt("Level", 8);
            store.DeleteKey("Name");
            Assert.Equal(8, store.GetInt("Level"));
            Assert.False(store.HasKey("Name"));
            // Exactly one entry after a set and a delete: the warning belongs to the opening and
            // isn't repeated for each change.
            Assert.Contains("kept in memory", Assert.Single(log.Entries).Text);
        }
        using var reopened = PreferenceStore.OpenFile(StorePath);
        // The file still holds 7 and Ada, so neither the new level nor the deletion reached it.
        Assert.Equal(7, reopened.GetInt("Level"));
        Assert.Equal("Ada", reopened.GetString("Name"));
    }

    public enum Unusable { FolderCannotBeCreated, DamagedStoreInReadOnlyFolder, ReadOnlyFolderWithoutStore, UnderARegularFile }

    [Theory]
    [InlineData(Unusable.FolderCannotBeCreated)]
    [InlineData(Unusable.DamagedStoreInReadOnlyFolder)]
    [InlineData(Unusable.ReadOnlyFolderWithoutStore)]
    [InlineData(Unusable.UnderARegularFile)]
    public void Without_a_usable_folder_preferences_live_in_memory_and_the_player_is_told(Unusable unusable)
    {
        string path = StorePath;
        StoreFiles files = new SimulatedReadOnlyFolders(_dir);
        // ReadOnlyFolderWithoutStore needs no case: the defaults above already describe an
        // existing read-only folder with no store in it.
        switch (unusable)
        {
            case Unusable.FolderCannotBeCreated:
                // None of these subfolders exist, so the store would have to create them inside
                // the read-only folder.
                path = Path.Combine(_dir, "home", "tiny-carvers", "prefs.db");
                break;
            case Unusable.DamagedStoreInReadOnlyFolder:
                File.WriteAllText(StorePath, "this is not a database, but it is long enough to look like a file of some kind");
                break;
            case Unusable.UnderARegularFile:
                File.WriteAllText(Path.Combine(_dir, "file"), "x");
                path = Path.Combine(_dir, "file", "prefs.db");
                // Needs no simulation, because the real file system can't put a file beneath a
                // regular file.
                files = StoreFiles.Real;
                break;
        }

        var log = new Log();
        using var store = PreferenceStore.OpenFile(path, log, files);
        Assert.Equal(PreferenceStoreMode.InMemory, store.Mode);
        Assert.StartsWith("Progress cannot be saved", store.Notice);
        Assert.Contains("in memory only", Assert.Single(log.Entries).Text);
        // The store must remain usable for the session even though nothing is saved.
        store.SetInt("Level", 2);
        Assert.Equal(2, store.GetInt("Level"));
        if (unusable == Unusable.DamagedStoreInReadOnlyFolder)
        {
            // A damaged file in a folder that can't be written to must be left where it is with
            // its content untouched, unlike in a writable folder, where it is moved aside.
            Assert.Empty(Directory.GetFiles(_dir, "prefs.db.damaged-*"));
            Assert.StartsWith("this is not a database", File.ReadAllText(StorePath));
        }
    }
}
