/*
 * Builds two levels with the content tool and proves that the game accepts them and that they can
 * be played through. CreatedLevelsFixture draws the inputs, a layered SVG and a pair of pictures,
 * and runs Creator on each; xUnit creates it once for the class and disposes it after the last
 * test. One test runs the validator over the content, the other starts a level in a headless host
 * and lets a script driver click every difference. The built levels land in the real resources
 * folder, so unique names and the cleanup in Dispose keep them apart from other content.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;
using Twinframe.Content;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;
using Twinframe.Game.Scenes;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Content;

/// <summary>
/// Levels made by the content tool's create verb, from a layered SVG of a few dozen groups and from
/// two made pictures: both pass the game's validate and a driver plays each to its end by
/// clicking where `dump` shows the differences. The level folders live in a temporary folder and
/// the built levels are removed from resources/Levels/chapter90 afterwards.
/// </summary>
public sealed class CreatedLevelsFixture : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("tf-created-").FullName;
    /// <summary>
    /// Makes the level names unique to this run, and lets the validation test pick out the faults
    /// that concern these levels.
    /// </summary>
    public readonly string Suffix = Guid.NewGuid().ToString("N")[..8];
    public string SvgLevel => "made_svg_" + Suffix;
    public string PairLevel => "made_pair_" + Suffix;

    public CreatedLevelsFixture()
    {
        var repo = ResourcePaths.Root;
        // Climbs from the test binaries to the folder that holds the solution, so the tests must
        // run from somewhere below it. The trailing separator is trimmed because GetDirectoryName
        // would otherwise only strip it and stay in the same folder.
        var repoRoot = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repoRoot, "Twinframe.sln"))) repoRoot = Path.GetDirectoryName(repoRoot.TrimEnd(Path.DirectorySeparatorChar))!;
        var svg = Path.Combine(Root, "street.svg");
        File.WriteAllText(svg, LayeredStreet());
        var a = Path.Combine(Root, "a.png");
        var b = Path.Combine(Root, "b.png");
        Save(Pictures(false), a);
        Save(Pictures(true), b);
        try
        {
            foreach (var (name, inputs) in new[] { (SvgLevel, new List<string> { svg }), (PairLevel, new List<string> { a, b }) })
                Creator.Run(new Creator.Options(inputs, name, Path.Combine(Root, "levels"), repo, repoRoot, false, false), TextWriter.Null);
        }
        catch
        {
            // xUnit does not dispose a fixture whose constructor threw, so levels already built
            // are removed here before the error goes on.
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Relative to the resources root, with forward slashes and without an extension; the folder
    /// and the file in it share the level's name.
    /// </summary>
    public static string LevelPath(string name) => $"Levels/chapter{CreatedLevel.Chapter}/{name}/{name}";

    /// <summary>A street at dusk: sky, hills, a row of houses with windows, trees, lamps; twelve differences, two of them covered.</summary>
    private static string LayeredStreet()
    {
        var s = new StringBuilder();
        // Invariant culture keeps the decimal point a point, since a decimal comma would break the
        // SVG's numbers on some machines.
        string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
        s.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"960\" height=\"1080\" viewBox=\"0 0 960 1080\">");
        s.Append("<defs><linearGradient id=\"sky\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#6f9fd8\"/><stop offset=\"1\" stop-color=\"#f3dcb2\"/></linearGradient></defs>");
        // Reaches 60 units past the picture on each side.
        s.Append("<g id=\"sky\"><rect x=\"-60\" y=\"-60\" width=\"1080\" height=\"1200\" fill=\"url(#sky)\"/></g>");
        s.Append("<g id=\"hills@1\"><ellipse cx=\"480\" cy=\"760\" rx=\"700\" ry=\"220\" fill=\"#6f9a5c\"/></g>");
        s.Append("<g id=\"road\"><rect x=\"-60\" y=\"820\" width=\"1080\" height=\"320\" fill=\"#8a8076\"/></g>");
        for (var i = 0; i < 4; i++)
        {
            // The houses start at x = 40, 270, 500 and 730; windows and doors are placed from the
            // same numbers, so they must move together.
            var x = 40 + i * 230f;
            s.Append($"<g id=\"house{i}\"><rect x=\"{F(x)}\" y=\"560\" width=\"190\" height=\"260\" fill=\"#e8c9a0\"/><path d=\"M{F(x - 15)} 560 L{F(x + 95)} 470 L{F(x + 205)} 560 Z\" fill=\"#9a4a3a\"/></g>");
            for (var w = 0; w < 2; w++)
                s.Append($"<g id=\"window{i}_{w}\"><rect x=\"{F(x + 25 + w * 90)}\" y=\"600\" width=\"50\" height=\"60\" fill=\"#f8efc8\" stroke=\"#5a4030\" stroke-width=\"4\"/></g>");
        }
        for (var i = 0; i < 6; i++)
            s.Append($"<g id=\"tree{i}\"><rect x=\"{F(60 + i * 160)}\" y=\"860\" width=\"16\" height=\"60\" fill=\"#5a3a22\"/><circle cx=\"{F(68 + i * 160)}\" cy=\"850\" r=\"34\" fill=\"#3f7a3a\"/></g>");
        for (var i = 0; i < 4; i++)
            s.Append($"<g id=\"lamp{i}\"><rect x=\"{F(150 + i * 230)}\" y=\"700\" width=\"8\" height=\"120\" fill=\"#333\"/></g>");
        // Differences: dark shapes on light places, each one change, none under another sprite.
        var spots = new (float X, float Y)[] { (120, 120), (300, 200), (520, 110), (760, 230), (880, 120), (180, 360), (420, 330), (680, 400), (860, 420), (100, 980) };
        // Even indexes give circles and odd ones triangles, and the first five go on layer 0, the
        // others on layer 1.
        for (var i = 0; i < spots.Length; i++)
        {
            var (x, y) = spots[i];
            var shape = i % 2 == 0
                ? $"<circle cx=\"{F(x)}\" cy=\"{F(y)}\" r=\"38\" fill=\"#2a2630\"/>"
                : $"<path d=\"M{F(x - 45)} {F(y + 30)} L{F(x)} {F(y - 40)} L{F(x + 45)} {F(y + 30)} Z\" fill=\"#30262a\"/>";
            s.Append($"<g id=\"diff_{i}\" data-layer=\"{(i < 5 ? 0 : 1)}\">{shape}</g>");
        }
        // Two doors that a player sees painted shut in the other half.
        for (var i = 0; i < 2; i++)
        {
            // Picks houses 1 and 3: x = 40 + 230 + 70 = 340 and 40 + 690 + 70 = 800.
            var x = 40 + (i * 2 + 1) * 230f + 70;
            s.Append($"<g id=\"diff_door{i}\"><rect x=\"{F(x)}\" y=\"720\" width=\"50\" height=\"100\" fill=\"#2a1e18\"/></g>");
            // The cover has the door's exact rectangle, so it hides it completely, and carries the
            // same name ending as its difference. The two doors bring the ten spots to the twelve
            // differences that the driver test expects.
            s.Append($"<g id=\"cover_door{i}\"><rect x=\"{F(x)}\" y=\"720\" width=\"50\" height=\"100\" fill=\"#f7ecd8\"/></g>");
        }
        s.Append("</svg>");
        return s.ToString();
    }

    /// <summary>A painted field and, when <paramref name="changed"/>, the same field slightly shifted with four things gone.</summary>
    private static SKBitmap Pictures(bool changed)
    {
        var bitmap = new SKBitmap(new SKImageInfo(960, 1080, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bitmap);
        // Moves the whole drawing, so the two pictures do not line up pixel for pixel. Sky and
        // grass are drawn 50 px beyond the edges, so the shift uncovers no empty border.
        if (changed) c.Translate(3, -2);
        using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1080), new[] { new SKColor(110, 160, 220), new SKColor(250, 230, 190) }, SKShaderTileMode.Clamp) };
        c.DrawRect(-50, -50, 1060, 1180, sky);
        using var green = new SKPaint { Color = new SKColor(90, 150, 70), IsAntialias = true };
        c.DrawRect(-50, 700, 1060, 500, green);
        using var dark = new SKPaint { Color = new SKColor(40, 36, 44), IsAntialias = true };
        var things = new (float X, float Y, float R)[] { (200, 200, 45), (700, 260, 50), (300, 880, 55), (760, 900, 48), (500, 500, 40) };
        // The changed picture keeps only the last of five circles, which leaves the four
        // differences that the driver test counts.
        for (var i = 0; i < things.Length; i++)
            if (!changed || i == things.Length - 1) c.DrawCircle(things[i].X, things[i].Y, things[i].R, dark);
        c.Flush();
        return bitmap;
    }

    /// <summary>
    /// Takes ownership of the bitmap and disposes it, so callers must not use it afterwards.
    /// </summary>
    private static void Save(SKBitmap bitmap, string file)
    {
        using (bitmap)
        using (var image = SKImage.FromBitmap(bitmap))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(file, data.ToArray());
    }

    /// <summary>
    /// Also runs when the constructor fails halfway, so each built folder may be absent. The
    /// chapter folder goes only when it is empty, which spares any other level in it, and an
    /// IOException on the temporary folder is ignored so that a file still in use does not fail the
    /// run.
    /// </summary>
    public void Dispose()
    {
        foreach (var name in new[] { SvgLevel, PairLevel })
        {
            var built = Path.Combine(ResourcePaths.Root, "Levels", $"chapter{CreatedLevel.Chapter}", name);
            if (Directory.Exists(built)) Directory.Delete(built, true);
        }
        var chapter = Path.Combine(ResourcePaths.Root, "Levels", $"chapter{CreatedLevel.Chapter}");
        if (Directory.Exists(chapter) && !Directory.EnumerateFileSystemEntries(chapter).Any()) Directory.Delete(chapter);
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

[Collection(LevelCollection.Name)]
public sealed class CreatedLevelsTests : IClassFixture<CreatedLevelsFixture>
{
    private readonly CreatedLevelsFixture _levels;

    public CreatedLevelsTests(CreatedLevelsFixture levels) => _levels = levels;

    [Fact]
    public void Validate_passes_both_created_levels()
    {
        LevelFixture.ResetStatics();
        World.CreateCurrent();
        var faults = ContentValidator.Run(TextWriter.Null);
        // The validator reads other content too, so faults are filtered by the run's suffix and a
        // fault elsewhere does not fail this test.
        var mine = faults.Where(f => f.File.Contains(_levels.Suffix, StringComparison.Ordinal)).Select(f => $"{f.File}: {f.Reason}").ToList();
        Assert.Empty(mine);
        // Both templates were among what validate read.
        foreach (var name in new[] { _levels.SvgLevel, _levels.PairLevel })
            Assert.True(File.Exists(Path.Combine(ResourcePaths.Root, CreatedLevelsFixture.LevelPath(name) + ".json")));
    }

    [Theory]
    [InlineData("svg")]
    [InlineData("pair")]
    public void A_driver_plays_a_created_level_to_its_end_by_clicking_what_dump_shows(string which)
    {
        var name = which == "svg" ? _levels.SvgLevel : _levels.PairLevel;
        LevelFixture.ResetStatics();
        using var host = new HeadlessHost(new LaunchOptions { Headless = true, Seed = 3 });
        LevelBootstrap.StartTestLevel(CreatedLevelsFixture.LevelPath(name), 3);
        Assert.Equal(0, ScriptDriver.ClickingEveryDifference().Run(host));
        var controller = GameObject.FindObjectOfType<LevelController>()!;
        // The SVG has ten spots and two doors, the picture pair four missing circles. A count that
        // differs means that the tool missed, merged or invented a difference, even if the driver
        // finished.
        Assert.Equal(which == "svg" ? 12 : 4, controller.diffNums);
        Assert.Equal(controller.diffNums, controller.score);
    }
}
