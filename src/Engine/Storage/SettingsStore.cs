using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Playroom.Engine;

/// <summary>
/// Persistent key-value store of ints, floats and strings by case-sensitive key.
///
/// What it promises:
/// - Every value is loaded into memory when the store opens; reads never touch the disk.
/// - Writes and deletes are buffered until <see cref="Save"/>, which commits all of them in one
///   transaction. A process killed at any moment loses at most the writes not yet saved, and
///   never sees half of a save. <see cref="Save"/> says whether the changes reached the file;
///   <see cref="SaveWith"/> keeps all of a set of writes or, when its save fails, none of them.
/// - A key holds one type. Reading it as another type, or reading a missing key, gives the default.
/// - A store file that is corrupt or not ours (or a folder or pipe in its place) is renamed aside
///   (".corrupt-&lt;time&gt;") with a log line and a fresh store is started. Only SQLite's own
///   "corrupt" and "not a database" verdicts count as damage; any other error leaves the file alone.
/// - If the file cannot be written, the store keeps working in memory from what the file holds
///   and reports it once through <see cref="StorageTrouble"/>. Opening, reading and saving never
///   throw for reasons of the file.
/// - A store file moved away, deleted (with its folder or not) or replaced while the store is open
///   is noticed before the next save: the whole state is written to a new file at the path (the
///   folder made again, whatever sits there set aside), with one log line. When that cannot be
///   done it is reported once through <see cref="StorageTrouble"/>, and each later save tries again.
/// - <see cref="Dispose"/> does not save; callers decide when data is worth keeping.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    enum Kind { Int = 0, Float = 1, String = 2 }

    // Floats travel as their bit pattern: SQLite turns NaN into NULL and REAL would hide -0 issues.
    readonly record struct Entry(Kind Kind, int Bits, string? Text);

    const int CorruptCode = 11;     // SQLITE_CORRUPT
    const int NotADatabaseCode = 26; // SQLITE_NOTADB

    const string CreateSql =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID";
    const string UpsertSql =
        "INSERT INTO settings (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    readonly object gate = new();
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    bool clearAll;
    SqliteConnection? connection;
    bool disposed;
    // The file the connection writes into, to tell when the path no longer names it.
    (ulong device, ulong inode)? opened;
    // The file was lost and no new one could be made yet: every save tries again, writing everything.
    bool lost;

    /// <summary>The file behind the store, or null when it lives only in memory.</summary>
    public string? FilePath { get; }

    SettingsStore(string? filePath, SqliteConnection? connection)
    {
        FilePath = filePath;
        this.connection = connection;
        if (filePath is not null && connection is not null) opened = FileIdentity.Of(filePath);
    }

    /// <summary>A store that is never written to disk; Save only clears the pending set.</summary>
    public static SettingsStore InMemory() => new(null, null);

    /// <summary>Opens (or creates) the store file. Never throws for reasons of the file itself.</summary>
    public static SettingsStore Open(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        string full;
        try
        {
            full = Path.GetFullPath(filePath);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unsaved($"cannot use {filePath} ({e.Message})", null);
        }

        switch (Inspect(full))
        {
            case Place.NotAFile:
                if (!TrySetAside(full, "is not a database file")) return Unsaved($"{full} is not a database file and cannot be moved aside", null);
                break;
            case Place.ReadOnly:
                return Unsaved($"{full} cannot be written", ReadOnlyValues(full));
        }

        try
        {
            return Load(full);
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            if (!TrySetAside(full, $"was unreadable ({e.Message})"))
                return Unsaved($"{full} is unreadable ({e.Message}) and cannot be moved aside", null);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The file may be perfectly good and only the folder unwritable: keep what it holds.
            return Unsaved($"cannot open {full} for writing ({e.Message})", ReadOnlyValues(full));
        }

        try
        {
            return Load(full);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Unsaved($"cannot create {full} ({e.Message})", null);
        }
    }

    /// <summary>Whether saves reach the file; false when the store runs in memory only.</summary>
    public bool Persistent
    {
        get { lock (gate) return connection is not null; }
    }

    enum Place { Missing, File, ReadOnly, NotAFile, Unknown }

    static Place Inspect(string path)
    {
        if (Directory.Exists(path)) return Place.NotAFile;
        if (!File.Exists(path)) return Place.Missing;
        try
        {
            // Read-write never blocks on a pipe, and a pipe or socket is the one thing that cannot seek.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
            return probe.CanSeek ? Place.File : Place.NotAFile;
        }
        catch (UnauthorizedAccessException)
        {
            return Place.ReadOnly;
        }
        catch (IOException)
        {
            return Place.Unknown;
        }
    }

    static bool TrySetAside(string path, string why)
    {
        try
        {
            var aside = MoveAside(path);
            Log.Warn($"settings: {path} {why}; moved it to {aside} and started fresh");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"settings: {path} {why}; moving it aside failed ({e.Message})");
            return false;
        }
    }

    // Runs in memory from what could be read, and says once that nothing will be kept.
    static SettingsStore Unsaved(string why, Dictionary<string, Entry>? values)
    {
        StorageTrouble.Report("settings", $"{why}; settings will not be kept this session");
        var store = InMemory();
        if (values is not null)
            foreach (var (k, v) in values) store.values[k] = v;
        return store;
    }

    /// <summary>What a store file holds, read without writing anything; empty when it cannot be read.</summary>
    static Dictionary<string, Entry>? ReadOnlyValues(string path)
    {
        if (!File.Exists(path)) return null;
        // Read-only first, so a log left by a killed run is still seen; immutable when the folder
        // will not even take the shared-memory file a read-only reader needs.
        var plain = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        var immutable = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(path).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString();
        foreach (var cs in new[] { plain, immutable })
        {
            try
            {
                using var conn = new SqliteConnection(cs);
                conn.Open();
                var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
                using var read = conn.CreateCommand();
                read.CommandText = "SELECT key, type, value FROM settings";
                using var reader = read.ExecuteReader();
                while (reader.Read())
                    if (TryReadRow(reader, out var key, out var entry)) result[key] = entry;
                Log.Info($"settings: read {result.Count} value(s) from {path} without writing");
                return result;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                Log.Warn($"settings: cannot read {path} ({e.Message})");
            }
        }
        return null;
    }

    public int GetInt(string key) => GetInt(key, 0);
    public int GetInt(string key, int defaultValue) =>
        TryGet(key, Kind.Int, out var e) ? e.Bits : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);
    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, Kind.Float, out var e) ? BitConverter.Int32BitsToSingle(e.Bits) : defaultValue;

    public string GetString(string key) => GetString(key, "");
    public string GetString(string key, string defaultValue) =>
        TryGet(key, Kind.String, out var e) ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, BitConverter.SingleToInt32Bits(value), null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key)) dirty.Add(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            dirty.Clear();
            clearAll = true;
        }
    }

    /// <summary>
    /// Commits every pending write and delete in one transaction. On failure the changes stay
    /// pending (and in memory) so a later save can retry; a file found corrupt is replaced.
    /// Returns false when the changes could not be written and are still pending; a store that
    /// lives only in memory (its trouble told when it opened) keeps them there and returns true.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            if (disposed)
            {
                Log.Warn($"settings: save after the store was closed; {FilePath} not written");
                return false;
            }
            if (connection is not null && FileIdentity.Of(FilePath!) != opened)
            {
                connection.Dispose();
                connection = null;
                lost = true;
            }
            if (lost) return WriteAnew();
            if (connection is null)
            {
                dirty.Clear();
                clearAll = false;
                return true;
            }
            if (!clearAll && dirty.Count == 0) return true;
            try
            {
                Commit(connection, clearAll, dirty);
                dirty.Clear();
                clearAll = false;
                return true;
            }
            catch (SqliteException e) when (IsUnreadable(e))
            {
                return Rebuild(e);
            }
            catch (SqliteException e)
            {
                // Said loudly once; after that each failed save is only a line in the log.
                Log.Warn($"settings: save to {FilePath} failed ({e.Message}); changes kept for the next save");
                StorageTrouble.Report("settings", $"cannot save to {FilePath} ({e.Message})");
                return false;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="write"/> and saves, so that what it writes is stored in one transaction
    /// with whatever was pending. When that save fails, every key <paramref name="write"/> changed is
    /// put back as it was before it ran (still pending, so a later save cannot store half of it) and
    /// false is returned: the writes are all kept or none of them is.
    /// </summary>
    public bool SaveWith(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (gate)
        {
            var before = new Dictionary<string, Entry>(values, StringComparer.Ordinal);
            var pendingBefore = new HashSet<string>(dirty, StringComparer.Ordinal);
            bool wasClearing = clearAll;
            write();
            if (Save()) return true;
            foreach (var key in values.Keys.Where(k => !before.ContainsKey(k)).ToList())
            {
                values.Remove(key);
                dirty.Add(key);
            }
            foreach (var (key, entry) in before)
            {
                if (values.TryGetValue(key, out var now) && now == entry) continue;
                values[key] = entry;
                dirty.Add(key);
            }
            // A DeleteAll inside the write is undone as well, with the deletes it swallowed that were waiting before it.
            dirty.UnionWith(pendingBefore);
            clearAll = wasClearing;
            return false;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            connection?.Dispose();
            connection = null;
        }
    }

    bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out entry) && entry.Kind == kind) return true;
        }
        entry = default;
        return false;
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // The same value again is already stored or waiting to be: no write for it.
            if (values.TryGetValue(key, out var old) && old == entry) return;
            values[key] = entry;
            dirty.Add(key);
        }
    }

    void Commit(SqliteConnection conn, bool deleteEverything, IEnumerable<string> keys)
    {
        using var tx = conn.BeginTransaction();
        if (deleteEverything)
        {
            using var wipe = conn.CreateCommand();
            wipe.Transaction = tx;
            wipe.CommandText = "DELETE FROM settings";
            wipe.ExecuteNonQuery();
        }

        using var upsert = conn.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText = UpsertSql;
        var pKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var pType = upsert.Parameters.Add("$type", SqliteType.Integer);
        var pValue = upsert.Parameters.Add("$value", SqliteType.Integer);

        using var delete = conn.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM settings WHERE key = $key";
        var pDeleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var key in keys)
        {
            if (values.TryGetValue(key, out var e))
            {
                pKey.Value = key;
                pType.Value = (int)e.Kind;
                if (e.Kind == Kind.String)
                {
                    pValue.SqliteType = SqliteType.Text;
                    pValue.Value = e.Text;
                }
                else
                {
                    pValue.SqliteType = SqliteType.Integer;
                    pValue.Value = e.Bits;
                }
                upsert.ExecuteNonQuery();
            }
            else if (!deleteEverything)
            {
                pDeleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    /// <summary>
    /// The path no longer names the file the store opened (moved, deleted, a folder or another file
    /// put there): everything is in memory, so it all goes into a new file at the path.
    /// </summary>
    bool WriteAnew()
    {
        var path = FilePath!;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // What sits there is not ours to overwrite, and a log left by the lost file must not be replayed into the new one.
            string? aside = new[] { path, path + "-wal", path + "-shm", path + "-journal" }.Any(Path.Exists) ? MoveAside(path, "replaced") : null;
            connection = Connect(path);
            Commit(connection, deleteEverything: true, values.Keys);
            opened = FileIdentity.Of(path);
            dirty.Clear();
            clearAll = false;
            lost = false;
            Log.Warn($"settings: {path} was no longer the store opened (moved, deleted or replaced); " +
                     $"wrote all {values.Count} setting(s) to a new store there{(aside is null ? "" : $", and moved what was in its place to {aside}")}");
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException)
        {
            connection?.Dispose();
            connection = null;
            Log.Warn($"settings: {path} was lost and no new store could be made there ({e.Message}); changes kept for the next save");
            StorageTrouble.Report("settings", $"{path} was moved, deleted or replaced and no new store could be made ({e.Message})");
            return false;
        }
    }

    // The file went bad while we held it: everything we know is in memory, so write it all anew.
    bool Rebuild(SqliteException cause)
    {
        var path = FilePath!;
        connection?.Dispose();
        connection = null;
        try
        {
            var aside = MoveAside(path);
            connection = Connect(path);
            Commit(connection, deleteEverything: true, values.Keys);
            opened = FileIdentity.Of(path);
            dirty.Clear();
            clearAll = false;
            Log.Warn($"settings: {path} became unreadable ({cause.Message}); moved it to {aside} and wrote the settings anew");
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            connection = null;
            StorageTrouble.Report("settings", $"{path} became unreadable ({cause.Message}) and could not be replaced ({e.Message}); settings will not be kept this session");
            return false;
        }
    }

    static SettingsStore Load(string path)
    {
        var conn = Connect(path);
        try
        {
            var store = new SettingsStore(path, conn);
            using var read = conn.CreateCommand();
            read.CommandText = "SELECT key, type, value FROM settings";
            using var reader = read.ExecuteReader();
            int skipped = 0;
            while (reader.Read())
            {
                if (TryReadRow(reader, out var key, out var entry)) store.values[key] = entry;
                else skipped++;
            }
            if (skipped > 0) Log.Warn($"settings: ignored {skipped} malformed row(s) in {path}");
            return store;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    static bool TryReadRow(SqliteDataReader reader, out string key, out Entry entry)
    {
        key = reader.IsDBNull(0) ? "" : reader.GetString(0);
        entry = default;
        if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2)) return false;
        var raw = reader.GetValue(2);
        switch (reader.GetInt64(1))
        {
            case (long)Kind.Int when raw is long n && n is >= int.MinValue and <= int.MaxValue:
                entry = new Entry(Kind.Int, (int)n, null);
                return true;
            case (long)Kind.Float when raw is long n && n is >= int.MinValue and <= int.MaxValue:
                entry = new Entry(Kind.Float, (int)n, null);
                return true;
            case (long)Kind.String when raw is string s:
                entry = new Entry(Kind.String, 0, s);
                return true;
            default:
                return false;
        }
    }

    static SqliteConnection Connect(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, blocking a move aside.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            // Look before writing anything, so a file that is not ours is moved aside untouched.
            var check = Scalar(conn, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"integrity check: {check}");
            var ours = Scalar(conn, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'settings'");
            var tables = Scalar(conn, "SELECT count(*) FROM sqlite_schema WHERE type = 'table'");
            if (ours == "1")
            {
                var columns = Scalar(conn, "SELECT count(*) FROM pragma_table_info('settings') WHERE name IN ('key', 'type', 'value')");
                if (columns != "3") throw new InvalidDataException("its settings table is not ours");
            }
            else if (tables != "0") throw new InvalidDataException("holds other tables but no settings");

            // WAL keeps the last committed state intact if the process dies mid-write;
            // FULL sync makes a returned Save survive a power cut too. Saves are rare, so the fsync is cheap.
            Execute(conn, "PRAGMA journal_mode = WAL");
            Execute(conn, "PRAGMA synchronous = FULL");
            Execute(conn, CreateSql);
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static string? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    static bool IsUnreadable(Exception e) => e switch
    {
        InvalidDataException => true,
        // Only the file's own damage: an error from our SQL or the disk says nothing about what it holds.
        SqliteException s => s.SqliteErrorCode is CorruptCode or NotADatabaseCode,
        _ => false,
    };

    /// <summary>Renames the file and its journal side files out of the way; returns the new name.</summary>
    static string MoveAside(string path, string why = "corrupt")
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{why}-{stamp}";
        for (int n = 2; Path.Exists(aside); n++) aside = $"{path}.{why}-{stamp}-{n}";

        if (Directory.Exists(path)) Directory.Move(path, aside);
        else if (File.Exists(path)) File.Move(path, aside);
        // A stale log left beside a fresh file would be replayed into it; keep it paired with the old file.
        foreach (var side in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + side)) File.Move(path + side, aside + side, overwrite: true);
        }
        return aside;
    }
}
