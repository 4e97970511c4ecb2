/*
 * Tests the rule checker that looks over a level template and returns its faults as messages. The
 * shipped test level must give none. For the faults, Level and Sprite put together a small JSON
 * level with a plain sprite "bg" and a difference "d", TemplateReader reads it, and the expected
 * message must be among the results.
 */
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;

namespace Twinframe.Game.Tests.Level;

[Collection(LevelCollection.Name)]
public sealed class LevelTemplateCheckTests
{
    // Written with single quotes for readability; turned into JSON by Q.
    private static string Q(string s) => s.Replace('\'', '"');

    /// <summary>
    /// There is one layer, so 0 is the one valid moveLayerIndex. The children have been through Q
    /// already, and a second pass leaves their double quotes alone.
    /// </summary>
    private static string Level(string nums, string children) => Q(
        "{'name': 'L', 'components': [{'type': 'LevelController', 'levelInfo': {" +
        "'moveLayers': [{'layerName': 'a', 'moveSpeed': [1, 1], 'minOffset': [-0.1, -0.1], 'maxOffset': [0.1, 0.1]}], " +
        "'difficultNums': " + nums + "}}], 'children': [" + children + "]}");

    /// <summary>
    /// The extra text follows moveLayerIndex, so the "layer" variant repeats that key and its 3 is
    /// the value reported. The third difficultTypes entry is false, which leaves difficulty 3 with
    /// 0 candidates. Rows testing other rules therefore ask for 0 there.
    /// </summary>
    private static string Sprite(string name, int type, string extra = "", string role = "", string comps = "") => Q(
        "{'name': '" + name + "', 'components': [{'type': 'SpriteRenderer', 'Sprite': 'Levels/Common/circle'}, " +
        "{'type': 'SpriteController', 'moveLayerIndex': 0" + extra + ", " +
        "'spriteInfoObj': {'difficultTypes': [true, true, false], '_type': " + type + role + "}}" + comps + "]}");

    [Fact]
    public void The_shipped_test_level_keeps_every_rule()
    {
        var template = Assets.LoadTemplate("Levels/chapter1/test_level/test_level")!;
        Assert.Empty(LevelTemplateCheck.Check(template));
    }

    [Theory]
    [InlineData("[1, 1]", "", "difficultNums has 2 entries, expected 3")]
    [InlineData("[1, 1, 1]", "", "difficulty 3 asks for 1 differences but only 0 sprites are candidates")]
    [InlineData("[1, 1, 0]", "layer", "\"d\": moveLayerIndex 3 is not one of the 1 layers")]
    [InlineData("[1, 1, 0]", "", "\"bg\": a plain sprite must carry no BoxCollider2D (taps would reach it)")]
    [InlineData("[1, 1, 0]", "cover", "\"d\": its coverSprite \"bg\" is not a cover sprite (_type 2)")]
    public void Faults_name_the_sprite_and_the_reason(string nums, string variant, string expected)
    {
        var d = variant switch
        {
            "cover" => Sprite("d", 1, ", 'coverSprite': {'ref': 'bg'}", ", 'diffType': 1"),
            "layer" => Sprite("d", 1, ", 'moveLayerIndex': 3"),
            _ => Sprite("d", 1),
        };
        // The collider is added just for the row whose message mentions it, so "bg" keeps that
        // rule in the other rows.
        var bg = Sprite("bg", 0, comps: expected.Contains("BoxCollider2D") ? ", {'type': 'BoxCollider2D'}" : "");
        var template = TemplateReader.Read(Level(nums, bg + "," + d), "test");
        Assert.Contains(expected, LevelTemplateCheck.Check(template));
    }
}
