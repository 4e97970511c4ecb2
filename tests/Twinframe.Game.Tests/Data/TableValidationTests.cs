/*
 * Runs TableValidation against real folders and checks both the number it returns and the lines it
 * writes. Two tests write the fixture's tables into a temporary folder, which is deleted in a
 * finally block, and the last one validates the shipped tables. The checkContent argument decides
 * whether the templates and images named by the tables are looked up as well.
 */
using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Data;

[Collection(DataCollection.Name)]
public class TableValidationTests
{
    [Fact]
    public void ValidateListsEveryFaultOfATableFolderWithItsFile()
    {
        var dir = Directory.CreateTempSubdirectory("twinframe-validate-");
        try
        {
            var texts = TableFixture.OneChapter()
                .RemoveStage(101) // a normal stage without its hidden stage
                .Stage(106, 1, StageType.HIDE, 6) // a hidden stage without its normal stage
                .SetStage(3, "prefabPath", "../../../../../../tmp/x")
                .Texts();
            // The dictionary keys are paths such as Table/stage, and File.WriteAllText does not
            // create folders, so Table must exist before the loop.
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Table"));
            foreach (var (path, text) in texts) File.WriteAllText(Path.Combine(dir.FullName, path + ".json"), text);
            var output = new StringWriter();

            // The folder holds tables only, so with content checks on, absent templates and images
            // would be mixed in with the faults looked for here.
            var count = TableValidation.Run(dir.FullName, output, checkContent: false);

            var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            // One line for each fault, and the return value is their number.
            Assert.Equal(count, lines.Length);
            var stageFile = Path.Combine(dir.FullName, "Table", "stage.json");
            Assert.All(lines, l => Assert.StartsWith(stageFile + ": ", l));
            Assert.Contains(lines, l => l.Contains("stage 1: normal stage (chapter 1, order 1) has no hidden stage"));
            Assert.Contains(lines, l => l.Contains("stage 106: hidden stage (chapter 1, order 6) has no normal stage"));
            Assert.Contains(lines, l => l.Contains("stage 3: prefabPath \"../../../../../../tmp/x\" points outside the resources folder"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void ContentNamedByTheTablesMustExist()
    {
        var dir = Directory.CreateTempSubdirectory("twinframe-validate-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Table"));
            foreach (var (path, text) in TableFixture.OneChapter().Texts())
                File.WriteAllText(Path.Combine(dir.FullName, path + ".json"), text);
            var output = new StringWriter();

            var count = TableValidation.Run(dir.FullName, output);

            // 11 stages x (template, icon, picture) + the logo in two languages.
            Assert.Equal(35, count);
            // The template path is put together from the chapter and prefabPath: "stage1" in
            // chapter 1 becomes Levels/chapter1/stage1/stage1.
            Assert.Contains("stage 1: prefabPath names level template \"Levels/chapter1/stage1/stage1\", which does not exist", output.ToString());
            Assert.Contains("UI entry 1: image \"Image/lan_EN/zh1\" does not exist", output.ToString());
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void TheShippedTablesAreSound()
    {
        var output = new StringWriter();
        // Null selects the shipped tables instead of a folder. The output doubles as the assert
        // message, so a failure shows the faults themselves.
        Assert.True(TableValidation.Run(null, output, checkContent: false) == 0, output.ToString());
    }
}
