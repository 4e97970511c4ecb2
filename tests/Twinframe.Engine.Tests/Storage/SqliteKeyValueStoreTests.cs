/*
 * Tests the SQLite-backed key-value store against real files: values and deletes must survive
 * closing and reopening, and a damaged or foreign file must be moved aside and replaced by a
 * working store. Most tests open the store, change it, dispose it and open the same path again, so
 * the second instance can only know what reached the disk. Helpers at the end produce damaged
 * files. Each test case has its own temporary folder and log sink, removed in Dispose.
 */
using Microsoft.Data.Sqlite;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Storage;

namespace Twinframe.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the name of a moved file predictable: this time becomes the suffix
    /// "20260304-050607".
    /// </summary>
    private static readonly DateTime BreakTime = new(2026, 3, 4, 5, 6, 7);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twinframe-store-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public SqliteKeyValueStoreTests()
    {
        Directory.CreateDirectory(_dir);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        // Pooled connections can keep the database file open after a store is disposed, and on
        // Windows an open file would make the folder delete fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private string StoreFile => Path.Combine(_dir, StorePaths.StoreFileName);

    private SqliteKeyValueStore Open() => new(StoreFile, () => BreakTime);

    /// <summary>
    /// Filters by this test's own path, because the log is static and the sink can also receive
    /// errors from tests running at the same time.
    /// </summary>
    private IEnumerable<LogEntry> ErrorsAboutStore =>
        _log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.Contains(StoreFile));

    [Fact]
    public void ValuesSurviveReopening()
    {
        using (var store = Open())
        {
            store.SetInt("curChapter", 2);
            store.SetInt("min", int.MinValue);
            store.SetFloat("addTipMoneySecond", -1.0f);
            // A third has no exact decimal form, so the equality check after reopening catches any
            // precision lost in storage.
            store.SetFloat("third", 1f / 3f);
            store.SetFloat("nan", float.NaN);
            store.SetString("stageStars", "{\"1\":3,\"2\":0}");
            store.SetString("empty", "");
            // The key contains a quote and SQL text, which would break the statement if keys were
            // pasted into it instead of passed as data.
            store.SetString("sql'); DROP TABLE entries;--", "名字 ünïcode");
            store.SetInt("overwritten", 1);
            store.SetInt("overwritten", 5);
        }

        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("curChapter"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(-1.0f, reopened.GetFloat("addTipMoneySecond"));
        Assert.Equal(1f / 3f, reopened.GetFloat("third"));
        // The default of 7 tells a stored NaN from a missing value, since a lost entry would
        // return 7.
        Assert.True(float.IsNaN(reopened.GetFloat("nan", 7f)));
        Assert.Equal("{\"1\":3,\"2\":0}", reopened.GetString("stageStars"));
        // An empty string is a stored value, not an absent one, so the default must not replace
        // it.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("名字 ünïcode", reopened.GetString("sql'); DROP TABLE entries;--"));
        Assert.Equal(5, reopened.GetInt("overwritten"));
        Assert.Null(reopened.MovedAsidePath);
        Assert.Empty(ErrorsAboutStore);
    }

    [Fact]
    public void GettersOfAnotherKindReturnTheirDefault()
    {
        // The kind is stored with the value and getters do not convert: the string "12" is not
        // readable as an int, nor the int 12 as a float. Each default differs from the stored
        // value, so a conversion would show.
        using (var store = Open())
        {
            store.SetString("s", "12");
            store.SetInt("i", 12);
            store.SetFloat("f", 12f);
            store.SetString("changes", "text");
            // A set with another kind replaces the entry entirely; afterwards the old string must
            // be gone too.
            store.SetInt("changes", 3);
        }

        using var reopened = Open();
        Assert.Equal(-1, reopened.GetInt("s", -1));
        Assert.Equal(-1f, reopened.GetFloat("s", -1f));
        Assert.Equal("d", reopened.GetString("i", "d"));
        Assert.Equal(-1f, reopened.GetFloat("i", -1f));
        Assert.Equal(-1, reopened.GetInt("f", -1));
        Assert.Equal(3, reopened.GetInt("changes"));
        Assert.Equal("d", reopened.GetString("changes", "d"));
        Assert.Equal(9, reopened.GetInt("missing", 9));
    }

    [Fact]
    public void DeletesAreDurable()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.DeleteKey("a");
            // Deleting a key that does not exist must pass without an exception.
            store.DeleteKey("never-there");
            Assert.False(store.HasKey("a"));
            Assert.True(store.HasKey("b"));
        }
        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            store.SetString("c", "x");
            store.DeleteAll();
            Assert.False(store.HasKey("b"));
            Assert.False(store.HasKey("c"));
            // Written after DeleteAll in the same session, to show that the wipe covers earlier
            // entries only and the store stays usable.
            store.SetInt("after", 4);
        }
        using (var store = Open())
        {
            Assert.False(store.HasKey("b"));
            Assert.False(store.HasKey("c"));
            Assert.Equal(4, store.GetInt("after"));
        }
    }

    /// <summary>
    /// Each entry is a label and an action that leaves an unusable file at the given path. The
    /// first two are not SQLite files, the next two are real stores with damaged pages, and the
    /// last three are valid databases whose tables or user_version do not fit. Truncating to 4196
    /// bytes keeps 4096 bytes plus a fragment, and the overwrite spares the first 4096 bytes, so
    /// both files still begin with a proper SQLite header.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenFiles => new()
    {
        { "not a database", path => File.WriteAllText(path, "these are the player's notes, not a database at all") },
        { "garbage bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 31 % 251)).ToArray()) },
        { "truncated", path => { MakeStoreWithManyValues(path); Truncate(path, 4096 + 100); } },
        { "pages overwritten", path => { MakeStoreWithManyValues(path); Overwrite(path, 4096, 8192); } },
        { "another program's tables", path => RunSql(path, "CREATE TABLE scores (name TEXT, points INTEGER)") },
        { "entries with other columns", path => RunSql(path, "CREATE TABLE entries (k TEXT, v TEXT); PRAGMA user_version = 1") },
        { "newer schema version", path => RunSql(path, "CREATE TABLE entries (key TEXT PRIMARY KEY, kind TEXT, value); PRAGMA user_version = 7") },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void UnreadableFileIsMovedAsideAndReplaced(string what, Action<string> breakFile)
    {
        breakFile(StoreFile);
        // Taken before the store sees the file, to prove below that it was moved byte for byte and
        // not repaired or rewritten.
        var original = File.ReadAllBytes(StoreFile);

        using (var store = Open())
        {
            var aside = StoreFile + ".broken-20260304-050607";
            // The replacement must be a real file again, not the in-memory fallback.
            Assert.True(store.IsPersistent, what);
            Assert.Equal(aside, store.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(aside));
            var error = Assert.Single(ErrorsAboutStore);
            Assert.Contains(aside, error.Message);
            // MakeStoreWithManyValues writes k0, so finding it here would mean that damaged
            // content was still being served.
            Assert.False(store.HasKey("k0"), what);
            store.SetInt("fresh", 1);
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("fresh"));
        // The replacement is itself a sound store, so a second open moves nothing.
        Assert.Null(reopened.MovedAsidePath);
    }

    [Fact]
    public void SecondBreakInTheSameSecondGetsItsOwnName()
    {
        File.WriteAllText(StoreFile, "junk one");
        // Opening is enough to move the first junk file. With the clock fixed, the second wants
        // the same name and gets "-2" instead of overwriting it.
        using (Open()) { }
        File.WriteAllText(StoreFile, "junk two");
        using var store = Open();

        Assert.Equal(StoreFile + ".broken-20260304-050607-2", store.MovedAsidePath);
        Assert.Equal("junk one", File.ReadAllText(StoreFile + ".broken-20260304-050607"));
        Assert.Equal("junk two", File.ReadAllText(StoreFile + ".broken-20260304-050607-2"));
    }

    [Fact]
    public void EmptyFileIsAFreshStoreNotABrokenOne()
    {
        // SQLite treats a zero-length file as a new database, so there is nothing to rescue.
        File.WriteAllBytes(StoreFile, []);
        using var store = Open();
        store.SetInt("a", 1);
        Assert.Null(store.MovedAsidePath);
        Assert.Empty(ErrorsAboutStore);
    }

    [Fact]
    public void FileThatCannotBeOpenedIsLeftAloneAndValuesLiveInMemory()
    {
        // A folder where the file should be: not a broken store, so nothing is moved.
        Directory.CreateDirectory(StoreFile);
        using var store = Open();

        store.SetInt("a", 3);
        Assert.False(store.IsPersistent);
        Assert.Equal(3, store.GetInt("a"));
        Assert.True(Directory.Exists(StoreFile));
        Assert.Null(store.MovedAsidePath);
        Assert.NotEmpty(ErrorsAboutStore);
    }

    [Fact]
    public void MissingFoldersAreCreated()
    {
        var nested = Path.Combine(_dir, "a", "b", StorePaths.StoreFileName);
        using (var store = new SqliteKeyValueStore(nested)) store.SetString("k", "v");
        using var reopened = new SqliteKeyValueStore(nested);
        Assert.Equal("v", reopened.GetString("k"));
    }

    private static void MakeStoreWithManyValues(string path)
    {
        // 400 values of 200 characters come to about 80,000 bytes, enough to fill pages well past
        // the ranges that the damage helpers touch.
        using (var store = new SqliteKeyValueStore(path))
        {
            for (var i = 0; i < 400; i++) store.SetString("k" + i, new string('x', 200));
        }
        // Fold the log into the main file so the damage below hits real pages.
        RunSql(path, "PRAGMA wal_checkpoint(TRUNCATE)");
        // Leaves the main file as the only copy of the data, so no side file accompanies the
        // damaged store. File.Delete does nothing if the file is already gone.
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
    }

    private static void RunSql(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file, so the caller can then
        // delete, cut or overwrite it.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    private static void Truncate(string path, long length)
    {
        // FileMode.Open keeps the existing bytes, where Create would empty the file first.
        using var f = new FileStream(path, FileMode.Open);
        f.SetLength(length);
    }

    private static void Overwrite(string path, int offset, int count)
    {
        using var f = new FileStream(path, FileMode.Open);
        f.Position = offset;
        f.Write(Enumerable.Repeat((byte)0x5A, count).ToArray());
    }
}
