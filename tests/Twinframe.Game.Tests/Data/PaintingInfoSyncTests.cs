/*
 * Checks that painting texts from info files are merged into the stage table's JSON. Apply gets
 * the table text, a lookup from stage name to info text and a list for its messages, and returns
 * the new table text. One test uses the shipped table, the other a fixture with good and bad
 * infos.
 */
using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Data;

public class PaintingInfoSyncTests
{
    private static readonly string RepoRoot = FindRepoRoot();

    [Fact]
    public void WithoutInfoFilesTheShippedTableComesBackUnchanged()
    {
        var text = File.ReadAllText(Path.Combine(RepoRoot, "resources", "Table", "stage.json"));
        var report = new List<string>();
        // The lookup finds nothing for any name, so the text must come back identical, layout
        // included.
        Assert.Equal(text, PaintingInfoSync.Apply(text, _ => null, report));
        Assert.Empty(report);
    }

    [Fact]
    public void InfoFilesReplaceThePaintingTextsAndBadOnesAreReported()
    {
        var text = TableFixture.OneChapter().Texts()[TableReader.StageTable];
        // One complete info, one without an English title and one that is not JSON.
        var infos = new Dictionary<string, string>
        {
            ["stage2"] = "{\"titleZh\":\"新题\",\"titleEn\":\"New title\",\"painterZh\":\"画家\",\"painterEn\":\"Painter\",\"descZh\":\"说明\",\"descEn\":\"Now with a cat\"}",
            ["stage3"] = "{\"titleZh\":\"只有中文\"}",
            ["stage4"] = "not json",
        };
        var report = new List<string>();

        var synced = PaintingInfoSync.Apply(text, n => infos.GetValueOrDefault(n), report);

        // Reading the result back proves that it is still a valid table. Index 1 holds the Chinese
        // text and index 2 the English.
        var faults = new List<DataFault>();
        var set = TableReader.Read(TableSource.FromTexts(TableFixture.OneChapter().Texts(stage: synced)), faults);
        Assert.Empty(faults);
        Assert.Equal(("新题", "New title"), (set.Stages[2].paintingName[1], set.Stages[2].paintingName[2]));
        Assert.Equal("Now with a cat", set.Stages[2].paintingDesc[2]);
        // An incomplete title pair changes neither language.
        Assert.Equal("Painting", set.Stages[3].paintingName[2]);
        Assert.Contains(report, r => r.StartsWith("stage 2 (stage2): paintingName now"));
        Assert.Contains(report, r => r.StartsWith("stage3/info.json: \"titleZh\" or \"titleEn\""));
        Assert.Contains(report, r => r.StartsWith("stage4/info.json: not a JSON object"));
        Assert.DoesNotContain("\\u", synced); // Chinese stays readable
    }

    private static string FindRepoRoot()
    {
        // Climbs from the test binaries; the parent is null above the drive's root, which ends the
        // loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Twinframe.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
