using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Carvers.Engine;

/// <summary>
/// The persistent store of integers, floats and strings by key; an absent key (or one of another type)
/// reads as the caller's default. Reads come from memory. The file store writes every set through to
/// SQLite (WAL, synchronous NORMAL), so a killed process loses nothing it had set. Nothing about the
/// file stops the game: a bad row is skipped, a damaged file is moved aside, and a folder that cannot
/// be written leaves a read-only or in-memory store, each with a warning and a <see cref="Notice"/>.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private const int KindInt = 0, KindFloat = 1, KindString = 2;
    private static readonly string[] Columns = ["key", "kind", "value"];

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly List<LogEntry> _pendingLog = new();
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _upsertUtf8;
    private SqliteCommand? _delete;
    private Log? _log;
    private StoreFiles _files = StoreFiles.Real;

    // Keys whose last value did not reach the file (a full disk); written again with the next write that works.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedValues = new(StringComparer.Ordinal);
    private readonly List<string> _batchKeys = new();
    private bool _inBatch;
    private bool _batchFailed;
    private bool _setUpPending;
    private string? _writeProblem;

    private PreferenceStore(string? path)
    {
        FilePath = path;
        Mode = path == null ? PreferenceStoreMode.InMemory : PreferenceStoreMode.File;
    }

    /// <summary>The database file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Where changes go; a file store that could not be written falls back to read-only or in-memory.</summary>
    public PreferenceStoreMode Mode { get; private set; }

    /// <summary>A short message for the player when progress will not be kept (or a damaged save was mended); null when all is well.</summary>
    public string? Notice { get; private set; }

    /// <summary>
    /// Raised with the new <see cref="Notice"/> when writing starts failing while the game runs (a full
    /// disk), so the player can be told then and not only at start-up.
    /// </summary>
    public event Action<string>? NoticeRaised;

    /// <summary>True while some change has not reached the file because writing failed; the next write that works catches up.</summary>
    public bool HasUnsavedChanges => _unsaved.Count > 0;

    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A file that is not a readable store (or
    /// whose table lacks a column) is moved aside and the store starts empty; a folder that cannot be
    /// written gives a read-only store of what the file holds; a folder that cannot be made, or a damaged
    /// file that cannot be moved aside, leaves an in-memory store. Either way a warning is logged and
    /// nothing throws. <paramref name="files"/> replaces the file operations (tests).
    /// </summary>
    public static PreferenceStore OpenFile(string path, Log? log = null, StoreFiles? files = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new PreferenceStore(Path.GetFullPath(path));
        if (log != null) store.AttachLog(log);
        store._files = files ?? StoreFiles.Real;
        store.Open(store._files);
        return store;
    }

    internal void AttachLog(Log log)
    {
        _log = log;
        foreach (var entry in _pendingLog) log.Write(entry.Level, entry.Text);
        _pendingLog.Clear();
    }

    private void Warn(string text) => Say(LogLevel.Warning, text);

    /// <summary>A line for the log; kept until the store is given one (it opens before the world's log exists).</summary>
    private void Say(LogLevel level, string text)
    {
        if (_log != null) _log.Write(level, text);
        else _pendingLog.Add(new LogEntry(level, text));
    }

    /// <summary>A store file we cannot use as it is: not a database, failing its check, or of another layout.</summary>
    private sealed class DamagedStoreException(string message) : Exception(message);

    private static bool IsFileProblem(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;

    private void Open(StoreFiles files)
    {
        string path = FilePath!;
        string folder = Path.GetDirectoryName(path)!;
        try
        {
            files.CreateDirectory(folder);
        }
        catch (UnsafeFolderException e)
        {
            KeepInMemory($"{e.Message} Preferences are kept in memory only and nothing is saved this run.",
                "Progress cannot be saved: other users can write to the save folder.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepInMemory($"The data folder '{folder}' cannot be created ({e.Message}); preferences are kept in memory only and nothing is saved this run.",
                "Progress cannot be saved: the save folder cannot be created.");
            return;
        }

        if (Directory.Exists(path))
        {
            KeepInMemory($"The save file '{path}' is a folder, not a file; preferences are kept in memory only. Move or remove that folder to save again.",
                $"Progress cannot be saved: '{Path.GetFileName(path)}' in the save folder is a folder.");
            return;
        }

        if (new FileInfo(path).LinkTarget is { } target)
        {
            // SQLite would follow it and add our tables to whatever file it names.
            KeepInMemory($"The save file '{path}' is a symbolic link (to '{target}'); the game writes no save through a link, so preferences are kept in memory only. Put the save file itself there, or remove the link.",
                $"Progress cannot be saved: '{Path.GetFileName(path)}' in the save folder is a link.");
            return;
        }
        if (BoundedFile.Problem(path, MaxFileBytes) is { } problem && File.Exists(path))
        {
            KeepInMemory($"The save file '{path}' {problem}; preferences are kept in memory only. Move it away to save again.",
                $"Progress cannot be saved: '{Path.GetFileName(path)}' in the save folder is not a save file.");
            return;
        }
        if (!RemoveLinkedCompanions(path)) return;

        bool full = false;
        if (files.CanWrite(folder) || (full = IsFull(folder)))
        {
            try
            {
                OpenReadWrite(path);
                return;
            }
            catch (Exception e) when (IsDamage(e))
            {
                CloseConnection();
                var (salvaged, logLeftOut) = SalvageWithOrWithoutLog(path);
                if (!TryMoveAside(path, files, out string aside, out string? denied))
                {
                    KeepInMemory($"Preference file '{path}' is damaged ({e.Message}) and cannot be moved aside ({denied}); preferences are kept in memory only.",
                        "Progress cannot be saved: the save file is damaged and cannot be replaced.");
                    return;
                }
                try
                {
                    OpenReadWrite(path);
                    Restore(salvaged, path, aside, logLeftOut && e.Message != ForeignLog ? $"{e.Message}; its write-ahead log did not belong to it and was left out" : e.Message);
                    return;
                }
                catch (Exception again) when (IsFileProblem(again) || again is DamagedStoreException)
                {
                    KeepInMemory($"Preference file '{path}' cannot be created ({again.Message}); preferences are kept in memory only.",
                        "Progress cannot be saved: the save file cannot be created.");
                    return;
                }
            }
            catch (Exception e) when (IsFileProblem(e))
            {
                // Often a file or folder that turned out read-only after all: read what it holds.
                CloseConnection();
                OpenReadOnly(path, e.Message, full);
                return;
            }
        }
        OpenReadOnly(path, "the folder takes no new files", full: false);
    }

    private const string ForeignLog = "its write-ahead log belongs to another file, or to an older copy of it, so it was left out";

    /// <summary>Most a save file may be: far above what the game writes, short of a read that never ends.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>Whether the folder's disk has no room left (it then takes no new file either, but is not read-only).</summary>
    private static bool IsFull(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// SQLite opens the write-ahead log and shared-memory files beside the save by name and follows links
    /// there: a link under one of those names is never ours, so it goes. False (store in memory) when it will not.
    /// </summary>
    private bool RemoveLinkedCompanions(string path)
    {
        foreach (string companion in new[] { path + "-wal", path + "-shm", path + "-journal" })
        {
            if (new FileInfo(companion).LinkTarget is not { } target) continue;
            try
            {
                _files.Delete(companion);
                Warn($"'{companion}' was a symbolic link (to '{target}'); the link was removed, so nothing is written through it.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                KeepInMemory($"'{companion}' is a symbolic link (to '{target}') that cannot be removed ({e.Message}); preferences are kept in memory only.",
                    "Progress cannot be saved: a link in the save folder is in the way.");
                return false;
            }
        }
        return true;
    }

    private static bool IsDamage(Exception e) => e is DamagedStoreException || (e is SqliteException s && IsCorruption(s));

    private void KeepInMemory(string warning, string notice)
    {
        CloseConnection();
        Mode = PreferenceStoreMode.InMemory;
        Notice = notice;
        Warn(warning);
    }

    /// <summary>The store cannot be written (<paramref name="why"/>): load what the file holds and keep changes in memory.</summary>
    private void OpenReadOnly(string path, string why, bool full)
    {
        string cause = full ? "the disk is full" : "the save folder is read-only";
        if (!File.Exists(path))
        {
            KeepInMemory($"The data folder '{Path.GetDirectoryName(path)}' cannot be written ({why}) and holds no preference file; preferences are kept in memory only.",
                $"Progress cannot be saved: {cause}.");
            return;
        }
        try
        {
            try
            {
                var connection = Connect(path, SqliteOpenMode.ReadOnly);
                CheckIntegrity(connection);
                Load(connection);
            }
            catch (SqliteException e) when (!IsCorruption(e))
            {
                // A read-only folder cannot hold the WAL's shared-memory file: read the file as it stands.
                CloseConnection();
                var connection = Connect(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);
                CheckIntegrity(connection);
                Load(connection);
            }
            CloseConnection();
            Mode = PreferenceStoreMode.ReadOnly;
            Notice = $"Progress cannot be saved: {cause}.";
            Warn($"Preference file '{path}' cannot be written ({why}): its preferences were read, and changes are kept in memory only.");
        }
        catch (Exception e) when (IsDamage(e))
        {
            _values.Clear();
            KeepInMemory($"Preference file '{path}' is damaged ({e.Message}) and its folder is read-only, so it cannot be moved aside; preferences are kept in memory only.",
                "Progress cannot be saved: the save file is damaged and its folder is read-only.");
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            _values.Clear();
            KeepInMemory($"Preference file '{path}' cannot be read ({e.Message}); preferences are kept in memory only.",
                "Progress cannot be saved: the save file cannot be read.");
        }
    }

    private SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
    {
        _connection = OpenConnection(dataSource, mode);
        return _connection;
    }

    private static SqliteConnection OpenConnection(string dataSource, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = dataSource, Mode = mode, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }

    private void OpenReadWrite(string path)
    {
        if (!LogBelongs(path)) throw new DamagedStoreException(ForeignLog);
        // Made here first, private to the user: SQLite gives its WAL and shared-memory files the same mode.
        _files.CreatePrivateFile(path);
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        _files.Opened(connection);
        Execute("PRAGMA synchronous=NORMAL;");
        // The log keeps every version of a page until a checkpoint; SQLite's default waits for 4 MB of
        // them, which a small or nearly full disk does not have. The carving's text runs to 100 KB a save.
        Execute("PRAGMA wal_autocheckpoint=32;");
        Execute("PRAGMA journal_size_limit=262144;");
        CheckIntegrity(connection);
        CheckHeldRows(connection);
        Load(connection);
        Mode = PreferenceStoreMode.File;
        try
        {
            SetUp();
        }
        catch (SqliteException e) when (IsOutOfSpace(e))
        {
            // A disk full at start is a store like any other whose writes fail for a while: what is set
            // meanwhile is held back, and the first write that works sets the file up and catches up.
            _setUpPending = true;
            WriteFailed(null, e);
        }
    }

    /// <summary>
    /// What makes the file a store we write: its journal, its tables and the prepared writes. Each step
    /// may write, so a full disk can stop it; it is tried again with the next write.
    /// </summary>
    private void SetUp()
    {
        Execute("PRAGMA journal_mode=WAL;");
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        CountRows();
        var connection = _connection!;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$value", SqliteType.Blob);
        _upsert.Prepare();
        // Text handed over as UTF-8 bytes is stored as text, without a string made of it first.
        _upsertUtf8 = connection.CreateCommand();
        _upsertUtf8.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, 2, CAST($value AS TEXT)) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsertUtf8.Parameters.Add("$key", SqliteType.Text);
        _upsertUtf8.Parameters.Add("$value", SqliteType.Blob);
        _upsertUtf8.Prepare();
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    /// <summary>True when the store can take writes now: set up, or set up just now after a full disk at start.</summary>
    private bool ReadyToWrite()
    {
        if (!_setUpPending) return _upsert != null;
        if (_connection == null) return false;
        try
        {
            SetUp();
            _setUpPending = false;
            return true;
        }
        catch (SqliteException)
        {
            _upsert?.Dispose();
            _upsertUtf8?.Dispose();
            _upsert = _upsertUtf8 = null;
            return false;
        }
    }

    /// <summary>
    /// Whether the write-ahead log beside the save was written for it. SQLite lays any log over the file
    /// it finds beside it; one left from another file, or from an older copy of this one, has another page
    /// size or ends with the file smaller than it is (the store never shrinks its file), and its
    /// checkpoint would cut the save down to that size. True when there is no log or it cannot tell.
    /// </summary>
    private static bool LogBelongs(string path)
    {
        string log = path + "-wal";
        try
        {
            var file = new FileInfo(path);
            var wal = new FileInfo(log);
            if (!wal.Exists || wal.Length < 32 || !file.Exists) return true;
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Span<byte> header = stackalloc byte[32];
            stream.ReadExactly(header);
            uint magic = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header);
            if (magic is not (0x377f0682 or 0x377f0683)) return true;
            int pageSize = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
            if (file.Length >= 100)
            {
                Span<byte> dbHeader = stackalloc byte[2];
                using var db = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                db.Position = 16;
                db.ReadExactly(dbHeader);
                int filePageSize = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(dbHeader);
                if (filePageSize == 1) filePageSize = 65536;
                if (filePageSize != pageSize) return false;
            }
            if (pageSize < 512) return true;
            // The database size that the last committed frame of this log's run gives.
            Span<byte> frame = stackalloc byte[24];
            long committedPages = -1;
            for (long at = 32; at + 24 + pageSize <= wal.Length; at += 24 + pageSize)
            {
                stream.Position = at;
                stream.ReadExactly(frame);
                if (!frame.Slice(8, 8).SequenceEqual(header.Slice(16, 8))) break;
                uint size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(frame[4..]);
                if (size != 0) committedPages = size;
            }
            return committedPages < 0 || committedPages * pageSize >= file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// A save that held values and now reads none is damaged, not new: a write-ahead log of another file
    /// laid over it, or a file without its table. Throws so it is kept aside and salvaged like any damage.
    /// </summary>
    private static void CheckHeldRows(SqliteConnection connection)
    {
        var tables = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table';";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        if (tables.Count == 0) return; // a new file
        if (!tables.Contains("prefs")) throw new DamagedStoreException(tables.Contains("prefs_count") ? "its 'prefs' table is missing" : "it holds no 'prefs' table: it is not a save of this game");
        if (!tables.Contains("prefs_count")) return;
        using var counts = connection.CreateCommand();
        counts.CommandText = "SELECT (SELECT n FROM prefs_count LIMIT 1), (SELECT count(*) FROM prefs);";
        using var row = counts.ExecuteReader();
        if (row.Read() && !row.IsDBNull(0) && row.GetInt64(0) > 0 && row.GetInt64(1) == 0)
            throw new DamagedStoreException($"it reads no values where it held {row.GetInt64(0)}");
    }

    /// <summary>What could be read from a damaged file: the rows that read and fit their kind, and how many there were.</summary>
    private sealed record Salvaged(List<(string Key, object Value)> Kept, List<string> Lost, int Total);

    /// <summary>
    /// Reads what still reads from a damaged store: the keys from both ends of its table (a scan stops
    /// at the first damaged page, so the other direction finds the rows beyond it), then each row by
    /// itself. Null when not even that can be opened.
    /// </summary>
    private static Salvaged? Salvage(string path)
    {
        try
        {
            // Read-write (the folder takes files) so that closing folds the WAL in and leaves no companions
            // behind; a file that refuses writing is read as it is.
            using var connection = OpenForSalvage(path);
            var keys = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var scanned = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (string order in new[] { "ASC", "DESC" })
            {
                try
                {
                    using var scan = connection.CreateCommand();
                    scan.CommandText = $"SELECT key, typeof(kind), kind, typeof(value), value FROM prefs WHERE typeof(key) = 'text' ORDER BY key {order};";
                    using var rows = scan.ExecuteReader();
                    while (rows.Read())
                    {
                        string key = rows.GetString(0);
                        if (seen.Add(key)) keys.Add(key);
                        if (!scanned.ContainsKey(key) && ReadValue(rows) is { } value) scanned[key] = value;
                    }
                }
                catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
                {
                    // The scan ran into the damage: what it read so far counts.
                }
            }
            int total = keys.Count;
            try
            {
                using var count = connection.CreateCommand();
                count.CommandText = "SELECT count(*) FROM prefs;";
                total = Math.Max(total, Convert.ToInt32(count.ExecuteScalar(), CultureInfo.InvariantCulture));
            }
            catch (SqliteException)
            {
                // Rows on a damaged page cannot be counted this way; the kept count may still say.
            }
            try
            {
                using var counted = connection.CreateCommand();
                counted.CommandText = "SELECT n FROM prefs_count LIMIT 1;";
                if (counted.ExecuteScalar() is long n) total = (int)Math.Clamp(n, total, int.MaxValue);
            }
            catch (SqliteException)
            {
                // A save from before the count, or the count's page damaged too: the total is the rows found.
            }

            var kept = new List<(string, object)>();
            var lost = new List<string>();
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT key, typeof(kind), kind, typeof(value), value FROM prefs WHERE key = $key;";
            var parameter = read.Parameters.Add("$key", SqliteType.Text);
            foreach (string key in keys)
            {
                // A row the scan read whole is kept as read; the others are looked up by themselves.
                if (scanned.TryGetValue(key, out var whole))
                {
                    kept.Add((key, whole));
                    continue;
                }
                try
                {
                    parameter.Value = key;
                    using var row = read.ExecuteReader();
                    if (row.Read() && ReadValue(row) is { } value) kept.Add((key, value));
                    else lost.Add(key);
                }
                catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
                {
                    lost.Add(key);
                }
            }
            return total == 0 ? null : new Salvaged(kept, lost, total);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    /// <summary>
    /// Salvages the damaged save as SQLite reads it with its write-ahead log, and the file alone, each
    /// from a copy so the save is kept aside as it was: a log left from another file (or an older copy of
    /// this one) is what makes a good file read as empty. The log is used only when it reads no less.
    /// </summary>
    private static (Salvaged? Salvaged, bool LogLeftOut) SalvageWithOrWithoutLog(string path)
    {
        string log = path + "-wal";
        if (!File.Exists(log) || new FileInfo(log).Length == 0) return (Salvage(path), false);
        DirectoryInfo? copies = null;
        try
        {
            copies = Directory.CreateTempSubdirectory("carvers-salvage-");
            string alone = Path.Combine(copies.FullName, "alone.db"), logged = Path.Combine(copies.FullName, "logged.db");
            File.Copy(path, alone);
            File.Copy(path, logged);
            File.Copy(log, logged + "-wal");
            var withLog = Salvage(logged);
            var without = Salvage(alone);
            bool leaveOut = without != null && (withLog == null || !LogBelongs(path) || without.Kept.Count > withLog.Kept.Count);
            return (leaveOut ? without : withLog, leaveOut);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No room for the copies: the save as SQLite reads it.
            return (Salvage(path), false);
        }
        finally
        {
            try
            {
                copies?.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary folder left behind; the system's cleaning takes it.
            }
        }
    }

    private static SqliteConnection OpenForSalvage(string path)
    {
        try
        {
            return OpenConnection(path, SqliteOpenMode.ReadWrite);
        }
        catch (SqliteException e) when (!IsCorruption(e))
        {
            return OpenConnection(path, SqliteOpenMode.ReadOnly);
        }
    }

    /// <summary>Writes what was salvaged into the fresh store, logs what was lost and tells the player once.</summary>
    private void Restore(Salvaged? salvaged, string path, string aside, string damage)
    {
        if (salvaged == null)
        {
            Warn($"Preference file '{path}' is damaged ({damage}); nothing in it could be read, so moved it to '{aside}' and started with empty preferences.");
            Notice = "Your save was damaged and could not be read; a new one was started.";
            return;
        }
        WriteTogether(() =>
        {
            foreach (var (key, value) in salvaged.Kept) Write(key, KindOf(value), value);
        });
        int unknown = salvaged.Total - salvaged.Kept.Count - salvaged.Lost.Count;
        string lost = salvaged.Lost.Count == 0 ? "" : $"; lost: {string.Join(", ", salvaged.Lost.Select(k => $"'{k}'"))}";
        if (unknown > 0) lost += $"{(lost.Length == 0 ? "; lost: " : " and ")}{unknown} {(unknown == 1 ? "row" : "rows")} whose keys could not be read";
        Warn($"Preference file '{path}' is damaged ({damage}); moved it to '{aside}', and {salvaged.Kept.Count} of {salvaged.Total} values were read back into a new save{lost}.");
        Notice = $"Your save was damaged; {salvaged.Kept.Count} of {salvaged.Total} values were kept.";
    }

    private static int KindOf(object value) => value switch
    {
        int => KindInt,
        float => KindFloat,
        _ => KindString,
    };

    /// <summary>
    /// Keeps the number of rows in a table of its own, on other pages than the rows: when damage takes
    /// rows away without a trace, the count still says how many there were. Triggers keep it, in the
    /// same write as the row.
    /// </summary>
    private void CountRows()
    {
        Execute("CREATE TABLE IF NOT EXISTS prefs_count (n INTEGER NOT NULL);");
        using var rows = _connection!.CreateCommand();
        rows.CommandText = "SELECT count(*) FROM prefs_count;";
        long held = (long)rows.ExecuteScalar()!;
        // One row; earlier builds added one at every start, and the triggers kept them all alike.
        if (held > 1) Execute("DELETE FROM prefs_count WHERE rowid <> (SELECT min(rowid) FROM prefs_count);");
        else if (held == 0) Execute("INSERT INTO prefs_count (n) SELECT count(*) FROM prefs;");
        Execute("CREATE TRIGGER IF NOT EXISTS prefs_added AFTER INSERT ON prefs BEGIN UPDATE prefs_count SET n = n + 1; END;");
        Execute("CREATE TRIGGER IF NOT EXISTS prefs_removed AFTER DELETE ON prefs BEGIN UPDATE prefs_count SET n = n - 1; END;");
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        string result = check.ExecuteScalar() as string ?? "";
        if (result != "ok") throw new DamagedStoreException($"integrity check says '{result}'");
    }

    /// <summary>Reads every usable row; a row whose value is missing or does not fit its kind is skipped with a warning naming its key.</summary>
    private void Load(SqliteConnection connection)
    {
        _values.Clear();
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info('prefs');";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns.Count == 0) return; // a file without the table yet: an empty store
        foreach (string column in Columns)
        {
            if (!columns.Contains(column)) throw new DamagedStoreException($"its table has no '{column}' column");
        }

        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, typeof(kind), kind, typeof(value), value FROM prefs;";
        using var rows = read.ExecuteReader();
        while (rows.Read())
        {
            if (rows.IsDBNull(0))
            {
                Warn("A preference without a key is skipped.");
                continue;
            }
            string key = rows.GetString(0);
            if (ReadValue(rows) is { } value) _values[key] = value;
            else Warn($"Preference '{key}' is skipped: {Describe(rows)}.");
        }
    }

    private static object? ReadValue(SqliteDataReader row)
    {
        if (row.GetString(1) != "integer") return null;
        string type = row.GetString(3);
        switch (row.GetInt64(2))
        {
            case KindInt when type == "integer":
                long whole = row.GetInt64(4);
                return whole is >= int.MinValue and <= int.MaxValue ? (int)whole : null;
            case KindFloat when type is "real" or "integer":
                float f = (float)row.GetDouble(4);
                return float.IsFinite(f) ? f : null;
            case KindString when type == "text":
                return row.GetString(4);
            default:
                return null;
        }
    }

    private static string Describe(SqliteDataReader row)
    {
        if (row.GetString(1) != "integer") return "its kind is not a number";
        long kind = row.GetInt64(2);
        string type = row.GetString(3);
        string wanted = kind switch
        {
            KindInt => "a whole number of 32 bits",
            KindFloat => "a finite float",
            KindString => "text",
            _ => "",
        };
        if (wanted.Length == 0) return $"its kind {kind} is unknown";
        if (type == "null") return $"its value is NULL where {wanted} belongs";
        bool numbers = type is "integer" || (type is "real" && kind == KindFloat);
        if (numbers && kind != KindString) return $"its value {row.GetString(4)} is out of range for {wanted}";
        return $"its value is {type} where {wanted} belongs";
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // SQLITE_CORRUPT (11) and SQLITE_NOTADB (26): the file is not a store we can use.
    private static bool IsCorruption(SqliteException e) => e.SqliteErrorCode is 11 or 26 || e.SqliteExtendedErrorCode is 11 or 26;

    private static bool TryMoveAside(string path, StoreFiles files, out string aside, out string? denied)
    {
        aside = $"{path}.damaged-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        denied = null;
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            string file = path + suffix;
            if (!File.Exists(file)) continue;
            try
            {
                files.Move(file, aside + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try
                {
                    // A file that will not move may still go: a fresh store matters more than the damaged one.
                    files.Delete(file);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    denied = e.Message;
                    return false;
                }
            }
        }
        return true;
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _upsertUtf8?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _upsertUtf8 = null;
        _delete = null;
        _connection = null;
    }

    // ---------------------------------------------------------------- reads

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>
    /// The stored integer kept within <paramref name="min"/> to <paramref name="max"/>: a value outside
    /// (an edited or damaged save) reads as the nearest end, with one warning per key naming it.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        int value = GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        int kept = Math.Clamp(value, min, max);
        WarnAboutStored(key, $"Preference '{key}' holds {value}, outside {min} to {max}; {kept} is used instead.");
        return kept;
    }

    /// <summary>
    /// Logs a warning about the value stored under <paramref name="key"/> once for each value it holds:
    /// a bad value read every frame says so once, and a new bad value once more.
    /// </summary>
    public void WarnAboutStored(string key, string warning)
    {
        string value = _values.TryGetValue(key, out var held) ? Convert.ToString(held, CultureInfo.InvariantCulture) ?? "" : "";
        if (_warnedValues.Add(key + "\0" + value)) Warn(warning);
    }

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v)
        ? v switch
        {
            string s => s,
            Utf8Text u => u.ToString(),
            _ => defaultValue,
        }
        : defaultValue;

    /// <summary>Text kept as the UTF-8 bytes it was set as; made a string when first read, and that one kept.</summary>
    private sealed class Utf8Text(byte[] bytes)
    {
        private string? _text;

        public byte[] Bytes { get; } = bytes;

        public override string ToString() => _text ??= System.Text.Encoding.UTF8.GetString(Bytes);
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Values set or deleted since the store opened: a profile tells the frames that saved from those that did not.</summary>
    public long Writes { get; private set; }

    // ---------------------------------------------------------------- writes

    public void SetInt(string key, int value) => Write(key, 0, value);

    public void SetFloat(string key, float value) => Write(key, 1, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, 2, value);
    }

    /// <summary>
    /// Sets text given as UTF-8 bytes (valid UTF-8, as a formatter writes it): for long text written
    /// often, it costs one copy of the bytes instead of a string and its encoding. Reads as any text does.
    /// </summary>
    public void SetUtf8(string key, ReadOnlySpan<byte> utf8) => Write(key, KindString, new Utf8Text(utf8.ToArray()));

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        Writes++;
        _unsaved.Remove(key);
        if (!ReadyToWrite())
        {
            // Deleted from the file with the first write that works.
            if (_setUpPending) _unsaved.Add(key);
            return;
        }
        try
        {
            Remove(key);
            SavedAgain();
        }
        catch (SqliteException e)
        {
            _unsaved.Add(key);
            WriteFailed(key, e);
        }
    }

    public void DeleteAll()
    {
        foreach (string key in _values.Keys.ToArray()) DeleteKey(key);
    }

    /// <summary>
    /// Makes the changes <paramref name="changes"/> sets one write: after a crash the file holds all of
    /// them or none (a payout and the level it pays for, say). Nested calls join the outer one.
    /// </summary>
    public void WriteTogether(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (_inBatch || _connection == null || !ReadyToWrite())
        {
            changes();
            return;
        }
        _inBatch = true;
        _batchFailed = false;
        _batchKeys.Clear();
        bool begun = false;
        try
        {
            try
            {
                Execute("BEGIN IMMEDIATE;");
                begun = true;
            }
            catch (SqliteException e)
            {
                _batchFailed = true;
                WriteFailed(null, e);
            }
            changes();
            if (begun && !_batchFailed) Execute("COMMIT;");
            else if (begun) Rollback();
        }
        catch (SqliteException e)
        {
            if (begun) Rollback();
            _batchFailed = true;
            WriteFailed(null, e);
        }
        catch
        {
            if (begun) Rollback();
            throw;
        }
        finally
        {
            _inBatch = false;
            if (_batchFailed)
            {
                foreach (string key in _batchKeys)
                {
                    if (_values.ContainsKey(key)) _unsaved.Add(key);
                }
                // Room made by folding in the write-ahead log takes the whole batch again, in one go.
                if (MadeRoom()) SavedAgain();
            }
            else
            {
                foreach (string key in _batchKeys) _unsaved.Remove(key);
                SavedAgain();
            }
            _batchKeys.Clear();
        }
    }

    private void Rollback()
    {
        try
        {
            Execute("ROLLBACK;");
        }
        catch (SqliteException)
        {
            // A failed commit may have ended the transaction already.
        }
    }

    private void Write(string key, int kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Writes++;
        _values[key] = value;
        if (_upsert == null && !_setUpPending) return;
        if (_inBatch)
        {
            _batchKeys.Add(key);
            if (_batchFailed) return;
        }
        if (!ReadyToWrite())
        {
            if (_inBatch) _batchFailed = true;
            else _unsaved.Add(key);
            return;
        }
        try
        {
            try
            {
                Upsert(key, kind, value);
            }
            catch (SqliteException e) when (!_inBatch && IsOutOfSpace(e) && MadeRoom())
            {
                Upsert(key, kind, value);
            }
            if (!_inBatch)
            {
                _unsaved.Remove(key);
                SavedAgain();
            }
        }
        catch (SqliteException e)
        {
            // The value stays readable for this run; losing the disk must not stop the game.
            if (_inBatch) _batchFailed = true;
            else _unsaved.Add(key);
            WriteFailed(key, e);
        }
    }

    /// <summary>
    /// The write-ahead log holds every version of the pages written since its last checkpoint, and on a
    /// small disk it is what fills it: folding it into the file and cutting it back frees that room.
    /// </summary>
    private bool MadeRoom()
    {
        if (_connection == null) return false;
        try
        {
            Execute("PRAGMA wal_checkpoint(TRUNCATE);");
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private void Remove(string key)
    {
        _delete!.Parameters["$key"].Value = key;
        _delete.ExecuteNonQuery();
    }

    private void Upsert(string key, int kind, object value)
    {
        if (value is Utf8Text text && _upsertUtf8 != null)
        {
            _upsertUtf8.Parameters["$key"].Value = key;
            _upsertUtf8.Parameters["$value"].Value = text.Bytes;
            _upsertUtf8.ExecuteNonQuery();
            return;
        }
        _upsert!.Parameters["$key"].Value = key;
        _upsert.Parameters["$kind"].Value = kind;
        _upsert.Parameters["$value"].Value = value;
        _upsert.ExecuteNonQuery();
    }

    // SQLITE_FULL (13), and SQLITE_IOERR (10), which a write into a full file system may give instead.
    private static bool IsOutOfSpace(SqliteException e) => e.SqliteErrorCode == 13 || e.SqliteExtendedErrorCode == 13;

    /// <summary>The first failure of a run of them is logged and told to the player; the rest are quiet until writing works again.</summary>
    private void WriteFailed(string? key, SqliteException e)
    {
        if (_writeProblem != null) return;
        _writeProblem = e.Message;
        string what = key == null ? "Preferences" : $"Preference '{key}'";
        Say(LogLevel.Error, $"{what} could not be written to '{FilePath}': {e.Message.TrimEnd('.')}. Changes are kept in memory and written when the file takes them again.");
        string before = Notice ?? "";
        Notice = IsOutOfSpace(e) ? "Progress cannot be saved: the disk is full." : "Progress cannot be saved: the save file cannot be written.";
        if (Notice != before) NoticeRaised?.Invoke(Notice);
    }

    /// <summary>A write worked after failures: everything held back is written now, in one go.</summary>
    private void SavedAgain()
    {
        if (_writeProblem == null || _inBatch) return;
        if (_unsaved.Count > 0)
        {
            var pending = _unsaved.ToArray();
            _unsaved.Clear();
            try
            {
                Execute("BEGIN IMMEDIATE;");
                foreach (string key in pending)
                {
                    if (_values.TryGetValue(key, out var value)) Upsert(key, KindOf(value), value);
                    else Remove(key);
                }
                Execute("COMMIT;");
            }
            catch (SqliteException)
            {
                Rollback();
                foreach (string key in pending) _unsaved.Add(key);
                return;
            }
        }
        _writeProblem = null;
        if (Notice != null && Notice.StartsWith("Progress cannot be saved", StringComparison.Ordinal)) Notice = null;
        Say(LogLevel.Info, $"Preferences are written to '{FilePath}' again; nothing set meanwhile was lost.");
    }

    /// <summary>Nothing is buffered (every set is written through); kept so hosts can say when they are done.</summary>
    public void Flush()
    {
    }

    public void Dispose()
    {
        try
        {
            CloseConnection();
        }
        catch (SqliteException e)
        {
            // Closing checkpoints the WAL, which a full disk may refuse: the WAL keeps it for the next start.
            _log?.Warning($"Preference file '{FilePath}' was not closed cleanly ({e.Message}); its changes are in its write-ahead log.");
        }
    }
}
