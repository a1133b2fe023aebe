using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Carvers.Engine;

/// <summary>
/// The persistent store of integers, floats and strings by key; an absent key (or one of another type)
/// reads as the caller's default. Reads come from memory. The file store writes every set through to
/// SQLite (WAL, synchronous NORMAL), so a killed process loses nothing it had set.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly List<LogEntry> _pendingLog = new();
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private Log? _log;

    private PreferenceStore(string? path) => FilePath = path;

    /// <summary>The database file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A file that is not a readable store is
    /// moved aside and the store starts empty; a file that cannot be opened at all leaves an in-memory
    /// store. Either way a warning is logged and nothing throws.
    /// </summary>
    public static PreferenceStore OpenFile(string path, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new PreferenceStore(Path.GetFullPath(path));
        if (log != null) store.AttachLog(log);
        store.Open();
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

    private void Open()
    {
        string path = FilePath!;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            OpenAndLoad(path);
        }
        catch (SqliteException e) when (IsCorruption(e))
        {
            CloseConnection();
            string aside = MoveAside(path);
            Warn($"Preference file '{path}' is damaged ({e.Message}); moved it to '{aside}' and started with empty preferences.");
            try
            {
                OpenAndLoad(path);
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
            {
                CloseConnection();
                Warn($"Preference file '{path}' cannot be created ({again.Message}); preferences are kept in memory only.");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            Warn($"Preference file '{path}' cannot be opened ({e.Message}); preferences are kept in memory only.");
        }
    }

    private void OpenAndLoad(string path)
    {
        _values.Clear();
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        using (var check = _connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            string result = check.ExecuteScalar() as string ?? "";
            if (result != "ok") throw new SqliteException($"integrity check says '{result}'", 11);
        }
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        using (var read = _connection.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, value FROM prefs;";
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                string key = reader.GetString(0);
                object? value = reader.GetInt32(1) switch
                {
                    0 => reader.GetInt32(2),
                    1 => reader.GetFloat(2),
                    2 => reader.GetString(2),
                    _ => null,
                };
                if (value != null) _values[key] = value;
            }
        }
        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$value", SqliteType.Blob);
        _upsert.Prepare();
        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // SQLITE_CORRUPT (11) and SQLITE_NOTADB (26): the file is not a store we can use.
    private static bool IsCorruption(SqliteException e) => e.SqliteErrorCode is 11 or 26 || e.SqliteExtendedErrorCode is 11 or 26;

    private static string MoveAside(string path)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            string file = path + suffix;
            if (!File.Exists(file)) continue;
            try
            {
                File.Move(file, aside + suffix, overwrite: true);
            }
            catch (IOException)
            {
                File.Delete(file);
            }
        }
        return aside;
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
