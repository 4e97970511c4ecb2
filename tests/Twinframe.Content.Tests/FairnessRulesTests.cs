using System.Text.Json.Nodes;

namespace Twinframe.Content.Tests;

/// <summary>Differences some players cannot see, or find by chance, are refused with their reason.</summary>
public class FairnessRulesTests
{
    private static readonly Dictionary<string, Action<LevelFixture>> Cases = new()
    {
        // A pennant that is red in one half and navy in the other: the same drawing in other colours.
        ["recoloured pennant"] = level =>
        {
            level.Svg("ball", 80, 80, "#c0392b");
            level.Svg("ball_cover", 80, 80, "#2c3e70");
        },
        // Bright red on mid grey: plain to most players, gone in red-blind vision.
        ["red on grey"] = level =>
        {
            level.Svg("wall", 200, 200, "#606060");
            level.Svg("rose", 80, 80, "#ff2a2a");
            level.Add("""{"name": "wall", "image": "wall.svg", "at": [700, 800], "order": 5}""");
            level.Add("""{"name": "rose", "image": "rose.svg", "at": [700, 800], "order": 22, "type": 1, "difficultTypes": [false, false, true]}""");
        },
        ["pale on the sky"] = level =>
        {
            level.Svg("haze", 120, 120, "#b4dcf0");
            level.Add("""{"name": "haze", "image": "haze.svg", "at": [480, 150], "order": 22, "type": 1, "difficultTypes": [false, false, true]}""");
        },
        // A hat that sits on the house: when the house goes missing it would float.
        ["hat on the house"] = level =>
        {
            level.Svg("hat", 60, 40, "#303030");
            level.Add("""{"name": "hat", "image": "hat.svg", "at": [300, 440], "order": 12}""");
        },
        // A thin diagonal stroke: its box is nearly all empty.
        ["thin diagonal"] = level =>
        {
            File.WriteAllText(Path.Combine(level.Folder, "rod.svg"),
                "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"240\" height=\"240\" viewBox=\"0 0 240 240\"><line x1=\"10\" y1=\"230\" x2=\"230\" y2=\"10\" stroke=\"#101010\" stroke-width=\"10\"/></svg>");
            level.Add("""{"name": "rod", "image": "rod.svg", "at": [650, 800], "order": 22, "type": 1, "difficultTypes": [false, false, true]}""");
        },
        // The counter shows 2, 1 and 0; placed low on its sign, its numerals hang over the sign's edge.
        ["counter off its sign"] = level =>
        {
            Directory.CreateDirectory(Path.Combine(level.Folder, "numbers"));
            for (var n = 0; n <= 2; n++)
                File.WriteAllText(Path.Combine(level.Folder, "numbers", $"{n}.svg"),
                    "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"80\" viewBox=\"0 0 64 80\"><rect x=\"16\" y=\"8\" width=\"32\" height=\"64\" fill=\"#402010\"/></svg>");
            level.Svg("plaque", 110, 110, "#f0e0c0");
            level.Add("""{"name": "plaque", "image": "plaque.svg", "at": [800, 900], "order": 29}""");
            var counter = level.Sprite("counter");
            counter["image"] = "numbers/2.svg";
            counter["at"] = JsonNode.Parse("[800, 940]");
        },
        ["sky-wide band"] = level =>
        {
            level.Svg("band", 900, 160, "#1a2a40");
            level.Add("""{"name": "band", "image": "band.svg", "at": [480, 120], "order": 2, "type": 1, "difficultTypes": [false, false, true]}""");
        },
    };

    public static TheoryData<string, string> Refusals => new()
    {
        { "recoloured pennant", "difference \"ball\" differs mainly in hue: its cover \"ball_cover\" shows the same drawing in other colours" },
        { "red on grey", "difference \"rose\" can hardly be seen with red-blind vision (protanopia)" },
        { "pale on the sky", "difference \"haze\" has too little contrast against what lies behind it" },
        { "hat on the house", "sprite \"hat\" rests on difference \"house\" and would hang in mid-air" },
        { "thin diagonal", "difference \"rod\" fills only" },
        { "sky-wide band", "difference \"band\" has a hit box over" },
        { "counter off its sign", "counter \"counter\": the numeral 2 overhangs the sign \"plaque\"" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void UnfairDifferenceIsRefusedWithItsReason(string name, string expected)
    {
        using var level = new LevelFixture();
        Assert.Empty(level.Check());
        Cases[name](level);
        var errors = level.Check();
        Assert.Contains(errors, e => e.Reason.StartsWith(expected, StringComparison.Ordinal));
        // Only the made fault is reported: the rest of the little level stays fair.
        Assert.All(errors, e => Assert.Contains(expected.Split('"')[1], e.Reason));
    }

    [Fact]
    public void EveryShippedLevelIsFair()
    {
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Twinframe.sln"))) repo = Path.GetDirectoryName(repo) ?? throw new InvalidOperationException("no repository above the tests");
        var levels = Directory.GetDirectories(Path.Combine(repo, "content", "levels")).Where(d => File.Exists(Path.Combine(d, "scene.json"))).ToList();
        Assert.NotEmpty(levels);
        // Drawing time is the content check's business (CI runs it on its own); here every level
        // builds at once beside the other test runs, so a wall-clock limit would only measure the load.
        var builder = new LevelBuilder(Path.Combine(Path.GetTempPath(), "tf-unused")) { Pictures = new PictureCheck { TimeDrawing = false } };
        var errors = levels.AsParallel().SelectMany(level =>
        {
            var found = new List<ContentError>();
            builder.Build(level, found, write: false);
            return found;
        }).Select(e => e.ToString()).OrderBy(e => e, StringComparer.Ordinal).ToList();
        Assert.Empty(errors);
    }

    [Fact]
    public void RecolouringWithALargeChangeInLightnessPasses()
    {
        using var level = new LevelFixture();
        level.Svg("ball", 80, 80, "#2c3e70");
        level.Svg("ball_cover", 80, 80, "#f2e6c0");
        Assert.Empty(level.Check());
    }

    [Fact]
    public void BuiltDifferenceIsCutToItsVisiblePixelsAndKeepsItsPlace()
    {
        using var level = new LevelFixture();
        // A 200 x 200 picture whose only visible part is a 60 x 60 square near its top-left corner,
        // with a glow too faint to see where it ends over the rest. A plain sun with a soft halo is
        // no hit box, so it keeps its whole picture.
        File.WriteAllText(Path.Combine(level.Folder, "gem.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"200\" viewBox=\"0 0 100 100\"><rect width=\"100\" height=\"100\" fill=\"#ffffff\" opacity=\"0.06\"/><rect x=\"10\" y=\"10\" width=\"30\" height=\"30\" fill=\"#202020\"/></svg>");
        level.Add("""{"name": "gem", "image": "gem.svg", "at": [600, 850], "order": 22, "type": 1, "difficultTypes": [false, false, true]}""");
        File.WriteAllText(Path.Combine(level.Folder, "sun.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"160\" height=\"160\" viewBox=\"0 0 160 160\"><circle cx=\"80\" cy=\"80\" r=\"78\" fill=\"#fff4c0\" opacity=\"0.2\"/><circle cx=\"80\" cy=\"80\" r=\"40\" fill=\"#ffd040\"/></svg>");
        level.Add("""{"name": "sun", "image": "sun.svg", "at": [850, 150], "order": 2}""");
        Assert.Empty(level.Check());
        var resources = Path.Combine(level.Root, "resources");
        var errors = new List<ContentError>();
        new LevelBuilder(resources).Build(level.Folder, errors, write: true);
        Assert.Empty(errors);

        var built = Path.Combine(resources, "Levels", "chapter1", "tiny", "sprites", "gem.svg");
        using (var compositor = new Compositor())
        {
            var size = compositor.SizeOf(built);
            Assert.Equal(64, size.Width);
            Assert.Equal(64, size.Height);
        }
        // The square's centre was 50 px left and up of the picture's centre: (550, 800) in the half.
        var template = JsonNode.Parse(File.ReadAllText(Path.Combine(resources, "Levels", "chapter1", "tiny", "tiny.json")))!;
        var gem = template["children"]!.AsArray().First(c => c!["name"]!.GetValue<string>() == "gem")!;
        Assert.Equal(-9.6f + 5.5f, gem["position"]![0]!.GetValue<float>(), 3);
        Assert.Equal(5.4f - 8.0f, gem["position"]![1]!.GetValue<float>(), 3);
        // The counter's numeral keeps its picture: the game swaps in other numerals of the same size.
        Assert.Equal(File.ReadAllText(Path.Combine(level.Folder, "sun.svg")),
            File.ReadAllText(Path.Combine(resources, "Levels", "chapter1", "tiny", "sprites", "sun.svg")));
        Assert.Equal(File.ReadAllText(Path.Combine(level.Folder, "num.svg")),
            File.ReadAllText(Path.Combine(resources, "Levels", "chapter1", "tiny", "sprites", "num.svg")));
    }
}
