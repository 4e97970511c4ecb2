/*
 * Gives a test its own level folder under the temp directory. The constructor writes the SVG
 * pictures at once but keeps the description in memory as Scene. Tests change Scene or replace
 * pictures, then call Check, which saves scene.json and returns the builder's errors. Dispose
 * removes the whole tree.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Twinframe.Content.Tests;

/// <summary>A tiny level folder on disk: a sky, a house and three candidates, each a plain SVG.</summary>
internal sealed class LevelFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "tf-content-" + Guid.NewGuid().ToString("N"));
    public readonly string Folder;
    /// <summary>
    /// Only the reference is fixed; tests edit the contents, and an edit reaches the disk at the
    /// next Check.
    /// </summary>
    public readonly JsonObject Scene;

    public LevelFixture()
    {
        Folder = Path.Combine(Root, "content", "levels", "tiny");
        Directory.CreateDirectory(Folder);
        Svg("sky", 1000, 1120, "#8ec5e8");
        Svg("house", 300, 300, "#c0704a");
        Svg("ball", 80, 80, "#202020");
        Svg("ball_cover", 80, 80, "#f0f0f0");
        Svg("dot", 20, 20, "#202020");
        Svg("num", 64, 80, "#402010");
        // The house and the ball, flagged for every difficulty, exactly meet the 2 differences the
        // third one asks for. The ball and its cover share one spot, with the cover one order
        // higher.
        Scene = JsonNode.Parse("""
        {"name": "tiny", "chapter": 1, "divideType": 0, "symmetryType": 0, "difficultNums": [1, 1, 2],
         "leftFontIndex": 1, "tipButtonPos": [1800, 980], "pauseButtonPos": [1800, 100],
         "moveLayers": [{"layerName": "all", "moveSpeed": [0.1, 0.1], "minOffset": [-0.1, -0.1], "maxOffset": [0.1, 0.1]}],
         "sprites": [
           {"name": "sky", "image": "sky.svg", "at": [480, 540], "order": 0},
           {"name": "house", "image": "house.svg", "at": [300, 600], "order": 10, "type": 1, "difficultTypes": [true, true, true]},
           {"name": "ball", "image": "ball.svg", "at": [700, 300], "order": 20, "type": 1, "difficultTypes": [true, true, true],
            "diffType": 1, "coverSprite": "ball_cover"},
           {"name": "ball_cover", "image": "ball_cover.svg", "at": [700, 300], "order": 21, "type": 2},
           {"name": "counter", "image": "num.svg", "at": [800, 900], "order": 30, "counter": true}
         ]}
        """)!.AsObject();
    }

    /// <summary>
    /// Writes one opaque rectangle filling the picture; an existing name is overwritten, which lets
    /// a test swap the art.
    /// </summary>
    public void Svg(string name, int w, int h, string fill) =>
        File.WriteAllText(Path.Combine(Folder, name + ".svg"),
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\"><rect width=\"{w}\" height=\"{h}\" fill=\"{fill}\"/></svg>");

    /// <summary>
    /// Returns the live node, so changes to it change Scene; an unknown name throws.
    /// </summary>
    public JsonObject Sprite(string name) => Scene["sprites"]!.AsArray().First(s => s!["name"]!.GetValue<string>() == name)!.AsObject();

    /// <summary>
    /// Appends without looking for duplicates, so tests can add a second sprite of the same name.
    /// </summary>
    public void Add(string json) => Scene["sprites"]!.AsArray().Add(JsonNode.Parse(json));

    /// <summary>
    /// Saving comes first because the builder reads the folder, not Scene. An empty list means the
    /// level passed.
    /// </summary>
    public List<ContentError> Check()
    {
        File.WriteAllText(Path.Combine(Folder, "scene.json"), Scene.ToJsonString());
        var errors = new List<ContentError>();
        new LevelBuilder(Path.Combine(Root, "resources")).Build(Folder, errors, write: false);
        return errors;
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has already passed; exceptions other than
        // IOException still escape.
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
