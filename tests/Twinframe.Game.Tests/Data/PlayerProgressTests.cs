/*
 * Follows a player's saved progress through PlayerInfoManager: current chapter and stage, stars
 * per stage, hidden stages, tip money and guide steps. Each test builds a ProgressFixture with its
 * tables and store, and calls Start for a manager that loads from that store; a second Start on
 * the same fixture stands for a restart. FinishStage records a win and leaves its news in
 * preFinishInfo, where -1 means nothing new. Values put into the store before Start play the part
 * of an older or damaged save.
 */
using Twinframe.Engine.Logging;
using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Data;

[Collection(DataCollection.Name)]
public class PlayerProgressTests
{
    [Fact]
    public void FirstStartOnAnEmptyStore()
    {
        var f = new ProgressFixture();
        var p = f.Start();

        Assert.Equal(1, p.curChapter);
        Assert.Equal(1, p.curStage);
        Assert.Equal(new Dictionary<int, int> { [1] = 0 }, p.stageStars);
        Assert.Equal(3, p.tipMoney);
        // With the tip money at its starting 3, the recovery timer reads -1 and not 0.
        Assert.Equal(-1f, p.addTipMoneySecond);
        Assert.Empty(p.guideGroups);
        Assert.Null(p.preFinishInfo);
        Assert.False(f.Store.HasKey(PlayerInfoManager.StageStarsKey)); // written with the first change only
        Assert.Same(p, PlayerInfoManager.Instance);
    }

    [Fact]
    public void WinningTheFurthestStageRecordsStarsAndUnlocksTheNextAndSurvivesARestart()
    {
        var f = new ProgressFixture();
        var p = f.Start();

        p.FinishStage(1, 1);

        // Winning stage 1 with one star opens stage 2. The hidden stage needs three stars, so it
        // stays at -1.
        AssertFinish(p.preFinishInfo, newStar: 1, stageHide: -1, nextStage: 2, chapterHide: -1);
        Assert.Equal(2, p.curStage);
        // The newly opened stage is stored at once with 0 stars, so an entry in the map does not
        // mean that the stage was won.
        Assert.Equal("{\"1\":1,\"2\":0}", f.Store.GetString(PlayerInfoManager.StageStarsKey));
        Assert.Equal(2, f.Store.GetInt(PlayerInfoManager.CurStageKey));

        // The new manager shares only the store with the old one, so what it knows must have been
        // written by FinishStage.
        var again = f.Start();
        Assert.Equal(2, again.curStage);
        Assert.Equal(new Dictionary<int, int> { [1] = 1, [2] = 0 }, again.stageStars);
        Assert.Equal(StageState.Unlock, again.GetStageState(2));
        Assert.Equal(StageState.Lock, again.GetStageState(3));
    }

    [Fact]
    public void ReplaysRaiseStarsButNeverLowerThemOrUnlockAgain()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        p.FinishStage(1, 2);
        p.FinishStage(2, 1);
        Assert.Equal(3, p.curStage);

        p.FinishStage(1, 3); // an earlier stage: stars rise, nothing unlocks
        // Stage 1 rises from 2 to 3 stars, which reveals its hidden stage 101. Stage 3 was already
        // the furthest, so no next stage is reported.
        AssertFinish(p.preFinishInfo, newStar: 3, stageHide: 101, nextStage: -1, chapterHide: -1);
        Assert.Equal(3, p.curStage);

        p.FinishStage(2, 1); // the same level again: nothing new
        AssertFinish(p.preFinishInfo, newStar: -1, stageHide: -1, nextStage: -1, chapterHide: -1);

        p.FinishStage(1, 1); // a lower level keeps the higher count
        Assert.Equal(3, p.stageStars[1]);
        Assert.Equal(-1, p.preFinishInfo!.newStar);
        Assert.Equal(-1, p.preFinishInfo.stageHide); // 3 stars reached before: no second unlock
    }

    [Fact]
    public void TheLastStageOfAChapterMovesToTheNextChapterWithoutARowAnimation()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        // Stages 1 to 5 make up chapter 1, so the fifth win crosses into chapter 2 and opens stage
        // 6 there.
        for (var s = 1; s <= 5; s++) p.FinishStage(s, 1);

        Assert.Equal(2, p.curChapter);
        Assert.Equal(6, p.curStage);
        Assert.Equal(0, p.stageStars[6]);
        // The move to another chapter shows in curChapter and curStage only; nextStage reports a
        // new stage within the same chapter.
        Assert.Equal(-1, p.preFinishInfo!.nextStage);
        Assert.Equal(2, f.Store.GetInt(PlayerInfoManager.CurChapterKey));
        Assert.Equal(ChapterState.Unlock, p.GetChapterState(2));
        Assert.Equal(ChapterState.Unknown, p.GetChapterState(3));
    }

    [Fact]
    public void TheLastStageOfTheGameStaysPutUntilALaterTableAddsAChapter()
    {
        var f = new ProgressFixture(TableFixture.OneChapter());
        var p = f.Start();
        for (var s = 1; s <= 5; s++) p.FinishStage(s, 1);
        // With no stage 6 in the table, the win on stage 5 is recorded but the current stage has
        // nowhere to go.
        Assert.Equal(5, p.curStage);
        Assert.Equal(1, p.curChapter);
        Assert.Equal(-1, p.preFinishInfo!.nextStage);

        // An update ships chapter 2; the next start opens its first stage.
        TableFixture.TwoChapters().Controller();
        // Drops the old manager so that the next Start loads from the store against the larger
        // table, as a fresh process would.
        PlayerInfoManager.ResetInstanceForTests();
        var updated = f.Start();
        // Start itself moves the player on: stage 5 is stored with a star and now has a successor.
        // The new position is also written back to the store, as the last check shows.
        Assert.Equal(6, updated.curStage);
        Assert.Equal(2, updated.curChapter);
        Assert.Equal(0, updated.stageStars[6]);
        Assert.Equal(6, f.Store.GetInt(PlayerInfoManager.CurStageKey));
    }

    [Fact]
    public void ALastStageWithoutStarsDoesNotOpenAnAddedChapter()
    {
        var f = new ProgressFixture();
        // Only the position is stored, so stage 5 has no star. Standing on the last stage is not
        // enough; it must have been won before chapter 2 opens.
        f.Store.SetInt(PlayerInfoManager.CurStageKey, 5);
        var p = f.Start();
        Assert.Equal(5, p.curStage);
        Assert.Equal(ChapterState.Lock, p.GetChapterState(2));
    }

    [Fact]
    public void HiddenStageLeavesLockAtThreeStarsAndOpensOnItsFirstStarEntry()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        p.FinishStage(1, 2);
        // Two stars are not enough. The hidden stage passes through three states: Lock below three
        // stars on its parent, UnOpen once they are reached, and Unlock when it has an entry of
        // its own.
        Assert.Equal(StageState.Lock, p.GetStageState(101));

        p.FinishStage(1, 3);
        Assert.Equal(101, p.preFinishInfo!.stageHide);
        Assert.Equal(StageState.UnOpen, p.GetStageState(101));

        // Even 0 stars counts here, because it is the presence of the entry that opens the stage
        // and not its value.
        p.SetStageStar(101, 0); // opened on the stage screen
        Assert.Equal(StageState.Unlock, p.GetStageState(101));

        p.FinishStage(101, 2); // hidden stages record stars only
        // Stage 2 was opened by the first win on stage 1; the win on 101 does not move the player
        // along the normal row.
        Assert.Equal(2, p.curStage);
        Assert.Equal(2, p.stageStars[101]);
    }

    [Fact]
    public void HiddenStageOfAStageBeyondTheFurthestIsLockedWhateverItsStars()
    {
        var f = new ProgressFixture();
        // No current stage is stored, so the furthest is 1. Stages 4 and 104 both have stars in
        // the map but lie beyond it, and position outranks stars.
        f.Store.SetString(PlayerInfoManager.StageStarsKey, "{\"1\":0,\"4\":3,\"104\":1}");
        var p = f.Start();
        Assert.Equal(StageState.Lock, p.GetStageState(104));
        Assert.Equal(StageState.Lock, p.GetStageState(4));
    }

    [Fact]
    public void ChapterHiddenStagesUnlockAtTheirStarTotalLaterOneReported()
    {
        // Chapter 1 gets stages 1 and 2, their hidden stages 101 and 102, and two chapter-wide
        // hidden stages: 201 at 5 stars and 202 at 4.
        var f = new ProgressFixture(new TableFixture().Chapter(1, [1, 2], [101, 102], (201, 5), (202, 4)));
        var p = f.Start();
        // A total of 3 is below both limits, so neither chapter-wide stage opens.
        p.FinishStage(1, 3);
        Assert.Equal(StageState.Lock, p.GetStageState(201));
        Assert.Equal(StageState.Lock, p.GetStageState(202));

        p.FinishStage(2, 2); // total 5: both unlock at once
        // The finish info has room for one chapter stage, so the one listed later in the table is
        // reported, although both get their entries.
        Assert.Equal(202, p.preFinishInfo!.chapterHideStage);
        Assert.Equal(0, p.stageStars[201]);
        Assert.Equal(0, p.stageStars[202]);
        Assert.Equal(StageState.Unlock, p.GetStageState(201));
        Assert.Equal(5, p.GetChapterUnlockStar(1));

        p.FinishStage(201, 3); // counts toward the chapter, unlocks nothing new
        // The total is 3 + 2 + 3 = 8, so stars won on a chapter-wide hidden stage are part of the
        // sum.
        Assert.Equal(8, p.GetChapterUnlockStar(1));
        Assert.Equal(-1, p.preFinishInfo!.chapterHideStage);
    }

    [Fact]
    public void ClearPlayerDataReturnsEverythingToItsDefaults()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        // Six wins at three stars carry the player into chapter 2 and fill the star map, so that
        // every default checked below differs from the state before clearing.
        for (var s = 1; s <= 6; s++) p.FinishStage(s, 3);
        p.ChangeTipMoney(-2);
        p.AddGuideGroupIndex(1);
        var raised = 0;
        // Subscribed after the first tip money change, so the count covers only the clearing and
        // the change that follows it.
        p.OnTipMoneyChange += () => raised++;

        p.ClearPlayerData();

        Assert.Equal(1, p.curChapter);
        Assert.Equal(1, p.curStage);
        Assert.Equal(new Dictionary<int, int> { [1] = 0 }, p.stageStars);
        Assert.Equal(3, p.tipMoney);
        Assert.Equal(-1f, p.addTipMoneySecond);
        Assert.Empty(p.guideGroups);
        // The stored key is gone, not overwritten with 3, so the next start sees an empty store as
        // on a first run.
        Assert.False(f.Store.HasKey(PlayerInfoManager.TipMoneyKey));
        p.ChangeTipMoney(-1);
        Assert.Equal(1, raised); // subscribers stay
    }

    [Fact]
    public void GuideGroupsStepOnAndAreStored()
    {
        var f = new ProgressFixture();
        var p = f.Start();
        // The second argument is a step, and the answer is true only for the step the group is at.
        // A group with no entry is at step 0.
        Assert.True(p.IsGroupGuide(1, 0));
        Assert.False(p.IsGroupGuide(1, 1));

        p.AddGuideGroupIndex(3);
        p.AddGuideGroupIndex(1);
        p.AddGuideGroupIndex(3);

        Assert.False(p.IsGroupGuide(3, 0));
        Assert.True(p.IsGroupGuide(3, 2));
        Assert.True(p.IsGroupGuide(1, 1));
        Assert.True(p.IsGroupGuide(2, 0));
        // The text is compared exactly, so it also fixes the order: group 3 was advanced first and
        // stays first when it is raised again.
        Assert.Equal("{\"3\":2,\"1\":1}", f.Store.GetString(PlayerInfoManager.GuideGroupsKey));
        Assert.True(f.Start().IsGroupGuide(3, 2));
    }

    /// <summary>
    /// The cases are JSON cut off midway, an array, a fraction, a key that is not a number, a
    /// number written as a string, and a bare null.
    /// </summary>
    [Theory]
    [InlineData(PlayerInfoManager.StageStarsKey, "{\"1\":2,")]
    [InlineData(PlayerInfoManager.StageStarsKey, "[1,2]")]
    [InlineData(PlayerInfoManager.StageStarsKey, "{\"1\":2.5}")]
    [InlineData(PlayerInfoManager.StageStarsKey, "{\"one\":2}")]
    [InlineData(PlayerInfoManager.GuideGroupsKey, "{\"1\":\"2\"}")]
    [InlineData(PlayerInfoManager.GuideGroupsKey, "null")]
    public void AStoredMapThatIsNotJsonOfIntegersIsReadAsEmptyAndKept(string key, string bad)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var f = new ProgressFixture();
            // The position is stored under its own key, so it survives a damaged map and tells the
            // manager which stages to list again.
            f.Store.SetInt(PlayerInfoManager.CurStageKey, 3);
            f.Store.SetString(key, bad);
            var p = f.Start();

            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"\"{key}\"") && e.Message.Contains($"\"{key}.corrupt\""));
            // The unreadable text is kept word for word under a second key, so that later saves to
            // the first key do not lose it.
            Assert.Equal(bad, f.Store.GetString(key + ".corrupt"));
            Assert.Empty(p.guideGroups);
            // The stages the player reached stay playable and listed, with what is known of them.
            Assert.Equal([1, 2, 3], p.stageStars.Keys.Order());
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void AStoredStageTheTablesNoLongerHoldFallsBackToTheFurthestOneThatExists()
    {
        var f = new ProgressFixture(TableFixture.OneChapter());
        f.Store.SetInt(PlayerInfoManager.CurStageKey, 7); // from a table that had a chapter 2
        f.Store.SetString(PlayerInfoManager.StageStarsKey, "{\"1\":1,\"2\":1,\"3\":2,\"4\":1,\"5\":3,\"6\":1,\"7\":0}");
        var p = f.Start();
        // The table ends at stage 5, so the position drops from 7 to 5. The player keeps the last
        // stage that exists instead of starting again at 1.
        Assert.Equal(5, p.curStage);
        Assert.Equal(StageState.Unlock, p.GetStageState(5));
    }

    [Fact]
    public void ASecondManagerLogsAndTakesOver()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var f = new ProgressFixture();
            f.Start();
            // Nothing resets the instance between the two starts, which is what triggers the
            // error. The newer manager still becomes the shared instance.
            var second = f.Start();
            Assert.True(sink.Contains(LogLevel.Error, "PlayerInfoManager Start Twice!!"));
            Assert.Same(second, PlayerInfoManager.Instance);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Compares all four values as one tuple, so a failure shows the whole finish info and not just
    /// the first wrong value. A null info fails on its own before that.
    /// </summary>
    private static void AssertFinish(LevelFinishInfo? info, int newStar, int stageHide, int nextStage, int chapterHide)
    {
        Assert.NotNull(info);
        Assert.Equal((newStar, stageHide, nextStage, chapterHide), (info.newStar, info.stageHide, info.nextStage, info.chapterHideStage));
    }
}
