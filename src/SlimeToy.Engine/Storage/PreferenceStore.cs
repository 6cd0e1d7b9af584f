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

    /// <summary>
    /// Opens the store, setting a damaged file aside (cut short, emptied, not a database, or failing SQLite's own
    /// integrity check) and carrying over what it still holds. A store that cannot be opened or written for any
    /// other reason (a folder in its place, no permission, read-only) is refused with one logged message and a
    /// <see cref="PreferenceStoreException"/>, before the game builds anything on it.
    /// </summary>
    public PreferenceStore(string path, Logger log)
    {
        _log = log;
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            _connection = OpenChecked();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw Refuse(Describe(e));
        }
    }

    private SqliteConnection OpenChecked()
    {
        if (IsEmptyFile(Path))
        {
            // A store that existed and held nothing lost the player's coins somewhere: say so, keep what is left.
            return StartAfresh("it is empty");
        }
        if (IsTruncated(Path))
        {
            // SQLite reads pages past the end of a cut file as empty: the coins and unlocks they held would
            // vanish without a word and the next writes would bury them. Keep the file and save what it still holds.
            return StartAfresh("it is shorter than the pages it records");
        }
        SqliteConnection connection;
        try
        {
            connection = Open(Path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLITE_CORRUPT or SQLITE_NOTADB)
        {
            return StartAfresh(e.Message);
        }
        // Damaged pages behind an intact header open without complaint and fail every later read and write.
        var damage = IntegrityProblem(connection);
        if (damage != null)
        {
            connection.Dispose();
            return StartAfresh(damage);
        }
        if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            connection.Dispose();
            throw Refuse("it is read-only, so nothing the player earns could be kept");
        }
        return connection;
    }

    private PreferenceStoreException Refuse(string reason)
    {
        var message = $"The preferences file '{Path}' cannot be used: {reason}.";
        _log.Error(message);
        return new PreferenceStoreException(Path, message);
    }

    /// <summary>What SQLite's integrity check finds wrong with an open store, or null when it is sound.</summary>
    private static string? IntegrityProblem(SqliteConnection connection)
    {
        try
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check(5);";
            using var reader = cmd.ExecuteReader();
            var lines = new List<string>();
            while (reader.Read()) lines.Add(reader.IsDBNull(0) ? "" : reader.GetString(0));
            if (lines is ["ok"]) return null;
            return "its integrity check failed: " + string.Join("; ", lines);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLITE_CORRUPT or SQLITE_NOTADB)
        {
            return "its integrity check failed: " + e.Message;
        }
    }

    /// <summary>The reason an open failed, in words a player can act on, with SQLite's or the system's own words after it.</summary>
    private static string Describe(Exception e)
    {
        var cause = e switch
        {
            SqliteException { SqliteErrorCode: SQLITE_CANTOPEN } => "it cannot be opened (a folder in its place, or no permission)",
            SqliteException { SqliteErrorCode: SQLITE_READONLY } => "it is read-only, or its folder is",
            SqliteException { SqliteErrorCode: SQLITE_PERM or SQLITE_AUTH } => "there is no permission to use it",
            SqliteException { SqliteErrorCode: SQLITE_FULL } => "the disk is full",
            SqliteException { SqliteErrorCode: SQLITE_BUSY or SQLITE_LOCKED } => "another program holds it",
            SqliteException { SqliteErrorCode: SQLITE_IOERR } => "the disk refused to read or write it",
            UnauthorizedAccessException => "there is no permission to use it or its folder",
            _ => "it could not be opened",
        };
        return $"{cause} ({e.Message.TrimEnd('.')})";
    }

    /// <summary>True for a file that exists and holds nothing, with no write-ahead log that could hold its pages.</summary>
    private static bool IsEmptyFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != 0) return false;
        var wal = new FileInfo(path + "-wal");
        return !wal.Exists || wal.Length == 0;
    }

    /// <summary>
    /// Moves a damaged file aside (kept for a look), opens a fresh store and copies into it every entry the
    /// damaged copy can still give, so the game starts with as much of the player's progress as survives.
    /// </summary>
    private SqliteConnection StartAfresh(string reason)
    {
        var aside = $"{Path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        SqliteConnection.ClearAllPools();
        MoveAside(Path, aside);
        MoveAside(Path + "-wal", aside + "-wal");
        MoveAside(Path + "-shm", aside + "-shm");
        var connection = Open(Path);
        var (saved, lost) = Salvage(aside, connection);
        _log.Error($"The preferences file '{Path}' is damaged ({reason}); it was moved to '{aside}' and the game goes on with the {saved} entries that could still be read" +
                   (lost == null ? "." : $" (the rest: {lost})."));
        return connection;
    }

    private static (int Saved, string? Lost) Salvage(string damaged, SqliteConnection into)
    {
        var saved = 0;
        string? lost = null;
        // Read from a scratch copy, so the file set aside stays exactly as it was found.
        var scratch = damaged + ".reading";
        try
        {
            if (!File.Exists(damaged)) return (0, "no file");
            if (new FileInfo(damaged).Length == 0 && !File.Exists(damaged + "-wal")) return (0, null);
            File.Copy(damaged, scratch, overwrite: true);
            if (File.Exists(damaged + "-wal")) File.Copy(damaged + "-wal", scratch + "-wal", overwrite: true);
            // A cut file is read as far as it goes: its missing pages come back as empty ones.
            if (RecordedLength(scratch) is { } recorded && new FileInfo(scratch).Length < recorded)
                using (var grow = new FileStream(scratch, FileMode.Open, FileAccess.Write)) grow.SetLength(recorded);
            using var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = scratch, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            source.Open();
            using var read = source.CreateCommand();
            read.CommandText = "SELECT key, int_value, text_value FROM prefs;";
            using var rows = read.ExecuteReader();
            using var transaction = into.BeginTransaction();
            using var write = into.CreateCommand();
            write.Transaction = transaction;
            write.CommandText = "INSERT OR REPLACE INTO prefs (key, int_value, text_value) VALUES ($key, $int, $text);";
            var key = write.Parameters.Add("$key", SqliteType.Text);
            var number = write.Parameters.Add("$int", SqliteType.Integer);
            var text = write.Parameters.Add("$text", SqliteType.Text);
            try
            {
                while (rows.Read())
                {
                    if (rows.IsDBNull(0)) continue;
                    key.Value = rows.GetString(0);
                    number.Value = rows.IsDBNull(1) ? DBNull.Value : rows.GetInt64(1);
                    text.Value = rows.IsDBNull(2) ? DBNull.Value : rows.GetString(2);
                    write.ExecuteNonQuery();
                    saved++;
                }
            }
            catch (SqliteException e)
            {
                // The rest of the table is unreadable; keep what came before it.
                lost = e.Message;
            }
            transaction.Commit();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            lost = e.Message;
        }
        finally
        {
            foreach (var file in new[] { scratch, scratch + "-wal", scratch + "-shm" })
            {
                try
                {
                    File.Delete(file);
                }
                catch (IOException)
                {
                }
            }
        }
        return (saved, lost);
    }

    /// <summary>
    /// True when a database file is shorter than the page count its header records (when that count is
    /// valid): something cut it, since SQLite itself never leaves a file short of its own pages.
    /// </summary>
    internal static bool IsTruncated(string path) => RecordedLength(path) is { } recorded && new FileInfo(path).Length < recorded;

    /// <summary>The length a database file's header says it has, or null when the header does not say.</summary>
    private static long? RecordedLength(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < 100) return null;
            Span<byte> header = stackalloc byte[100];
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                stream.ReadExactly(header);
            if (!header[..15].SequenceEqual("SQLite format 3"u8)) return null;
            long pageSize = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
            if (pageSize == 1) pageSize = 65536;
            var changeCounter = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[24..]);
            var pageCount = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
            var validFor = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[92..]);
            if (pageCount == 0 || validFor != changeCounter) return null;
            return pageSize * pageCount;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private const int SQLITE_PERM = 3;
    private const int SQLITE_BUSY = 5;
    private const int SQLITE_LOCKED = 6;
    private const int SQLITE_READONLY = 8;
    private const int SQLITE_IOERR = 10;
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_FULL = 13;
    private const int SQLITE_CANTOPEN = 14;
    private const int SQLITE_AUTH = 23;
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
