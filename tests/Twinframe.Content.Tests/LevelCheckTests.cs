/*
 * Builds a small scratch level with the level builder and checks both what comes out and what is
 * refused. The tests share no state: each makes its own LevelFixture, and the refusal tests spoil
 * one thing in it before collecting ContentErrors. Faults arrive as entries in a list, not as
 * exceptions, so a test matches on the reason text. Changing the wording of a reason in the
 * builder therefore means changing it here too.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Twinframe.Content.Tests;

public class LevelCheckTests
{
    [Fact]
    public void SoundLevelPassesAndBuildsItsTemplateAndPictures()
    {
        // The unspoiled level must give no errors at all. The refusal tests rest on this, since
        // otherwise a reason they find might have been there before they changed anything.
        using var level = new LevelFixture();
        Assert.Empty(level.Check());
        var errors = new List<ContentError>();
        var resources = Path.Combine(level.Root, "resources");
        new LevelBuilder(resources).Build(level.Folder, errors, write: true);
        Assert.Empty(errors);
        var template = JsonNode.Parse(File.ReadAllText(Path.Combine(resources, "Levels", "chapter1", "tiny", "tiny.json")))!;
        // First throws when no child is called "ball", so a missing sprite fails the test here
        // rather than at the position checks.
        var ball = template["children"]!.AsArray().First(c => c!["name"]!.GetValue<string>() == "ball")!;
        // (700, 300) px in the left half: 100 px to the unit from the half's top-left corner at (-9.6, 5.4).
        Assert.Equal(-2.6f, ball["position"]![0]!.GetValue<float>(), 3);
        Assert.Equal(2.4f, ball["position"]![1]!.GetValue<float>(), 3);
        var controller = ball["components"]!.AsArray().First(c => c!["type"]!.GetValue<string>() == "SpriteController")!;
        Assert.Equal("ball_cover", controller["coverSprite"]!["ref"]!.GetValue<string>());
        Assert.True(File.Exists(Path.Combine(resources, "Image", "StageImage", "tiny.png")));
        Assert.True(File.Exists(Path.Combine(resources, "Image", "StageIcon", "tiny.png")));
    }

    [Fact]
    public void BuildIsDeterministic()
    {
        using var level = new LevelFixture();
        level.Check();
        // Each build goes to its own output folder under the level's root, so the second cannot
        // pick up anything the first wrote. Picture bytes (as base64) and template text are joined
        // into one string, so a single comparison covers both.
        string Build(string outDir)
        {
            var errors = new List<ContentError>();
            new LevelBuilder(outDir).Build(level.Folder, errors, write: true);
            return Convert.ToBase64String(File.ReadAllBytes(Path.Combine(outDir, "Image", "StageImage", "tiny.png")))
                   + File.ReadAllText(Path.Combine(outDir, "Levels", "chapter1", "tiny", "tiny.json"));
        }
        Assert.Equal(Build(Path.Combine(level.Root, "a")), Build(Path.Combine(level.Root, "b")));
    }

    /// <summary>
    /// Each row is one sprite to add to the sound level and a fragment of the reason it must give.
    /// Several rows lean on what the level already holds: "c2" is reported as "found 2" because one
    /// counter is there before it, and the second "house" clashes with the first. Changing the
    /// fixture can therefore change these texts.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{"name": "dot", "image": "dot.svg", "at": [200, 200], "order": 40, "type": 1, "difficultTypes": [false, false, true]}""", "\"dot\" is 20 px across" },
        { """{"name": "lid", "image": "house.svg", "at": [300, 600], "order": 15}""", "\"house\": only 0 % of it is visible" },
        { """{"name": "ghost", "image": "sky.svg", "at": [480, 540], "order": 1, "type": 1, "difficultTypes": [false, false, true], "diffShowAsNormal": true}""", "\"ghost\" changes only 0 px of the picture" },
        { """{"name": "house", "image": "house.svg", "at": [1, 1]}""", "sprite \"house\" appears twice" },
        { """{"name": "bad name", "image": "dot.svg", "at": [1, 1]}""", "names may hold only letters" },
        { """{"name": "lost", "image": "nowhere.svg", "at": [1, 1]}""", "image \"nowhere.svg\" not found" },
        { """{"name": "far", "image": "dot.svg", "at": [1, 1], "layer": 3}""", "layer 3 is not one of the 1 move layers" },
        { """{"name": "c2", "image": "num.svg", "at": [100, 100], "order": 31, "counter": true}""", "exactly one counter sprite, found 2" },
        { """{"name": "boxed", "image": "ball.svg", "at": [100, 900], "order": 25, "type": 1, "difficultTypes": [false, false, true], "diffType": 1, "coverSprite": "house"}""", "\"house\" is not a cover sprite" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultsNameTheSpriteAndTheReason(string extraSprite, string expected)
    {
        using var level = new LevelFixture();
        level.Add(extraSprite);
        var errors = level.Check();
        // One bad sprite may give further errors besides the expected one, so the list is searched
        // rather than counted. The next check still holds every one of them to naming scene.json.
        Assert.Contains(errors, e => e.Reason.Contains(expected));
        Assert.All(errors, e => Assert.EndsWith("scene.json", e.File));
    }

    [Fact]
    public void CoverThatBarelyDiffersIsRefused()
    {
        using var level = new LevelFixture();
        // The cover is redrawn as an 80 x 80 shape in #232323, which the check must count as 0
        // changed pixels. A difference nobody can see is refused even though the cover file
        // exists.
        level.Svg("ball_cover", 80, 80, "#232323");
        Assert.Contains(level.Check(), e => e.Reason.Contains("\"ball\" changes only 0 px of the picture"));
    }

    [Fact]
    public void TooFewCandidatesForADifficultyIsReported()
    {
        using var level = new LevelFixture();
        // The third number is the one for difficulty 3: it asks for 3 differences where the level
        // flags 2 candidates. The reason is compared whole here, so both counts are pinned.
        level.Scene["difficultNums"] = JsonNode.Parse("[1, 1, 3]");
        Assert.Contains(level.Check(), e => e.Reason == "difficulty 3 needs 3 differences but only 2 candidates are flagged for it");
    }

    [Fact]
    public void CandidateSplitInTwoPlacesIsRefused()
    {
        using var level = new LevelFixture();
        // The two 80 px squares start at x 0 and x 320, leaving a 240 px gap, so this one sprite
        // changes the picture in two unconnected places.
        File.WriteAllText(Path.Combine(level.Folder, "pair.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"400\" height=\"80\" viewBox=\"0 0 400 80\"><rect width=\"80\" height=\"80\" fill=\"#000\"/><rect x=\"320\" width=\"80\" height=\"80\" fill=\"#000\"/></svg>");
        level.Add("""{"name": "pair", "image": "pair.svg", "at": [480, 850], "order": 26, "type": 1, "difficultTypes": [false, false, true]}""");
        Assert.Contains(level.Check(), e => e.Reason.Contains("\"pair\": the two halves differ in 2 separate places"));
    }

    [Fact]
    public void UnreadableDescriptionNamesTheFile()
    {
        using var level = new LevelFixture();
        // The broken text goes straight to the file and the builder is called directly, without
        // the fixture's Check. With write: false only the reported error matters.
        File.WriteAllText(Path.Combine(level.Folder, "scene.json"), "{ not json");
        var errors = new List<ContentError>();
        new LevelBuilder(Path.Combine(level.Root, "resources")).Build(level.Folder, errors, write: false);
        var e = Assert.Single(errors);
        Assert.Contains("not a valid level description", e.Reason);
        // The result is dropped; the line fails the test only if serializing the error throws.
        _ = JsonSerializer.Serialize(e);
    }
}
