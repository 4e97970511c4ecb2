/*
 * Starts the game on stores holding values of the wrong kind or unknown stages, and checks what
 * the game reads, what it logs and what it writes back. Start prepares the store and collects log
 * entries during the start and the first 30 frames; Read and AssertKept then compare the value in
 * play and the copy kept under the key with ".corrupt" added. The log sinks and
 * PlayerInfoManager.Instance are static, so a test reads the state of the session started last.
 */
using Twinframe.Engine.Logging;
using Twinframe.Engine.Storage;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>A store left by an older or damaged run, met at a plain start: what was stored is read
/// when it can be, kept aside when it cannot, with one error line, and the game goes on.</summary>
[Collection(LevelCollection.Name)]
public sealed class StoredValueTests
{
    /// <summary>
    /// Stages 1 and 2 have stars and stage 3 has none, so the furthest stage reached is 3.
    /// </summary>
    private const string Stars = "{\"1\":2,\"2\":1,\"3\":0}";

    /// <summary>
    /// Exactness decides: 3f reads as 3 without an error, while 2.5f is refused and logs one. A
    /// refused current stage reads 3, the furthest stage in Stars.
    /// </summary>
    public static TheoryData<string, object, int, string> WrongKinds() => new()
    {
        // key, stored value, errors logged, what the game reads (curStage, tipMoney or the star map)
        { PlayerInfoManager.CurStageKey, "3", 0, "3" },
        { PlayerInfoManager.CurStageKey, " 2 ", 0, "2" },
        { PlayerInfoManager.CurStageKey, 3f, 0, "3" },
        { PlayerInfoManager.CurStageKey, 2.5f, 1, "3" },
        { PlayerInfoManager.CurStageKey, "third", 1, "3" },
        { PlayerInfoManager.TipMoneyKey, "2", 0, "2" },
        { PlayerInfoManager.TipMoneyKey, "lots", 1, "3" },
        { PlayerInfoManager.TipMoneyKey, 1f, 0, "1" },
        { PlayerInfoManager.StageStarsKey, 7, 1, "{\"1\":0}" },
        { PlayerInfoManager.StageStarsKey, 2.5f, 1, "{\"1\":0}" },
    };

    /// <summary>
    /// The sink is added before the start so that it catches errors logged while the store is read.
    /// It is removed even when the start throws, as it would otherwise go on collecting from later
    /// tests. The caller disposes the session.
    /// </summary>
    private static (PlayerSession Session, MemoryLogSink Log) Start(params (string, object)[] stored)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var session = PlayerSession.PlainStart(PlayerSession.StoreWith(stored));
            session.Do("frames 30");
            return (session, log);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Gives text for numbers and maps alike, so that one column of the cases can hold either. A
    /// key other than the two named reads the star map.
    /// </summary>
    private static string Read(string key)
    {
        var player = PlayerInfoManager.Instance!;
        return key switch
        {
            PlayerInfoManager.CurStageKey => player.curStage.ToString(),
            PlayerInfoManager.TipMoneyKey => player.tipMoney.ToString(),
            _ => StoredMap.Write(player.stageStars),
        };
    }

    /// <summary>
    /// Reads with the getter of the value's own type, so the copy must have kept its kind. The
    /// fallbacks differ from the values in the cases, so a missing key fails.
    /// </summary>
    private static void AssertKept(IKeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i: Assert.Equal(i, store.GetInt(key, -12345)); break;
            case float f: Assert.Equal(f, store.GetFloat(key, -12345f)); break;
            default: Assert.Equal((string)value, store.GetString(key, "(missing)")); break;
        }
    }

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_value_of_the_wrong_kind_is_read_when_exact_and_kept_aside_otherwise(string key, object stored, int errors, string read)
    {
        var values = new List<(string, object)> { (key, stored) };
        // StoreWith writes its values in order, so adding Stars under the same key would overwrite
        // the star value being tested.
        if (key != PlayerInfoManager.StageStarsKey) values.Add((PlayerInfoManager.StageStarsKey, Stars));
        var (session, log) = Start(values.ToArray());
        using (session)
        {
            Assert.Equal(read, Read(key));
            var logged = log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
            Assert.Equal(errors, logged.Count);
            if (errors > 0)
            {
                Assert.Contains($"\"{key}\"", logged[0].Message);
                AssertKept(session.Store, key + ".corrupt", stored);
            }
            else Assert.False(session.Store.HasKey(key + ".corrupt"));
            // The stars stored survive, and the level plays.
            if (key != PlayerInfoManager.StageStarsKey)
            {
                // Looks at the store and not at the player's fields, to show that the repair of
                // another key left the saved stars alone.
                Assert.True(StoredMap.TryRead(session.Store.GetString(PlayerInfoManager.StageStarsKey), out var stars));
                Assert.Equal(2, stars[1]);
                Assert.Equal(1, stars[2]);
            }
            Assert.NotNull(session.Level());
        }
    }

    [Fact]
    public void Kept_aside_the_old_stars_survive_the_next_star_change()
    {
        var (session, _) = Start((PlayerInfoManager.StageStarsKey, 7));
        using (session)
        {
            // The win writes a new star map under the normal key, and the copy beside it must
            // still hold the 7.
            session.WinShownLevel();
            Assert.Equal(7, session.Store.GetInt(PlayerInfoManager.StageStarsKey + ".corrupt", -1));
            Assert.True(StoredMap.TryRead(session.Store.GetString(PlayerInfoManager.StageStarsKey), out var stars));
            Assert.Equal(1, stars[1]);
        }
    }

    /// <summary>
    /// The expected stage is the one after the last with stars. Stars on 1 and 2 give 3, an empty
    /// map gives 1, and stars on 1 to 4 give 5. In the third case stage 1 has stars, so 2 is
    /// expected, and the entry for 101 does not raise it.
    /// </summary>
    [Theory]
    [InlineData(999, Stars, 3)]
    [InlineData(101, Stars, 3)]
    [InlineData(101, "{\"1\":3,\"101\":0}", 2)]
    [InlineData(999, "{}", 1)]
    [InlineData(-4, "{\"1\":1,\"2\":1,\"3\":1,\"4\":2}", 5)]
    public void An_unknown_stage_falls_back_to_the_furthest_the_stars_reach_and_is_written_back(int stored, string stars, int expected)
    {
        var (session, log) = Start((PlayerInfoManager.CurStageKey, stored), (PlayerInfoManager.StageStarsKey, stars));
        using (session)
        {
            Assert.Equal(expected, PlayerInfoManager.Instance!.curStage);
            Assert.Equal(expected, session.Store.GetInt(PlayerInfoManager.CurStageKey));
            // Assert.Single fails on none or several and returns the one match, whose message must
            // then name the refused stage number.
            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains(stored.ToString(), error.Message);
            // Nothing beyond is unlocked.
            Assert.Equal(StageState.Lock, PlayerInfoManager.Instance.GetNormalStageState(expected + 1));
        }
    }
}
