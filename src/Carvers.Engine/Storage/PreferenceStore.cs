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
    private SqliteCommand? _delete;
    private Log? _log;

    private PreferenceStore(string? path)
    {
        FilePath = path;
        Mode = path == null ? PreferenceStoreMode.InMemory : PreferenceStoreMode.File;
    }

    /// <summary>The database file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Where changes go; a file store that could not be written falls back to read-only or in-memory.</summary>
    public PreferenceStoreMode Mode { get; private set; }

    /// <summary>A short message for the player when progress will not be kept; null when all is well.</summary>
    public string? Notice { get; private set; }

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
        store.Open(files ?? StoreFiles.Real);
        return store;
    }

    internal void AttachLog(Log log)
    {
        _log = log;
        foreach (var entry in _pendingLog) log.Write(entry.Level, entry.Text);
        _pendingLog.Clear();
    }

    private void Warn(string text)
    {
        if (_log != null) _log.Warning(text);
        else _pendingLog.Add(new LogEntry(LogLevel.Warning, text));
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepInMemory($"The data folder '{folder}' cannot be created ({e.Message}); preferences are kept in memory only and nothing is saved this run.",
                "Progress cannot be saved: the save folder cannot be created.");
            return;
        }

        if (files.CanWrite(folder))
        {
            try
            {
                OpenReadWrite(path);
                return;
            }
            catch (Exception e) when (IsDamage(e))
            {
                CloseConnection();
                if (!TryMoveAside(path, files, out string aside, out string? denied))
                {
                    KeepInMemory($"Preference file '{path}' is damaged ({e.Message}) and cannot be moved aside ({denied}); preferences are kept in memory only.",
                        "Progress cannot be saved: the save file is damaged and cannot be replaced.");
                    return;
                }
                Warn($"Preference file '{path}' is damaged ({e.Message}); moved it to '{aside}' and started with empty preferences.");
                try
                {
                    OpenReadWrite(path);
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
                OpenReadOnly(path, e.Message);
                return;
            }
        }
        OpenReadOnly(path, "the folder takes no new files");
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
    private void OpenReadOnly(string path, string why)
    {
        if (!File.Exists(path))
        {
            KeepInMemory($"The data folder '{Path.GetDirectoryName(path)}' cannot be written ({why}) and holds no preference file; preferences are kept in memory only.",
                "Progress cannot be saved: the save folder is read-only.");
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
            Notice = "Progress cannot be saved: the save folder is read-only.";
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
        var builder = new SqliteConnectionStringBuilder { DataSource = dataSource, Mode = mode, Pooling = false };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        return _connection;
    }

    private void OpenReadWrite(string path)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        CheckIntegrity(connection);
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        Load(connection);
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$value", SqliteType.Blob);
        _upsert.Prepare();
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
        Mode = PreferenceStoreMode.File;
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
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
    }

    // ---------------------------------------------------------------- reads

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    // ---------------------------------------------------------------- writes

    public void SetInt(string key, int value) => Write(key, 0, value);

    public void SetFloat(string key, float value) => Write(key, 1, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, 2, value);
    }

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key) || _delete == null) return;
        try
        {
            _delete.Parameters["$key"].Value = key;
            _delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log?.Error($"Preference '{key}' could not be deleted from the file: {e.Message}");
        }
    }

    public void DeleteAll()
    {
        foreach (string key in _values.Keys.ToArray()) DeleteKey(key);
    }

    private void Write(string key, int kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        if (_upsert == null) return;
        try
        {
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$kind"].Value = kind;
            _upsert.Parameters["$value"].Value = value;
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays readable for this run; losing the disk must not stop the game.
            _log?.Error($"Preference '{key}' could not be written to '{FilePath}': {e.Message}");
        }
    }

    /// <summary>Nothing is buffered (every set is written through); kept so hosts can say when they are done.</summary>
    public void Flush()
    {
    }

    public void Dispose() => CloseConnection();
}
