using System.Globalization;
using Microsoft.Data.Sqlite;
using Twinframe.Engine.Logging;

namespace Twinframe.Engine.Storage;

/// <summary>
/// The player's key-value store in one SQLite file. Every set is its own committed transaction,
/// so a value is on disk when the call returns.
/// </summary>
/// <remarks>
/// Journal: WAL with synchronous=FULL. A commit is then one append plus one fsync of the log
/// (the rollback journal needs several fsyncs per commit), readers never block the writer, and a
/// process killed mid-write leaves the file consistent: an unfinished commit is simply not in the
/// log. synchronous=NORMAL would not do: in WAL mode it may lose the last commits on power loss.
///
/// All values are also held in memory, so reads cost no query and, if the file goes bad while
/// the game runs, the values can be written into a fresh file instead of being lost.
///
/// A file that is not a database, fails the integrity check or has another schema is moved aside
/// as "&lt;name&gt;.broken-yyyyMMdd-HHmmss", logged as an error, and replaced by an empty store.
/// A file that cannot be opened for other reasons (permissions, locked, I/O) is left alone and
/// the store keeps values in memory only, with an error in the log.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const int SchemaVersion = 1;
    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindString = "string";

    // SQLite primary result codes that mean the file itself is bad, not that it is busy or unreachable.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _now;
    private SqliteConnection? _connection;
    private bool _disposed;
    // Held while this process owns the store: a second running copy finds it taken at once.
    private FileStream? _lock;
    private byte[]? _header;
    private bool _told;

    /// <summary>The table the store keeps, exactly as it creates it; any other schema is moved aside.</summary>
    private const string EntriesSql = "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)";

    /// <summary>How long an open waits for SQLite's own locks (another copy checkpointing, say).</summary>
    private static readonly TimeSpan BusyWait = TimeSpan.FromMilliseconds(500);

    /// <summary>Opens (or creates) the store at <paramref name="filePath"/>; never throws for a bad file.</summary>
    /// <param name="now">Local time used to name a broken file that is moved aside; the system clock by default.</param>
    public SqliteKeyValueStore(string filePath, Func<DateTime>? now = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _now = now ?? (() => DateTime.Now);
        Open();
    }

    /// <summary>Opens the store in <paramref name="dataDir"/>, or in <see cref="StorePaths.DefaultDataDir"/> when null.</summary>
    public static SqliteKeyValueStore OpenDefault(string? dataDir = null) => new(StorePaths.StoreFile(dataDir));

    public string FilePath { get; }

    /// <summary>False when the file could not be opened and values live in memory only.</summary>
    public bool IsPersistent
    {
        get { lock (_gate) return _connection != null; }
    }

    /// <summary>Where the last broken file was moved to, or null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True when another running copy of the game held the store at start: this one reads
    /// the progress it finds but saves nothing.</summary>
    public bool HeldByAnotherCopy { get; private set; }

    /// <summary>Raised once per run, with a sentence for the player, when the store file went bad
    /// and its values were written to a fresh one (or could not be).</summary>
    public event Action<string>? Trouble;

    /// <summary>What the player was told, or null while the store is healthy.</summary>
    public string? TroubleMessage { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, KindInt, value, value);

    public void SetFloat(string key, float value) => Set(key, KindFloat, FloatToDb(value), value);

    public void SetString(string key, string value)
    {
        value ??= "";
        Set(key, KindString, value, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values.Remove(key);
            Write("delete", key, c =>
            {
                using var cmd = c.CreateCommand();
                cmd.CommandText = "DELETE FROM entries WHERE key = $key";
                cmd.Parameters.AddWithValue("$key", key);
                cmd.ExecuteNonQuery();
            });
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values.Clear();
            _unsaved.Clear();
            Write("delete-all", null, c =>
            {
                using var cmd = c.CreateCommand();
                cmd.CommandText = "DELETE FROM entries";
                cmd.ExecuteNonQuery();
            });
        }
    }

    public string? Backup(string tag)
    {
        if (tag.Length == 0 || !tag.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '-'))
            throw new ArgumentException($"backup tag \"{tag}\" may hold only letters, digits and '-'", nameof(tag));
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_connection == null) return null;
            var stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = $"{FilePath}.{tag}-{stamp}";
            for (var n = 2; File.Exists(target); n++) target = $"{FilePath}.{tag}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
            try
            {
                using var cmd = _connection.CreateCommand();
                // One consistent copy of the whole database, written by SQLite itself.
                cmd.CommandText = "VACUUM INTO $target";
                cmd.Parameters.AddWithValue("$target", target);
                cmd.ExecuteNonQuery();
                return target;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                throw new IOException($"key-value store \"{FilePath}\" could not be copied to \"{target}\": {e.Message}", e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            if (_unsaved.Count > 0 && !FlushUnsaved())
                Log.Error($"key-value store \"{FilePath}\": {_unsaved.Count} value(s) could not be written before closing: {string.Join(", ", _unsaved.Take(5))}");
            // The last chance to notice a file that went bad under us: closing folds the log into
            // it, and the next start would have to begin empty.
            if (_connection != null && CheckHealth() is { } problem) ReplaceBrokenFile(problem);
            _disposed = true;
            _connection?.Dispose();
            _connection = null;
            _lock?.Dispose();
            _lock = null;
        }
    }

    /// <summary>
    /// Null when the file on disk is still the store this connection wrote; otherwise what is
    /// wrong. Reads the header from the disk and checks the file through a second connection,
    /// which (unlike this one) has no pages cached from before the damage.
    /// </summary>
    private string? CheckHealth()
    {
        try
        {
            if (!File.Exists(FilePath)) return "the file is gone";
            var header = ReadHeader();
            if (_header != null && !SameHeader(header, _header)) return "its header was overwritten";
            using var probe = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = 2,
            }.ToString());
            probe.Open();
            var check = Convert.ToString(Scalar(probe, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
            if (check != "ok") return "integrity check failed: " + check;
            EnsureSchema(probe, create: false);
            return null;
        }
        catch (SqliteException e) when (IsBrokenFile(e) || (e.SqliteErrorCode & 0xFF) is 1)
        {
            return e.Message;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Busy or unreachable is not damage; leave the file alone.
            return null;
        }
    }

    /// <summary>The first 100 bytes of the file: magic, page size, and the fields SQLite keeps there.
    /// In WAL mode nothing but a checkpoint changes them, so a cheap read finds an overwrite.</summary>
    private byte[] ReadHeader()
    {
        using var f = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[100];
        var n = f.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        return n == buffer.Length ? buffer : buffer[..n];
    }

    /// <summary>The header fields that never change once the store is made (magic, page size, formats,
    /// encoding, schema version); the page count and change counters move with checkpoints.</summary>
    private static bool SameHeader(byte[] a, byte[] b)
    {
        if (a.Length < 100 || b.Length < 100) return a.AsSpan().SequenceEqual(b);
        return a.AsSpan(0, 24).SequenceEqual(b.AsSpan(0, 24)) && a.AsSpan(44, 4).SequenceEqual(b.AsSpan(44, 4))
               && a.AsSpan(56, 8).SequenceEqual(b.AsSpan(56, 8)) && a.AsSpan(68, 4).SequenceEqual(b.AsSpan(68, 4));
    }

    private void Tell(string message)
    {
        if (_told) return;
        _told = true;
        TroubleMessage = message;
        Trouble?.Invoke(message);
    }

    private void Set(string key, string kind, object dbValue, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Memory first: the running game sees the value even if the disk refuses it.
            _values[key] = value;
            Write("set \"" + key + "\"", key, c => Upsert(c, key, kind, dbValue));
        }
    }

    private static void Upsert(SqliteConnection c, string key, string kind, object dbValue)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText =
            "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        cmd.Parameters.AddWithValue("$key", key);
        cmd.Parameters.AddWithValue("$kind", kind);
        cmd.Parameters.AddWithValue("$value", dbValue);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Runs one change in its own transaction; a file that turns out broken is replaced and the change retried.</summary>
    /// <summary>Keys whose last change did not reach the file (the disk was full or busy); they are
    /// written with the next change that does, or at close.</summary>
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);

    private void Write(string what, string? key, Action<SqliteConnection> change)
    {
        if (_connection == null) return;
        try
        {
            Commit(_connection, change);
            if (key != null) _unsaved.Remove(key);
            // A write to the log never reads the main file, so damage to it stays silent; its
            // header, read back from the disk, does not.
            if (_header != null && !SameHeader(ReadHeader(), _header))
                throw new StoreUnreadableException("its header was overwritten");
            if (_unsaved.Count > 0) FlushUnsaved();
        }
        catch (SqliteException e) when (IsBrokenFile(e))
        {
            Log.Error($"key-value store \"{FilePath}\" failed during {what}: {e.Message}");
            ReplaceBrokenFile(e.Message);
            // The fresh file was filled from memory, which already holds this change.
        }
        catch (StoreUnreadableException e)
        {
            Log.Error($"key-value store \"{FilePath}\" went bad during {what}: {e.Message}");
            ReplaceBrokenFile(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A failing write may be a failing file: check it before trusting it with the next one.
            if (CheckHealth() is { } problem)
            {
                Log.Error($"key-value store \"{FilePath}\" failed during {what}: {e.Message}; {problem}");
                ReplaceBrokenFile(problem);
                return;
            }
            if (key != null) _unsaved.Add(key);
            Log.Error($"key-value store \"{FilePath}\" could not {what}: {e.Message}; the value is kept and written again with the next change");
            Tell("Your progress could not be saved just now; the game keeps it and tries again.");
        }
    }

    /// <summary>Writes the keys a failed change left behind, from memory, in one transaction.</summary>
    private bool FlushUnsaved()
    {
        if (_connection == null || _unsaved.Count == 0) return true;
        try
        {
            Commit(_connection, c =>
            {
                foreach (var key in _unsaved)
                {
                    if (_values.TryGetValue(key, out var value))
                    {
                        var (kind, dbValue) = ToDb(value);
                        Upsert(c, key, kind, dbValue);
                    }
                    else
                    {
                        using var cmd = c.CreateCommand();
                        cmd.CommandText = "DELETE FROM entries WHERE key = $key";
                        cmd.Parameters.AddWithValue("$key", key);
                        cmd.ExecuteNonQuery();
                    }
                }
            });
            Log.Info($"key-value store \"{FilePath}\": {_unsaved.Count} value(s) that could not be written before are saved now");
            _unsaved.Clear();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static (string Kind, object DbValue) ToDb(object value) => value switch
    {
        int i => (KindInt, i),
        float f => (KindFloat, FloatToDb(f)),
        _ => (KindString, value),
    };

    private static void Commit(SqliteConnection c, Action<SqliteConnection> change)
    {
        using var tx = c.BeginTransaction();
        change(c);
        tx.Commit();
    }

    private void Open()
    {
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!TakeLock())
            {
                OpenHeldByAnother();
                return;
            }
            _connection = OpenChecked(loadValues: true);
            _header = ReadHeader();
        }
        catch (StoreUnreadableException e)
        {
            ReplaceBrokenFile(e.Message);
        }
        catch (SqliteException e) when (IsBrokenFile(e))
        {
            ReplaceBrokenFile(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"key-value store \"{FilePath}\" cannot be opened: {e.Message}; values will not be kept after this run");
            _connection = null;
        }
    }

    /// <summary>Takes the store's lock file; false when another running copy holds it.</summary>
    private bool TakeLock()
    {
        try
        {
            // FileShare.None is an exclusive lock the system drops when the process ends, even killed.
            _lock = new FileStream(FilePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            // A folder we may not write to: the store itself will fail to open and say so.
            return true;
        }
    }

    /// <summary>Another copy owns the store: read what it has saved, save nothing, and say so.</summary>
    private void OpenHeldByAnother()
    {
        HeldByAnotherCopy = true;
        var message = $"key-value store \"{FilePath}\" is held by another running copy of the game; this copy shows the saved progress but saves nothing";
        Log.Error(message);
        Tell("Another copy of the game is running: this one will not save your progress.");
        if (!File.Exists(FilePath)) return;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = (int)Math.Ceiling(BusyWait.TotalSeconds),
            }.ToString());
            c.Open();
            EnsureSchema(c, create: false);
            LoadValues(c);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or StoreUnreadableException)
        {
            Log.Error($"key-value store \"{FilePath}\" could not be read beside the other copy: {e.Message}");
            _values.Clear();
        }
    }

    /// <summary>Moves the bad file aside, starts an empty one and writes back what memory holds.</summary>
    private void ReplaceBrokenFile(string reason)
    {
        _connection?.Dispose();
        _connection = null;
        try
        {
            var aside = MoveAside();
            MovedAsidePath = aside;
            Log.Error(_values.Count == 0
                ? $"key-value store \"{FilePath}\" cannot be read ({reason}); moved it to \"{aside}\" and started an empty store"
                : $"key-value store \"{FilePath}\" went bad ({reason}); kept it as \"{aside}\" and wrote all {_values.Count} values to a fresh store");
            var fresh = OpenChecked(loadValues: false);
            if (_values.Count > 0)
            {
                Commit(fresh, c =>
                {
                    foreach (var (key, value) in _values)
                    {
                        var (kind, dbValue) = value switch
                        {
                            int i => (KindInt, (object)i),
                            float f => (KindFloat, FloatToDb(f)),
                            _ => (KindString, value),
                        };
                        Upsert(c, key, kind, dbValue);
                    }
                });
            }
            _connection = fresh;
            _header = ReadHeader();
            _unsaved.Clear();
            Tell(_values.Count == 0
                ? "The saved progress could not be read; a copy of it was kept and the game starts afresh."
                : "The save file was damaged; your progress was saved again to a fresh file.");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or StoreUnreadableException)
        {
            Log.Error($"key-value store \"{FilePath}\" cannot be replaced: {e.Message}; values will not be kept after this run");
            _connection = null;
            Tell("The save file was damaged and could not be replaced: progress made now is kept only while the game runs.");
        }
    }

    private string MoveAside()
    {
        var stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = FilePath + ".broken-" + stamp;
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = FilePath + ".broken-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(FilePath, target);
        // The log belongs to the broken file; keep the pair together. The index file is rebuilt by SQLite.
        if (File.Exists(FilePath + "-wal")) File.Move(FilePath + "-wal", target + "-wal");
        if (File.Exists(FilePath + "-shm")) File.Delete(FilePath + "-shm");
        return target;
    }

    private SqliteConnection OpenChecked(bool loadValues)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection; pooling would keep the file open after a failed open,
            // which stops it from being moved aside on some systems.
            Pooling = false,
            DefaultTimeout = (int)Math.Ceiling(BusyWait.TotalSeconds),
        }.ToString();
        var c = new SqliteConnection(connectionString);
        try
        {
            c.Open();
            // Check before changing anything, so a file that is not ours is moved aside untouched.
            var check = Convert.ToString(Scalar(c, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
            try
            {
                if (check != "ok") throw new StoreUnreadableException("integrity check failed: " + check);
                EnsureSchema(c, create: true);
            }
            catch (StoreUnreadableException e) when (loadValues && e.RowsReadable)
            {
                // The file goes aside, but whatever rows can still be read go into the fresh one.
                Salvage(c);
                throw;
            }
            Execute(c, "PRAGMA journal_mode = WAL");
            Execute(c, "PRAGMA synchronous = FULL");
            if (loadValues) LoadValues(c);
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static void EnsureSchema(SqliteConnection c, bool create)
    {
        var version = Convert.ToInt64(Scalar(c, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var objects = new List<(string Type, string Name, string? Sql)>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name, sql FROM sqlite_master";
            using var r = cmd.ExecuteReader();
            while (r.Read()) objects.Add((r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2)));
        }
        if (version == 0 && objects.Count == 0 && create)
        {
            Commit(c, conn =>
            {
                Execute(conn, EntriesSql);
                Execute(conn, "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture));
            });
            return;
        }
        if (version != SchemaVersion)
            throw new StoreUnreadableException($"schema version {version}, expected {SchemaVersion}");
        // The whole schema, not just the column names: a table without its primary key, or an
        // added trigger, would fail or change every write.
        var entries = objects.Where(o => o is { Type: "table", Name: "entries" }).ToList();
        if (entries.Count == 0) throw new StoreUnreadableException("it has no \"entries\" table");
        if (Normalise(entries[0].Sql) != Normalise(EntriesSql))
            throw new StoreUnreadableException($"its \"entries\" table is \"{entries[0].Sql}\", expected \"{EntriesSql}\"", rowsReadable: true);
        var others = objects.Where(o => !(o is { Type: "table", Name: "entries" }) && !(o.Type == "index" && o.Name == "sqlite_autoindex_entries_1")).ToList();
        if (others.Count > 0)
            throw new StoreUnreadableException($"it holds {others[0].Type} \"{others[0].Name}\", which the store never makes", rowsReadable: true);
    }

    private static string Normalise(string? sql) =>
        string.Join(' ', (sql ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)).Replace("( ", "(").Replace(" )", ")");

    private void Salvage(SqliteConnection c)
    {
        try
        {
            LoadValues(c);
            if (_values.Count > 0) Log.Warning($"key-value store \"{FilePath}\": {_values.Count} values could still be read and are kept");
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or InvalidCastException)
        {
            Log.Warning($"key-value store \"{FilePath}\": no values could be read from it ({e.Message}); kept {_values.Count}");
        }
    }

    private void LoadValues(SqliteConnection c)
    {
        _values.Clear();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM entries";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.GetFieldType(0) != typeof(string))
            {
                Log.Warning($"key-value store \"{FilePath}\": a row without a text key; ignored");
                continue;
            }
            var key = r.GetString(0);
            var kind = r.IsDBNull(1) ? "" : r.GetString(1);
            var isNull = r.IsDBNull(2);
            object? value = kind switch
            {
                KindInt when !isNull && r.GetFieldType(2) == typeof(long) && r.GetInt64(2) is >= int.MinValue and <= int.MaxValue => (int)r.GetInt64(2),
                KindFloat when isNull => float.NaN,
                KindFloat when r.GetFieldType(2) == typeof(double) || r.GetFieldType(2) == typeof(long) => (float)r.GetDouble(2),
                KindString when !isNull && r.GetFieldType(2) == typeof(string) => r.GetString(2),
                _ => null,
            };
            if (value == null)
            {
                // One odd row is not worth throwing the whole store away.
                Log.Warning($"key-value store \"{FilePath}\": key \"{key}\" holds no valid {kind} value; ignored");
                continue;
            }
            _values[key] = value;
        }
    }

    // SQLite has no NaN; it is stored as NULL and a NULL float loads as NaN.
    private static object FloatToDb(float value) => float.IsNaN(value) ? DBNull.Value : (double)value;

    private static bool IsBrokenFile(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
