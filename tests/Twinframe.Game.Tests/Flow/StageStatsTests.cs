/*
 * Wins stage 1 in a running game and reads its statistics from two places: the text on the victory
 * panel and the JSON stored under "stageStats". One test wins twice to tell the last result from
 * the best, the other starts with a value that is not JSON. The stored entry is read only once the
 * stage screen is back after the win.
 */
using System.Text.Json;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>Statistics of won levels: shown on the victory panel, stored once per win under "stageStats", and absent from old stores without harm.</summary>
[Collection(LevelCollection.Name)]
public sealed class StageStatsTests
{
    /// <summary>
    /// Parses the store's text anew on each call, so an element taken after the first win keeps its
    /// values when the second win rewrites the entry.
    /// </summary>
    private static JsonElement Stat(PlayerSession session, string key) =>
        JsonDocument.Parse(session.Store.GetString("stageStats")).RootElement.GetProperty(key);

    /// <summary>
    /// Needs a level already entered, and returns with the stage screen shown, ready for another
    /// EnterStage.
    /// </summary>
    private static (int Misses, string Shown) WinWithOneMiss(PlayerSession session)
    {
        session.PlayToLastFind(stopAtScore: 2);
        // The very corner of the picture: sky, never a difference.
        session.Do("click 6 1074");
        session.Do("frames 5");
        // Read before the win, because Level() is null between levels.
        var misses = session.Level()!.Value.GetProperty("misses").GetInt32();
        session.PlayToLastFind();
        session.Do("wait 1.2");
        var stats = session.Look()["UIMgr/FightUI/VectoryPanel/Panel/Stats"];
        Assert.True(stats.GetProperty("activeInHierarchy").GetBoolean());
        var text = stats.GetProperty("components").GetProperty("Text").GetProperty("text").GetString()!;
        session.WaitForStageScreen();
        return (misses, text);
    }

    [Fact]
    public void An_old_store_without_statistics_plays_on_and_each_win_is_counted_once_with_its_best()
    {
        var dir = PlayerSession.StoreWith(("stageStars", "{\"1\":1}"), ("curStage", 2));
        using var session = PlayerSession.PlainStart(dir, atTitle: true);
        session.EnterStage(1, 1);
        var (misses, shown) = WinWithOneMiss(session);
        Assert.True(misses >= 1);
        var first = Stat(session, "1-1");
        Assert.Equal(1, first.GetProperty("wins").GetInt32());
        Assert.Equal(misses, first.GetProperty("lastMisses").GetInt32());
        Assert.True(first.GetProperty("lastSeconds").GetSingle() > 1);
        Assert.Contains($"Misses {misses}", shown);
        Assert.Contains("Best", shown);
        // The stars the old store held are still there.
        Assert.Contains("\"1\"", session.Store.GetString("stageStars"));

        session.EnterStage(1, 1);
        session.PlayToLastFind();
        session.WaitForStageScreen();
        var second = Stat(session, "1-1");
        Assert.Equal(2, second.GetProperty("wins").GetInt32());
        // This win has no deliberate miss, so the last count drops to 0 and takes the best count
        // with it.
        Assert.Equal(0, second.GetProperty("lastMisses").GetInt32());
        Assert.Equal(0, second.GetProperty("bestMisses").GetInt32());
        // The best time is the shorter of the two wins: 8 s and then 12 s leaves 8, while 8 s and
        // then 5 s gives 5.
        Assert.True(second.GetProperty("bestSeconds").GetSingle() <= first.GetProperty("lastSeconds").GetSingle());
    }

    [Fact]
    public void A_broken_statistics_value_is_kept_aside_and_the_win_starts_them_afresh()
    {
        var dir = PlayerSession.StoreWith(("stageStats", "[not json"));
        using var session = PlayerSession.PlainStart(dir);
        session.PlayToLastFind();
        session.WaitForStageScreen();
        Assert.Equal("[not json", session.Store.GetString("stageStats.corrupt"));
        Assert.Equal(1, Stat(session, "1-1").GetProperty("wins").GetInt32());
    }
}
