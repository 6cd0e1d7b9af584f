using Microsoft.Data.Sqlite;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Engine.Storage;

/// <summary>
/// The player's key-value store of integers and texts: one SQLite file in write-ahead-log mode. Every write
/// is committed at once, so a crash or a killed process never loses what was written before it.
/// Keys and values are always passed as parameters, never pasted into the SQL.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Logger _log;
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);

    public PreferenceStore(string path, Logger log)
    {
        _log = log;
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        try
        {
            _connection = Open(Path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLITE_CORRUPT or SQLITE_NOTADB)
        {
            // A damaged file must not keep the game from starting: keep it aside for a look, start afresh.
            var aside = $"{Path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
            _log.Error($"The preferences file '{Path}' is damaged ({e.Message}); it was moved to '{aside}' and the game starts with fresh preferences.");
            SqliteConnection.ClearAllPools();
            MoveAside(Path, aside);
            MoveAside(Path + "-wal", aside + "-wal");
            MoveAside(Path + "-shm", aside + "-shm");
            _connection = Open(Path);
        }
    }

    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_NOTADB = 26;

    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=FULL;");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT);");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void MoveAside(string from, string to)
    {
        if (File.Exists(from)) File.Move(from, to, overwrite: true);
    }

    public string Path { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        var value = Read(key);
        return value switch
        {
            long l => unchecked((int)l),
            string s when int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) => i,
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "")
    {
        var value = Read(key);
        return value switch
        {
            string s => s,
            long l => l.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => defaultValue,
        };
    }

    public void SetInt(string key, int value) => Write(key, (long)value);

    public void SetString(string key, string value) => Write(key, value ?? "");

    public bool HasKey(string key) => Read(key) != null;

    public void DeleteKey(string key)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "DELETE FROM prefs WHERE key = $key;";
        cmd.Parameters.AddWithValue("$key", key);
        cmd.ExecuteNonQuery();
        _cache[key] = null;
    }

    public void DeleteAll()
    {
        Execute("DELETE FROM prefs;");
        _cache.Clear();
    }

    /// <summary>Kept for callers that save explicitly; every write is already durable.</summary>
    public void Save()
    {
    }

    private object? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_cache.TryGetValue(key, out var cached)) return cached;
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT int_value, text_value FROM prefs WHERE key = $key;";
        cmd.Parameters.AddWithValue("$key", key);
        using var reader = cmd.ExecuteReader();
        object? value = null;
        if (reader.Read())
            value = !reader.IsDBNull(0) ? reader.GetInt64(0) : !reader.IsDBNull(1) ? reader.GetString(1) : null;
        _cache[key] = value;
        return value;
    }

    private void Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs (key, int_value, text_value) VALUES ($key, $int, $text) " +
                              "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value;";
            cmd.Parameters.AddWithValue("$key", key);
            cmd.Parameters.AddWithValue("$int", value is long l ? l : DBNull.Value);
            cmd.Parameters.AddWithValue("$text", value is string s ? s : DBNull.Value);
            cmd.ExecuteNonQuery();
            _cache[key] = value;
        }
        catch (SqliteException e)
        {
            _log.Error($"Cannot store the preference '{key}': {e.Message}");
            throw;
        }
    }

    private void Execute(string sql) => Execute(_connection, sql);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _connection.Dispose();
    }
}
