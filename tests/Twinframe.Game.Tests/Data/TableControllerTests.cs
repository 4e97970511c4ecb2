/*
 * Covers the data tables from the shipped resources up to start-up: their content rules, the
 * lookups TableController answers from them, and the way DataStartup creates tables and progress.
 * Lookup tests build small tables with TableFixture, whose Controller method also replaces the
 * current static instance. Start-up tests clear the static instances themselves and make a new
 * World before calling DataStartup.Create. Whatever a test changes in the static log or in
 * ResourcePaths.Root is put back in a finally block, because later tests use the same statics.
 */
using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Data;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which these tests need
/// because TableController.Instance, World.Current and the log are static.
/// </summary>
[Collection(DataCollection.Name)]
public class TableControllerTests
{
    [Fact]
    public void TheShippedTablesLoadWithEveryChapterComplete()
    {
        var faults = new List<DataFault>();
        var set = TableReader.Read(TableSource.Resources, faults);
        Assert.Empty(faults);
        Assert.Empty(TableReader.FindMissingContent(set, "stage.json"));
        // Chapter ids must run from 1 without a gap; the keys are sorted first, so the order of
        // the records does not matter.
        Assert.Equal(Enumerable.Range(1, set.Chapters.Count), set.Chapters.Keys.Order());
        var lastNormal = 0;
        foreach (var chapter in set.Chapters.Keys.Order())
        {
            var normal = set.NormalStages[chapter];
            Assert.Equal(5, normal.Count);
            // A list equals its own sorted copy only if it is already ascending, so this checks
            // that normal stages are listed by order.
            Assert.Equal(normal.Select(id => set.Stages[id].order), normal.Select(id => set.Stages[id].order).Order());
            // lastNormal still holds the last id of the previous chapter here, so a chapter that
            // ends with 5 forces the next one to start at 6 or higher.
            Assert.True(normal[0] > lastNormal, $"chapter {chapter}: normal stage ids must rise along the play order");
            lastNormal = normal[^1];
            // each hidden stage belongs to the normal stage at its position
            Assert.Equal(normal.Select(id => set.Stages[id].order), set.HideStages[chapter].Select(id => set.Stages[id].order));
            var chapterHide = Assert.Single(set.ChapterHideStages[chapter]);
            // Three stars for each stage, with the + 1 for the chapter-hidden stage: 5 + 5 + 1
            // stages give 33. The limit below takes 3 off, as a stage cannot earn stars towards
            // its own unlocking, so 30 is the highest threshold a player can reach.
            var most = 3 * (normal.Count + set.HideStages[chapter].Count + 1);
            Assert.InRange(set.Stages[chapterHide].unlockStar, 1, most - 3);
            foreach (var id in normal.Concat(set.HideStages[chapter]).Append(chapterHide))
                foreach (var lang in new[] { 1, 2 })
                {
                    var s = set.Stages[id];
                    Assert.False(string.IsNullOrWhiteSpace(s.paintingName[lang]), $"stage {id} name {lang}");
                    Assert.False(string.IsNullOrWhiteSpace(s.paintingAuthor[lang]), $"stage {id} painter {lang}");
                    Assert.False(string.IsNullOrWhiteSpace(s.paintingDesc[lang]), $"stage {id} text {lang}");
                }
        }
        // Names and ids are matched by position, so 1 must give "harbour" and 101 "harbour_night".
        // Changing the order of one list means changing the other.
        var names = new[] { "harbour", "market", "garden", "winter", "lantern", "harbour_night", "market_rain", "garden_autumn", "winter_night", "lantern_dawn", "lighthouse" };
        Assert.Equal(names, new[] { 1, 2, 3, 4, 5, 101, 102, 103, 104, 105, 201 }.Select(id => set.Stages[id].prefabPath));
        for (var id = 1; id <= 13; id++)
        {
            Assert.False(string.IsNullOrWhiteSpace(set.UITexts[id].res_en), $"UI entry {id} English");
            Assert.False(string.IsNullOrWhiteSpace(set.UITexts[id].res_zh), $"UI entry {id} Chinese");
        }
    }

    /// <summary>
    /// The fixture has normal stages 1-5 in chapter 1 and 6-8 in chapter 2. An answer of 0 means
    /// that no normal stage follows.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    [InlineData(5, 6)] // last of chapter 1 -> first of chapter 2
    [InlineData(7, 8)]
    [InlineData(8, 0)] // last of the last chapter
    public void NextNormalStageFollowsThePlayOrderAcrossChapters(int stage, int expected)
    {
        var tables = TableFixture.TwoChapters().Controller();
        Assert.Equal(expected, tables.GetNextNormalStageId(stage));
    }

    [Fact]
    public void QueriesAnswerFromThePerChapterLists()
    {
        var tables = TableFixture.TwoChapters().Controller();

        Assert.Equal(2, tables.chapterNum);
        // The order counts from 1 within the chapter: stage 7 stands second in 6, 7, 8 and so
        // gives 2.
        Assert.Equal(3, tables.GetNormalStageChapterOrder(3));
        Assert.Equal(2, tables.GetNormalStageChapterOrder(7));
        Assert.Equal(-1, tables.GetNormalStageChapterOrder(103)); // not in the normal list
        // Going from a normal stage to its hidden stage and back must end at the same id, in both
        // chapters.
        foreach (var normal in new[] { 1, 2, 3, 4, 5, 6, 7, 8 })
            Assert.Equal(normal, tables.GetNormalStageIdByHide(tables.GetHideStageIdByNormal(normal)));
        Assert.Equal(104, tables.GetHideStageIdByNormal(4));
        Assert.Equal(33, tables.GetChapterAllStar(1)); // 5 + 5 + 1 stages
        // A type value that is neither normal nor hidden answers with the chapter-hidden list; 7
        // and 0 stand for such values, and 202 is the chapter-hidden stage of chapter 2.
        Assert.Same(tables.GetChapterStageList(StageType.CHAPTER_HIDE), tables.GetChapterStageList((StageType)7));
        Assert.Equal([202], tables.GetChapterStageList((StageType)0)[2]);
    }

    [Fact]
    public void ChapterStarTotalCountsEveryKind()
    {
        // Two chapter-hidden stages this time: 5 + 5 + 2 = 12 stages with 3 stars each make 36.
        var tables = new TableFixture().Chapter(1, [1, 2, 3, 4, 5], [101, 102, 103, 104, 105], (201, 0), (202, 0)).Controller();
        Assert.Equal(36, tables.GetChapterAllStar(1));
    }

    [Fact]
    public void ALaterRecordWithTheSameOrderStandsBeforeTheEarlierOne()
    {
        var tables = new TableFixture().Chapter(1, [1], [101])
            .Stage(301, 1, StageType.CHAPTER_HIDE, 1)
            .Stage(302, 1, StageType.CHAPTER_HIDE, 1)
            .Stage(303, 1, StageType.CHAPTER_HIDE, 2)
            .Controller();
        // The result matches inserting each record at index order - 1: 301 goes to 0, 302 also
        // goes to 0 and pushes 301 back, then 303 goes to 1 between them.
        Assert.Equal([302, 303, 301], tables.GetChapterStageList(StageType.CHAPTER_HIDE)[1]);
    }

    [Fact]
    public void ASecondControllerLogsAndTakesOver()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var first = TableFixture.OneChapter().Controller();
            // Made by hand because the fixture's Controller method clears the instance first; only
            // without that reset does Init meet a live controller.
            var second = new TableController();
            second.Init(TableSource.FromTexts(TableFixture.OneChapter().Texts()));
            Assert.True(sink.Contains(LogLevel.Error, "TableController Init Twice!!"));
            Assert.Same(second, TableController.Instance);
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith("tostring: "));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void StartUpMakesTheTablesFirstThenTheProgressFromTheWorldsStore()
    {
        TableController.ResetInstanceForTests();
        PlayerInfoManager.ResetInstanceForTests();
        var world = World.CreateCurrent();
        // The store is filled before Create, since the progress is read from it while start-up
        // runs.
        world.Store.SetString(PlayerInfoManager.StageStarsKey, "{\"1\":3,\"2\":1}");
        world.Store.SetInt(PlayerInfoManager.CurStageKey, 2);

        var (tables, player) = DataStartup.Create();

        Assert.Equal(["TableController", "PlayerInfoManager"], world.Roots.Select(o => o.Name));
        Assert.Same(tables, TableController.Instance);
        Assert.Same(player, PlayerInfoManager.Instance);
        Assert.Equal(StageState.UnOpen, player.GetStageState(101));
        // 3 stars from stage 1 and 1 star from stage 2.
        Assert.Equal(4, player.GetChapterUnlockStar(1));
    }

    [Fact]
    public void AnUnusableTableStopsStartUpWithOneMessageNamingTheFile()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        var oldRoot = ResourcePaths.Root;
        var dir = Directory.CreateTempSubdirectory("twinframe-tables-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Table"));
            // The chapter table is good, the stage table breaks off inside a record, and the UI
            // table is not written at all, so one start meets two different faults that must share
            // one message.
            var texts = TableFixture.OneChapter().Texts();
            File.WriteAllText(Path.Combine(dir.FullName, "Table", "chapter.json"), texts[TableReader.ChapterTable]);
            File.WriteAllText(Path.Combine(dir.FullName, "Table", "stage.json"), "{ \"1\": { \"ID\": 1, ");
            ResourcePaths.Root = dir.FullName;
            TableController.ResetInstanceForTests();
            World.CreateCurrent();

            var ex = Assert.Throws<GameDataException>(() => DataStartup.Create());

            var stageFile = Path.Combine(dir.FullName, "Table", "stage.json");
            Assert.Contains($"{stageFile}: is not valid JSON", ex.Message);
            Assert.Contains("ui_info.json: is missing", ex.Message);
            Assert.DoesNotContain("   at ", ex.Message); // no stack frames
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message == ex.Message);
            // The failure has to come before the progress object is made, so that no progress is
            // loaded against unusable tables.
            Assert.DoesNotContain(World.Current.Roots, o => o.Name == "PlayerInfoManager");
        }
        finally
        {
            ResourcePaths.Root = oldRoot;
            Log.RemoveSink(sink);
            dir.Delete(true);
        }
    }
}
