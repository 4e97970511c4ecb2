/*
 * Feeds deliberately broken tables to TableReader and checks the faults it reports. Most cases
 * start from the sound TableFixture.OneChapter, change one thing, and pass the resulting texts to
 * Read, which collects faults in a list instead of throwing. TableController.Init turns such a
 * list into one GameDataException, which has a test of its own. The helpers at the end build
 * inputs that the fixture's own methods cannot express in one step.
 */
using System.Text.Json.Nodes;
using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Data;

/// <summary>Each broken table must be named with its fault, so an author can fix it from the message alone.</summary>
[Collection(DataCollection.Name)]
public class TableFaultTests
{
    /// <summary>
    /// Each row gives a case name, a function that returns the broken texts, the table to blame and
    /// a piece of the expected reason. The function receives a new OneChapter fixture; rows that
    /// need other stages ignore it and build their own. Values are chosen just past a limit where
    /// there is one: the ten other stages of chapter 1 give 10 x 3 = 30 stars, so an unlockStar of
    /// 31 is the first that cannot be reached.
    /// </summary>
    public static TheoryData<string, Func<TableFixture, Dictionary<string, string>>, string, string> Broken() => new()
    {
        { "missing table", f => Without(f.Texts(), TableReader.StageTable), TableReader.StageTable, "is missing" },
        { "not JSON", f => f.Texts(ui: "{\"1\": "), TableReader.UITable, "is not valid JSON" },
        { "not an object", f => f.Texts(chapter: "[1, 2]"), TableReader.ChapterTable, "must be one JSON object" },
        { "record not an object", f => f.Texts(chapter: "{\"1\": 5}"), TableReader.ChapterTable, "record 1 must be a JSON object" },
        { "key is not an id", f => f.Texts(chapter: "{\"one\": {\"ID\": 1}}"), TableReader.ChapterTable, "record key \"one\" is not a decimal integer id" },
        { "chapter gap", f => f.Texts(chapter: "{\"1\": {\"ID\": 1}, \"3\": {\"ID\": 3}}"), TableReader.ChapterTable, "chapter 2 is missing" },
        { "stage without hidden stage", f => f.RemoveStage(103).Texts(), TableReader.StageTable, "stage 3: normal stage (chapter 1, order 3) has no hidden stage" },
        { "hidden stage without normal stage", f => f.Stage(106, 1, StageType.HIDE, 6).Texts(), TableReader.StageTable, "stage 106: hidden stage (chapter 1, order 6) has no normal stage" },
        { "duplicate id", f => f.Texts(stage: DuplicateFirstStage(f)), TableReader.StageTable, "duplicate id 1" },
        { "key and ID differ", f => f.SetStage(2, "ID", 7).Texts(), TableReader.StageTable, "record 2 has \"ID\": 7" },
        { "unknown chapter", f => f.SetStage(201, "chapterId", 4).Texts(), TableReader.StageTable, "stage 201: chapterId 4 is not a chapter" },
        { "no chapter-hidden stage", f => f.RemoveStage(201).Texts(), TableReader.StageTable, "chapter 1 has no chapter-hidden (stageType 3) stage" },
        { "bad stage type", f => f.SetStage(201, "stageType", 4).Texts(), TableReader.StageTable, "stage 201: stageType 4 is not 1" },
        { "order beyond the end", f => f.SetStage(201, "order", 3).Texts(), TableReader.StageTable, "stage 201 has order 3: no chapter-hidden (stageType 3) stage of order 1 in chapter 1 comes before it" },
        { "two normal stages share an order", f => f.SetStage(2, "order", 1).Texts(), TableReader.StageTable, "normal stages 2, 1 share order 1" },
        { "ids fall across chapters", _ => IdsFallAcrossChapters(), TableReader.StageTable, "stage 5: normal stage ids must rise along the play order, but it comes after stage 11 (chapter 1)" },
        { "ids fall within a chapter", _ => new TableFixture().Chapter(1, [2, 1], [101, 102], (201, 0)).Texts(), TableReader.StageTable, "stage 1: normal stage ids must rise" },
        { "prefabPath leaves the resources", f => f.SetStage(1, "prefabPath", "../../../../../etc").Texts(), TableReader.StageTable, "stage 1: prefabPath \"../../../../../etc\" points outside the resources folder" },
        { "stageImage leaves the resources", f => f.SetStage(5, "stageImage", "../../../secret").Texts(), TableReader.StageTable, "stage 5: stageImage \"../../../secret\" points outside the resources folder" },
        { "stageIcon in a folder", f => f.SetStage(5, "stageIcon", "other/icon").Texts(), TableReader.StageTable, "stage 5: stageIcon \"other/icon\" must be a plain name" },
        { "number written as text", f => f.SetStage(3, "order", "3").Texts(), TableReader.StageTable, "stage 3: \"order\" must be a whole number, but is a JSON string" },
        { "fraction", f => f.SetStage(3, "unlockStar", 2.5).Texts(), TableReader.StageTable, "stage 3: \"unlockStar\" must be a whole number, but is 2.5" },
        { "painting text missing a language", f => f.SetStage(4, "paintingName", new JsonObject { ["1"] = "画" }).Texts(), TableReader.StageTable, "stage 4: paintingName has no text for language 2" },
        { "chapter name missing a language", f => f.Texts(chapter: "{\"1\": {\"ID\": 1, \"strName\": \"Harbour\", \"chapterName\": {\"1\": \"港湾\"}}}"), TableReader.ChapterTable, "chapter 1: chapterName has no text for language 2" },
        { "unreachable unlock star", f => f.SetStage(201, "unlockStar", 31).Texts(), TableReader.StageTable, "unlockStar 31 can never be reached; the other stages of chapter 1 give at most 30 stars" },
        { "missing UI entry", f => f.RemoveUI(13).Texts(), TableReader.UITable, "UI entry 13 is missing" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenTableIsReportedWithFileAndReason(string @case, Func<TableFixture, Dictionary<string, string>> breakIt, string file, string reason)
    {
        var faults = new List<DataFault>();
        TableReader.Read(TableSource.FromTexts(breakIt(TableFixture.OneChapter())), faults);
        // One matching fault is enough, because a single change can break several rules at once.
        // File and reason must match in the same fault, and on failure the message lists whatever
        // was found instead.
        Assert.True(faults.Any(f => f.File == file && f.Reason.Contains(reason)),
            $"{@case}: expected \"{file}: ...{reason}...\", got:\n{string.Join("\n", faults)}");
    }

    [Fact]
    public void AGoodTableHasNoFaultAndLoading()
    {
        // The counterpart of the broken cases: if the fixture itself had a fault, those cases
        // could pass for the wrong reason.
        Assert.Empty(TableFixture.TwoChapters().Faults());
    }

    [Fact]
    public void AFieldWithoutAMemberKeepsItsDefaultAndUnknownMembersAreIgnored()
    {
        // The fixture writes neither paintingLink nor rotateIconType, so both must come out as
        // defaults, an empty text and 0. somethingNew is a member the reader does not know, and it
        // must not stop the load.
        var tables = TableFixture.OneChapter().SetStage(2, "paintingLink", null).SetStage(2, "somethingNew", 42).Controller();
        Assert.Equal("", tables.stageList[2].paintingLink);
        Assert.Equal(0, tables.stageList[2].rotateIconType);
    }

    [Fact]
    public void EveryFaultIsReportedInOneRun()
    {
        // Three unrelated faults in two tables: stage 201 asks for 99 stars where 30 can be had,
        // the path of stage 1 climbs out of the resources, and UI entry 2 is gone. Finding all
        // three shows that reading goes on after the first.
        var f = TableFixture.OneChapter().SetStage(201, "unlockStar", 99).SetStage(1, "prefabPath", "../../../../x").RemoveUI(2);
        var faults = f.Faults();
        Assert.Equal(3, faults.Count);
        var message = TableReader.Describe(faults);
        Assert.StartsWith("Game data errors (3):", message);
    }

    [Fact]
    public void ControllerThrowsTheFaultsAsOneMessage()
    {
        // Init treats a live instance as a second initialisation, so one left by an earlier test
        // is cleared first.
        TableController.ResetInstanceForTests();
        // Hidden stage 105 is the partner of normal stage 5. Without it exactly one rule is
        // broken, which the exact message and the single fault below rely on.
        var texts = TableFixture.OneChapter().RemoveStage(105).Texts();
        var ex = Assert.Throws<GameDataException>(() => new TableController().Init(TableSource.FromTexts(texts)));
        // A single fault is worded in the singular with its table on the same line, unlike the
        // counted heading used for several.
        Assert.Equal("Game data error in Table/stage: stage 5: normal stage (chapter 1, order 5) has no hidden stage with the same chapter and order", ex.Message);
        Assert.Single(ex.Faults);
    }

    /// <summary>
    /// Ids rise inside each chapter (10, 11 and then 5 alone), so the step from 11 to 5 between the
    /// chapters is what breaks the rule.
    /// </summary>
    private static Dictionary<string, string> IdsFallAcrossChapters() =>
        new TableFixture().Chapter(1, [10, 11], [101, 102], (201, 0)).Chapter(2, [5], [105], (205, 0)).Texts();

    /// <summary>
    /// Changes the dictionary it is given and returns it, so that a row stays one expression. Texts
    /// builds a new dictionary on each call, so no other case sees the removal.
    /// </summary>
    private static Dictionary<string, string> Without(Dictionary<string, string> texts, string key)
    {
        texts.Remove(key);
        return texts;
    }

    /// <summary>JSON allows a repeated member name; the table must not quietly keep one of them.</summary>
    private static string DuplicateFirstStage(TableFixture f)
    {
        // Works on the text because a JsonObject cannot hold one name twice. The last character,
        // the closing brace, is cut off and the first record is added again under the same key:
        // {"1":A,"2":B} becomes {"1":A,"2":B,"1":A}. This relies on ToJsonString ending with the
        // brace and on at least one record standing before the comma.
        var text = f.Texts()[TableReader.StageTable];
        var first = JsonNode.Parse(text)!["1"]!.ToJsonString();
        return text[..^1] + ",\"1\":" + first + "}";
    }
}
