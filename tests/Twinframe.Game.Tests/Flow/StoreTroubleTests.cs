/*
 * Checks that the player's values hold when the stored data is damaged or out of range. The first
 * test overwrites the database file in mid-play, plays on, and starts again on the same directory;
 * the others start from a prepared store. Expectations are checked against both
 * PlayerInfoManager.Instance, which holds the values in play, and the store or its files.
 */
using Twinframe.Engine.Storage;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>The save file damaged on disk while a player plays: nothing earned is lost.</summary>
[Collection(LevelCollection.Name)]
public sealed class StoreTroubleTests
{
    [Fact]
    public void AStoreOverwrittenDuringPlayKeepsEveryValueTheGameHeld()
    {
        string dataDir;
        (int Stage, int Tip, string Stars, string Guide, int Chapter) held;
        // The directory must survive this session for the second start to read it, so the finally
        // block below deletes it.
        using (var session = PlayerSession.PlainStart(ownsDir: false))
        {
            dataDir = session.DataDir;
            session.Do("frames 30");
            session.WinShownLevel();
            // Another program (or a failing disk) writes over the first 4 KB of the file.
            using (var f = new FileStream(Path.Combine(dataDir, StorePaths.StoreFileName), FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
                // The bytes run from 0 to 250 and begin again at 0. They replace the SQLite
                // header, which sits at the very start of the file.
                f.Write(new byte[4096].Select((_, i) => (byte)(i % 251)).ToArray());
                f.Flush(true);
            }
            // A second stage is won after the damage, so there is new progress to save as well as
            // old.
            session.EnterStage(2);
            session.WinShownLevel();
            session.Do("frames 30");
            var player = PlayerInfoManager.Instance!;
            // The maps are turned into text so that the tuples compare by content and not by
            // reference.
            held = (player.curStage, player.tipMoney, StoredMap.Write(player.stageStars), StoredMap.Write(player.guideGroups), player.curChapter);
            Assert.Contains("saved again", ((SqliteKeyValueStore)session.Store).TroubleMessage);
        }
        try
        {
            // The next start finds it all, from the fresh file.
            using var again = PlayerSession.PlainStart(dataDir, ownsDir: false);
            Assert.Null(((SqliteKeyValueStore)again.Store).MovedAsidePath);
            var player = PlayerInfoManager.Instance!;
            Assert.Equal(held, (player.curStage, player.tipMoney, StoredMap.Write(player.stageStars), StoredMap.Write(player.guideGroups), player.curChapter));
            // Equality alone would also hold for two games without progress; 3 shows that the wins
            // of stages 1 and 2 both counted.
            Assert.Equal(3, held.Stage);
            // Exactly one set-aside database may exist; names ending in "-wal" are left out of the
            // count.
            Assert.Single(Directory.GetFiles(dataDir, StorePaths.StoreFileName + ".broken-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(999)]
    [InlineData(-5)]
    public void AStoredChapterTheTablesDoNotHoldBecomesTheCurrentStagesChapter(int stored)
    {
        // The current stage is 2 in each case and belongs to chapter 1, so chapter 1 is expected
        // both in play and written back to the store.
        using var session = PlayerSession.PlainStart(PlayerSession.StoreWith((PlayerInfoManager.CurChapterKey, stored), (PlayerInfoManager.CurStageKey, 2)));
        session.Do("frames 5");

        Assert.Equal(1, PlayerInfoManager.Instance!.curChapter);
        Assert.Equal(1, session.Store.GetInt(PlayerInfoManager.CurChapterKey));
    }

    [Fact]
    public void TipMoneyAtTheTopOfTheRangeStaysThere()
    {
        using var session = PlayerSession.PlainStart(PlayerSession.StoreWith((PlayerInfoManager.TipMoneyKey, int.MaxValue)));
        var player = PlayerInfoManager.Instance!;

        // Plain int addition would wrap here: int.MaxValue + 1 becomes int.MinValue. Both a small
        // and a huge gain must leave the amount at the top.
        player.ChangeTipMoney(1);
        player.ChangeTipMoney(int.MaxValue);

        Assert.Equal(int.MaxValue, player.tipMoney);
        Assert.Equal(int.MaxValue, session.Store.GetInt(PlayerInfoManager.TipMoneyKey));
    }
}
