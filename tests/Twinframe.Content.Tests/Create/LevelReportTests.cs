/*
 * Runs the fairness report over the small fixture level, first as it stands and then with one
 * fault added. Report does the shared work: it checks the level, runs LevelReport on its folder
 * and captures the printed table, so a test can compare the result, the picture and the text. The
 * tests change the level before they call Report, since later changes would not be in the result.
 */
using SkiaSharp;

namespace Twinframe.Content.Tests;

/// <summary>The fairness report over a small level: what each difference measures and why it is refused.</summary>
public sealed class LevelReportTests
{
    private static (LevelReport.Result Result, string Png, string Table) Report(LevelFixture level)
    {
        // Asks only that a list came back, not that it is empty, so a level with errors still goes
        // on to the report.
        Assert.NotNull(level.Check());
        var png = Path.Combine(level.Root, "report.png");
        var result = LevelReport.Run(level.Folder, png);
        var table = new StringWriter();
        LevelReport.Print(result, "tiny", table);
        return (result, png, table.ToString());
    }

    /// <summary>
    /// Single throws when no row or more than one has the name, so a missing or doubled difference
    /// fails here.
    /// </summary>
    private static ReportRow Row(LevelReport.Result r, string name) => r.Rows.Single(x => x.Figures.Name == name);

    [Fact]
    public void A_fair_level_reports_every_difference_as_fair_and_outlines_each()
    {
        using var level = new LevelFixture();
        var (result, png, table) = Report(level);
        // Compares in order, so the rows must list the house before the ball.
        Assert.Equal(new[] { "house", "ball" }, result.Rows.Select(r => r.Figures.Name));
        Assert.All(result.Rows, r => Assert.Empty(r.Faults));
        Assert.Equal(0, result.StrayPixels);
        Assert.Contains("2 differences, 0 refused, 0 stray changed pixels", table);
        using var picture = SKBitmap.Decode(png);
        Assert.Equal((480, 540), (picture.Width, picture.Height));
        // The house's outline is drawn in green just outside its changed box.
        var box = Row(result, "house").Box;
        Assert.Equal(new SKColor(40, 230, 90), picture.GetPixel(box.Left - 3, box.MidY));
    }

    public static TheoryData<string, string> Faults() => new()
    {
        { "too small", "px across" },
        { "colour only, lost to one kind of colour blindness", "can hardly be seen with" },
        { "covered", "is visible" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_unfair_difference_is_reported_with_its_reason(string kind, string reason)
    {
        // Every case starts from the same fair level and adds one fault. The kind is both the
        // label shown for the case and the switch key, and "covered" takes the default branch.
        using var level = new LevelFixture();
        var name = "house";
        switch (kind)
        {
            case "too small":
                level.Add("""{"name": "speck", "image": "dot.svg", "at": [100, 100], "order": 12, "type": 1, "difficultTypes": [true, true, true]}""");
                name = "speck";
                break;
            case "colour only, lost to one kind of colour blindness":
                // A red ball whose twin is the same ball in green of about the same lightness.
                level.Svg("ball", 80, 80, "#c0503c");
                // Redraws the pictures of sprites already in the level at their usual names, so
                // the scene needs no new entry.
                level.Svg("ball_cover", 80, 80, "#6a8a3c");
                name = "ball";
                break;
            default:
                // A 320 pixel square placed over the house and drawn after it, which must leave
                // less than half of the house visible.
                level.Svg("awning", 320, 320, "#405060");
                level.Add("""{"name": "awning", "image": "awning.svg", "at": [300, 600], "order": 15}""");
                break;
        }
        var (result, _, table) = Report(level);
        var row = Row(result, name);
        Assert.Contains(row.Faults, f => f.Contains(reason, StringComparison.Ordinal));
        Assert.Contains("REFUSED", table);
        if (kind.StartsWith("colour", StringComparison.Ordinal))
        {
            Assert.True(row.ColourOnly);
            Assert.Contains("LOST", table);
        }
        if (kind == "covered") Assert.True(row.Figures.VisibleShare < 0.5f);
    }

    [Fact]
    public void A_change_no_single_difference_makes_is_counted_as_stray()
    {
        using var level = new LevelFixture();
        // A second house hidden exactly under the first: finding either changes nothing there,
        // but with both gone the picture differs, and no player can see why.
        level.Add("""{"name": "house2", "image": "house.svg", "at": [300, 600], "order": 9, "type": 1, "difficultTypes": [false, false, true]}""");
        var (result, _, table) = Report(level);
        // The limit is 300 x 300 x 0.9 = 81,000 pixels, so up to a tenth of a 300 pixel square may
        // be missing from the count.
        Assert.True(result.StrayPixels >= 300 * 300 * 0.9, $"stray {result.StrayPixels}");
        Assert.Contains("stray changed pixels", table);
    }
}
