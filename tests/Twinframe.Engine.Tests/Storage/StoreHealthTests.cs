/*
 * Checks that SqliteKeyValueStore keeps its values when its file is overwritten, locked, built
 * with another schema or already open in a second store. The tests work on a real SQLite file in a
 * temporary folder, cause the trouble from outside the store, then close it and open the file
 * again to see what was saved. Closing is part of what is tested, because changes still waiting
 * are written then. A file given up by the store is recognised by MovedAsidePath or by a
 * ".broken-" file beside it.
 */
using Microsoft.Data.Sqlite;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Storage;

namespace Twinframe.Engine.Tests.Storage;

/// <summary>A store whose file goes bad, is not made as ours is, or is held by another running copy.</summary>
public sealed class StoreHealthTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own folder, since xUnit creates a new instance of the
    /// class for each one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twinframe-health-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public StoreHealthTests()
    {
        Directory.CreateDirectory(_dir);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        // Pooled connections hold their file open even after they are closed; unless they are
        // cleared, deleting the folder can fail on systems that lock open files.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private string StoreFile => Path.Combine(_dir, StorePaths.StoreFileName);

    /// <summary>
    /// Damages a file in place. The wide sharing flags let it open while a store still has the file
    /// open, and FileMode.Open neither creates nor truncates, so the bytes outside the range stay
    /// as they were.
    /// </summary>
    private static void Overwrite(string path, int from, int count)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        f.Position = from;
        // A fixed pattern (3, 10, 17 and on, wrapping at 256) makes the damage the same on every
        // run.
        f.Write(Enumerable.Range(0, count).Select(i => (byte)(i * 7 + 3)).ToArray());
        f.Flush(true);
    }

    /// <summary>
    /// Pooling is off so that the file is released as soon as the connection closes, before a store
    /// opens it.
    /// </summary>
    private static void RunSql(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// With false, no change follows the damage, so the values have to be rescued without a write
    /// to prompt it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFileOverwrittenWhileTheGameRunsKeepsEveryValueInAFreshFile(bool writeAfter)
    {
        var troubles = new List<string>();
        using (var store = new SqliteKeyValueStore(StoreFile))
        {
            store.Trouble += troubles.Add;
            for (var i = 0; i < 200; i++) store.SetInt("k" + i, i);
            store.SetString("stageStars", "{\"1\":3,\"2\":2}");
            store.SetFloat("addTipMoneySecond", 12.5f);

            // The first 4 KB (the header page) overwritten under the running game.
            Overwrite(StoreFile, 0, 4096);
            if (writeAfter)
            {
                store.SetInt("tipMoney", 7);
                store.SetInt("k3", 33);
                store.DeleteKey("k4");
            }
        }

        using var reopened = new SqliteKeyValueStore(StoreFile);
        // The first store has already put a fresh file in place, so this opening finds nothing to
        // move.
        Assert.Null(reopened.MovedAsidePath);
        for (var i = 0; i < 200; i++)
        {
            // k3 was changed and k4 deleted after the damage, so they are checked separately
            // below.
            if (writeAfter && i is 3 or 4) continue;
            Assert.Equal(i, reopened.GetInt("k" + i));
        }
        Assert.Equal("{\"1\":3,\"2\":2}", reopened.GetString("stageStars"));
        Assert.Equal(12.5f, reopened.GetFloat("addTipMoneySecond"));
        if (writeAfter)
        {
            Assert.Equal((7, 33, false), (reopened.GetInt("tipMoney"), reopened.GetInt("k3"), reopened.HasKey("k4")));
        }
        // The damaged file is kept beside the fresh one, and the player is told once.
        Assert.Single(Directory.GetFiles(_dir, StorePaths.StoreFileName + ".broken-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Single(troubles);
        Assert.Contains("saved again", troubles[0]);
    }

    [Fact]
    public void AChangeTheDiskRefusedForAWhileIsWrittenWithTheNextOneOrAtClose()
    {
        var troubles = new List<string>();
        using (var store = new SqliteKeyValueStore(StoreFile))
        {
            store.Trouble += troubles.Add;
            store.SetInt("a", 1);
            store.SetInt("gone", 1);
            using (var other = new SqliteConnection($"Data Source={StoreFile};Pooling=False"))
            {
                // Another program holds the write lock (a backup tool, say): the store's writes fail for a while.
                other.Open();
                using var hold = other.CreateCommand();
                // BEGIN IMMEDIATE takes SQLite's write lock straight away instead of at the first
                // write, and keeps it until the ROLLBACK.
                hold.CommandText = "BEGIN IMMEDIATE";
                hold.ExecuteNonQuery();
                store.SetInt("b", 2);
                store.DeleteKey("gone");
                store.SetString("c", "kept");
                // Reads must show the refused changes at once, although the file does not hold
                // them yet.
                Assert.Equal((2, "kept"), (store.GetInt("b"), store.GetString("c")));
                hold.CommandText = "ROLLBACK";
                hold.ExecuteNonQuery();
            }
            // The lock is gone, so this write can also bring in what was waiting: b, c and the
            // removal of "gone".
            store.SetInt("d", 4);
            store.SetInt("e", 5);
        }
        using (var reopened = new SqliteKeyValueStore(StoreFile))
        {
            Assert.Equal((1, 2, "kept", 4, false), (reopened.GetInt("a"), reopened.GetInt("b"), reopened.GetString("c"), reopened.GetInt("d"), reopened.HasKey("gone")));
            // A lock is not damage, so the file must stay where it is.
            Assert.Empty(Directory.GetFiles(_dir, "*.broken-*"));
        }
        // Three changes were refused in a row, but they count as one trouble and are reported
        // once.
        Assert.Single(troubles);

        // Refused until the very end: written at close.
        using (var store = new SqliteKeyValueStore(StoreFile))
        using (var other = new SqliteConnection($"Data Source={StoreFile};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();
            // No other change follows this one, so closing the store is the last chance to write
            // it. The lock is rolled back before the store is disposed, which lets that write
            // succeed.
            store.SetInt("last", 9);
            hold.CommandText = "ROLLBACK";
            hold.ExecuteNonQuery();
        }
        using var last = new SqliteKeyValueStore(StoreFile);
        Assert.Equal(9, last.GetInt("last"));
    }

    [Fact]
    public void AHealthyStoreIsNeverMovedAsideAtClose()
    {
        // Enough writes that SQLite checkpoints the log into the file while the game runs.
        using (var store = new SqliteKeyValueStore(StoreFile))
        {
            // 3000 writes over 700 keys rewrite each key four or five times, with lengths from 200
            // to 249, so entries are replaced as well as added.
            for (var i = 0; i < 3000; i++) store.SetString("k" + (i % 700), new string('x', 200 + i % 50));
        }
        using var reopened = new SqliteKeyValueStore(StoreFile);
        Assert.Empty(Directory.GetFiles(_dir, "*.broken-*"));
        Assert.Null(reopened.TroubleMessage);
        // The log is shared by the process, and tests running in parallel may write errors to this
        // sink too, so only messages that mention this test's folder count.
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(_dir));
    }

    /// <summary>
    /// The first three tables have key, kind and value columns, so tipMoney can be read out of
    /// them; the last does not, and nothing is carried over. The entry with a NULL key in the first
    /// row must not stop the good one beside it.
    /// </summary>
    public static TheoryData<string, string, bool> OtherSchemas => new()
    {
        // what, SQL that makes the file, whether its values are carried over
        { "no primary key", "CREATE TABLE entries (key, kind, value); PRAGMA user_version = 1; INSERT INTO entries VALUES ('tipMoney', 'int', 9), (NULL, 'int', 1)", true },
        { "a trigger", "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value); INSERT INTO entries VALUES ('tipMoney', 'int', 9); CREATE TRIGGER t AFTER INSERT ON entries BEGIN DELETE FROM entries; END; PRAGMA user_version = 1", true },
        { "another table", "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value); CREATE TABLE extra (x); PRAGMA user_version = 1; INSERT INTO entries VALUES ('tipMoney', 'int', 9)", true },
        { "other columns", "CREATE TABLE entries (k TEXT, v TEXT); PRAGMA user_version = 1", false },
    };

    [Theory]
    [MemberData(nameof(OtherSchemas))]
    public void AStoreOfAnotherSchemaIsMovedAsideAndItsReadableValuesKept(string what, string sql, bool carried)
    {
        RunSql(StoreFile, sql);

        using (var store = new SqliteKeyValueStore(StoreFile))
        {
            Assert.NotNull(store.MovedAsidePath);
            // Where nothing was carried over the key is missing, and GetInt then gives 0.
            Assert.Equal(carried ? 9 : 0, store.GetInt("tipMoney"));
            store.SetInt("later", 1);
        }
        using var reopened = new SqliteKeyValueStore(StoreFile);
        // The replacement has the expected schema, so a second opening must not move it aside
        // again; the carried value and the new one are both in it.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal((carried ? 9 : 0, 1), (reopened.GetInt("tipMoney"), reopened.GetInt("later")));
        // The description serves only as the failure message, to show which schema broke.
        Assert.True(reopened.HasKey("later"), what);
    }

    [Fact]
    public void ASecondRunningCopyReadsTheProgressButSavesNothingAndIsToldAtOnce()
    {
        // This store stays open during the whole life of the second, which is what makes the
        // second one the other copy, even within one process.
        using var first = new SqliteKeyValueStore(StoreFile);
        first.SetInt("tipMoney", 5);
        first.SetString("stageStars", "{\"1\":3}");

        using (var second = new SqliteKeyValueStore(StoreFile))
        {
            Assert.True(second.HeldByAnotherCopy);
            Assert.False(second.IsPersistent);
            Assert.Equal((5, "{\"1\":3}"), (second.GetInt("tipMoney"), second.GetString("stageStars")));
            Assert.Contains("Another copy", second.TroubleMessage);
            // The change lives only in the second store: it reads back as 99 here, while the file
            // must still give 5 at the end.
            second.SetInt("tipMoney", 99);
            Assert.Equal(99, second.GetInt("tipMoney"));
        }

        // The first copy goes on saving, untouched by the second.
        first.SetInt("curStage", 2);
        Assert.False(first.HeldByAnotherCopy);
        Assert.Empty(Directory.GetFiles(_dir, "*.broken-*"));
        // Closed by hand so that the next store finds the file free. The using declaration
        // disposes it again at the end of the test, so Dispose has to tolerate a second call.
        first.Dispose();
        using var after = new SqliteKeyValueStore(StoreFile);
        Assert.Equal((5, 2), (after.GetInt("tipMoney"), after.GetInt("curStage")));
        Assert.False(after.HeldByAnotherCopy);
    }
}
